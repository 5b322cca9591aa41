/*
 * Checks the enemy as it is built and replicated: its parts and marker on each peer, the pose and
 * animator booleans that the second peer takes from the master, the heights of feet and head in
 * its animations, and the rules of its voice. Each test starts its own match through the kit, and
 * those that set the pose or animation by hand first hold the enemy, so that the brain's own
 * movement does not disturb the readings.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Navigation;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Enemy;
using Umbra.Game.Enemy;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;

namespace Umbra.Game.Tests.Enemy;

public sealed class EnemyTemplateTests
{
    [Fact]
    public void Every_peer_has_the_whole_enemy_and_its_own_invisible_marker()
    {
        var k = EnemyKit.Start(2);
        foreach (var w in k.worlds)
        {
            var b = EnemyKit.Brain(w);
            var go = b.gameObject;
            Assert.Same(go, EnemyKit.Players(w).enemy);
            Assert.NotNull(go.GetComponent<NavMeshAgent>());
            Assert.False(go.GetComponent<CapsuleCollider>()!.isTrigger);
            var an = go.GetComponent<Animator>()!;
            Assert.All(Booleans, name => Assert.True(an.HasParameter(name), name));

            // The claws: a trigger on the right hand, off at rest.
            var claws = go.GetComponentInChildren<AttackCollider>(includeInactive: true)!;
            Assert.Equal(EnemySkeleton.HandR, claws.transform.parent!.gameObject.name);
            var clawCollider = claws.gameObject.GetComponent<Collider>()!;
            Assert.True(clawCollider.isTrigger);
            Assert.False(clawCollider.enabled);
            Assert.Same(go, claws.enemy);

            // The contact volume and the claws are separate triggers: this one hands its contacts
            // to the brain through its reference, while the claws refer to the enemy object.
            var volume = go.GetComponentInChildren<EnemyContactVolume>()!;
            Assert.True(volume.gameObject.GetComponent<Collider>()!.isTrigger);
            Assert.Same(b, volume.brain);

            // The kill point in front, facing away: the body falls back toward the enemy's claws.
            var kill = go.transform.InverseTransformPoint(b.killingPosition!.position);
            // Taken in the enemy's own space, so the range of 1.8 to 2.4 units ahead holds
            // wherever the enemy stands and whichever way it faces. A dot product above 0.99 lets
            // the two directions differ by about 8 degrees.
            Assert.InRange(kill.Z, 1.8f, 2.4f);
            Assert.True(Vector3.Dot(b.killingPosition.forward, go.transform.forward) > 0.99f);

            var skin = go.GetComponentInChildren<SkinnedMeshRenderer>()!;
            // An index past the bone array would tie a vertex to no bone. The distinct count then
            // catches a bone that is missing or listed twice in another's place, which the index
            // range alone would let through.
            Assert.All(skin.boneWeights, bw => Assert.InRange(bw.boneIndex0, 0, skin.bones.Length - 1));
            Assert.Equal(EnemySkeleton.Bones.Count, skin.bones.Distinct().Count());
            var eyes = go.transform.FindDeep("Eyes")!;
            Assert.Equal(EnemySkeleton.Head, eyes.parent!.gameObject.name);
            var eyeMaterial = eyes.gameObject.GetComponent<MeshRenderer>()!.material!;
            Assert.True(eyeMaterial.unlit && eyeMaterial.emissionColor.r > 0.5f, "the eyes glow in the dark");

            var sound = go.GetComponent<EnemySound>()!;
            Assert.Equal("enemy_footsteps", sound.enemyFootstepsAudioSource!.clip!.name);
            Assert.Equal("roar", sound.roar!.name);
            Assert.Equal("enemy_hit", sound.hit!.name);

            var marker = b.destinationSphere!;
            Assert.Equal(GameTags.EnemyNavigationPoint, marker.tag);
            Assert.Equal(new Vector3(1.5f, 1f, 1f), marker.transform.localScale);
            Assert.True(marker.GetComponent<SphereCollider>()!.isTrigger);
            Assert.False(marker.GetComponent<MeshRenderer>()!.enabled);
        }
        // One brain in the master's world shows that the enemy was created once. The markers are
        // counted in each world, since a peer has its own rather than a shared one.
        Assert.Single(k.master.FindObjectsOfType<FieldOfView>());
        Assert.All(k.worlds, w => Assert.Single(w.Scenes.activeScene!.rootObjects, r => r.tag == GameTags.EnemyNavigationPoint));
    }

    [Fact]
    public void The_other_peers_follow_the_masters_pose_and_booleans_and_never_show_their_own()
    {
        var k = EnemyKit.Start(2);
        k.HoldEnemy();
        k.PlaceEnemy(new Vector3(4f, 0f, 4f), 90f);
        var copy = EnemyKit.Brain(k.worlds[1]);
        var master = k.brain;
        // The brain would set its booleans itself; here they are set by hand.
        master.enabled = false;
        // Only the master's copy is moved. The kit's placing method would set both peers at once
        // and prove nothing about the pose travelling between them.
        master.transform.SetPositionAndRotation(new Vector3(6f, 0f, 2f), Umbra.Engine.Mathematics.Rotation.Euler(0f, 200f, 0f));
        k.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(copy.transform.position, master.transform.position) < 0.05f, $"{copy.transform.position}");
        Assert.True(Vector3.Dot(copy.transform.forward, master.transform.forward) > 0.999f);

        var mine = EnemyKit.Animator(k.master);
        var theirs = EnemyKit.Animator(k.worlds[1]);
        foreach (var name in Booleans)
        {
            mine.SetBool(name, true);
            // Six frames give the value time to cross to the other peer. Once it is there, a
            // single frame must be enough to undo a local change, because the copy is set from the
            // last value received.
            k.Step(6);
            Assert.True(theirs.GetBool(name), $"{name} reached the other peer");
            // The copy's own reactions are overwritten before its machine steps.
            theirs.SetBool(name, false);
            k.Step();
            Assert.True(theirs.GetBool(name), $"{name} held to the stream");
            // Cleared before the next name, so each boolean is tried without the earlier ones
            // still set.
            mine.SetBool(name, false);
        }
    }

    [Fact]
    public void The_pose_keeps_a_foot_on_the_floor_stands_taller_than_a_player_crouches_to_kill_and_walks_with_its_footsteps()
    {
        var k = EnemyKit.Start(1);
        k.HoldEnemy();
        k.Place(1, new Vector3(15f, 0f, 18f), 0f);
        var b = k.brain;
        var go = b.gameObject;
        var an = EnemyKit.Animator(k.master);
        // The floor's centre is at -0.5 and it is 1 thick, so its top lies at Y 0 and the world
        // heights read from these bones are heights above the floor.
        var footL = go.transform.FindDeep(EnemySkeleton.FootL)!;
        var footR = go.transform.FindDeep(EnemySkeleton.FootR)!;
        var head = go.transform.FindDeep(EnemySkeleton.Head)!;
        var steps = go.GetComponent<EnemySound>()!.enemyFootstepsAudioSource!;

        (float lowFoot, float head, float lowHead) Measure(string state, float seconds)
        {
            // Forces the state, then samples the bones after each frame. The infinities give way
            // to the first sample, so the result holds the lowest foot, the highest head and the
            // lowest head of the whole span.
            an.Play(state);
            float low = float.PositiveInfinity, top = float.NegativeInfinity, bottom = float.PositiveInfinity;
            for (float t = 0f; t < seconds; t += EnemyKit.Frame)
            {
                k.Step();
                low = MathF.Min(low, MathF.Min(footL.position.Y, footR.position.Y));
                top = MathF.Max(top, head.position.Y);
                bottom = MathF.Min(bottom, head.position.Y);
                Assert.True(MathF.Min(footL.position.Y, footR.position.Y) < 0.12f, $"{state}: both feet off the floor at {t:0.00} s");
            }
            return (low, top, bottom);
        }
        var idle = Measure(Idle, 1f);
        Assert.InRange(idle.lowFoot, -0.03f, 0.06f);
        // The skull's base: its top is some 0.2 higher, well above a player's eyes (1.73).
        Assert.InRange(idle.head, 1.8f, 2.2f);

        // Walking (straight along z): the machine walks, the footsteps play, both only while it moves.
        k.PlaceEnemy(new Vector3(0f, 0f, 10f));
        // Holding the enemy set the brain's and the agent's speeds to zero, so both are given
        // back. The way from z 10 to z -10 is 20 units, and one second at 3.3 covers at most 3.3
        // of them, so the enemy is still walking when it is checked. The flag tells the brain it
        // already has a destination, or it would choose another.
        b.enemyDefaultSpeed = 3.3f;
        b.agent!.speed = 3.3f;
        b.agent.SetDestination(new Vector3(0f, 0f, -10f));
        b.haveDestinationPoint = true;
        k.StepSeconds(1f);
        Assert.Equal(0f, b.agent.velocity.X);
        Assert.True(an.GetBool(Walking));
        Assert.True(steps.enabled && steps.isPlaying);
        Assert.True(an.GetCurrentAnimatorStateInfo(0).IsName(Walk));
        k.HoldEnemy();
        k.StepSeconds(1.5f);
        Assert.False(an.GetBool(Walking));
        Assert.False(steps.enabled);

        // Routines still running could change the state again during the 2.5 seconds measured, so
        // they are stopped before the kill is set by hand.
        b.StopAllRoutines();
        b.state = EnemyState.Killing;
        an.SetBool(Killing, true);
        var kill = Measure(Kill, 2.5f);
        Assert.True(kill.lowHead < idle.head - 0.5f, $"crouched over the kill point: head down to {kill.lowHead}, standing {idle.head}");
    }

    [Fact]
    public void A_roar_call_while_the_voice_plays_is_ignored_and_a_hit_always_cuts_in()
    {
        var k = EnemyKit.Start(1);
        var sound = k.brain.GetComponent<EnemySound>()!;
        var voice = sound.enemySounds!;
        // The roar is still sounding after one second, so the second call leaves the count at 1. A
        // hit replaces it at once, and a second hit starts anew over the first, giving 2. One
        // second later the voice is free again and the next roar brings its count to 2.
        sound.RPC_PlayRoarSound();
        k.StepSeconds(1f);
        sound.RPC_PlayRoarSound();
        Assert.Equal(1, EnemyKit.Played(k.master, "roar"));
        sound.PlayHitSound();
        Assert.Equal("enemy_hit", voice.clip!.name);
        Assert.True(voice.isPlaying);
        sound.PlayHitSound();
        Assert.Equal(2, EnemyKit.Played(k.master, "enemy_hit"));
        k.StepSeconds(1f);
        sound.RPC_PlayRoarSound();
        Assert.Equal(2, EnemyKit.Played(k.master, "roar"));
    }
}
