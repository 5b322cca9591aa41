using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls and furniture, climbs
/// steps up to <see cref="stepOffset"/>, refuses slopes steeper than <see cref="slopeLimit"/>, and
/// sweeps every move so that no speed carries it through a floor. Height, radius and centre may
/// change at any time; a larger capsule is pushed out of what it now overlaps, never through it.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;

    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;
    public float skinWidth = 0.01f;

    /// <summary>Moves shorter than this are ignored.</summary>
    public float minMoveDistance;

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Centre of the capsule relative to the object's position (turned with the object).</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The last move ended on walkable ground.</summary>
    public bool isGrounded { get; internal set; }

    public CollisionFlags collisionFlags { get; internal set; }

    /// <summary>Velocity of the last move (its displacement over the frame time).</summary>
    public Vector3 velocity { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/> (world units) as far as the level allows; returns the sides that touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !registered)
            return CollisionFlags.None;
        return CapsuleMover.Move(world.Physics, this, motion);
    }

    /// <summary>Moves by <paramref name="speed"/> per second for this frame and applies gravity's pull to the ground.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        Move(new Vector3(speed.X, 0f, speed.Z) * world.Time.deltaTime + world.Physics.gravity * world.Time.deltaTime);
        return isGrounded;
    }

    internal override void ComputeWorldShape(Transform t)
    {
        var s = Vector3.Abs(t.lossyScale);
        float r = _radius * MathF.Max(s.X, s.Z);
        float halfSegment = MathF.Max(0f, _height * s.Y * 0.5f - r);
        var c = t.TransformPoint(_center);
        SetCapsuleShape(c - Vector3.UnitY * halfSegment, c + Vector3.UnitY * halfSegment, r);
    }
}
