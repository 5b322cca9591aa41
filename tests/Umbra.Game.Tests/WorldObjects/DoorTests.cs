/*
 * Tests what a tap on a door does when it is locked, free or an unnumbered exit. Each test starts
 * a FurnitureKit, picks a door by number, puts the player's eyes at a set distance on one side of
 * it and calls OnTap. Results are read from the door's flags, the knob's animation, the log of
 * played clips and the toasts. EyesAt also steps a frame, so the door's measured distance is up to
 * date before the tap.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.UI;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

public class DoorTests
{
    /// <summary>The side of a door's frame that faces its tile's hall.</summary>
    internal static Vector3 HallSide(FurnitureKit k, DoorScr door)
    {
        // Which way a frame faces says nothing about where its hall lies, so the sign of the dot
        // product decides. With the tile's centre behind the frame the product is negative and the
        // side is -forward.
        var forward = door.transform.forward;
        return Vector3.Dot(k.tile.transform.position - door.transform.position, forward) >= 0 ? forward : -forward;
    }

    private static bool KnobRattles(DoorScr door) => door.doorKnob!.GetComponent<AnimationPlayer>()!.IsPlaying(DoorScr.KnobClip);

    /// <summary>
    /// The two distances stand on either side of the door's reach: at 2 units the tap gets a toast,
    /// a rattle, a sound and the hand hint, at 3 units none of them.
    /// </summary>
    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(3.0f, false)]
    public void A_planked_door_tapped_within_reach_names_the_crowbar_and_rattles_its_knob(float distance, bool reacts)
    {
        var k = FurnitureKit.Start();
        k.doors.RPC_SpawnDoorFrameLock(1, DoorsHandler.WoodenPlanksKind);
        var door = k.Door(1);
        k.EyesAt(door.transform.position, HallSide(k, door), distance);
        Assert.Equal(distance, door.distance, 0.05f);

        door.OnTap();

        Assert.Equal(reacts ? [k.Localised("need_crowbar")] : Array.Empty<string>(), k.Toasts());
        Assert.Equal(reacts, KnobRattles(door));
        Assert.Equal(reacts ? 1 : 0, k.Played("door_knob"));
        Assert.Equal(reacts, door.handImages!.activeSelf);
        // Time passes before the last checks so that a door which began to open late would be
        // caught.
        k.StepSeconds(1.5f);
        Assert.False(door.isOpened);
        Assert.True(door.isClosed);
        Assert.Equal(0, k.world.hookFailures);
    }

    [Fact]
    public void A_door_with_two_locks_shows_both_toasts_in_order_and_the_second_stays()
    {
        var k = FurnitureKit.Start();
        k.doors.RPC_SpawnDoorFrameLock(1, DoorsHandler.ELockKind);
        var door = k.Door(1);
        // The second lock beside the keypad: one tap must then report both the password and the
        // generators.
        door.exitClosed = true;
        k.EyesAt(door.transform.position, HallSide(k, door), 2f);

        k.Step();
        door.OnTap();
        k.Step();

        Assert.Equal([k.Localised("need_password"), k.Localised("activate_generators")], k.Toasts());
        // Single throws unless exactly one toast is left, so this also proves that the first was
        // destroyed when the second replaced it.
        var shown = k.canvas.GetComponent<LocalNotificationsScript>()!.gameNotificationsHandler!.children.Single(c => !c.gameObject.isDestroyed);
        Assert.Equal(k.Localised("activate_generators"), shown.gameObject.GetComponent<Text>()!.text);
        k.StepSeconds(1.5f);
        Assert.False(door.isOpened);
    }

    /// <summary>Where the leaf's middle stands across its frame: above 0 on the front side.</summary>
    private static float Across(DoorScr door) =>
        door.transform.parent!.parent!.InverseTransformPoint(door.transform.position).Z;

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void A_tap_swings_a_door_open_toward_its_side_and_the_next_tap_closes_it_without_the_knob(int number, bool left)
    {
        var k = FurnitureKit.Start();
        var door = k.Door(number);
        Assert.Equal(left, door.leftDoor);
        k.EyesAt(door.transform.position, HallSide(k, door), 2.4f);

        door.OnTap();
        Assert.True(door.isOpened);
        Assert.Equal(1, k.Played("door_open"));
        // isOpened changes at the tap itself, but isClosed and the leaf's place are checked only
        // once the swing has had time to finish.
        k.StepSeconds(DoorAnimatorController.SwingTime + 0.2f);
        Assert.False(door.isClosed);
        Assert.False(door.handImages!.activeSelf);
        // A left door swings to the back of its frame, a right one to the front.
        Assert.True(left ? Across(door) < -0.5f : Across(door) > 0.5f, $"the leaf stands at {Across(door):F2} across its frame");

        // The leaf has swung away: step up to it again.
        door.doorKnob!.GetComponent<AnimationPlayer>()!.Stop();
        k.EyesAt(door.transform.position, HallSide(k, door), 2.0f);
        door.OnTap();
        Assert.False(door.isOpened);
        // The knob's animation was stopped before this tap, so a rattle seen here could only come
        // from the closing.
        Assert.False(KnobRattles(door));
        k.StepSeconds(DoorAnimatorController.SwingTime + 0.2f);
        Assert.True(door.isClosed);
        Assert.InRange(Across(door), -0.01f, 0.01f);
        Assert.Empty(k.Toasts());
    }

    [Fact]
    public void An_exit_door_that_no_frame_numbered_opens_no_other_door()
    {
        var k = FurnitureKit.Start();
        var exit = k.world.Instantiate(LevelTemplates.ExitEntrance, new Vector3(300, 0, 0), LevelGrid.NoRotation);
        var side = exit.GetComponent<Tile>()!.Side(LevelGrid.UpSide)!;
        // The door is looked up only after its side is switched on and a frame has run, so it is
        // active when found.
        side.SetActive(true);
        k.Step();
        var door = side.GetComponentInChildren<DoorScr>()!;
        Assert.True(door.exit && door.isClosed);
        Assert.Equal(DoorScr.NoDoorNumber, door.doorID);
        // The exit has opened: nothing holds it any more.
        door.exitClosed = false;
        k.EyesAt(door.transform.position, door.transform.forward, 2f);

        door.OnTap();

        // Door 0 is watched because it is the one a number falling back to zero would open.
        Assert.False(k.Door(0).isOpened);
        Assert.False(door.isOpened);
    }
}
