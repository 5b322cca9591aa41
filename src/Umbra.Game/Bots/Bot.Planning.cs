using System.Numerics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// Choosing what to do next: every generator that can be reached; the lock in the way of one that
/// cannot, or what opens it (a crowbar, the code notes); the exit once it is open; items near the
/// way. The nearest by the way's length wins.
/// </summary>
public sealed partial class Bot
{
    // Plans again this often even when nothing changed: doors open, players take items.
    private const float ReplanSeconds = 3f;

    // With this few spare batteries the bot goes looking for more, however far.
    private const int LowBatteries = 1;

    // Items worth a detour when they lie this near the way (path length from the bot).
    private const float DetourLength = 7f;

    // A goal tapped this often without success is given up for this long.
    private const int MaxTaps = 8;
    private const float GiveUpSeconds = 30f;

    // How far from the eye a tap on an item reaches, and from the body a tap on a panel,
    // planks, a plain door or a shelf; kept a little inside the game's own limits.
    private const float ItemReach = CollectableObjects.Reach - 0.15f;
    private const float PanelReach = GeneratorModelScript.ReachDistance - 0.3f;
    private const float PlanksReach = WoodenPlanksScript.ReachDistance - 0.25f;

    private static readonly float[] StandRadii = { 0.35f, 0.55f, 0.75f, 0.95f, 1.2f, 1.5f, 1.8f, 2.2f, 2.6f };
    private const int StandDirections = 16;

    private readonly Dictionary<GameObject, float> _givenUp = new();

    // Generators the bot found no place at, told in the log once each.
    private readonly HashSet<GameObject> _noWayTo = new();

    // The eyes' height over the floor the bot stands on, as its own view shows it.
    private float _eyeOverFloor = 1.6f;
    private BotGoal? _goal;
    private float _planAt;

    private void Pursue(float dt)
    {
        if (_goal == null || Done(_goal) || now >= _planAt)
            Plan();
        if (_goal == null)
        {
            hands.Stop();
            return;
        }
        Work(_goal, dt);
    }

    private bool Done(BotGoal g) => g.kind switch
    {
        BotGoalKind.Generator => g.target?.GetComponent<GeneratorModelScript>() is not { isActive: true },
        BotGoalKind.Keypad => view.keypadDoor is not { eLockActive: true },
        BotGoalKind.Planks => view.planksDoor is not { isJammed: true },
        BotGoalKind.Pickup => g.target is not { isDestroyed: false, activeInHierarchy: true },
        BotGoalKind.Wander => Flat(view.position - g.stand) < 0.6f,
        _ => false,
    };

    private void Plan()
    {
        _planAt = now + ReplanSeconds;
        var mesh = routes.Now();
        if (mesh is not { } on)
            return;
        var here = view.position;
        var best = new List<BotGoal>();
        void Offer(BotGoal? g)
        {
            if (g != null && !GivenUp(g.target))
                best.Add(g);
        }

        if (view.exit is { exitOpened: true })
        {
            if (walkOut)
                Offer(ExitGoal(on));
        }
        else if (!view.isSeat)
        {
            // A seat has no panel to repair or unlock with (the HUD is the local player's): it takes what it finds and helps where it walks.
            var broken = view.BrokenGenerators().ToList();
            foreach (var g in broken)
            {
                var goal = Goal(BotGoalKind.Generator, g.gameObject, g.transform.position + new Vector3(0, 0.6f, 0), PanelReach, fromEye: false, on, 1f);
                if (goal == null && _noWayTo.Add(g.gameObject))
                    world.Log.Info($"bot: no place to stand at the generator at {g.transform.position} found at {seconds:0.0} s");
                Offer(goal);
            }
            var (planks, keypad) = NeededLocks(broken.Select(g => g.transform.position).ToList());
            var me = view.me!;
            if (planks)
            {
                if (me.crowbars > 0)
                    Offer(PlanksGoal(on));
                else
                    foreach (var c in view.Lying(ObjectType.crowbar))
                        Offer(ItemGoal(c, on, 1f));
            }
            if (keypad)
            {
                if (view.Code() != null)
                    Offer(KeypadGoal(on));
                else
                    foreach (var n in view.Lying(ObjectType.note).Where(n => view.NoteDigit(n.notesID) == null))
                        Offer(ItemGoal(n, on, 1f));
            }
        }
        // Batteries keep the light; medicine and drinks help; each near the way is worth a step aside.
        var self = view.me!;
        if (self.batteries <= LowBatteries)
        {
            foreach (var b in view.Lying(ObjectType.battery).OrderBy(b => Flat(b.transform.position - here)).Take(4))
                Offer(ItemGoal(b, on, 1f));
        }
        foreach (var item in Consumables(self))
        {
            if (Flat(item.transform.position - here) > DetourLength)
                continue;
            var g = ItemGoal(item, on, 1f);
            if (g != null && g.cost <= DetourLength)
                Offer(g);
        }
        var next = best.OrderBy(g => g.cost).FirstOrDefault();
        if (next == null && _goal?.kind != BotGoalKind.Wander)
            next = WanderGoal(on);
        if (next != null && (_goal == null || next.kind != _goal.kind || next.target != _goal.target))
            world.Log.Info($"bot: {next} at {seconds:0.0} s ({next.cost:0.0} away)");
        // The same goal again keeps its count of taps.
        if (next != null && _goal != null && next.kind == _goal.kind && next.target == _goal.target && next.target != null)
            next.taps = _goal.taps;
        if (next != null || _goal == null || Done(_goal))
            _goal = next;
    }

    private IEnumerable<CollectableObjects> Consumables(CharController me)
    {
        bool room = me.inventoryObjects < me.maxInventorySpace;
        foreach (var b in view.Lying(ObjectType.battery))
            yield return b;
        if (!room)
            yield break;
        foreach (var m in view.Lying(ObjectType.medicine))
            yield return m;
        foreach (var d in view.Lying(ObjectType.energyDrink))
            yield return d;
    }

    /// <summary>
    /// Which of the two locks stands between the bot and a generator it cannot reach (or between it
    /// and what opens the other lock): the planks when a crowbar cannot be had without them, the
    /// keypad when a note cannot.
    /// </summary>
    private (bool planks, bool keypad) NeededLocks(List<Vector3> generators)
    {
        var planksWay = WayOf(view.planksDoor);
        var keypadWay = WayOf(view.keypadDoor);
        var locked = routes.Locked().ToList();
        bool planksShut = planksWay != null && locked.Contains(planksWay);
        bool keypadShut = keypadWay != null && locked.Contains(keypadWay);
        if (!planksShut && !keypadShut)
            return (false, false);
        var now = routes.With(locked);
        if (now is not { } closed)
            return (false, false);
        var withoutPlanks = planksShut ? routes.With(locked.Where(w => w != planksWay)) : null;
        var withoutKeypad = keypadShut ? routes.With(locked.Where(w => w != keypadWay)) : null;
        var withoutBoth = routes.With(locked.Where(w => w != planksWay && w != keypadWay));
        var here = view.position;
        bool planks = false, keypad = false;
        foreach (var g in generators)
        {
            if (Reachable(closed, here, g))
                continue;
            bool byPlanks = withoutPlanks is { } p && Reachable(p, here, g);
            bool byKeypad = withoutKeypad is { } k && Reachable(k, here, g);
            if (byPlanks)
                planks = true;
            else if (byKeypad)
                keypad = true;
            else if (withoutBoth is { } both && Reachable(both, here, g))
                planks = keypad = true;
        }
        // What each lock takes: a crowbar behind the keypad's door, a note behind the planks.
        if (planks && keypadShut && view.me!.crowbars == 0
            && !view.Lying(ObjectType.crowbar).Any(c => Reachable(closed, here, c.transform.position)))
            keypad = true;
        if (keypad && planksShut && view.Code() == null
            && view.Lying(ObjectType.note).Any(n => view.NoteDigit(n.notesID) == null && !Reachable(closed, here, n.transform.position)))
            planks = true;
        return (planks, keypad);
    }

    private DoorWay? WayOf(DoorScr? door) => door == null ? null : routes.ways.FirstOrDefault(w => w.leaves.Contains(door));

    private static bool Reachable((NavMeshData mesh, NavMeshPathFinder finder) on, Vector3 from, Vector3 to)
    {
        if (!on.mesh.SamplePosition(from, out var a, 2f) || !on.mesh.SamplePosition(to, out var b, 2.5f))
            return false;
        return on.mesh.RegionAt(a.position) == on.mesh.RegionAt(b.position);
    }

    private BotGoal? ItemGoal(CollectableObjects item, (NavMeshData mesh, NavMeshPathFinder finder) on, float weight) =>
        Goal(BotGoalKind.Pickup, item.gameObject, ItemAim(item), ItemReach, fromEye: true, on, weight, front: Front(item));

    /// <summary>
    /// Where to tap for an item: the front of the shut drawer or the closed closet door it lies
    /// behind (the tap opens it), else the item itself.
    /// </summary>
    private static Vector3 ItemAim(CollectableObjects item)
    {
        if (item.gameObject.GetComponentInParent<CabinetShelfScr>() is { opened: false } shelf && shelf.GetComponent<BoxCollider>() is { } front)
            return shelf.transform.TransformPoint(front.center);
        if (item.gameObject.GetComponentInParent<SimpleDoorsScript>() is { isOpened: false, doorPivot: { } pivot } && pivot.GetComponent<BoxCollider>() is { } door)
            return pivot.transform.TransformPoint(door.center);
        var box = item.model?.gameObject.GetComponent<BoxCollider>();
        return box != null ? item.model!.TransformPoint(box.center) : item.transform.position;
    }

    /// <summary>The way a holder's furniture faces (its open side), for an item in one; none for an item on the floor.</summary>
    private static Vector3? Front(CollectableObjects item)
    {
        if (item.transform.parent?.gameObject.GetComponent<ObjectHandler>() is not { } holder)
            return null;
        var f = holder.transform.forward;
        return Vector3.Normalize(f with { Y = 0f });
    }

    private BotGoal? PlanksGoal((NavMeshData mesh, NavMeshPathFinder finder) on)
    {
        var planks = view.planks;
        if (planks == null)
            return null;
        // A board of the face on the bot's side; the planks' own object is the floor of the opening.
        var board = planks.gameObject.GetComponentsInChildren<BoxCollider>()
            .Select(b => b.transform.TransformPoint(b.center))
            .OrderBy(c => Vector3.Distance(c, view.eye))
            .Select(c => (Vector3?)c)
            .FirstOrDefault() ?? planks.transform.position + new Vector3(0, 1.2f, 0);
        return Goal(BotGoalKind.Planks, planks.gameObject, board, PlanksReach, fromEye: false, on, 1f, reachFrom: planks.transform.position);
    }

    private BotGoal? KeypadGoal((NavMeshData mesh, NavMeshPathFinder finder) on)
    {
        var keypad = view.keypad;
        return keypad == null ? null : Goal(BotGoalKind.Keypad, keypad.gameObject, keypad.transform.position, PanelReach, fromEye: false, on, 1f);
    }

    private BotGoal? ExitGoal((NavMeshData mesh, NavMeshPathFinder finder) on)
    {
        var trigger = view.exitTrigger;
        if (trigger == null || !on.mesh.SamplePosition(trigger.transform.position with { Y = 0f }, out var hit, 3f))
            return null;
        var path = routes.Path(on, view.position, hit.position);
        return path == null ? null : new BotGoal(BotGoalKind.Exit, trigger.gameObject, hit.position, trigger.transform.position, BotRoutes.Length(path));
    }

    private BotGoal? WanderGoal((NavMeshData mesh, NavMeshPathFinder finder) on)
    {
        for (int tries = 0; tries < 12; tries++)
        {
            var p = view.position + new Vector3(_random.Range(-20f, 20f), 0f, _random.Range(-20f, 20f));
            if (!on.mesh.SamplePosition(p, out var hit, 3f))
                continue;
            var path = routes.Path(on, view.position, hit.position);
            if (path != null && BotRoutes.Length(path) > 4f)
                return new BotGoal(BotGoalKind.Wander, null, hit.position, hit.position + new Vector3(0, 1.5f, 0), BotRoutes.Length(path));
        }
        return null;
    }

    /// <summary>
    /// A goal at <paramref name="aim"/>: a walkable point of the bot's own region within reach (from
    /// the eye, or from the body's feet to <paramref name="reachFrom"/>), with no wall between its
    /// eye and the aim; costed by the way there.
    /// </summary>
    private BotGoal? Goal(BotGoalKind kind, GameObject target, Vector3 aim, float reach, bool fromEye, (NavMeshData mesh, NavMeshPathFinder finder) on, float weight,
        Vector3? reachFrom = null, Vector3? front = null)
    {
        var stand = StandPoint(aim, reachFrom ?? target.transform.position, reach, fromEye, on, front, target);
        if (stand is not Vector3 at)
            return null;
        var path = routes.Path(on, view.position, at);
        if (path == null)
            return null;
        return new BotGoal(kind, target, at, aim, BotRoutes.Length(path) * weight + CrowdCost(at, target));
    }

    private Vector3? StandPoint(Vector3 aim, Vector3 reachTo, float reach, bool fromEye, (NavMeshData mesh, NavMeshPathFinder finder) on, Vector3? front = null, GameObject? sees = null)
    {
        // Before the open side of the furniture, if it has one and the floor there allows; from
        // where a tap at the aim would reach the thing (or what must be opened first).
        if (front is Vector3 f && StandPoint(aim, reachTo, reach, fromEye, on, f, FrontCone, sees) is Vector3 before)
            return before;
        return StandPoint(aim, reachTo, reach, fromEye, on, Vector3.Zero, -1f, sees)
            ?? (sees != null ? StandPoint(aim, reachTo, reach, fromEye, on, Vector3.Zero, -1f, null) : null);
    }

    /// <summary>A tap from <paramref name="eye"/> at <paramref name="aim"/> would be welcome for <paramref name="target"/>.</summary>
    private bool Sees(Vector3 eye, Vector3 aim, GameObject target)
    {
        var d = aim - eye;
        float length = d.Length();
        if (length < 1e-3f || !world.Physics.Raycast(eye, d / length, out var hit, length + 0.3f, world.Physics.tapLayerMask & ~(1 << GameLayers.Player))
            || hit.collider == null)
            return false;
        return Welcome(Handler(hit.collider.gameObject), target);
    }

    // Within about 55 degrees of straight in front.
    private const float FrontCone = 0.57f;

    private Vector3? StandPoint(Vector3 aim, Vector3 reachTo, float reach, bool fromEye, (NavMeshData mesh, NavMeshPathFinder finder) on, Vector3 front, float cone, GameObject? sees)
    {
        var mesh = on.mesh;
        if (!mesh.SamplePosition(view.position, out var self, 2f))
            return null;
        int region = mesh.RegionAt(self.position);
        var here = view.position;
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        // As near to the thing as the floor allows (over a drawer's edge, into a closet), then the side nearest the bot.
        foreach (float r in StandRadii)
        {
            if (best != null)
                break;
            for (int k = 0; k < StandDirections; k++)
            {
                float a = k * MathF.Tau / StandDirections;
                var p = new Vector3(aim.X + r * MathF.Sin(a), 0f, aim.Z + r * MathF.Cos(a));
                if (!mesh.SamplePosition(p, out var hit, 0.1f) || mesh.RegionAt(hit.position) != region)
                    continue;
                var q = hit.position;
                var toStand = (q - reachTo) with { Y = 0f };
                if (cone > -1f && toStand.Length() > 1e-3f && Vector3.Dot(Vector3.Normalize(toStand), front) < cone)
                    continue;
                var eye = q + new Vector3(0, _eyeOverFloor, 0);
                float d = fromEye ? Vector3.Distance(eye, reachTo) : Vector3.Distance(q, reachTo);
                if (d >= reach || !Clear(eye, aim) || (sees != null && !Sees(eye, aim, sees)))
                    continue;
                float far = Flat(q - here);
                if (far < bestDistance)
                {
                    bestDistance = far;
                    best = q;
                }
            }
        }
        return best;
    }

    /// <summary>No wall between two points (furniture and doors are opened or looked past).</summary>
    private bool Clear(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-3f)
            return true;
        return !world.Physics.Raycast(from, d / length, length - 0.05f, 1 << GameLayers.Walls);
    }

    // Another player nearer to the same thing will likely take it: look elsewhere first.
    private float CrowdCost(Vector3 at, GameObject target)
    {
        var players = view.players;
        if (players == null)
            return 0f;
        float mine = Flat(view.position - at);
        foreach (var body in players.players)
        {
            if (body == null || body.isDestroyed || body == view.body?.gameObject)
                continue;
            if (Flat(body.transform.position - at) + 1f < mine)
                return 15f;
        }
        return 0f;
    }

    private bool GivenUp(GameObject? target) => target != null && _givenUp.TryGetValue(target, out float until) && now < until;

    private void GiveUp(BotGoal g, string why)
    {
        if (g.target != null)
            _givenUp[g.target] = now + GiveUpSeconds;
        world.Log.Info($"bot: gives up {g} for now: {why}");
        if (_goal == g)
            _goal = null;
        _route = null;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
