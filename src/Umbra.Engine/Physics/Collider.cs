using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>
/// A shape on an object that rays, overlaps, contacts and moving capsules see. It follows its
/// object's transform and takes part only while enabled on an active object; its layer is the
/// object's layer. Colliders without a body (<see cref="Rigidbody"/> or
/// <see cref="CharacterController"/>) are the level: they sit in the world's spatial grid and are
/// re-filed when their object moves (doors). Contacts need a body on at least one side.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but blocks nothing; ray casts skip it unless asked.</summary>
    public bool isTrigger;

    internal int id;
    internal int stamp;
    internal int cachedVersion = int.MinValue;
    internal bool shapeDirty = true;
    internal bool registered;
    internal Transform? tr;
    internal GameObject? go;

    /// <summary>The object that carries this collider's body, or null for level geometry.</summary>
    internal GameObject? bodyObject;

    internal int gridX0, gridZ0, gridX1, gridZ1;
    internal bool inGrid;
    internal bool inLarge;

    internal ShapeKind kind;
    internal Vector3 wCenter;
    internal Vector3 ax = Vector3.UnitX, ay = Vector3.UnitY, az = Vector3.UnitZ;
    internal Vector3 half;
    internal float wRadius;
    internal Vector3 p0, p1;
    internal Vector3 bmin, bmax;

    public int layer => gameObject.layer;

    /// <summary>The world-space box that holds the collider.</summary>
    public Bounds bounds
    {
        get
        {
            Refresh();
            return new Bounds(bmin, bmax);
        }
    }

    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    public override void OnEnable() => world.Physics.Register(this);

    public override void OnDisable() => world.Physics.Unregister(this);

    /// <summary>The nearest hit of a ray on this collider alone; a ray that starts inside does not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        Refresh();
        hit = default;
        if (!ShapeMath.Ray(this, ray.origin, ray.direction, maxDistance, out float t, out var n))
            return false;
        hit = new RaycastHit { collider = this, distance = t, point = ray.origin + ray.direction * t, normal = n };
        return true;
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Refresh();
        return ShapeMath.ClosestPoint(this, position);
    }

    /// <summary>Called by shape setters: the world shape is recomputed and re-filed.</summary>
    protected void ShapeChanged()
    {
        shapeDirty = true;
        if (registered)
            world.Physics.MarkChanged(this);
    }

    internal bool IsStale => shapeDirty || tr!.version != cachedVersion;

    internal void Refresh()
    {
        var t = tr ?? transform;
        if (!shapeDirty && t.version == cachedVersion)
            return;
        cachedVersion = t.version;
        shapeDirty = false;
        ComputeWorldShape(t);
        unfiled = true;
    }

    /// <summary>
    /// The shape changed since the grid last filed it: a query that refreshes a collider leaves the
    /// filing to the next sync, which must not take the collider for up to date then, or the grid
    /// would keep it where it was (and a match would go on differently after a mere look).
    /// </summary>
    internal bool unfiled;

    internal abstract void ComputeWorldShape(Transform t);

    internal void SetBoxShape(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        kind = ShapeKind.Box;
        wCenter = center;
        ax = Vector3.Transform(Vector3.UnitX, rotation);
        ay = Vector3.Transform(Vector3.UnitY, rotation);
        az = Vector3.Transform(Vector3.UnitZ, rotation);
        half = Vector3.Abs(halfExtents);
        var e = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        bmin = center - e;
        bmax = center + e;
    }

    internal void SetCapsuleShape(Vector3 a, Vector3 b, float radius)
    {
        kind = a == b ? ShapeKind.Sphere : ShapeKind.Capsule;
        p0 = a;
        p1 = b;
        wCenter = (a + b) * 0.5f;
        wRadius = MathF.Abs(radius);
        var r = new Vector3(wRadius);
        bmin = Vector3.Min(a, b) - r;
        bmax = Vector3.Max(a, b) + r;
    }
}
