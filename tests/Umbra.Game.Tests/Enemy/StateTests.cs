/*
 * Checks the enemy's moves between patrol, chase, attack and looking around, with their timings
 * and their effect on the players' sound. Tests of exact distances or times stop the brain's
 * routines and write visibleTargets and state by hand, using a bare post as the target. The others
 * put real players in front of the enemy and let its own search find them. States and speeds are
 * read on the master, while chase flags, music and the roar are checked on the peers that should
 * have them.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Game.Enemy;
using Umbra.Game.Player;
using static Umbra.Game.Content.Enemy.EnemyAnimatorController;

namespace Umbra.Game.Tests.Enemy;

public sealed class StateTests
{
    /// <summary>A held enemy whose search is stopped, following a bare marker post <paramref name="distance"/> ahead.</summary>
    private static (EnemyKit k, FieldOfView b) Following(float distance, EnemyState state)
    {
        var k = EnemyKit.Start(1);
        k.HoldEnemy();
        k.PlaceEnemy(Vector3.Zero);
        var b = k.brain;
        // Stopping the routines also stops the search, which would otherwise rewrite the target
        // list that is filled by hand below.
        b.StopAllRoutines();
        var post = k.master.CreateObject("Post");
        post.transform.position = new Vector3(0f, 0f, distance);
        b.visibleTargets.Clear();
        b.visibleTargets.Add(post.transform);
        b.state = state;
        return (k, b);
    }

    /// <summary>
    /// Three units is the border in both directions, and exactly three changes nothing. A chase at
    /// 3 stays a chase and an attack at 3 stays an attack; 2.99 starts the strikes and 3.01 ends
    /// them.
    /// </summary>
    [Theory]
    [InlineData(EnemyState.Chaising, 2.99f, EnemyState.Attacking)]
    [InlineData(EnemyState.Chaising, 3f, EnemyState.Chaising)]
    [InlineData(EnemyState.Attacking, 3f, EnemyState.Attacking)]
    [InlineData(EnemyState.Attacking, 3.01f, EnemyState.Chaising)]
    public void It_strikes_strictly_within_three_units_and_stops_strictly_beyond(EnemyState from, float distance, EnemyState to)
    {
        var (k, b) = Following(distance, from);
        k.Step(3);
        // Exact equality holds because the enemy is kept at the origin and the post lies straight
        // ahead on z.
        Assert.Equal(distance, b.distanceToPlayer);
        Assert.Equal(to, b.state);
        Assert.Equal(to == EnemyState.Attacking, EnemyKit.Animator(k.master).GetBool(Attacking));
        Assert.Equal(to == EnemyState.Attacking ? FieldOfView.AttackStoppingDistance : FieldOfView.PatrolStoppingDistance, b.agent!.stoppingDistance);
    }

    [Fact]
    public void Losing_every_target_while_striking_goes_straight_back_to_the_patrol()
    {
        var (k, b) = Following(2f, EnemyState.Attacking);
        k.Step(3);
        Assert.True(EnemyKit.Animator(k.master).GetBool(Attacking));
        b.visibleTargets.Clear();
        k.Step();
        Assert.Equal(EnemyState.Patrol, b.state);
        Assert.False(EnemyKit.Animator(k.master).GetBool(Attacking));
        // A further second shows that the look-around does not start late either; it belongs to a
        // lost chase, not to a lost attack.
        k.StepSeconds(1f);
        Assert.False(EnemyKit.Animator(k.master).GetBool(LookingAround));
    }

    [Fact]
    public void A_chase_that_loses_its_target_walks_to_where_it_was_last_seen_looks_around_five_seconds_and_patrols()
    {
        // The enemy is not held in this test, since it has to walk to the marker.
        var k = EnemyKit.Start(1);
        var b = k.brain;
        k.PlaceEnemy(Vector3.Zero);
        k.Place(1, new Vector3(0f, 0f, 8f), 180f);
        k.StepUntil(() => b.state == EnemyState.Chaising, 2f, "seen in the cone");
        // Read before the player is moved away, as it is the spot the enemy must still walk to.
        var lastSeen = k.Seen(1).position;
        // Gone: out of every sense at once, between two searches.
        k.Place(1, new Vector3(18f, 0f, -18f), 180f);
        b.visibleTargets.Clear();
        k.StepUntil(() => EnemyKit.Animator(k.master).GetBool(LookingAround), 12f, "looking around at the marker");
        // Looking around is still part of the chase; the state goes back to patrol only when it
        // ends.
        Assert.Equal(EnemyState.Chaising, b.state);
        Assert.True(Vector3.Distance(b.transform.position, lastSeen) < 2.2f, $"looks around at {b.transform.position}, last seen at {lastSeen}");
        float lookFrom = k.master.Time.time;
        k.StepUntil(() => b.state == EnemyState.Patrol, 6f, "back on patrol");
        // The start is read on the frame after the flag went up, so the measured time may fall
        // slightly short of the full five seconds.
        Assert.InRange(k.master.Time.time - lookFrom, FieldOfView.LookAroundSeconds - 0.05f, FieldOfView.LookAroundSeconds + 0.1f);
        k.Step();
        Assert.False(EnemyKit.Animator(k.master).GetBool(LookingAround));
    }

    [Fact]
    public void A_patrol_that_stands_still_more_than_five_seconds_gives_up_its_point()
    {
        var k = EnemyKit.Start(1);
        // Holding the enemy keeps it from ever getting nearer its point, so the stand-still timer
        // runs on.
        k.HoldEnemy();
        var b = k.brain;
        int Bugged() => k.master.Log.Lines.Count(l => l.text.EndsWith("bugged", StringComparison.Ordinal));
        k.StepUntil(() => Bugged() == 1, 7f, "a first stand-still");
        float first = k.master.Time.time;
        var point = b.agent!.destination;
        k.StepSeconds(0.2f);
        Assert.NotEqual(point, b.agent.destination);
        k.StepUntil(() => Bugged() == 2, 7f, "a second stand-still");
        // Measured from the first report, so start-up time does not count. It also shows that the
        // timer starts afresh after a report: the second comes a full StandStillSeconds later, not
        // at once.
        Assert.InRange(k.master.Time.time - first, FieldOfView.StandStillSeconds, FieldOfView.StandStillSeconds + 0.05f);
    }

    [Fact]
    public void Patrol_frames_clear_every_players_chase_flag_and_a_chase_sets_only_the_chased_players()
    {
        var k = EnemyKit.Start(3);
        k.HoldEnemy();
        k.PlaceEnemy(Vector3.Zero);
        // The flag is raised on every copy of every body, so patrol frames on the master must
        // clear it on the other peers too.
        foreach (var w in k.worlds)
        {
            foreach (var body in EnemyKit.Players(w).players)
                body.GetComponent<PlayerSound>()!.enemyIsChasingMe = true;
        }
        k.Step(2);
        foreach (var w in k.worlds)
            Assert.All(EnemyKit.Players(w).players, body => Assert.False(body.GetComponent<PlayerSound>()!.enemyIsChasingMe));

        // Actor 3 steps into the cone: on every peer, its body's flag only.
        k.Place(3, new Vector3(0f, 0f, 6f), 180f);
        k.StepUntil(() => k.brain.state != EnemyState.Patrol, 2f, "a chase");
        k.Step(3);
        foreach (var w in k.worlds)
        {
            // Three worlds with three bodies each make nine checks, and the flag must be up only
            // on the three copies of actor 3.
            for (int actor = 1; actor <= 3; actor++)
                Assert.Equal(actor == 3, EnemyKit.Body(w, actor).GetComponent<PlayerSound>()!.enemyIsChasingMe);
        }
    }

    [Fact]
    public void The_chased_player_hears_the_chase_music_and_heartbeat_rise_on_its_own_peer_only()
    {
        var k = EnemyKit.Start(2);
        k.HoldEnemy();
        k.PlaceEnemy(Vector3.Zero);
        k.Place(2, new Vector3(0f, 0f, 6f), 180f);
        k.StepSeconds(2f);
        var own = EnemyKit.Body(k.worlds[1], 2).GetComponent<PlayerSound>()!;
        // Actor 1 on its own peer is the comparison: its chase music stays silent and its calm
        // ambience stays full.
        var other = EnemyKit.Body(k.worlds[0], 1).GetComponent<PlayerSound>()!;
        Assert.True(own.enemyIsChasingMe);
        Assert.InRange(own.runAmbientAudioSource!.volume, 0.5f, 0.51f);
        Assert.InRange(own.heartBeatingAudioSource!.volume, 0.5f, 0.51f);
        Assert.True(own.ambientAudioSource!.volume < 0.1f, "the calm ambience has faded");
        Assert.Equal(0f, other.runAmbientAudioSource!.volume);
        Assert.Equal(1f, other.ambientAudioSource!.volume);
    }

    [Fact]
    public void The_first_chase_roars_and_stands_three_seconds_runs_boosted_five_then_a_chase_within_fifteen_patrol_seconds_does_not()
    {
        var k = EnemyKit.Start(2);
        var b = k.brain;
        k.PlaceEnemy(Vector3.Zero);
        k.StepSeconds(0.3f);
        b.StopAllRoutines();
        var post = k.master.CreateObject("Post");
        // Thirty units ahead starts the chase far outside striking distance.
        post.transform.position = new Vector3(0f, 0f, 30f);
        b.visibleTargets.Add(post.transform);
        b.state = EnemyState.Chaising;
        k.Step();
        float roarAt = k.master.Time.time;
        var an = EnemyKit.Animator(k.master);
        Assert.True(an.GetBool(Screaming));
        // The checks at 2.9 s and 3.1 s bracket the end of the three-second roar.
        k.StepSeconds(2.9f);
        Assert.True(an.GetBool(Screaming));
        Assert.Equal(0f, b.agent!.speed);
        k.StepSeconds(0.2f);
        Assert.False(an.GetBool(Screaming));
        Assert.Equal(b.enemyBoostedSpeed, b.agent.speed);
        // The cooldown is still full right after the roar, since only patrol time uses it up.
        Assert.Equal(FieldOfView.AggressionCooldown, b.agressiveCooldown, 0.05f);
        // 3.1 + 4.8 = 7.9 s after the roar began the boost still holds. Another 0.3 s makes 8.2,
        // past the three seconds of roar and five of boost, and the default speed is back.
        k.StepSeconds(4.8f);
        Assert.Equal(b.enemyBoostedSpeed, b.agent.speed);
        k.StepSeconds(0.3f);
        Assert.Equal(b.enemyDefaultSpeed, b.agent.speed);
        Assert.InRange(k.master.Time.time - roarAt, 8f, 8.4f);
        // Every peer heard one roar, though the master called for it every frame of those three seconds.
        foreach (var w in k.worlds)
            Assert.Equal(1, EnemyKit.Played(w, "roar"));

        // Ten seconds of patrol, then a chase: no roar.
        b.visibleTargets.Clear();
        b.state = EnemyState.Patrol;
        // Ten of the fifteen seconds are used here, so five remain and the next chase must stay
        // quiet.
        k.StepSeconds(10f);
        b.visibleTargets.Add(post.transform);
        b.state = EnemyState.Chaising;
        k.StepSeconds(1f);
        Assert.False(an.GetBool(Screaming));
        Assert.Equal(1, EnemyKit.Played(k.master, "roar"));
        // Chase time does not count down the cooldown; six more seconds of patrol do.
        b.visibleTargets.Clear();
        b.state = EnemyState.Patrol;
        // 10 + 6 = 16 seconds of patrol exceed the fifteen, so the roar is due again.
        k.StepSeconds(6f);
        b.visibleTargets.Add(post.transform);
        b.state = EnemyState.Chaising;
        k.Step();
        Assert.True(an.GetBool(Screaming));
        k.AssertNoHookFailures();
    }
}
