using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Navigation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>
/// The physics of one world: its colliders, ray casts and sphere overlaps, the rigid bodies'
/// gravity, trigger and collision contacts found at each fixed step, and taps through the main
/// camera (handled at the start of each frame).
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    private readonly World _world;
    private readonly List<Collider> _all = new();
    private readonly List<Collider> _bodies = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _scratch = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly SpatialGrid _grid;
    private readonly ContactTracker _contacts;
    private readonly int[] _collidesWith = Enumerable.Repeat(Layers.AllLayers, 32).ToArray();
    private int _nextId;
    private int _stamp;
    private int _syncedFrame = -1;
    private bool _changed;

    public PhysicsWorld(World world, float cellSize = 2f)
    {
        _world = world;
        _grid = new SpatialGrid(cellSize);
        _contacts = new ContactTracker(world);
    }

    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Solid colliders this close count as touching for collision reports.</summary>
    public float contactOffset = 0.02f;

    /// <summary>Whether a tap can land on a trigger collider; the level's trigger volumes should not swallow taps.</summary>
    public bool tapsHitTriggers;

    /// <summary>Layers a tap ray sees.</summary>
    public int tapLayerMask = Layers.DefaultRaycastLayers;

    /// <summary>
    /// Set by a game that looks with a locked cursor: a left click while the cursor is free only
    /// takes the cursor back, and taps nothing in the world behind it.
    /// </summary>
    public bool freeClickTakesCursor;

    public World world => _world;

    /// <summary>
    /// Stops (or restarts) movers and falling bodies on one layer from being blocked by colliders on
    /// the other, both ways. Queries, taps and contacts still see both.
    /// </summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        Layers.Mask(layer1, layer2);
        if (ignore)
        {
            _collidesWith[layer1] &= ~(1 << layer2);
            _collidesWith[layer2] &= ~(1 << layer1);
        }
        else
        {
            _collidesWith[layer1] |= 1 << layer2;
            _collidesWith[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => !Layers.Contains(CollisionMask(layer1), layer2);

    /// <summary>The layers whose colliders block a body on <paramref name="layer"/>.</summary>
    internal int CollisionMask(int layer) => layer is >= 0 and < 32 ? _collidesWith[layer] : Layers.AllLayers;

    /// <summary>Enabled colliders.</summary>
    public int colliderCount => _all.Count;

    /// <summary>Enabled colliders, for builders that read the level (navigation).</summary>
    internal IReadOnlyList<Collider> colliders => _all;

    /// <summary>
    /// Brings every collider's world shape and grid cells up to date with its transform. Queries do
    /// this once per frame and each fixed step does it; call it after moving level pieces when a
    /// query in the same frame must see the new poses.
    /// </summary>
    public void SyncTransforms()
    {
        _syncedFrame = _world.Time.frameCount;
        _changed = false;
        int layers = 0;
        foreach (var c in _all)
        {
            if (c.bodyObject == null)
                layers |= 1 << c.go!.layer;
            if (!c.IsStale && !c.unfiled)
                continue;
            c.Refresh();
            c.unfiled = false;
            if (c.inGrid || c.inLarge)
                _grid.Update(c);
        }
        _grid.layers = layers;
    }

    // Queries.

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along a ray of at most
    /// <paramref name="maxDistance"/> (infinity allowed). Triggers are skipped unless asked for; a
    /// ray that starts inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        EnsureSynced();
        var d = direction / len;
        float best = maxDistance;
        int stamp = ++_stamp;
        foreach (var c in _bodies)
            TestRay(c, origin, d, ref best, ref hit, layerMask, hitTriggers, stamp);
        if ((layerMask & _grid.layers) == 0)
            return hit.collider != null;
        foreach (var c in _grid.large)
            TestRay(c, origin, d, ref best, ref hit, layerMask, hitTriggers, stamp);
        _grid.Raycast(this, origin, d, ref best, ref hit, layerMask, hitTriggers, stamp);
        return hit.collider != null;
    }

    /// <summary>Every collider a ray meets, nearest first (equal distances in collider order).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, bool hitTriggers = false)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f))
            return Array.Empty<RaycastHit>();
        EnsureSynced();
        var d = direction / len;
        _hits.Clear();
        foreach (var c in Candidates(origin, d, maxDistance))
        {
            if (!Accepts(c, layerMask, hitTriggers))
                continue;
            if (c.IsStale)
                c.Refresh();
            if (ShapeMath.Ray(c, origin, d, maxDistance, out float t, out var n))
                _hits.Add(new RaycastHit { collider = c, distance = t, point = origin + d * t, normal = n });
        }
        _hits.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider.id.CompareTo(b.collider.id));
        return _hits.ToArray();
    }

    /// <summary>Colliders on <paramref name="layerMask"/> that overlap a sphere, in the order they were first enabled.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, hitTriggers);
        return list.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, bool)"/>, into a list the caller keeps (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool hitTriggers = false)
    {
        results.Clear();
        FindOverlaps(center, radius, layerMask, hitTriggers, results);
        results.Sort(static (a, b) => a.id.CompareTo(b.id));
        return results.Count;
    }

    /// <summary>Whether any collider on the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool hitTriggers = false) =>
        FindOverlaps(center, radius, layerMask, hitTriggers, null);

    // Into results when given; otherwise stops at the first overlap. True if any was found.
    private bool FindOverlaps(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider>? results)
    {
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z))
            return false;
        EnsureSynced();
        var r = new Vector3(radius);
        Gather(center - r, center + r, layerMask);
        bool any = false;
        foreach (var c in _scratch)
        {
            if (!Accepts(c, layerMask, hitTriggers))
                continue;
            if (c.IsStale)
                c.Refresh();
            if (!ShapeMath.OverlapsSphere(c, center, radius))
                continue;
            if (results == null)
                return true;
            results.Add(c);
            any = true;
        }
        return any;
    }

    /// <summary>The nearest collider under a screen point of a camera (pixels, top-left origin).</summary>
    public bool ScreenRaycast(Camera camera, Vector2 screenPoint, out RaycastHit hit)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        return Raycast(ray.origin, ray.direction, out hit, camera.farClipPlane, tapLayerMask & camera.cullingMask, tapsHitTriggers);
    }

    // Frame hooks.

    void IWorldSystem.OnFrameStart()
    {
        var taps = _world.Input.taps;
        if (taps.Count == 0)
            return;
        var cam = Camera.Main(_world);
        if (cam == null)
            return;
        var input = _world.Input;
        if (freeClickTakesCursor && !input.cursorLocked && input.GetMouseButtonDown(MouseButton.Left))
            return;
        var ui = _world.GetSystem<UI.EventSystem>();
        for (int i = 0; i < taps.Count; i++)
        {
            // A press on a button is the button's: the world behind it is not tapped too.
            if (ui?.HandlerAt(taps[i])?.GetComponent<UI.Selectable>() != null)
                continue;
            if (ScreenRaycast(cam, taps[i], out var hit))
                DeliverTap(hit.collider.gameObject);
        }
    }

    void IWorldSystem.OnFixedStep()
    {
        SyncTransforms();
        StepRigidbodies(_world.Time.fixedDeltaTime);
        _contacts.Step(this, _bodies);
    }

    // Registration, called by the components.

    internal void Register(Collider c)
    {
        if (c.registered)
            return;
        c.registered = true;
        c.tr = c.transform;
        c.go = c.gameObject;
        if (c.id == 0)
            c.id = ++_nextId;
        c.shapeDirty = true;
        c.Refresh();
        _all.Add(c);
        Classify(c);
        if (c is CharacterController)
            Reclassify(c.gameObject);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered)
            return;
        c.registered = false;
        _all.Remove(c);
        if (c.bodyObject != null)
            _bodies.Remove(c);
        else
            _grid.Remove(c);
        c.bodyObject = null;
        _contacts.Forget(c);
        if (c is CharacterController)
            Reclassify(c.gameObject);
    }

    internal void MarkChanged(Collider c) => _changed = true;

    internal void Register(Rigidbody rb)
    {
        if (!_rigidbodies.Contains(rb))
            _rigidbodies.Add(rb);
        Reclassify(rb.gameObject);
    }

    /// <summary>A component that makes its object a moving body came or went (a navigation agent).</summary>
    internal void BodyChanged(GameObject go) => Reclassify(go);

    internal void Unregister(Rigidbody rb)
    {
        _rigidbodies.Remove(rb);
        Reclassify(rb.gameObject);
    }

    internal void EnsureSynced()
    {
        if (_changed || _syncedFrame != _world.Time.frameCount)
            SyncTransforms();
    }

    /// <summary>Solid colliders near a box, for the capsule mover: the grid's plus every body's.</summary>
    internal List<Collider> Gather(Vector3 min, Vector3 max, int layerMask = Layers.AllLayers)
    {
        _scratch.Clear();
        int stamp = ++_stamp;
        if ((layerMask & _grid.layers) != 0)
            _grid.Query(min, max, stamp, _scratch);
        foreach (var b in _bodies)
        {
            if (b.stamp == stamp)
                continue;
            b.stamp = stamp;
            if (b.IsStale)
                b.Refresh();
            if (b.bmin.X <= max.X && b.bmax.X >= min.X && b.bmin.Y <= max.Y && b.bmax.Y >= min.Y && b.bmin.Z <= max.Z && b.bmax.Z >= min.Z)
                _scratch.Add(b);
        }
        return _scratch;
    }

    internal void TestRay(Collider c, Vector3 o, Vector3 d, ref float best, ref RaycastHit hit, int mask, bool triggers, int stamp)
    {
        if (c.stamp == stamp)
            return;
        c.stamp = stamp;
        if ((!triggers && c.isTrigger) || (mask & (1 << c.go!.layer)) == 0)
            return;
        if (c.IsStale)
            c.Refresh();
        if (!ShapeMath.Ray(c, o, d, best, out float t, out var n))
            return;
        if (t < best || (t == best && hit.collider != null && c.id < hit.collider.id) || hit.collider == null)
        {
            best = t;
            hit.collider = c;
            hit.distance = t;
            hit.point = o + d * t;
            hit.normal = n;
        }
    }

    private static bool Accepts(Collider c, int mask, bool triggers) => (triggers || !c.isTrigger) && (mask & (1 << c.go!.layer)) != 0;

    private IEnumerable<Collider> Candidates(Vector3 o, Vector3 d, float maxDistance)
    {
        // RaycastAll is rare: gather along the ray's box, clipped to what is filed.
        var end = float.IsFinite(maxDistance) ? o + d * maxDistance : o + d * 1e5f;
        return Gather(Vector3.Min(o, end), Vector3.Max(o, end)).ToArray();
    }

    private void Classify(Collider c)
    {
        c.bodyObject = c is CharacterController ? c.gameObject : FindBody(c.gameObject);
        if (c.bodyObject != null)
            _bodies.Add(c);
        else
            _grid.Insert(c);
    }

    private static GameObject? FindBody(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            foreach (var comp in t.gameObject.components)
            {
                // An agent walks its object about like a kinematic body, so its triggers report contacts with the level;
                // colliders under a capsule mover travel with it and are part of that body.
                if (comp is Rigidbody or NavMeshAgent or CharacterController && comp.isActiveAndEnabled)
                    return t.gameObject;
            }
        }
        return null;
    }

    private void Reclassify(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            if (!c.registered)
                continue;
            if (c.bodyObject != null)
                _bodies.Remove(c);
            else
                _grid.Remove(c);
            Classify(c);
        }
    }

    private void StepRigidbodies(float dt)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!rb.isActiveAndEnabled || rb.isKinematic)
                continue;
            // A capsule mover owns its object's motion; the body only keeps the gravity flag for it.
            var cc = rb.GetComponent<CharacterController>();
            if (cc != null && cc.isActiveAndEnabled)
                continue;
            if (rb.useGravity)
                rb.velocity += gravity * dt;
            if (rb.velocity != Vector3.Zero)
                CapsuleMover.MoveBody(this, rb, rb.velocity * dt);
        }
    }

    private void DeliverTap(GameObject target)
    {
        // The tap goes to the hit object's handlers, or to the nearest ancestor that has some (a door's leaf under its frame).
        for (var t = target.transform; t != null; t = t.parent)
        {
            bool any = false;
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ITapHandler h && comps[i].isActiveAndEnabled)
                {
                    any = true;
                    try
                    {
                        h.OnTap();
                    }
                    catch (Exception e)
                    {
                        _world.ReportHookFailure($"'{t.gameObject.name}' {comps[i].GetType().Name}.OnTap", e);
                    }
                }
            }
            if (any)
                return;
        }
    }
}
