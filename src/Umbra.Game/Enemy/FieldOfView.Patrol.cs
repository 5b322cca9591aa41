using System.Collections;
using System.Numerics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Level;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.WorldObjects;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;

namespace Umbra.Game.Enemy;

/// <summary>
/// Where the patrol goes, the short search after a chase, the way back from a kill, and the
/// doors: an ordinary closed door is kicked open, a locked or exit door turned away from.
/// </summary>
public sealed partial class FieldOfView
{
    /// <summary>Seconds until a patrol point is first replaced by a random player's position.</summary>
    public const float PlayerTargetSeconds = 60f;

    /// <summary>Each running generator brings the next visit to a player this much sooner.</summary>
    public const float PlayerTargetPerGenerator = 15f;

    public const float PatrolSampleRadius = 40f;
    public const float LookAroundSeconds = 5f;
    public const float KickAfter = 0.6f;
    public const float KickHold = 2.5f;
    public const float TurnAwaySeconds = 4f;
    public const float TurnAwaySampleRadius = 5f;

    /// <summary>The level's middle, where the enemy heads for a while when a door will not give.</summary>
    public static readonly Vector3 TurnAwayPoint = new(30f, 0.5f, 30f);

    /// <summary>How far from the enemy, across the floor, a patrol point may lie.</summary>
    public const float PatrolRadius = 20f;

    public Vector3 randomDestinationPoint;

    private readonly WaitForSeconds _tenth = new(0.1f);
    private readonly WaitForSeconds _lookAround = new(LookAroundSeconds);
    private readonly WaitForSeconds _kickAfter = new(KickAfter);
    private readonly WaitForSeconds _kickHold = new(KickHold);
    private readonly WaitForSeconds _turnAway = new(TurnAwaySeconds);

    /// <summary>
    /// The next patrol point: a random point of the floor within 20 units of the enemy; once the
    /// cooldown is out, a random living player's position instead, the cooldown shorter the more
    /// generators run.
    /// </summary>
    public IEnumerator CreateRandomPoint()
    {
        var r = world.Random.insideUnitSphere;
        randomDestinationPoint = new Vector3(r.X * PatrolRadius, 0.5f, r.Z * PatrolRadius);
        var near = transform.position + randomDestinationPoint;
        if (NavMesh.Of(world).SamplePosition(near, out var hit, PatrolSampleRadius, NavMesh.AllAreas))
            SetDestination(hit.position);
        else
            log.Info($"enemy: no walkable point within {PatrolSampleRadius} of {near}; the patrol keeps its destination");
        haveDestinationPoint = true;
        yield return _tenth;
        if (playerTargetCooldown <= 0f)
            HeadForRandomPlayer();
        yield return _tenth;
    }

    // Only the living are visited: a body the enemy has killed lies where it fell, and walking back
    // to it every minute would keep the patrol from the rest of the level.
    private void HeadForRandomPlayer()
    {
        var bodies = _players?.players;
        int living = 0;
        for (int i = 0; bodies != null && i < bodies.Count; i++)
        {
            if (Alive(bodies[i]))
                living++;
        }
        if (living == 0)
        {
            log.Info("enemy: no living player to head for; the patrol keeps its point and tries again at the next");
            return;
        }
        int pick = world.Random.Range(0, living);
        GameObject? body = null;
        for (int i = 0; body == null; i++)
        {
            if (Alive(bodies![i]) && pick-- == 0)
                body = bodies[i];
        }
        player = body.transform;
        SetDestination(player.position);
        haveDestinationPoint = true;
        int running = _match?.exit.generatorsWork ?? 0;
        playerTargetCooldown = PlayerTargetSeconds - PlayerTargetPerGenerator * running;
    }

    private static bool Alive(GameObject body) => !body.isDestroyed && body.GetComponent<PlayerCloth>() is { isDie: false };

    /// <summary>Five seconds of looking about where a chase was lost, then back to the patrol.</summary>
    public IEnumerator LookAround()
    {
        animator?.SetBool(LookingAround, true);
        yield return _lookAround;
        animator?.SetBool(LookingAround, false);
        state = EnemyState.Patrol;
    }

    /// <summary>The kill animation's end: back to the patrol with a fresh search.</summary>
    public void ContinuePatrol()
    {
        state = EnemyState.Patrol;
        StartRoutine(FindTargetsWithDelay(SearchInterval));
        haveDestinationPoint = false;
        isKilling = false;
        // The victim was the last search's target: without this the first patrol frame would turn
        // on the body for the fifth of a second until the next search. The roar and the look that
        // the kill cut short would otherwise hold their poses into the patrol.
        visibleTargets.Clear();
        animator?.SetBool(Screaming, false);
        animator?.SetBool(LookingAround, false);
    }

    /// <summary>What touches the contact volume: the marker (arrived), and doors (their sides, not the leaf).</summary>
    internal void OnContact(Collider other, bool entered)
    {
        if (other.gameObject.CompareTag(GameTags.EnemyNavigationPoint))
        {
            if (isKilling)
                return;
            if (state == EnemyState.Chaising)
                StartRoutine(LookAround());
            else if (state == EnemyState.Patrol)
                haveDestinationPoint = false;
            return;
        }
        if (entered && other.gameObject.CompareTag(GameTags.DoorObject) && other.name != DoorFrameScript.DoorObjectName)
            DoorContact(other);
    }

    private void DoorContact(Collider side)
    {
        doorObject = side.transform.parent?.gameObject;
        var d = doorObject?.GetComponent<DoorScr>();
        if (d == null)
            return;
        bool unbreakable = d.isJammed || d.eLockActive || d.exitClosed;
        if (d.isOpened)
        {
            inClosedDoor = false;
        }
        else if (!unbreakable)
        {
            kickDoorFromForward = side.name == DoorScr.FrontColliderName;
            inClosedDoor = true;
        }
        if (unbreakable)
        {
            log.Info("Door is jammed, find new destination point");
            StartRoutine(AwayFromUnbreakableDoor());
        }
    }

    /// <summary>While a closed door waits to be kicked, every frame starts another kick (they overlap).</summary>
    public void CheckDoors()
    {
        if (inClosedDoor)
            StartRoutine(OpenDoor());
    }

    /// <summary>Held at the door's kicking point for 3.1 s, the door broken open 0.6 s in unless it is open by then.</summary>
    public IEnumerator OpenDoor()
    {
        var d = doorObject?.GetComponent<DoorScr>();
        if (d != null)
        {
            d.leftDoor = kickDoorFromForward;
            var at = kickDoorFromForward ? d.frontPosition : d.backPosition;
            if (at != null)
                transform.SetPositionAndRotation(at.position, at.rotation);
        }
        animator?.SetBool(OpeningDoor, true);
        openingDoor = true;
        yield return _kickAfter;
        if (d != null && !d.isOpened)
            d.EnemyOpeningDoor();
        yield return _kickHold;
        openingDoor = false;
        if (agent != null)
            agent.speed = enemyDefaultSpeed;
        inClosedDoor = false;
        animator?.SetBool(OpeningDoor, false);
    }

    /// <summary>Four seconds toward the level's middle, then a new patrol point.</summary>
    public IEnumerator AwayFromUnbreakableDoor()
    {
        if (NavMesh.Of(world).SamplePosition(TurnAwayPoint, out var hit, TurnAwaySampleRadius, NavMesh.AllAreas))
            SetDestination(hit.position);
        else
            log.Info($"enemy: no walkable point within {TurnAwaySampleRadius} of {TurnAwayPoint}; it keeps its destination");
        haveDestinationPoint = true;
        yield return _turnAway;
        haveDestinationPoint = false;
    }
}
