/*
 * Checks who gets the mouse, the interface or the view, as panels open and close in a furnished
 * room. The first test frees the cursor through the pause panel and needs two clicks on a door;
 * the second closes the keypad and then turns the view. Click feeds a whole click into the input
 * before a single step, so the game sees its parts in the same frame.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.UI;
using Umbra.Game.Objectives;

namespace Umbra.Game.Tests.WorldObjects;

public sealed class CursorClickTests
{
    /// <summary>A left click as the desktop reports it: the button pressed, and a tap where the cursor is (the crosshair while locked).</summary>
    private static void Click(FurnitureKit k, Vector2 at)
    {
        var input = k.world.Input;
        input.SetMousePosition(at);
        input.ClickMouse(MouseButton.Left);
        input.AddTap(at);
        k.Step();
    }

    [Fact]
    public void The_click_that_takes_the_cursor_back_taps_nothing_and_the_next_click_opens_the_door()
    {
        var k = FurnitureKit.Start();
        var door = k.Door(1);
        var side = door.transform.forward;
        // A door's forward may point either way. A negative dot product means it points away from
        // the tile's position, so it is flipped to put the eyes on the room's side.
        if (Vector3.Dot(k.tile.transform.position - door.transform.position, side) < 0)
            side = -side;
        k.EyesAt(door.transform.position, side, 2f);
        k.kit.Press(Key.Escape);
        Assert.True(UiTestDriver.Click(k.world, "ResumeButton"));
        k.Step();
        Assert.False(k.world.Input.cursorLocked);

        var centre = new Vector2(k.world.Screen.width / 2f, k.world.Screen.height / 2f);
        Click(k, centre);
        k.StepSeconds(1f);
        Assert.True(k.world.Input.cursorLocked);
        Assert.False(door.isOpened, "the click only took the cursor back");

        Click(k, centre);
        k.StepSeconds(1f);
        Assert.True(door.isOpened);
    }

    [Fact]
    public void Putting_the_keypad_away_gives_the_mouse_back_to_looking()
    {
        var k = FurnitureKit.Start();
        var view = k.canvas.GetComponent<GeneratorScript>()!;
        view.OpenELockMinigame();
        k.StepSeconds(0.3f);
        Assert.False(k.world.Input.cursorLocked);

        k.kit.Press(Key.Escape);
        k.StepSeconds(0.3f);
        Assert.False(view.isOpen);
        Assert.True(k.world.Input.cursorLocked);
        float yaw = k.body.transform.eulerAngles.Y;
        for (int i = 0; i < 10; i++)
        {
            k.world.Input.AddMouseDelta(new Vector2(10, 0));
            k.Step();
        }
        // Compared after rounding to one decimal, so a tiny drift does not pass as a turn.
        Assert.NotEqual(yaw, k.body.transform.eulerAngles.Y, 1);
    }
}
