/*
 * Follows one set of planks from nailed up to lying on the floor, with a single crowbar to spend.
 * The taps build on each other: the door, the planks from too far, the planks within reach, then
 * the broken planks. Crowbars, toasts and the door counter run on through all of them, so the
 * toast list at the end also proves which taps stayed silent.
 */
using Umbra.Engine.Physics;
using Umbra.Game.Level.Tiles;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

public class PlanksTests
{
    [Fact]
    public void Planks_take_one_crowbar_fall_and_free_the_door_and_without_a_crowbar_or_from_afar_nothing_happens()
    {
        var k = FurnitureKit.Start();
        k.doors.RPC_SpawnDoorFrameLock(1, DoorsHandler.WoodenPlanksKind);
        var planks = k.doors.woodenPlanksList.Single().GetComponent<WoodenPlanksScript>()!;
        var door = k.Door(1);
        var side = DoorTests.HallSide(k, door);
        k.kit.player.crowbars = 1;

        // The door itself only says what it needs.
        k.EyesAt(door.transform.position, side, 2f);
        door.OnTap();
        Assert.Equal(1, k.kit.player.crowbars);

        k.FeetAt(planks.transform.position, side, 2.05f);
        planks.OnTap();
        // A tap from 2.05 costs nothing and one from 1.9 works, so the reach ends between the two.
        Assert.Equal(1, k.kit.player.crowbars);
        Assert.False(planks.selfAnimation!.isPlaying);

        k.FeetAt(planks.transform.position, side, 1.9f);
        planks.OnTap();
        Assert.Equal(0, k.kit.player.crowbars);
        Assert.True(planks.selfAnimation.IsPlaying(WoodenPlanksScript.CrackClip));
        k.StepSeconds(LockTemplates.ScratchTime + 0.05f);
        Assert.Equal(1, k.Played("planks_scratch"));
        // The crowbar is spent and the scratch heard, but the door stays jammed until the crack
        // has run its length.
        Assert.True(door.isJammed);
        k.StepSeconds(LockTemplates.CrackLength);
        Assert.False(door.isJammed);
        Assert.Equal(1, k.end.doorsOpened);
        // The boards lie on the floor in front of the door and take no more taps.
        foreach (var board in planks.gameObject.GetComponentsInChildren<BoxCollider>())
        {
            Assert.False(board.enabled);
            Assert.InRange(board.transform.position.Y, 0f, 0.1f);
        }

        // Called directly, so the disabled colliders do not stop it; with no crowbar left it adds
        // only the last toast.
        planks.OnTap();
        Assert.Equal(0, k.kit.player.crowbars);
        Assert.Equal([k.Localised("need_crowbar"), k.Localised("door_opened"), k.Localised("need_crowbar")], k.Toasts());
        Assert.Equal(1, k.end.doorsOpened);
        Assert.Equal(0, k.world.hookFailures);
    }
}
