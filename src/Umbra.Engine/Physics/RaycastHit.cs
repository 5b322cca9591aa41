/*
 * Carries the result of a ray test; the object, transform and body are looked up through the
 * collider on access, so they need it set, while ToString accepts null.
 */
using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly GameObject gameObject => collider.gameObject;

    public readonly Transform transform => collider.transform;

    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;

    public override readonly string ToString() => $"hit '{collider?.name}' at {distance:0.###}";
}
