/*
 * Checks how the master's enemy picks where to patrol: a random floor point near it, or a living
 * player's position once the visit cooldown is out. The enemy is held still, so a choice can be
 * read from the agent's destination without the enemy walking off. Tests either run a choice
 * routine directly or clear the destination flag and let the brain choose, and they also cover
 * what happens when no player or no walkable floor can be found.
 */
using System.Numerics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Scenes;
using Umbra.Game.Enemy;
using Umbra.Game.Objectives;
using Umbra.Game.Player;

namespace Umbra.Game.Tests.Enemy;

public sealed class PatrolChoiceTests
{
    /// <summary>Makes the held enemy choose a patrol point now, and waits for the choice's end.</summary>
    private static void Choose(EnemyKit k)
    {
        // Without a destination the brain starts a choice in its own update. The 0.3 seconds are
        // 18 frames, and the cooldown runs on through them, so checks of it need that much room.
        k.brain.haveDestinationPoint = false;
        k.StepSeconds(0.3f);
    }

    /// <summary>
    /// Counts the lines that hold the text anywhere, not just at their start, so a log prefix does
    /// not matter.
    /// </summary>
    private static int Logged(World w, string start) => w.Log.Lines.Count(l => l.text.Contains(start, StringComparison.Ordinal));

    [Fact]
    public void A_patrol_point_is_the_floor_nearest_a_random_point_within_20_units_of_the_enemy_wherever_it_stands()
    {
        var k = EnemyKit.Start(1);
        k.HoldEnemy();
        var b = k.brain;
        var mesh = NavMesh.Of(k.master);
        float widest = 0f;
        foreach (var at in new[] { new Vector3(0f, 0f, 10f), new Vector3(-12f, 0f, -12f), new Vector3(15f, 0f, 2f) })
        {
            k.PlaceEnemy(at);
            for (int i = 0; i < 40; i++)
            {
                // The results are read with no frame stepped in between, so the routine must reach
                // its choice within the start call itself.
                b.StartRoutine(b.CreateRandomPoint());
                var offset = b.randomDestinationPoint;
                float across = new Vector2(offset.X, offset.Z).Length();
                Assert.True(offset.Y == 0.5f && across <= 20f, $"offset {offset}");
                widest = MathF.Max(widest, across);
                // The test repeats the search itself from the enemy's position plus the offset. A
                // random point may fall outside the floor, and the nearest floor then becomes the
                // destination, so the destination can be closer than the offset suggests.
                Assert.True(mesh.SamplePosition(at + offset, out var hit, 40f, NavMesh.AllAreas));
                Assert.True(Vector3.Distance(hit.position, b.agent!.destination) < 1e-3f, $"from {at} heads for {b.agent.destination}, the floor nearest {at + offset} is {hit.position}");
                Assert.True(b.haveDestinationPoint);
            }
        }
        // The points spread over the whole 20 units, not a few near the enemy.
        Assert.True(widest > 16f, $"the widest point lay {widest} away");
        k.AssertNoHookFailures();
    }

    /// <summary>
    /// Each running generator takes 15 seconds off the 60: with two running, the next visit is due
    /// after 60 - 30 = 30.
    /// </summary>
    [Theory]
    [InlineData(0, 60f)]
    [InlineData(1, 45f)]
    [InlineData(2, 30f)]
    [InlineData(3, 15f)]
    public void Once_the_cooldown_is_out_the_next_patrol_point_is_a_players_position_and_the_next_visit_comes_sooner_the_more_generators_run(int running, float cooldown)
    {
        var k = EnemyKit.Start(2);
        k.HoldEnemy();
        k.master.Find(SceneRoots.Canvas)!.GetComponent<Exit>()!.generatorsWork = running;
        k.Place(1, new Vector3(15f, 0f, -15f), 0f);
        k.Place(2, new Vector3(-15f, 0f, -15f), 0f);
        var b = k.brain;
        // The countdown runs in every state, a chase's frames included.
        b.state = EnemyState.Chaising;
        float before = b.playerTargetCooldown;
        k.StepSeconds(1f);
        Assert.InRange(before - b.playerTargetCooldown, 0.95f, 1.05f);
        b.state = EnemyState.Patrol;
        // Nearly out, so it ends within the frames of the choice that follows. The visit starts
        // the cooldown afresh and up to 0.3 seconds of it pass before the check: with two
        // generators the value lies between 29.6 and 30.
        b.playerTargetCooldown = 0.01f;
        Choose(k);
        Assert.NotNull(b.player);
        Assert.Contains(b.player, new[] { k.Seen(1), k.Seen(2) });
        Assert.True(Vector3.Distance(b.agent!.destination, b.player!.position) < 0.3f, $"heads for {b.agent.destination}, the player is at {b.player.position}");
        Assert.InRange(b.playerTargetCooldown, cooldown - 0.4f, cooldown);
        // The next choice, before the cooldown is out, is an ordinary patrol point again.
        var visited = b.agent.destination;
        Choose(k);
        Assert.NotEqual(visited, b.agent.destination);
    }

    [Fact]
    public void With_no_player_to_visit_it_keeps_its_patrol_point_says_so_and_tries_again_at_the_next_choice()
    {
        var k = EnemyKit.Start(1);
        k.HoldEnemy();
        var b = k.brain;
        var bodies = EnemyKit.Players(k.master).players;
        // A copy is needed, because clearing empties the very list the brain reads.
        var saved = bodies.ToList();
        bodies.Clear();
        b.playerTargetCooldown = 0f;
        Choose(k);
        var point = b.agent!.destination;
        Assert.True(Logged(k.master, "no living player to head for") >= 1);
        Assert.True(b.haveDestinationPoint);
        // A failed visit does not restart the cooldown. If it did, the second choice would be an
        // ordinary point and the restored player would not be picked.
        Assert.True(b.playerTargetCooldown <= 0f, "the visit is still due");
        bodies.AddRange(saved);
        Choose(k);
        Assert.Equal(k.Seen(1), b.player);
        Assert.NotEqual(point, b.agent.destination);
    }

    [Fact]
    public void A_dead_players_body_is_never_visited()
    {
        var k = EnemyKit.Start(2);
        k.HoldEnemy();
        k.Place(1, new Vector3(15f, 0f, -15f), 0f);
        k.Place(2, new Vector3(-15f, 0f, -15f), 0f);
        EnemyKit.Body(k.worlds[1], 2).GetComponent<PlayerCloth>()!.isDie = true;
        k.StepSeconds(0.3f);
        var b = k.brain;
        // Repeated because a single visit could fall on the living player by luck even if the dead
        // one were still a candidate.
        for (int i = 0; i < 8; i++)
        {
            b.playerTargetCooldown = 0f;
            Choose(k);
            Assert.Equal(k.Seen(1), b.player);
        }
        EnemyKit.Body(k.worlds[0], 1).GetComponent<PlayerCloth>()!.isDie = true;
        k.StepSeconds(0.3f);
        // Emptied first, or the player kept from the last visit would hide whether this choice set
        // one.
        b.player = null;
        b.playerTargetCooldown = 0f;
        Choose(k);
        Assert.Null(b.player);
        Assert.True(Logged(k.master, "no living player to head for") >= 1);
    }

    [Fact]
    public void With_no_walkable_point_to_be_found_it_keeps_its_destination_and_says_so()
    {
        var k = EnemyKit.Start(1);
        k.HoldEnemy();
        var b = k.brain;
        Choose(k);
        var point = b.agent!.destination;
        Assert.True(NavMesh.Of(k.master).SamplePosition(point, out _, 0.5f));
        // Takes the mesh away, so every search for floor fails. The count of exactly 1 also shows
        // that a failed choice is not tried again on each of the 18 frames.
        NavMesh.Of(k.master).Set(null);
        Choose(k);
        Assert.Equal(point, b.agent.destination);
        Assert.Equal(1, Logged(k.master, "no walkable point within"));
        // The turn-away from a door has the same fallback.
        b.StartRoutine(b.AwayFromUnbreakableDoor());
        Assert.Equal(point, b.agent.destination);
        Assert.Equal(2, Logged(k.master, "no walkable point within"));
        k.AssertNoHookFailures();
    }
}
