using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.UI;
using Umbra.Game.Hud;

namespace Umbra.Game.Tests.Player;

public sealed class HudTests
{
    [Fact]
    public void With_the_cursor_free_the_hud_buttons_answer_the_mouse()
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 1, 1, 0 });
        // Escape pauses and frees the cursor; after a resume it stays free.
        k.Press(Key.Escape);
        Assert.True(UiTestDriver.Click(k.world, "ResumeButton"));
        var p = k.player;
        p.GetDamage(30f);

        Assert.True(UiTestDriver.Click(k.world, "SitButton"));
        Assert.True(p.isSitting);
        Assert.True(UiTestDriver.Click(k.world, "FlashlightButton"));
        Assert.True(k.flashlight.working);
        Assert.Same(k.flashlight.flOn, k.flashlight.flImage!.sprite);
        Assert.True(UiTestDriver.Click(k.world, "DrinkButton"));
        Assert.True(p.energyDrinked);
        Assert.True(UiTestDriver.Click(k.world, "MedicineButton"));
        Assert.Equal(100f, p.health);
        Assert.False(k.world.Input.cursorLocked, "pressing a button does not take the cursor");

        // A click on the game itself takes the cursor back for looking.
        k.world.Input.SetMousePosition(new Vector2(900, 300));
        k.world.Input.ClickMouse(MouseButton.Left);
        k.Step();
        Assert.True(k.world.Input.cursorLocked);
    }

    [Fact]
    public void The_controls_panel_shows_at_the_start_hides_by_itself_and_F1_toggles_it()
    {
        var k = PlayerKit.Start();
        var panel = k.world.Find("Canvas")!.transform.Find(PlayerHud.ControlsPanelName)!.gameObject;
        Assert.True(panel.activeSelf);
        k.StepSeconds(8.1f, 0.1f);
        Assert.False(panel.activeSelf);
        k.Press(Key.F1);
        Assert.True(panel.activeSelf);
        k.StepSeconds(10f, 0.1f);
        Assert.True(panel.activeSelf, "asked for, it stays");
        k.Press(Key.F1);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Keys_reach_the_same_actions_as_the_buttons()
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 1, 1, 0 });
        k.player.GetDamage(30f);
        k.Press(Key.Q);
        k.Press(Key.R);
        k.Press(Key.C);
        Assert.Equal((true, 100f, true), (k.player.energyDrinked, k.player.health, k.player.isSitting));
    }
}
