using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>
/// Finds, at each fixed step, which colliders touch a body's colliders, and reports what changed:
/// trigger enter, stay and exit, collision enter and exit, to the components of both objects
/// (and of the objects that carry their bodies). Reports go out in collider order, so every
/// peer that runs the same steps sees the same sequence.
/// </summary>
internal sealed class ContactTracker
{
    private readonly World _world;
    private readonly List<Collider> _candidates = new();
    private readonly List<long> _keys = new();
    private readonly List<long> _forgotten = new();
    private readonly List<Pair> _exits = new();
    private readonly List<(Pair pair, Phase phase)> _events = new();

    // Scratch copies that handlers cannot change under the walk; kept to spare an array a step.
    private readonly List<Collider> _bodies = new();
    private readonly List<(Pair pair, Phase phase)> _reporting = new();
    private Dictionary<long, Pair> _previous = new();
    private Dictionary<long, Pair> _current = new();

    public ContactTracker(World world) => _world = world;

    public void Step(PhysicsWorld physics, List<Collider> bodies)
    {
        _current.Clear();
        _bodies.Clear();
        _bodies.AddRange(bodies);
        foreach (var a in _bodies)
        {
            if (!a.registered)
                continue;
            a.Refresh();
            var pad = new Vector3(physics.contactOffset);
            _candidates.Clear();
            _candidates.AddRange(physics.Gather(a.bmin - pad, a.bmax + pad));
            foreach (var b in _candidates)
            {
                if (b == a || b.go == a.go || (b.bodyObject != null && b.bodyObject == a.bodyObject))
                    continue;
                var (lo, hi) = a.id < b.id ? (a, b) : (b, a);
                long key = ((long)lo.id << 32) | (uint)hi.id;
                if (_current.ContainsKey(key))
                    continue;
                bool trigger = a.isTrigger || b.isTrigger;
                if (b.IsStale)
                    b.Refresh();
                if (!ShapeMath.Overlap(lo, hi, trigger ? 0f : physics.contactOffset, out var point, out var normal))
                    continue;
                _current[key] = new Pair(lo, hi, trigger, point, normal);
            }
        }

        // What changed is settled before anyone hears of it: handlers may disable, destroy or
        // create colliders, which only affects the next step.
        _events.Clear();
        foreach (var p in _exits)
            _events.Add((p, Phase.Exit));
        _exits.Clear();
        _keys.Clear();
        foreach (var k in _previous.Keys)
        {
            if (!_current.ContainsKey(k))
                _keys.Add(k);
        }
        _keys.Sort();
        foreach (var k in _keys)
            _events.Add((_previous[k], Phase.Exit));
        _keys.Clear();
        _keys.AddRange(_current.Keys);
        _keys.Sort();
        foreach (var k in _keys)
            _events.Add((_current[k], _previous.ContainsKey(k) ? Phase.Stay : Phase.Enter));
        (_previous, _current) = (_current, _previous);
        // A side that a handler switched off meanwhile no longer hears; the other side still does, and its exit follows.
        _reporting.Clear();
        _reporting.AddRange(_events);
        foreach (var (p, phase) in _reporting)
            Report(p, phase);
        _reporting.Clear();
    }

    /// <summary>A collider left the world: its contacts end at the next step.</summary>
    public void Forget(Collider c)
    {
        _forgotten.Clear();
        foreach (var (k, p) in _previous)
        {
            if (p.a == c || p.b == c)
                _forgotten.Add(k);
        }
        _forgotten.Sort();
        foreach (var k in _forgotten)
        {
            _exits.Add(_previous[k]);
            _previous.Remove(k);
        }
    }

    private void Report(Pair p, Phase phase)
    {
        if (p.trigger)
        {
            if (phase == Phase.Stay || phase == Phase.Enter || phase == Phase.Exit)
            {
                SendTrigger(p.a, p.b, phase);
                SendTrigger(p.b, p.a, phase);
            }
            return;
        }
        if (phase == Phase.Stay)
            return;
        // Most contacts have no listener on either side: then nothing is made for them.
        bool toA = Hears(p.a), toB = Hears(p.b);
        if (!toA && !toB)
            return;
        var rel = VelocityOf(p.a) - VelocityOf(p.b);
        if (toA)
            SendCollision(p.a, new Collision(p.b, p.point, p.normal, rel), phase);
        if (toB)
            SendCollision(p.b, new Collision(p.a, p.point, -p.normal, -rel), phase);
    }

    private static Vector3 VelocityOf(Collider c)
    {
        if (c is CharacterController cc)
            return cc.velocity;
        return c.bodyObject?.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;
    }

    private void SendTrigger(Collider self, Collider other, Phase phase)
    {
        var go = self.go!;
        SendTriggerTo(go, other, phase);
        if (self.bodyObject != null && self.bodyObject != go)
            SendTriggerTo(self.bodyObject, other, phase);
    }

    private void SendTriggerTo(GameObject go, Collider other, Phase phase)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler h || !comps[i].isActiveAndEnabled)
                continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter:
                        h.OnTriggerEnter(other);
                        break;
                    case Phase.Stay:
                        h.OnTriggerStay(other);
                        break;
                    default:
                        h.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                _world.ReportHookFailure($"'{go.name}' {comps[i].GetType().Name} trigger {phase}", e);
            }
        }
    }

    private static bool Hears(Collider self)
    {
        var go = self.go!;
        return HasCollisionHandler(go) || (self.bodyObject != null && self.bodyObject != go && HasCollisionHandler(self.bodyObject));
    }

    private static bool HasCollisionHandler(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ICollisionHandler && comps[i].isActiveAndEnabled)
                return true;
        }
        return false;
    }

    private void SendCollision(Collider self, Collision c, Phase phase)
    {
        var go = self.go!;
        SendCollisionTo(go, c, phase);
        if (self.bodyObject != null && self.bodyObject != go)
            SendCollisionTo(self.bodyObject, c, phase);
    }

    private void SendCollisionTo(GameObject go, Collision c, Phase phase)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICollisionHandler h || !comps[i].isActiveAndEnabled)
                continue;
            try
            {
                if (phase == Phase.Enter)
                    h.OnCollisionEnter(c);
                else
                    h.OnCollisionExit(c);
            }
            catch (Exception e)
            {
                _world.ReportHookFailure($"'{go.name}' {comps[i].GetType().Name} collision {phase}", e);
            }
        }
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct Pair(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal);
}
