using System.Numerics;
using Umbra.Game.Hud;
using Umbra.Game.Player;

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

    private Vector3 _enemyAt;
    private float _enemySeenAt = float.NegativeInfinity;
    private Vector3 _enemyVelocity;
    private Vector3? _fleeTo;
    private float _fleeUntil = float.NegativeInfinity;
    private float _nextDrinkAt;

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
        if (danger)
            _fleeUntil = now + FleeSeconds;
        else if (now >= _fleeUntil)
        {
            _fleeTo = null;
            return false;
        }
        if (_fleeTo is not Vector3 to || Flat(to - here) < 1f || Flat(to - e) < 6f)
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
        if (!WalkTo(_fleeTo.Value, dt, run: true))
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
                if (path == null || Passes(path, enemy))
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
        bool chased = view.body?.gameObject.GetComponent<PlayerSound>() is { enemyIsChasingMe: true };
        return chased || (now - _enemySeenAt < 6f && Flat(_enemyAt - view.position) < 10f);
    }
}
