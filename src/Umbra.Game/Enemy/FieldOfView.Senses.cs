using System.Collections;
using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Player;

namespace Umbra.Game.Enemy;

/// <summary>The target search: hearing, then sight, five times a second on the master.</summary>
public sealed partial class FieldOfView
{
    public const float SearchInterval = 0.2f;

    private readonly List<Collider> _sight = new();
    private readonly List<Collider> _heard = new();
    private readonly WaitForSeconds _searchWait = new(SearchInterval);

    /// <summary>The search loop: on the master, a search every <paramref name="delay"/> seconds, the first after one wait.</summary>
    public IEnumerator FindTargetsWithDelay(float delay)
    {
        if (!isMaster)
            yield break;
        var wait = delay == SearchInterval ? _searchWait : new WaitForSeconds(delay);
        while (true)
        {
            yield return wait;
            FindVisibleTargets();
        }
    }

    /// <summary>
    /// One search: every living player within hearing who moves and does not crouch, then within
    /// sight every runner, wherever it is, and every player in the cone with nothing on the
    /// obstacle layers in between; none while a door is being kicked. The first found is the target.
    /// </summary>
    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var physics = world.Physics;
        physics.OverlapSphere(headPosition, viewRadius, _sight, targetMask);
        physics.OverlapSphere(headPosition, hearRadius, _heard, targetMask);
        foreach (var c in _heard)
        {
            if (!PlayerOf(c, out var cloth, out var controller))
                continue;
            var (moving, sitting, _) = Posture(cloth, controller);
            if (!cloth.isDie && moving && !sitting && !openingDoor)
                visibleTargets.Add(cloth.transform);
        }
        var forward = transform.forward;
        foreach (var c in _sight)
        {
            if (!PlayerOf(c, out var cloth, out var controller))
                continue;
            var body = cloth.transform.position;
            if (!cloth.isDie && Posture(cloth, controller).running && !openingDoor)
                visibleTargets.Add(cloth.transform);
            var direction = Mathx.SafeNormalize(body + v - headPosition);
            if (Mathx.Angle(forward, direction) < viewAngle * 0.5f &&
                !physics.Raycast(headPosition, direction, Vector3.Distance(headPosition, body), obstacleMask) &&
                !cloth.isDie && !openingDoor)
                visibleTargets.Add(cloth.transform);
        }
    }

    private static bool PlayerOf(Collider c, out PlayerCloth cloth, out CharController? controller)
    {
        var found = c.GetComponentInParent<PlayerCloth>();
        cloth = found!;
        controller = found?.GetComponent<PlayerHandler>()?.controller;
        return found != null;
    }

    /// <summary>
    /// A player's walking, crouching and running as this peer knows them: its own controller's flags
    /// for its own player; for another peer's player the flags that player's body streams, since
    /// that peer's controller is the only one that keeps them and this peer's copy of it stays still.
    /// </summary>
    private static (bool moving, bool sitting, bool running) Posture(PlayerCloth cloth, CharController? controller)
    {
        if (controller != null && cloth.netView is { IsMine: true })
            return (controller.isMoving, controller.isSitting, controller.isRunning);
        return (cloth.isMoving, cloth.isSitting, cloth.isRunning);
    }
}
