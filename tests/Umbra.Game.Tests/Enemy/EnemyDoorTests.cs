/*
 * Sends the enemy at a door and checks when it kicks, where it stands meanwhile, and when it turns
 * away instead. Start puts the same room tile into both peers' worlds, and WalkThrough sets up the
 * master's brain, the one that acts. The door's state and the kick sound are then read in each
 * world, since every peer has its own copy of the door. The last test steps no frames and feeds
 * contacts straight to the brain.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Enemy;
using Umbra.Game.Level;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.Enemy;

/// <summary>The enemy walks into a door of a real room tile standing at the level's middle, on two peers.</summary>
public sealed class EnemyDoorTests
{
    private static readonly Vector3 TileAt = new(30f, 0f, 30f);

    /// <summary>
    /// The scene callback runs in each peer's world as the match scene loads, so door 1 exists on
    /// both before the enemy is created.
    /// </summary>
    private static EnemyKit Start() => EnemyKit.Start(2, enemyAt: TileAt, scene: w => w.Instantiate(LevelTemplates.Tile(2, 1), TileAt, LevelGrid.NoRotation));

    private static DoorScr Door(World w, int n) => w.Find(SceneRoots.Canvas)!.GetComponent<DoorsHandler>()!.Door(n)!;

    /// <summary>The way through the door from its front side to its back, flat.</summary>
    private static Vector3 Through(DoorScr d) => Mathx.SafeNormalize((d.backPosition!.position - d.frontPosition!.position) with { Y = 0f });

    /// <summary>Sends the master's enemy from <paramref name="from"/> (units before the door on one side) through it and beyond.</summary>
    private static void WalkThrough(EnemyKit k, DoorScr d, bool fromFront, float from = 2.8f)
    {
        // The walk is a straight line through the midpoint of the door's two sides. With the
        // defaults it starts 2.8 units before that point and aims 3.5 units past it.
        var way = fromFront ? Through(d) : -Through(d);
        var middle = ((d.frontPosition!.position + d.backPosition!.position) / 2f) with { Y = 0f };
        k.PlaceEnemy(middle - way * from, Rotation.ToEuler(Rotation.LookRotation(way)).Y);
        var b = k.brain;
        var beyond = middle + way * 3.5f;
        // The brain's flag, the agent's path and the marker sphere describe one destination, so
        // all three are set together.
        b.haveDestinationPoint = true;
        b.agent!.SetDestination(beyond);
        b.destinationSphere!.transform.position = beyond;
    }

    /// <summary>
    /// Counts starts of the kick sound in that world's own log, which shows whether the kick
    /// reached that peer and whether it was repeated.
    /// </summary>
    private static int Kicks(World w) => EnemyKit.Played(w, "door_kick");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_door_is_kicked_from_the_side_it_was_met_held_three_seconds_and_broken_open_once_at_point_six(bool fromFront)
    {
        var k = Start();
        var d = Door(k.master, 1);
        Assert.False(d.isOpened);
        // Kept from before the kick, to compare with the other peer's copy afterwards.
        bool wasLeft = d.leftDoor;
        WalkThrough(k, d, fromFront);
        var b = k.brain;
        k.StepUntil(() => b.openingDoor, 3f, "at the door");
        float met = k.master.Time.time;
        Assert.Equal(fromFront, b.kickDoorFromForward);
        var at = fromFront ? d.frontPosition! : d.backPosition!;
        k.StepUntil(() => d.isOpened, 1f, "the kick");
        // The limits allow about one frame early and two late, as both the meeting and the opening
        // are only noticed on whole frames.
        Assert.InRange(k.master.Time.time - met, FieldOfView.KickAfter - 0.02f, FieldOfView.KickAfter + 0.04f);
        // Held at the kicking point, facing as it faces, until the kick's 3.1 s are over.
        for (float t = k.master.Time.time - met; t < 2.9f; t += 0.25f)
        {
            Assert.True(Vector3.Distance(b.transform.position, at.position) < 0.1f, $"{t:0.00} s into the kick it stands at {b.transform.position}, not {at.position}");
            Assert.True(Vector3.Dot(b.transform.forward, at.forward) > 0.95f, "it faces the door");
            Assert.True(b.openingDoor);
            k.StepSeconds(0.25f);
        }
        k.StepUntil(() => !b.openingDoor, 0.5f, "the end of the kick");
        Assert.InRange(k.master.Time.time - met, 3.05f, 3.2f);
        // The master's copy swings away from the kicker: a front kick drives "LeftDoorOpened", a back kick "Opened".
        Assert.Equal(fromFront, d.leftDoor);
        var leaf = d.door!.GetComponent<Animator>()!;
        Assert.True(leaf.GetBool(fromFront ? DoorAnimatorController.LeftDoorOpened : DoorAnimatorController.Opened));
        // The kick changes the swing side on the master alone; the other peer's door opens but
        // keeps the side it had.
        Assert.Equal(wasLeft, Door(k.worlds[1], 1).leftDoor);
        foreach (var w in k.worlds)
        {
            Assert.True(Door(w, 1).isOpened, $"{w.Log.prefix}the door is open");
            Assert.Equal(1, Kicks(w));
        }
        // Released, it goes on through.
        k.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(b.transform.position, at.position) > 1.5f, "it walks on");
        k.AssertNoHookFailures();
    }

    [Theory]
    [InlineData("planks")]
    [InlineData("keypad")]
    [InlineData("exit")]
    public void A_door_it_cannot_break_is_never_kicked_and_it_turns_toward_the_middle_of_the_level_for_four_seconds(string lockKind)
    {
        var k = Start();
        foreach (var w in k.worlds)
        {
            // The lock is spawned by a direct call in each world, so both copies of the door are
            // blocked before the enemy sets off.
            var doors = w.Find(SceneRoots.Canvas)!.GetComponent<DoorsHandler>()!;
            if (lockKind == "exit")
                Door(w, 1).exitClosed = true;
            else
                doors.RPC_SpawnDoorFrameLock(1, lockKind == "planks" ? DoorsHandler.WoodenPlanksKind : DoorsHandler.ELockKind);
        }
        k.Step(2);
        var d = Door(k.master, 1);
        var b = k.brain;
        WalkThrough(k, d, fromFront: true);
        // The log line is the test's signal for the moment of turning away, from which the four
        // seconds are counted.
        int Turned() => k.master.Log.Lines.Count(l => l.text.EndsWith("Door is jammed, find new destination point", StringComparison.Ordinal));
        k.StepUntil(() => Turned() > 0, 3f, "the turn-away");
        float turned = k.master.Time.time;
        // The destination need not be the exact turn-away point, only within the radius used to
        // sample around it.
        Assert.True(Vector3.Distance(b.agent!.destination, FieldOfView.TurnAwayPoint with { Y = 0f }) < FieldOfView.TurnAwaySampleRadius, $"heads for {b.agent.destination}");
        Assert.True(b.haveDestinationPoint);
        k.StepSeconds(FieldOfView.TurnAwaySeconds - 0.2f);
        Assert.True(b.haveDestinationPoint);
        // The wait also ends 0.2 s after the due time, so a flag that stays up too long is
        // reported by the range check below with the actual time.
        k.StepUntil(() => !b.haveDestinationPoint || k.master.Time.time - turned > FieldOfView.TurnAwaySeconds + 0.2f, 1f, "the four seconds");
        Assert.InRange(k.master.Time.time - turned, FieldOfView.TurnAwaySeconds - 0.05f, FieldOfView.TurnAwaySeconds + 0.1f);
        // Two more seconds give a late kick the chance to show itself before the door is checked.
        k.StepSeconds(2f);
        Assert.False(b.openingDoor);
        foreach (var w in k.worlds)
        {
            Assert.False(Door(w, 1).isOpened);
            Assert.Equal(0, Kicks(w));
        }
    }

    [Fact]
    public void A_door_jammed_only_from_the_other_side_is_kicked_open_like_any_other()
    {
        var k = Start();
        foreach (var w in k.worlds)
            Door(w, 1).isBackJammed = true;
        var d = Door(k.master, 1);
        // The enemy comes from the back, the side whose jam flag is set on both peers, and the
        // kick must still open the door.
        WalkThrough(k, d, fromFront: false);
        k.StepUntil(() => d.isOpened, 4f, "the kick");
        k.Step(2);
        foreach (var w in k.worlds)
            Assert.True(Door(w, 1).isOpened);
    }

    [Fact]
    public void An_open_door_cancels_a_waiting_kick_and_the_leaf_itself_is_no_door_side()
    {
        var k = Start();
        var d = Door(k.master, 1);
        var b = k.brain;
        // The brain's routines are stopped so that the flags below change only through the
        // contacts given by hand.
        b.StopAllRoutines();
        var front = d.gameObject.transform.Find(DoorScr.FrontColliderName)!.gameObject.GetComponent<Collider>()!;
        var leaf = d.gameObject.GetComponent<Collider>()!;

        b.inClosedDoor = false;
        // The leaf's collider sits on the door object itself, while the sides are child colliders;
        // touching the leaf must set neither the flag nor the door.
        b.OnContact(leaf, entered: true);
        Assert.False(b.inClosedDoor);
        Assert.Null(b.doorObject);

        b.OnContact(front, entered: true);
        Assert.True(b.inClosedDoor);
        Assert.True(b.kickDoorFromForward);
        d.isOpened = true;
        // The same contact is repeated with the door now open, and it must clear the flag that the
        // first one set.
        b.OnContact(front, entered: true);
        Assert.False(b.inClosedDoor);
    }
}
