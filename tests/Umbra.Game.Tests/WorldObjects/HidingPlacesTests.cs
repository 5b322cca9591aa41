/*
 * Plays a bed and a metal cupboard through hiding and leaving in a running world. The tests set
 * the player's feet at a measured distance, call OnTap, step the world while the stick is pushed,
 * then leave by a screen button or the E key. Both the furniture's flags and the player's are
 * checked, some straight after the call and others once time has passed for the camera and door
 * clips. Each case starts its own FurnitureKit, so nothing carries over from one to the next.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Input;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Hud;
using Umbra.Game.Level;
using Umbra.Game.Player;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

public class HidingPlacesTests
{
    private static BedScript Bed(FurnitureKit k) => k.tile.GetComponentInChildren<BedScript>()!;

    // A bedroom whose bed lies the other way from the world's z: the look under it must follow the bed.
    private static FurnitureKit BedRoom() => FurnitureKit.Start(LevelTemplates.Tile(0, 1));

    /// <summary>Out from the foot of the bed along its open side, the way the player comes.</summary>
    private static Vector3 Behind(BedScript bed) => -bed.transform.right;

    /// <summary>
    /// Drops Y before measuring, so only a shift along the floor counts as movement and a change of
    /// height does not.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// The rows lie 0.05 to either side of the two limits, so the 0.02 allowed on the measured
    /// distance cannot carry a case across one. At 1.15 and 2.35 the hint is off but the tap still
    /// works, which keeps the two limits apart.
    /// </summary>
    [Theory]
    [InlineData(1.05f, true, true)]
    [InlineData(1.15f, false, true)]
    [InlineData(2.35f, false, true)]
    [InlineData(2.45f, false, false)]
    public void A_bed_shows_its_hint_within_1_1_units_and_takes_the_player_within_2_4(float distance, bool hint, bool lies)
    {
        var k = BedRoom();
        var bed = Bed(k);
        k.FeetAt(bed.enterPoint!.position, Behind(bed), distance);
        Assert.Equal(distance, bed.distance, 0.02f);
        Assert.Equal(hint, bed.hideImage!.activeSelf);

        // The tap is called at all four distances, even where no hint shows, so the refusal at
        // 2.45 has to come from the bed itself.
        bed.OnTap();

        Assert.Equal(lies, bed.lies);
        Assert.Equal(lies, k.kit.player.underBed);
    }

    [Theory]
    [InlineData("hud")]
    [InlineData("key")]
    public void Under_a_bed_the_player_lies_still_in_the_dark_and_gets_up_by_the_stand_up_button_or_E(string how)
    {
        var k = BedRoom();
        var bed = Bed(k);
        var player = k.kit.player;
        var body = k.body;
        var bodyAnimator = body.GetComponent<Animator>()!;
        k.FeetAt(bed.enterPoint!.position, Behind(bed), 1f);

        // Taking the player in is done within the call: the checks down to the next step run
        // before any world time has passed. Only the flashlight is looked at a step later.
        bed.OnTap();
        Assert.True(player.underBed);
        Assert.Equal(bed.ID, player.bedID);
        Assert.Equal(bed.enterPoint.position, body.transform.position);
        Assert.False(body.GetComponent<CharacterController>()!.enabled);
        Assert.False(bed.bedCollider!.enabled);
        Assert.True(bodyAnimator.GetBool(BodyAnimatorController.ToLie));
        Assert.True(player.an!.IsPlaying(CameraClips.Lie));
        k.Step();
        Assert.False(player.flashlight!.activeSelf);

        // The stick is held forward for the whole wait, so lying still is proved against input and
        // not just by the lack of it. The 1.2 seconds also let the camera come to rest at
        // UnderBedEye.
        k.kit.Stick(1f);
        k.StepSeconds(1.2f);
        Assert.True(Flat(bed.enterPoint.position, body.transform.position) < 0.01f, "the player moved under the bed");
        Assert.True(k.world.Find(HidingButtons.StandUpName) is { activeInHierarchy: true }, "no stand-up button under the bed");
        Assert.False(player.flashlight.activeSelf);
        Assert.False(bed.bedCollider.enabled);
        Assert.InRange(Vector3.Distance(player.transform.localPosition, CharController.UnderBedEye), 0f, 0.01f);
        // The look keeps to its window out from under this bed, whichever way the bed stands.
        k.world.Input.AddLook(new Vector2(4000f, 0f));
        // A look of 4000 is far more than the window allows, so the yaw read below is the one at
        // the limit.
        k.Step(3);
        // Taken from the body's heading to the camera's, so the direction the bed faces in the
        // world drops out. The accepted window is lopsided: 3.5 one way, 30.5 the other.
        float yaw = Engine.Mathematics.Mathx.DeltaAngle(body.transform.eulerAngles.Y, player.transform.eulerAngles.Y);
        Assert.InRange(yaw, -3.5f, 30.5f);
        // Let go before leaving, or the push would move the body as soon as its controller is
        // enabled again and spoil the checks after getting up.
        k.kit.Stick(0f);

        if (how == "hud")
            Assert.True(UiTestDriver.Click(k.world, HidingButtons.StandUpName));
        else
            k.kit.Press(Key.E);
        Assert.False(player.underBed);
        Assert.False(bed.lies);
        Assert.False(bodyAnimator.GetBool(BodyAnimatorController.ToLie));
        Assert.True(player.an.IsPlaying(CameraClips.LieReversed));
        // The flags and the clip change at once, but the flashlight, the colliders and the eye
        // height are checked only after the reversed clip has had time to play.
        k.StepSeconds(1.2f);
        Assert.True(player.flashlight.activeSelf);
        Assert.True(bed.bedCollider.enabled);
        Assert.True(body.GetComponent<CharacterController>()!.enabled);
        // The pattern is false for a missing button as well as for a hidden one, so either way of
        // taking it off the screen passes.
        Assert.False(k.world.Find(HidingButtons.StandUpName) is { activeInHierarchy: true });
        Assert.Equal(CharController.EyeHeight, player.transform.localPosition.Y, 0.01f);
        Assert.Equal(0, k.world.hookFailures);
    }

    private static MetalCupboardScript Cupboard(FurnitureKit k) => k.tile.GetComponentInChildren<MetalCupboardScript>()!;

    [Theory]
    [InlineData("hud")]
    [InlineData("key")]
    public void A_player_steps_into_a_cupboard_from_close_by_and_out_by_the_exit_control_or_E(string how)
    {
        var k = FurnitureKit.Start(LevelTemplates.Tile(2, 2));
        var cupboard = Cupboard(k);
        var player = k.kit.player;
        var body = k.body;
        var animator = cupboard.cupboardAnimation!;
        // The cupboard's forward points out of its door. It serves as the side to approach from,
        // the way to face on leaving and the axis for measuring the walk out.
        var front = cupboard.transform.forward;

        // The refused tap comes first and on the same cupboard, so the later success can only be
        // due to the shorter distance, 0.9 instead of 1.2.
        k.FeetAt(cupboard.enterPoint!.position, front, 1.2f);
        cupboard.OnTap();
        Assert.False(player.openCupboard);

        k.FeetAt(cupboard.enterPoint.position, front, 0.9f);
        Assert.True(cupboard.hint!.activeSelf);
        cupboard.OnTap();
        Assert.True(player.openCupboard && cupboard.enterCupboard);
        Assert.Equal(cupboard.ID, player.cupboardID);
        Assert.Equal(cupboard.enterPoint.position, body.transform.position);
        Assert.False(cupboard.doorCol!.enabled);
        Assert.True(animator.GetBool(CupboardAnimatorController.EnterCupboard));
        // Half of PassTime is the middle of the door's swing, where it must stand nearly wide
        // open. A further full PassTime brings the total to one and a half, by when it must be
        // exactly shut.
        k.StepSeconds(CupboardAnimatorController.PassTime / 2);
        Assert.True(CupboardDoorMotion.Openness(animator) > 0.9f, "the door does not open to let the player in");
        k.kit.Stick(1f);
        k.StepSeconds(CupboardAnimatorController.PassTime);
        Assert.Equal(0f, CupboardDoorMotion.Openness(animator));
        Assert.True(Flat(cupboard.enterPoint.position, body.transform.position) < 0.01f, "the player moved in the cupboard");
        Assert.True(k.world.Find(HidingButtons.LeaveCupboardName) is { activeInHierarchy: true }, "no exit control inside the cupboard");
        k.kit.Stick(0f);
        // Looking about inside turns the body; leaving faces it out again.
        body.transform.Rotate(Vector3.UnitY, 90f);

        if (how == "hud")
            Assert.True(UiTestDriver.Click(k.world, HidingButtons.LeaveCupboardName));
        else
            k.kit.Press(Key.E);
        Assert.False(player.openCupboard || cupboard.enterCupboard);
        Assert.False(animator.GetBool(CupboardAnimatorController.EnterCupboard));
        Assert.True(player.an!.IsPlaying("CameraCloseCupboard"));
        // A dot product above 0.99 leaves about 8 degrees of play. Had the quarter turn made above
        // been kept, the body would be far outside that.
        Assert.True(Vector3.Dot(body.transform.forward, front) > 0.99f, "the player does not face out of the cupboard");
        k.Step();
        Assert.False(k.world.Find(HidingButtons.LeaveCupboardName) is { activeInHierarchy: true });
        // The way out is open: the player walks out through the door.
        k.kit.Stick(1f);
        k.StepSeconds(1f);
        // Projects the walk onto the cupboard's forward, so sliding sideways along the front does
        // not count as getting out.
        float outside = Vector3.Dot(body.transform.position - cupboard.enterPoint.position, front);
        Assert.True(outside > 0.8f, $"the player is only {outside:F2} out of the cupboard");
        Assert.Equal(0, k.world.hookFailures);
    }
}
