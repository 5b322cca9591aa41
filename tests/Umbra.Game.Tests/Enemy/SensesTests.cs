/*
 * Checks which players the enemy's search puts into visibleTargets: walkers heard close by,
 * runners noticed further off, and players seen in its view cone. Held gives a motionless enemy
 * with no targets. A test then places a player, sets its stick or posture on that player's own
 * peer and waits SearchAndStream before looking at the master's list. The same setup covers what
 * overrides the senses: a dead player, and an enemy busy with a door.
 */
using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Game.Enemy;

namespace Umbra.Game.Tests.Enemy;

/// <summary>The enemy stands at the origin facing +z, held still; players are put around it.</summary>
public sealed class SensesTests
{
    // Longer than one search interval and the stream's delay to the master.
    private const float SearchAndStream = 0.5f;

    /// <summary>
    /// The scene callback is handed on to EnemyKit.Start, which is how a test gets walls into the
    /// worlds.
    /// </summary>
    private static EnemyKit Held(int peers = 2, Action<Umbra.Engine.Scenes.World>? scene = null)
    {
        var k = EnemyKit.Start(peers, scene: scene);
        k.HoldEnemy();
        k.PlaceEnemy(Vector3.Zero);
        k.Place(1, new Vector3(15f, 0f, 15f));
        if (peers > 1)
            k.Place(2, new Vector3(-15f, 0f, 15f));
        k.StepSeconds(SearchAndStream);
        // An empty list is a precondition: any target found later is due to the test's own move.
        Assert.Empty(k.brain.visibleTargets);
        return k;
    }

    /// <summary>
    /// The list holds the master's transforms, so an actor is looked up as the master sees it, not
    /// by the body on its own peer.
    /// </summary>
    private static bool Target(EnemyKit k, int actor) => k.brain.visibleTargets.Contains(k.Seen(actor));

    /// <summary>
    /// Behind the enemy (facing away from it), walking or not, crouched or not. The master hears
    /// its own player through its controller, and the other peer's through the posture its body streams.
    /// </summary>
    [Theory]
    [InlineData(1, 4f, true, false, true)]
    [InlineData(2, 4f, true, false, true)]
    [InlineData(1, 4f, true, true, false)]
    [InlineData(2, 4f, true, true, false)]
    [InlineData(2, 4f, false, false, false)]
    [InlineData(2, 8f, true, false, false)]
    public void A_walker_behind_it_within_hearing_is_heard_at_the_next_search_unless_crouching(int actor, float behind, bool walking, bool sitting, bool heard)
    {
        var k = Held();
        k.Place(actor, new Vector3(0f, 0f, -behind), 180f);
        if (sitting)
            k.Controller(actor).ToSit();
        // Half a stick is a walk; the tests that need a run push it fully and call ActivateRun as
        // well.
        k.Stick(actor, walking ? 0.5f : 0f);
        k.StepSeconds(SearchAndStream);
        Assert.Equal(heard, Target(k, actor));
        Assert.Equal(heard ? EnemyState.Chaising : EnemyState.Patrol, k.brain.state);
        k.AssertNoHookFailures();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_runner_within_sight_is_noticed_behind_it_and_behind_a_wall(int actor)
    {
        // The wall is 6 wide and 3 high and stands at z = -5, squarely between the enemy at 0 and
        // the runner at -11.
        var k = Held(scene: w => EnemyKit.Wall(w, new Vector3(0f, 1.5f, -5f), new Vector3(6f, 3f, 0.3f)));
        // Eleven units is beyond the eight at which a walker goes unheard, so only the running can
        // give this player away.
        k.Place(actor, new Vector3(0f, 0f, -11f), 180f);
        k.Stick(actor, 1f);
        k.StepSeconds(0.2f);
        k.Controller(actor).ActivateRun();
        // Confirms that the run took hold, so that a failure below speaks of the senses and not of
        // the setup.
        Assert.True(k.Controller(actor).isRunning);
        k.StepSeconds(SearchAndStream);
        Assert.True(Target(k, actor), "a runner 11 units behind, past a wall");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_still_player_in_the_cone_is_seen_unless_a_wall_stands_between(bool wall, bool seen)
    {
        var k = Held(1, scene: w =>
        {
            if (wall)
                EnemyKit.Wall(w, new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.3f));
        });
        // The wall reaches two units to either side of the middle at z = 5, and the line to this
        // player crosses there at about x = 0.25, well behind it.
        k.Place(1, new Vector3(0.5f, 0f, 10f), 180f);
        k.StepSeconds(SearchAndStream);
        Assert.Equal(seen, Target(k, 1));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.02f, true)]
    public void A_player_exactly_at_half_the_view_angle_is_outside_the_cone(float wider, bool seen)
    {
        var k = Held(1);
        // Equal x and z put the player at 45 degrees on the ground. The angle is taken from the
        // head, so the true value is a little off and is measured below.
        k.Place(1, new Vector3(6f, 0f, 6f), 180f);
        k.StepSeconds(SearchAndStream);
        var b = k.brain;
        var body = k.Seen(1).position;
        float angle = Mathx.Angle(b.transform.forward, Mathx.SafeNormalize(body + b.v - b.headPosition));
        Assert.InRange(angle, 40f, 50f);
        // viewAngle spans both sides, so a measured 45 degrees gives a cone of 90 with the player
        // exactly on its edge, which must not count as seen. Adding 0.02 moves the edge out by
        // 0.01 degrees on each side and lets the player in.
        b.viewAngle = 2f * angle + wider;
        k.StepSeconds(SearchAndStream);
        Assert.Equal(seen, Target(k, 1));
    }

    [Fact]
    public void A_dead_player_is_never_a_target_however_it_moves_or_where_it_stands()
    {
        var k = Held(2);
        // Running in the cone, within hearing: every rule would take it.
        k.Place(2, new Vector3(0f, 0f, 4f), 0f);
        Cloth(k, 2).isDie = true;
        k.Stick(2, 1f);
        k.StepSeconds(0.2f);
        k.Controller(2).ActivateRun();
        k.StepSeconds(SearchAndStream);
        Assert.True(k.Seen(2).gameObject.GetComponent<Umbra.Game.Player.PlayerCloth>()!.isRunning, "the master knows it runs");
        Assert.False(Target(k, 2));
        // Only this flag changes between the two checks, so it alone must have kept the runner off
        // the list.
        Cloth(k, 2).isDie = false;
        k.StepSeconds(SearchAndStream);
        Assert.True(Target(k, 2), "alive again, it is found");
    }

    [Fact]
    public void While_it_kicks_a_door_nobody_is_a_target_and_outside_the_patrol_it_stands()
    {
        var k = Held(2);
        var b = k.brain;
        b.openingDoor = true;
        k.Place(2, new Vector3(0f, 0f, 4f), 0f);
        k.Stick(2, 1f);
        k.StepSeconds(0.2f);
        k.Controller(2).ActivateRun();
        k.StepSeconds(SearchAndStream);
        Assert.Empty(b.visibleTargets);
        b.enemyDefaultSpeed = 3.3f;
        b.state = EnemyState.Chaising;
        // A speed other than zero is set first, so the zero after one step can only come from the
        // brain.
        b.agent!.speed = 3.3f;
        k.Step();
        Assert.Equal(0f, b.agent.speed);
        b.openingDoor = false;
        k.StepSeconds(SearchAndStream);
        Assert.True(Target(k, 2));
    }

    [Fact]
    public void What_it_hears_comes_before_what_it_sees()
    {
        var k = Held(2);
        // Actor 1 stands still in the cone; actor 2 walks behind, within hearing.
        k.Place(1, new Vector3(0f, 0f, 9f), 180f);
        k.Place(2, new Vector3(0f, 0f, -4f), 180f);
        k.Stick(2, 0.5f);
        k.StepSeconds(SearchAndStream);
        // The order matters, as the first entry is the one followed. Listing by actor number would
        // put actor 1 first, so this shows that the heard player goes ahead of the seen one.
        Assert.Equal(new[] { k.Seen(2), k.Seen(1) }, k.brain.visibleTargets);
        // The first found is followed: the marker goes where it is.
        var marker = k.brain.destinationSphere!.transform.position;
        // Some slack is needed because actor 2 keeps walking while the marker follows.
        Assert.True(Vector3.Distance(marker, k.Seen(2).position) < 0.2f, $"marker at {marker}");
    }

    /// <summary>
    /// Actor n plays in worlds[n - 1]. Flags are written to the body there, and the master learns
    /// of them through the stream.
    /// </summary>
    private static Umbra.Game.Player.PlayerCloth Cloth(EnemyKit k, int actor) =>
        EnemyKit.Body(k.worlds[actor - 1], actor).GetComponent<Umbra.Game.Player.PlayerCloth>()!;
}
