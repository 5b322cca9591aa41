/*
 * Keeps a sphere's local centre and radius and turns them into a world shape, stored as a capsule
 * whose two ends coincide. Both setters call ShapeChanged after storing the value.
 */
using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>A sphere; a non-uniform scale takes its largest axis, so the sphere stays round.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    internal override void ComputeWorldShape(Transform t)
    {
        var s = Vector3.Abs(t.lossyScale);
        var c = t.TransformPoint(_center);
        // Abs keeps a mirrored scale from giving a wrong size: radius 0.5 under scale (1, -3, 2)
        // becomes 1.5.
        SetCapsuleShape(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
