/*
 * Holds a capsule's centre, radius, height and axis in the object's local frame and turns them
 * into the two segment ends and radius that collision tests work with. Each setter stores its
 * value and reports ShapeChanged, and ComputeWorldShape later derives the world shape from the
 * transform it is given.
 */
using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>A capsule along one local axis (0 x, 1 y, 2 z); the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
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

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 x, 1 y, 2 z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            // Checked before the store, because ComputeWorldShape's switches treat whatever is not
            // 0 or 2 as y.
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), "direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void ComputeWorldShape(Transform t)
    {
        var s = Vector3.Abs(t.lossyScale);
        var axisLocal = _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The cross-section stays round under uneven scale by taking the larger factor: along y,
        // scale (2, 1, 3) triples the radius.
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = _radius * across;
        // Height 2 and radius 0.5 unscaled leave 0.5 each way; a height under the diameter gives
        // 0, a sphere.
        float halfSegment = MathF.Max(0f, _height * along * 0.5f - r);
        var c = t.TransformPoint(_center);
        var axis = Vector3.Transform(axisLocal, t.rotation);
        SetCapsuleShape(c - axis * halfSegment, c + axis * halfSegment, r);
    }
}
