using System.Numerics;
using Umbra.Game.Hud;
using Umbra.Game.Player;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// Keeping away from the enemy. The bot knows of it what a player would: where it was when last
/// seen (a clear line from the eyes, within the light's reach) and whether the chase can be heard
/// (the body's chase sound). When the enemy chases it, or is seen coming its way, the bot runs for
/// a place far from it along a way that does not pass it, drinks when caught up, and lets its
/// stamina come back once out of sight.
/// </summary>
public sealed partial class Bot
{
    private const float SightRange = 18f;
    private const float ComingRange = 10f;

    // Closing speed that counts as coming this way, units a second.
    private const float ComingSpeed = 0.8f;

    // Once the danger is over the bot keeps running this long.
    private const float FleeSeconds = 3f;

    // A way to safety passes no nearer than this to where the enemy is.
    private const float PassBy = 3f;

    // Nearer than this a chased bot runs whether or not it sees the enemy.
    private const float RunWithin = 9f;

    private Vector3 _enemyAt;
    private float _enemySeenAt = float.NegativeInfinity;
    private Vector3 _enemyVelocity;
    private Vector3? _fleeTo;
    private float _fleeUntil = float.NegativeInfinity;
    private float _nextDrinkAt;
    private float _fleeCheckAt;
    private float _hideCheckAt;
    private float _hiddenSince = -1f;

    // Hidden this long while the chase goes on unseen, the bot comes out.
    private const float MaxHiddenSeconds = 25f;
    private BotGoal? _hide;

    // A bed is worth it only this near (the way's length), and only with a run not left in the legs.
    private const float HideWithin = 7f;
    private const float HideBelowStamina = 30f;

    /// <summary>True while the bot is busy keeping away; its goal waits.</summary>
    private bool AvoidEnemy(float dt)
    {
        var enemy = view.enemy;
        if (enemy == null || enemy.isDestroyed)
            return false;
        var e = enemy.transform.position;
        var here = view.position;
        float d = Flat(e - here);
        bool chased = view.body?.gameObject.GetComponent<PlayerSound>() is { enemyIsChasingMe: true };
        bool seen = d < SightRange && ClearSight(view.eye, e + new Vector3(0, 1.6f, 0));
        if (seen)
        {
            float since = now - _enemySeenAt;
            if (since is > 0f and < 1f)
                _enemyVelocity = Vector3.Lerp(_enemyVelocity, (e - _enemyAt) / since, 0.5f);
            else if (since >= 1f)
                _enemyVelocity = Vector3.Zero;
            _enemyAt = e;
            _enemySeenAt = now;
        }
        var away = d > 1e-3f ? (here - e) with { Y = 0f } / d : Vector3.Zero;
        bool coming = seen && d < ComingRange && Vector3.Dot(_enemyVelocity, away) > ComingSpeed;
        bool danger = chased || coming;
        if (danger && now >= _fleeUntil)
            world.Log.Info($"bot: runs from the enemy at {seconds:0.0} s ({(chased ? "chased" : "coming")}, {d:0.0} away, stamina {view.me!.stamina:0})");
        if (danger)
            _fleeUntil = now + FleeSeconds;
        else if (now >= _fleeUntil)
        {
            _fleeTo = null;
            return false;
        }
        // Out of breath with the enemy on its heels: a bed near at hand, on the far side from it, hides better than a walk.
        var self = view.me!;
        if (_hide != null && (GivenUp(_hide.target) || !chased))
            _hide = null;
        if (chased && _hide == null && !view.isSeat && self.stamina < HideBelowStamina && now >= _hideCheckAt)
        {
            _hideCheckAt = now + 1f;
            _hide = HideGoal(e);
            if (_hide != null)
                world.Log.Info($"bot: hides under a bed at {seconds:0.0} s ({_hide.cost:0.0} away, the enemy {d:0.0})");
        }
        if (_hide != null)
        {
            Work(_hide, dt);
            return true;
        }
        // The enemy walks too: a way that now leads past it, or toward it, is given up for another.
        bool wayBlocked = false;
        if (_fleeTo != null && _route != null && now >= _fleeCheckAt)
        {
            _fleeCheckAt = now + 0.5f;
            var ahead = _route.Skip(Math.Max(_corner - 1, 0)).Prepend(here).ToList();
            wayBlocked = Passes(ahead, e) || Toward(ahead, here, e);
        }
        if (_fleeTo is not Vector3 to || Flat(to - here) < 1f || Flat(to - e) < 6f || wayBlocked)
        {
            _fleeTo = FleePoint(e);
            if (_fleeTo == null)
                return false;
            _route = null;
        }
        var me = view.me!;
        if (chased && d < 8f && me.energyDrinks > 0 && !me.energyDrinked && now >= _nextDrinkAt)
        {
            hands.Press(KeyAction.Drink);
            _nextDrinkAt = now + 2f;
        }
        // A run is noticed through walls within the enemy's sight: worth it only to get out of a
        // reach it has anyway (near, or in a clear line); farther off a quiet walk gets away.
        bool run = chased && (d < RunWithin || (seen && d < SightRange));
        if (!WalkTo(_fleeTo.Value, dt, run))
            _fleeTo = null;
        return true;
    }

    /// <summary>Walls and doors block the view; furniture is looked over or past.</summary>
    private bool ClearSight(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        return length < 1e-3f || !world.Physics.Raycast(from, d / length, length, (1 << GameLayers.Walls) | (1 << GameLayers.Doors));
    }

    /// <summary>A reachable place far from the enemy whose way does not pass it: either side of a doorway, or a room's middle.</summary>
    private Vector3? FleePoint(Vector3 enemy)
    {
        if (routes.Now() is not { } on)
            return null;
        var here = view.position;
        Vector3? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var w in routes.ways)
        {
            if (w.locked)
                continue;
            foreach (float side in new[] { -1.5f, 1.5f })
            {
                var p = w.centre + w.across * side;
                if (Flat(p - here) < 4f || Flat(p - enemy) < 8f || !on.mesh.SamplePosition(p, out var hit, 1f))
                    continue;
                var path = routes.Path(on, here, hit.position);
                if (path == null || Passes(path, enemy) || Toward(path, here, enemy))
                    continue;
                float score = Flat(hit.position - enemy) - 0.4f * BotRoutes.Length(path);
                if (score > bestScore)
                {
                    bestScore = score;
                    best = hit.position;
                }
            }
        }
        return best;
    }

    /// <summary>The nearest bed within <see cref="HideWithin"/> whose way keeps off the enemy and ends farther from it than the bot is now.</summary>
    private BotGoal? HideGoal(Vector3 enemy)
    {
        if (routes.Now() is not { } on)
            return null;
        var here = view.position;
        BotGoal? best = null;
        foreach (var bed in world.FindObjectsOfType<BedScript>())
        {
            if (bed.enterPoint == null || bed.lies || GivenUp(bed.gameObject) || Flat(bed.transform.position - here) > HideWithin
                || Flat(bed.enterPoint.position - enemy) < Flat(here - enemy) + 1f)
                continue;
            var aim = bed.bedCollider is { } box ? box.transform.TransformPoint(box.center) : bed.transform.position;
            var g = Goal(BotGoalKind.Hide, bed.gameObject, aim, BedScript.ReachDistance - 0.4f, fromEye: false, on, 1f, reachFrom: bed.enterPoint.position);
            if (g == null || g.cost > HideWithin || (best != null && g.cost >= best.cost))
                continue;
            var path = routes.Path(on, here, g.stand);
            if (path != null && !Passes(path, enemy))
                best = g;
        }
        return best;
    }

    /// <summary>The way starts off toward a near enemy (it may turn off before, but the enemy walks too).</summary>
    private static bool Toward(List<Vector3> path, Vector3 here, Vector3 enemy)
    {
        var to = (enemy - here) with { Y = 0f };
        if (to.Length() > SightRange || path.Count < 2)
            return false;
        var first = path.Skip(1).Select(p => (p - here) with { Y = 0f }).FirstOrDefault(p => p.Length() > 1f);
        return first != default && Vector3.Dot(Vector3.Normalize(first), Vector3.Normalize(to)) > 0.3f;
    }

    private static bool Passes(List<Vector3> path, Vector3 enemy)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1] with { Y = 0f };
            var b = path[i] with { Y = 0f };
            var p = enemy with { Y = 0f };
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector3.Distance(a + ab * t, p) < PassBy)
                return true;
        }
        return false;
    }

    /// <summary>In a bed or a cupboard: stays while the enemy is about (chasing, or seen lately near), else gets out.</summary>
    private bool StayHidden()
    {
        if (_hiddenSince < 0f)
            _hiddenSince = now;
        bool chased = view.body?.gameObject.GetComponent<PlayerSound>() is { enemyIsChasingMe: true };
        bool near = now - _enemySeenAt < 6f && Flat(_enemyAt - view.position) < 10f;
        // A chase heard long after the enemy was last seen is one it keeps up somewhere else: the bot gets on with the match.
        bool stay = near || (chased && now - _hiddenSince < MaxHiddenSeconds);
        if (!stay)
            _hiddenSince = -1f;
        return stay;
    }
}
