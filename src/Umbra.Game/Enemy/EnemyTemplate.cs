using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Navigation;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Enemy;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Enemy;

/// <summary>
/// The "Enemy" template that the master creates once the navigation mesh stands: the brain, the
/// navigation agent, a solid body the players cannot walk through, the skeleton with its skinned
/// body and glowing eyes, the state machine and its pose, the contact volume for doors and the
/// marker, the claws on the right hand, the kill point, the footsteps and the voice; its position,
/// rotation and six booleans stream from the master to the other peers.
/// </summary>
public static class EnemyTemplate
{
    public const string TemplateName = "Enemy";
    public const string ContactVolumeName = "ContactVolume";
    public const string ClawsName = "Claws";
    public const string KillingPositionName = "KillingPosition";

    public const float BodyRadius = 0.3f;
    public const float BodyHeight = 2.2f;
    public const float ContactRadius = 0.45f;
    public const float ClawsRadius = 0.26f;

    /// <summary>
    /// Where a victim is held: its feet a body's length in front, facing away, so that it falls on
    /// its back with its chest under the claws of the crouching enemy; sunk by the body's own lift
    /// so that the fallen body lies on the floor.
    /// </summary>
    public static readonly Vector3 KillingPoint = new(0f, -PlayerTemplate.FeetLift, 2.1f);

    public static void Register(World world)
    {
        world.Templates.Register(TemplateName, Build);
        // The enemy's brain runs on the master's copy of whichever enemy exists: a player's would hunt too.
        world.Shared<CreationRules>().Set(TemplateName, (sender, master) => sender == master ? null : "only the master creates the enemy");
    }

    public static void Build(GameObject root)
    {
        var world = root.world;
        var assets = world.Shared<EnemyAssets>();
        var sounds = SoundLibrary.Of(world);
        root.tag = GameTags.Enemy;
        root.layer = GameLayers.Enemy;
        // The master's object: when the master leaves it passes to the next, see FieldOfView.OnOwnershipChanged.
        root.AddComponent(new NetworkView { kind = GameViews.Enemy, followsMaster = true });
        root.AddComponent<NetworkTransform>();
        // Before the state machine: a copy holds its machine to the stream before each step.
        root.AddComponent<EnemyAnimationSync>();
        // The brain steps before the agent, so each frame's speed and destination move it that frame.
        var brain = root.AddComponent<FieldOfView>();
        var agent = root.AddComponent(new NavMeshAgent
        {
            speed = brain.enemyDefaultSpeed,
            angularSpeed = 260f,
            acceleration = 12f,
            stoppingDistance = FieldOfView.PatrolStoppingDistance,
        });
        root.AddComponent(new CapsuleCollider { radius = BodyRadius, height = BodyHeight, center = new Vector3(0f, BodyHeight / 2f, 0f) });

        var armature = world.CreateObject(EnemySkeleton.ArmatureName, root.transform);
        var bones = EnemySkeleton.Build(world, armature.transform);
        var rig = world.CreateObject("Rig", root.transform);
        var skin = rig.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = assets.body;
        skin.material = assets.skin;
        skin.bones = assets.bones.Select(name => bones[EnemySkeleton.IndexOf(name)]).ToArray();
        skin.boneWeights = (BoneWeight[])assets.weights.Clone();
        skin.rootBone = bones[0];
        skin.ComputeBindPoses();
        var eyes = world.CreateObject("Eyes", bones[EnemySkeleton.IndexOf(EnemySkeleton.Head)]);
        eyes.AddComponent(new MeshRenderer { mesh = assets.eyeMesh, material = assets.eyeMaterial });

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = assets.controller;
        var pose = root.AddComponent(new EnemyPoseDriver { animator = animator, bones = bones });

        var contact = world.CreateObject(ContactVolumeName, root.transform);
        contact.AddComponent(new CapsuleCollider { radius = ContactRadius, height = BodyHeight, center = new Vector3(0f, BodyHeight / 2f, 0f), isTrigger = true });
        contact.AddComponent(new EnemyContactVolume { brain = brain });

        var claws = world.CreateObject(ClawsName, bones[EnemySkeleton.IndexOf(EnemySkeleton.HandR)]);
        claws.transform.localPosition = new Vector3(0f, -0.26f, 0.02f);
        var clawsCollider = claws.AddComponent(new SphereCollider { radius = ClawsRadius, isTrigger = true });
        clawsCollider.enabled = false;
        pose.claws = claws.AddComponent(new AttackCollider { enemy = root });

        var kill = world.CreateObject(KillingPositionName, root.transform);
        kill.transform.localPosition = KillingPoint;
        brain.killingPosition = kill.transform;
        brain.animator = animator;
        brain.agent = agent;

        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            t.gameObject.layer = GameLayers.Enemy;

        var feet = world.CreateObject("Footsteps", root.transform);
        var steps = sounds.AddSource(feet, SoundId.EnemyFootsteps);
        // Switched on while it walks; each switch-on starts the loop.
        steps.playOnAwake = true;
        steps.enabled = false;
        var voice = world.CreateObject("Voice", bones[EnemySkeleton.IndexOf(EnemySkeleton.Head)]);
        root.AddComponent(new EnemySound
        {
            enemyFootstepsAudioSource = steps,
            enemySounds = sounds.AddSource(voice, SoundId.Roar),
            roar = sounds[SoundId.Roar],
            hit = sounds[SoundId.EnemyHit],
        });
    }
}
