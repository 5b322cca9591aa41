using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Content.Enemy;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;

namespace Umbra.Game.Enemy;

/// <summary>
/// The enemy's brain, on every peer's copy of the enemy. The master's copy searches for players,
/// steps the four states every frame and sends the chase calls; the other copies only follow the
/// object's stream and the calls. This file holds the fields, the creation and the frame's step;
/// the senses, the patrol with the doors, and the chase with the kill have their own parts.
/// </summary>
public sealed partial class FieldOfView : Component, IKillPoint, IOwnershipHandler
{
    /// <summary>Inside these the enemy strikes; at exactly this distance it keeps the state it is in.</summary>
    public const float AttackDistance = 3f;
    public const float PatrolStoppingDistance = 0.8f;
    public const float AttackStoppingDistance = 1.8f;

    /// <summary>A patrol that stands still this long gives its point up.</summary>
    public const float StandStillSeconds = 5f;

    public GameObject? canvas;

    // Sight reaches a little less far than the flashlight's beam (18) and the fog (24): a player
    // who keeps a light on and looks ahead sees the enemy at the end of a hall before it sees them,
    // and a runner is noticed through walls within the same 16 units, so a sprint is loud.
    public float viewRadius = 16f;

    // A third of a room: a walker in the next room along a wall is heard, one across the room is
    // not, and crouching is never heard at all.
    public float hearRadius = 7f;

    // A wide, but not all-seeing, cone: stepping out of it to the side breaks the sight line.
    public float viewAngle = 110f;
    public int targetMask = 1 << GameLayers.Player;

    // What a look cannot pass: walls (with the boarded side plugs), door leaves, furniture (beds
    // and planks among them). Items, triggers and bodies do not hide anyone.
    public int obstacleMask = (1 << GameLayers.Walls) | (1 << GameLayers.Doors) | (1 << GameLayers.Furniture);
    public Vector3 headPosition;
    public Vector3 v = new(0f, 1.65f, 0f);

    // A player's walk (3): a walker it follows keeps its distance but never gains, a runner (6)
    // gets away while the stamina lasts, and for the five seconds after a roar it is faster than a
    // runner. A shade faster than a walk (3.3) let a bot win fewer than half its matches.
    public float enemyDefaultSpeed = 3.0f;
    public float enemyBoostedSpeed = 6.5f;
    public List<Transform> visibleTargets = new();
    public float distanceToPlayer;
    public NavMeshAgent? agent;
    public bool haveDestinationPoint;
    public GameObject? destinationSphere;
    public float timeInOnePlace;
    public bool inClosedDoor, openingDoor;
    public GameObject? doorObject;
    public bool kickDoorFromForward;
    public bool agressive;
    public float agressiveCooldown;
    public float playerTargetCooldown = PlayerTargetSeconds;
    public Transform? player;
    public Animator? animator;
    public Transform? killingPosition;
    public bool isKilling;
    public NetworkView? netView;
    /// <summary>What the brain does (the engine's own lifecycle state stays on <see cref="Component.state"/>).</summary>
    public new EnemyState state = EnemyState.Patrol;

    private PlayersManager? _players;
    private MatchContext? _match;

    Transform? IKillPoint.killingPosition => killingPosition;

    private bool isMaster => world.Room is { isMasterClient: true };

    public override void Awake()
    {
        _match = MatchContext.Of(world);
        canvas = _match?.hub;
        netView = GetComponent<NetworkView>();
        v = new Vector3(0f, 1.65f, 0f);
        _players = _match?.players;
        if (_players == null)
            log.Error("enemy: outside a match, no players manager");
        // The creating peer puts it on the spawn point; the others have it where the creation said.
        var spawn = _players?.mapGenerator?.GetComponent<MapGenerator>()?.enemySpawn;
        if (spawn != null && netView is { IsMine: true })
            transform.position = spawn.position;
        playerTargetCooldown = PlayerTargetSeconds;
        StartRoutine(FindTargetsWithDelay(SearchInterval));
        animator ??= GetComponent<Animator>();
        agent ??= GetComponent<NavMeshAgent>();
        agressiveCooldown = 0f;
        ApplyDifficulty(MatchRules.Of(world).rules);
        if (_players != null)
            _players.enemy = gameObject;
        destinationSphere = CreateMarker();
    }

    /// <summary>
    /// The enemy belongs to the master: when the master leaves, the next one takes it over. Only the
    /// first master built the navigation mesh and searched for targets, so the new one does both
    /// now, or its enemy would stand blind where it was.
    /// </summary>
    public void OnOwnershipChanged(NetworkView view, int previousOwner)
    {
        if (!view.IsMine || !isMaster)
            return;
        log.Info($"the enemy passes to this peer from actor {previousOwner}");
        if (NavMesh.Of(world).data == null)
        {
            var mesh = _players?.mapGenerator?.GetComponent<MapGenerator>()?.mapMesh;
            var navigation = mesh?.gameObject.GetComponent<NavigationMesh>();
            if (navigation == null)
                log.Error("the enemy passes to this peer, but there is no navigation mesh to build");
            else
                navigation.CreateNavMesh();
        }
        agent?.Warp(transform.position);
        // A kill under way ends on every peer and restarts the search itself (ContinuePatrol).
        if (isKilling)
            return;
        // What the old master was doing went with it: start over from a patrol where it stands.
        StopAllRoutines();
        state = EnemyState.Patrol;
        haveDestinationPoint = false;
        openingDoor = false;
        visibleTargets.Clear();
        animator?.SetBool(Screaming, false);
        animator?.SetBool(LookingAround, false);
        animator?.SetBool(Attacking, false);
        StartRoutine(FindTargetsWithDelay(SearchInterval));
    }

    /// <summary>
    /// The match's difficulty moves the first visit, the speeds and the two radii (Normal's are the
    /// defaults above); later visits keep the usual cooldown.
    /// </summary>
    public void ApplyDifficulty(DifficultyRules rules)
    {
        playerTargetCooldown = rules.firstVisitSeconds;
        enemyDefaultSpeed = rules.speed;
        enemyBoostedSpeed = rules.boostedSpeed;
        hearRadius = rules.hearRadius;
        viewRadius = rules.viewRadius;
        if (agent != null)
            agent.speed = enemyDefaultSpeed;
    }

    public override void OnDestroy()
    {
        if (destinationSphere != null)
            world.Destroy(destinationSphere);
    }

    /// <summary>The master's frame: follow the first target, hold still while roaring or kicking, doors, the walk flag, then the state.</summary>
    public override void Update()
    {
        if (!isMaster || agent == null)
            return;
        float dt = world.Time.deltaTime;
        headPosition = transform.position + v;
        if (visibleTargets.Count > 0)
        {
            var target = visibleTargets[0].position;
            SetDestination(target);
            distanceToPlayer = Vector3.Distance(transform.position, target);
        }
        if (animator != null && animator.GetBool(Screaming))
            agent.speed = 0f;
        if (openingDoor)
            agent.speed = 0f;
        CheckDoors();
        // Moving is any horizontal velocity: a walk straight along z is a walk too.
        var velocity = agent.velocity;
        bool moving = velocity.X != 0f || velocity.Z != 0f;
        animator?.SetBool(Walking, moving && !openingDoor);
        switch (state)
        {
            case EnemyState.Patrol:
                PatrolStep(dt, moving);
                break;
            case EnemyState.Chaising:
                ChaseStep();
                break;
            case EnemyState.Attacking:
                AttackStep(dt);
                break;
            case EnemyState.Killing:
                animator?.SetBool(Killing, true);
                agent.velocity = Vector3.Zero;
                agent.speed = 0f;
                break;
        }
        if (playerTargetCooldown > 0f)
            playerTargetCooldown -= dt;
    }

    private void PatrolStep(float dt, bool moving)
    {
        agent!.stoppingDistance = PatrolStoppingDistance;
        agent.speed = enemyDefaultSpeed;
        netView?.RPC(MessageNames.StopChasePlayer, RpcTarget.All);
        if (visibleTargets.Count > 0)
        {
            SendChase(visibleTargets[0], false);
            state = EnemyState.Chaising;
        }
        if (!haveDestinationPoint)
            StartRoutine(CreateRandomPoint());
        if (!openingDoor)
        {
            if (moving)
            {
                timeInOnePlace = 0f;
            }
            else
            {
                timeInOnePlace += dt;
                if (timeInOnePlace > StandStillSeconds)
                {
                    haveDestinationPoint = false;
                    timeInOnePlace = 0f;
                    log.Info("bugged");
                }
            }
        }
        if (agressiveCooldown >= 0f)
            agressiveCooldown -= dt;
        animator?.SetBool(Attacking, false);
        animator?.SetBool(Killing, false);
    }

    private void ChaseStep()
    {
        agent!.stoppingDistance = PatrolStoppingDistance;
        if (visibleTargets.Count > 0)
            SendChase(visibleTargets[0], true);
        if (distanceToPlayer < AttackDistance)
            state = EnemyState.Attacking;
        agressive = agressiveCooldown <= 0f;
        // The roar sequence ends at once unless aggressive, so it is only started when it will run.
        if (agressive)
            StartRoutine(AgressiveEnemy());
        animator?.SetBool(Killing, false);
        animator?.SetBool(Attacking, false);
    }

    private void AttackStep(float dt)
    {
        agent!.stoppingDistance = AttackStoppingDistance;
        FaceTarget(dt);
        if (distanceToPlayer > AttackDistance)
            state = EnemyState.Chaising;
        animator?.SetBool(Attacking, true);
        if (visibleTargets.Count == 0)
        {
            state = EnemyState.Patrol;
            animator?.SetBool(Attacking, false);
        }
    }

    // Within its stopping distance the agent stands and no longer turns with its path: the enemy
    // turns to whom it strikes at, as fast as the agent turns.
    private void FaceTarget(float dt)
    {
        if (visibleTargets.Count == 0)
            return;
        var to = visibleTargets[0].position - transform.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
            return;
        transform.rotation = Rotation.RotateTowards(transform.rotation, Rotation.LookRotation(to), agent!.angularSpeed * dt);
    }

    /// <summary>Sends the agent there and puts the destination marker on the spot.</summary>
    private void SetDestination(Vector3 at)
    {
        agent?.SetDestination(at);
        if (destinationSphere != null)
            destinationSphere.transform.position = at;
    }

    // Each peer's own copy has a marker: an invisible unit sphere stretched along x, a trigger the
    // enemy's contact volume meets when it arrives.
    private GameObject CreateMarker()
    {
        var marker = world.CreateObject(GameTags.EnemyNavigationPoint);
        marker.tag = GameTags.EnemyNavigationPoint;
        marker.layer = GameLayers.Triggers;
        marker.transform.position = transform.position;
        marker.transform.localScale = new Vector3(1.5f, 1f, 1f);
        marker.AddComponent(new MeshRenderer { mesh = world.Shared<EnemyAssets>().markerMesh }).enabled = false;
        marker.AddComponent(new SphereCollider { radius = 0.5f, isTrigger = true });
        return marker;
    }

}
