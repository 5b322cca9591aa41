/*
 * Checks which trigger and collision events the engine sends, to whom and in what order. A
 * Recorder on an object turns its callbacks into strings, and the tests compare those lists after
 * moving objects and calling World.Step, which is where contacts are found and reported. Scene and
 * Walk supply the common case of a player passing through a trigger box. Events pile up in the
 * list, so tests clear it before the phase they want to look at.
 */
using System.Numerics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Keeps events in the order of arrival. The first word tells the kind and is what the tests
    /// filter on; only "enter" carries the tag as well as the name.
    /// </summary>
    private sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
    {
        public readonly List<string> events = new();

        public void OnTriggerEnter(Collider other) => events.Add($"enter {other.name}/{other.tag}");

        public void OnTriggerStay(Collider other) => events.Add($"stay {other.name}");

        public void OnTriggerExit(Collider other) => events.Add($"exit {other.name}");

        public void OnCollisionEnter(Collision c) => events.Add($"hit {c.collider.name}");

        public void OnCollisionExit(Collision c) => events.Add($"part {c.collider.name}");
    }

    // An exit-like trigger box around x in [4, 6], and a player walking into it along x.
    private static (World world, Recorder zone, Recorder player, CharacterController cc) Scene()
    {
        var world = new World();
        Level.Floor(world);
        var zone = Level.Box(world, "Exit", new Vector3(5, 1, 0), new Vector3(2, 2, 2), TestLayers.Triggers);
        zone.isTrigger = true;
        zone.gameObject.tag = "ExitZone";
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        // The recorders are attached before any step has run, so the very first contact is already
        // recorded.
        return (world, zone.gameObject.AddComponent<Recorder>(), cc.gameObject.AddComponent<Recorder>(), cc);
    }

    /// <summary>
    /// Covers the way in equal moves, with a step after each one so that contacts are looked for
    /// along the path and not just at its end. From x = 0 to 5 in 50 steps that is 0.1 per step.
    /// The start is read once, before the loop, which keeps the moves equal.
    /// </summary>
    private static void Walk(World world, CharacterController cc, Vector3 to, int steps = 50)
    {
        var from = cc.transform.position;
        for (int i = 0; i < steps; i++)
        {
            cc.Move((to - from) / steps);
            world.Step(0.02f);
        }
    }

    [Fact]
    public void Entering_staying_and_leaving_a_trigger_reach_both_objects_with_name_and_tag()
    {
        var (world, zone, player, cc) = Scene();
        Walk(world, cc, new Vector3(5, 0.01f, 0));
        Assert.Equal("enter Player/Player", zone.events[0]);
        // The player may also collide with solid things such as the floor, so its list is filtered
        // by kind where the zone's list is not.
        Assert.Equal("enter Exit/ExitZone", player.events.First(e => e.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Contains("stay Player", zone.events);
        zone.events.Clear();
        player.events.Clear();

        // One step without movement must bring exactly one "stay" and no second "enter".
        world.Step(0.02f);
        Assert.Equal(new[] { "stay Player" }, zone.events);

        Walk(world, cc, new Vector3(10, 0.01f, 0));
        Assert.Equal("exit Player", zone.events.Last());
        Assert.Equal("exit Exit", player.events.Last(e => !e.StartsWith("hit", StringComparison.Ordinal)));
        // The walk goes on well past the box's far side at x = 6, and those later steps must not
        // report the exit again.
        Assert.Single(zone.events, e => e.StartsWith("exit", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void Leaving_the_world_while_inside_a_trigger_is_an_exit(string how)
    {
        var (world, zone, _, cc) = Scene();
        Walk(world, cc, new Vector3(5, 0.01f, 0));
        // Drops the enter and stay events, so that the list compared below holds only what follows
        // the removal.
        zone.events.Clear();
        switch (how)
        {
            case "deactivate":
                cc.gameObject.SetActive(false);
                break;
            case "destroy":
                world.Destroy(cc.gameObject);
                break;
            default:
                cc.enabled = false;
                break;
        }
        // The second step shows that the exit is sent once, and that no "stay" comes from a body
        // that has gone.
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(new[] { "exit Player" }, zone.events);
    }

    [Fact]
    public void A_walking_agent_s_trigger_meets_a_static_marker()
    {
        var world = new World();
        var marker = Level.Sphere(world, "Marker", new Vector3(5, 0.5f, 0), 0.5f, trigger: true);
        marker.gameObject.tag = "EnemyNavigationPoint";
        var enemy = Level.Sphere(world, "Enemy", new Vector3(0, 0.5f, 0), 0.5f, TestLayers.Enemy, trigger: true);
        var rec = enemy.gameObject.AddComponent<Recorder>();
        enemy.gameObject.AddComponent<NavMeshAgent>();
        world.Step(0.02f);
        // Jumps from 5 units away to 0.5, inside the summed radii of 1. The first step after it
        // reports "enter" alone and the second "stay", so a new contact gets no "stay" in the step
        // that finds it.
        enemy.transform.position = new Vector3(4.5f, 0.5f, 0);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(new[] { "enter Marker/EnemyNavigationPoint", "stay Marker" }, rec.events);
    }

    [Fact]
    public void A_body_s_own_parts_are_not_in_contact_with_it_and_do_not_block_it()
    {
        var (world, zone, player, cc) = Scene();
        var hand = world.CreateObject("Hand", cc.transform);
        hand.transform.localPosition = new Vector3(0.3f, 1.2f, 0.3f);
        // The hand's nearest corner is about 0.21 from the capsule's axis, inside the radius of
        // 0.35, so it would get in the way of the walk if it counted as an obstacle.
        hand.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var sensor = world.CreateObject("Sensor", cc.transform);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        var rec = sensor.AddComponent<Recorder>();
        Walk(world, cc, new Vector3(5, 0.01f, 0));
        // Arriving at x = 5 to three decimals means that neither child held the capsule back.
        Assert.Equal(5f, cc.transform.position.X, 3);
        Assert.DoesNotContain(rec.events, e => e.Contains("Player", StringComparison.Ordinal) || e.Contains("Hand", StringComparison.Ordinal));
        Assert.Contains("enter Exit/ExitZone", rec.events);
        Assert.DoesNotContain(player.events, e => e.Contains("Hand", StringComparison.Ordinal));
        Assert.NotNull(zone);
    }

    /// <summary>
    /// Changes the world from inside a callback, while the step is still handing out events and the
    /// second player's contact with the same zone may be waiting.
    /// </summary>
    private sealed class EndsTheMatch : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other)
        {
            // As an exit does: the player's body goes, and so does the exit itself.
            world.Destroy(other.gameObject);
            gameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_handler_that_removes_both_sides_while_hearing_of_them_is_safe()
    {
        // Two players inside the exit at once: the first one heard of ends it all.
        var (world, zone, player, cc) = Scene();
        zone.gameObject.AddComponent<EndsTheMatch>();
        cc.transform.position = new Vector3(5, 0.01f, -0.5f);
        // Both players stand inside the box, which spans z from -1 to 1. Their centres are 1
        // apart, more than two radii (0.7), so they do not touch each other.
        var other = Level.Player(world, new Vector3(5, 0.01f, 0.5f));
        var otherRec = other.gameObject.AddComponent<Recorder>();
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.DoesNotContain(world.Log.Lines, l => l.level == Umbra.Engine.Diagnostics.LogLevel.Error);
        Assert.True(cc.gameObject.isDestroyed);
        // The destroyed player hears of the entry and then nothing more, not even an exit.
        Assert.Equal("enter Exit/ExitZone", player.events.Single(e => !e.StartsWith("hit", StringComparison.Ordinal)));
        // The survivor still gets a matched pair: the entry, then an exit because the zone was
        // deactivated.
        Assert.Equal(new[] { "enter Exit/ExitZone", "exit Exit" }, otherRec.events.Where(e => !e.StartsWith("hit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Static_pieces_of_the_level_report_nothing_to_each_other()
    {
        var world = new World();
        var floor = Level.Floor(world);
        // The zone reaches from y = -1 to 1 and so overlaps the floor slab. The empty list is
        // therefore not due to distance: neither object has a body or controller.
        var zone = Level.Box(world, "Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        zone.isTrigger = true;
        var rec = zone.gameObject.AddComponent<Recorder>();
        world.Step(0.1f);
        Assert.Empty(rec.events);
        Assert.NotNull(floor);
    }

    [Fact]
    public void A_falling_body_reports_a_collision_with_what_it_lands_on_and_stays_there()
    {
        var world = new World();
        Level.Floor(world);
        var crate = Level.Sphere(world, "Crate", new Vector3(0, 3, 0), 0.5f);
        var rb = crate.gameObject.AddComponent<Rigidbody>();
        var rec = crate.gameObject.AddComponent<Recorder>();
        var floorRec = world.Find("Floor")!.AddComponent<Recorder>();
        for (int i = 0; i < 100; i++)
            world.Step(0.02f);
        // A single "hit" over 100 steps: lying on the floor does not count as a new collision, and
        // no "part" slips in from jitter.
        Assert.Equal(new[] { "hit Floor" }, rec.events);
        Assert.Equal(new[] { "hit Crate" }, floorRec.events);
        Assert.InRange(crate.transform.position.Y, 0.5f, 0.52f);

        // Without gravity a body stays where it is put.
        rb.useGravity = false;
        // Gravity off is not enough by itself, since any speed left over would still carry the
        // body away during the long step below.
        rb.velocity = Vector3.Zero;
        crate.transform.position = new Vector3(0, 5, 0);
        world.Step(0.5f);
        Assert.Equal(5f, crate.transform.position.Y, 4);
        // Being placed out of reach ends the contact, and the next step reports it.
        Assert.Equal("part Floor", rec.events.Last());
    }
}
