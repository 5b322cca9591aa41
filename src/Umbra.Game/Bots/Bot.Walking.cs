using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// Getting there and doing it: following the way corner by corner with the view ahead, opening the
/// doors on it, getting unstuck, and at the goal looking at what is to be tapped and tapping it on
/// the screen where it shows.
/// </summary>
public sealed partial class Bot
{
    private const float CornerReached = 0.4f;
    private const float StandReached = 0.35f;

    // Doors: the bot stops this far from a shut one on its way, taps it, and waits until it has swung.
    private const float DoorStop = 1.9f;
    private const float DoorLookAhead = 4f;
    private const float DoorSwingWait = 1.2f;

    // The view while walking: a little down, to see the floor ahead in the light.
    private const float WalkPitch = 8f;

    // Progress expected while walking, checked this often; less means stuck.
    private const float StuckSeconds = 1.5f;
    private const float StuckDistance = 0.3f;
    private const float RouteSeconds = 5f;

    private List<Vector3>? _route;
    private bool _exitSeen;

    // The open exit is worth a look from this near, walking toward it.
    private const float ExitInSight = 6f;

    /// <summary>The way the bot is walking, corner by corner, if any.</summary>
    public IReadOnlyList<Vector3>? route => _route;
    private Vector3 _routeTo;
    private int _corner;
    private float _routeAt;
    private float _nextTapAt;
    private DoorWay? _opening;
    private float _openedAt;
    private Vector3 _lastPlace;
    private float _lastPlaceAt;
    private float _sideStepUntil;
    private Vector3 _sideStep;
    private int _stuckCount;

    private void Work(BotGoal g, float dt)
    {
        var here = view.position;
        bool there = g.kind is not (BotGoalKind.Exit or BotGoalKind.Wander) && Flat(here - g.stand) < StandReached;
        if (!there)
        {
            if (g.kind == BotGoalKind.Exit && !_exitSeen && routes.ways.FirstOrDefault(w => w.leaves.Any(l => l.exit)) is { open: true } exitWay
                && Flat(exitWay.centre - here) < ExitInSight && Vector3.Dot(view.body!.forward, Vector3.Normalize((exitWay.centre - here) with { Y = 0f })) > 0.9f)
            {
                _exitSeen = true;
                Reach(ExitMoment);
            }
            if (g.kind == BotGoalKind.Exit && view.exitTrigger is { } trigger && Flat(here - g.stand) < 1f)
            {
                // Past the way's end: straight on into the trigger.
                var d = trigger.transform.position - here;
                hands.Walk(Vector3.Normalize(d with { Y = 0f }));
                hands.Look(BotHands.Yaw(d), WalkPitch);
                return;
            }
            if (!WalkTo(g.stand, dt))
                GiveUp(g, "no way there");
            return;
        }
        hands.Stop();
        _stuckCount = 0;
        TapAt(g);
    }

    /// <summary>Looks at the goal and taps where it shows on the screen, once it is in view.</summary>
    private void TapAt(BotGoal g)
    {
        // An item's drawer slides and its closet door swings: look where it is now.
        var aim = g.kind == BotGoalKind.Pickup && g.target?.GetComponent<Items.CollectableObjects>() is { } item ? ItemAim(item) : g.aim;
        hands.LookAt(view.eye, aim);
        if (now < _nextTapAt || view.camera is not { } cam)
            return;
        var screen = cam.WorldToScreenPoint(aim);
        int w = world.Screen.width, h = world.Screen.height;
        if (screen.Z <= 0f || screen.X < w * 0.15f || screen.X > w * 0.85f || screen.Y < h * 0.15f || screen.Y > h * 0.85f)
            return;
        var point = new Vector2(screen.X, screen.Y);
        _nextTapAt = now + TapPause;
        g.taps++;
        bool reaches = world.Physics.ScreenRaycast(cam, point, out var hit) && hit.collider != null;
        var tapped = reaches ? Handler(hit.collider!.gameObject) : null;
        if (g.taps > MaxTaps)
        {
            GiveUp(g, $"taps do nothing (they reach {(reaches ? $"'{hit.collider!.gameObject.name}' {hit.distance:0.00} away" : "nothing")}, the eyes {Vector3.Distance(view.eye, aim):0.00} from it)");
            return;
        }
        if (Welcome(tapped, g.target))
            hands.Tap(point);
    }

    /// <summary>
    /// Whether a tap that reaches <paramref name="tapped"/> is worth making for <paramref name="target"/>:
    /// the thing itself, any item, or a shut drawer or door in front of it (the tap opens it). An open
    /// one still swinging out of the way is left alone: a tap would shut it again.
    /// </summary>
    private static bool Welcome(GameObject? tapped, GameObject? target)
    {
        if (tapped == null)
            return false;
        if (tapped.GetComponent<SimpleDoorsScript>() is { } closet)
            return !closet.isOpened;
        if (tapped.GetComponent<CabinetShelfScr>() is { } shelf)
            return !shelf.opened;
        if (tapped.GetComponent<DoorScr>() is { } door && !Within(target, tapped))
            return !door.isOpened;
        return Within(tapped, target) || Within(target, tapped) || tapped.GetComponent<Items.CollectableObjects>() != null;
    }

    private static GameObject? Handler(GameObject hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponents<ITapHandler>().Count > 0)
                return t.gameObject;
        }
        return null;
    }

    private static bool Within(GameObject? inner, GameObject? outer)
    {
        if (inner == null || outer == null)
            return false;
        for (var t = inner.transform; t != null; t = t.parent)
        {
            if (t.gameObject == outer)
                return true;
        }
        return false;
    }

    /// <summary>Walks the way to <paramref name="to"/>; false when there is none.</summary>
    private bool WalkTo(Vector3 to, float dt, bool run = false)
    {
        var here = view.position;
        if (_route == null || Flat(_routeTo - to) > 0.1f || now >= _routeAt)
        {
            if (routes.Now() is not { } on || routes.Path(on, here, to) is not { } path)
                return false;
            _route = path;
            _routeTo = to;
            _corner = 1;
            _routeAt = now + RouteSeconds;
        }
        // A door that has swung clears the way: the next frame plans round its leaf.
        if (OpenDoorOnTheWay() || _route == null)
            return true;
        if (now < _sideStepUntil)
        {
            hands.Walk(_sideStep);
            return true;
        }
        while (_corner < _route.Count - 1 && Flat(_route[_corner] - here) < CornerReached)
            _corner++;
        if (_corner >= _route.Count)
            return true;
        var target = _route[_corner];
        var d = (target - here) with { Y = 0f };
        if (d.Length() < 1e-3f)
            return true;
        var dir = Vector3.Normalize(d);
        // Slower into the last steps, so it stops on the spot.
        float push = _corner == _route.Count - 1 ? Math.Clamp(d.Length() / 0.8f, 0.35f, 1f) : 1f;
        hands.Walk(dir * push, run);
        hands.Look(BotHands.Yaw(dir), WalkPitch);
        Unstick(here);
        return true;
    }

    /// <summary>A shut door on the way ahead: stop short of it, tap it and wait while it swings.</summary>
    private bool OpenDoorOnTheWay()
    {
        var here = view.position;
        if (_opening != null)
        {
            if (_opening.locked)
            {
                _opening = null;
                _route = null;
                return false;
            }
            if (_opening.open && now - _openedAt > DoorSwingWait)
            {
                // The leaf stands aside now: a way round it.
                _opening = null;
                _route = null;
                return false;
            }
            hands.Stop();
            if (!_opening.open)
                TapDoor(_opening);
            return true;
        }
        var way = ShutDoorAhead(here);
        if (way == null || Flat(way.centre - here) > DoorStop)
            return false;
        _opening = way;
        _openedAt = now;
        hands.Stop();
        TapDoor(way);
        return true;
    }

    private void TapDoor(DoorWay way)
    {
        var leaf = way.leaves[0];
        hands.LookAt(view.eye, leaf.transform.position);
        if (now < _nextTapAt || view.camera is not { } cam)
            return;
        var screen = cam.WorldToScreenPoint(leaf.transform.position);
        int w = world.Screen.width, h = world.Screen.height;
        if (screen.Z <= 0f || screen.X < w * 0.2f || screen.X > w * 0.8f || screen.Y < h * 0.2f || screen.Y > h * 0.8f)
            return;
        if (leaf.distance >= leaf.ableToOpenDistance)
        {
            // Out of reach from here: a step nearer along the way.
            hands.Walk(Vector3.Normalize((way.centre - view.position) with { Y = 0f }) * 0.4f);
            return;
        }
        hands.Tap(new Vector2(screen.X, screen.Y));
        _nextTapAt = now + 1f + _random.Range(0f, 0.4f);
        _openedAt = now;
    }

    /// <summary>The first doorway the way ahead goes through whose door is shut (and not locked: the way goes round those).</summary>
    private DoorWay? ShutDoorAhead(Vector3 here)
    {
        if (_route == null)
            return null;
        float left = DoorLookAhead;
        var a = here;
        for (int i = _corner; i < _route.Count && left > 0f; i++)
        {
            var b = _route[i];
            foreach (var w in routes.ways)
            {
                if (!w.open && !w.locked && w.Crosses(a, b) && Flat(w.centre - here) <= left + 0.5f)
                    return w;
            }
            left -= Flat(b - a);
            a = b;
        }
        return null;
    }

    /// <summary>No headway for a while: a step to one side, then a new way.</summary>
    private void Unstick(Vector3 here)
    {
        if (now - _lastPlaceAt < StuckSeconds)
            return;
        bool stuck = Flat(here - _lastPlace) < StuckDistance;
        _lastPlace = here;
        _lastPlaceAt = now;
        if (!stuck)
        {
            _stuckCount = 0;
            return;
        }
        _stuckCount++;
        var body = view.body!;
        float side = _random.Range(0, 2) == 0 ? -1f : 1f;
        _sideStep = Vector3.Normalize(body.right * side - body.forward * 0.5f);
        _sideStepUntil = now + 0.5f;
        _route = null;
        if (_stuckCount >= 4 && _goal != null)
            GiveUp(_goal, "stuck on the way");
    }
}
