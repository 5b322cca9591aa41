/*
 * Drives the hud and the player's controls as a user would, by clicks, keys, the mouse and touches
 * fed into the world's input, and checks what the player and the canvas show afterwards. Input
 * takes effect when the kit steps, so each test feeds it first, steps, then asserts. In the array
 * given to Start the eighth slot is the number of medicines and the ninth the number of energy
 * drinks. Keys set with SetKey stay down until they are set to false.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.UI;
using Umbra.Game.Hud;
using Umbra.Game.Profile;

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
        // Leaves 70 of 100, so that the medicine button below has something to heal.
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
        var panel = k.world.Find(SceneRoots.Canvas)!.transform.Find(PlayerHud.ControlsPanelName)!.gameObject;
        Assert.True(panel.activeSelf);
        // The panel has to be gone by itself within 8.1 seconds; steps of 0.1 keep the number of
        // frames low.
        k.StepSeconds(8.1f, 0.1f);
        Assert.False(panel.activeSelf);
        k.Press(Key.F1);
        Assert.True(panel.activeSelf);
        // Longer than the time after which the first showing went away, so a timer that also ran
        // for F1 would be caught.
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
        // Q drinks, R heals 70 back to 100 and C sits down, with no button touched.
        Assert.Equal((true, 100f, true), (k.player.energyDrinked, k.player.health, k.player.isSitting));
    }

    [Theory]
    [InlineData("shift first")]
    [InlineData("forward first")]
    public void Shift_held_while_walking_forward_runs_in_either_order(string order)
    {
        var k = PlayerKit.Start();
        var input = k.world.Input;
        input.SetKey(order == "shift first" ? Key.LeftShift : Key.W, true);
        // One of the two keys alone must not start a run, whichever it is.
        k.Step(5);
        Assert.False(k.player.isRunning);
        input.SetKey(order == "shift first" ? Key.W : Key.LeftShift, true);
        // The second key completes the pair. With shift first, its press is already five frames
        // old, so a run started only on a fresh press of shift would fail here.
        k.Step(3);
        Assert.True(k.player.isRunning, $"{order}: not running");
        float before = k.player.stamina;
        k.StepSeconds(0.5f);
        // More than 10 lost in half a second, so the run drains over 20 a second.
        Assert.True(k.player.stamina < before - 10f, $"{order}: stamina {before} -> {k.player.stamina} while running");
    }

    [Fact]
    public void A_run_that_ran_out_of_stamina_waits_for_a_new_press_of_shift()
    {
        var k = PlayerKit.Start();
        var input = k.world.Input;
        input.SetKey(Key.W, true);
        input.SetKey(Key.LeftShift, true);
        k.StepUntil(() => k.player.isRunning, 1f);
        // Both keys stay down, so only the empty stamina can end this run.
        k.StepUntil(() => !k.player.isRunning, 5f);
        // Held on, the key does not restart a run on every scrap of stamina: the pool fills.
        k.StepSeconds(4f);
        Assert.False(k.player.isRunning);
        Assert.True(k.player.stamina > 20f, $"stamina {k.player.stamina}");
        input.SetKey(Key.LeftShift, false);
        // The release needs a frame of its own; set up and down between two steps, the key would
        // look held throughout.
        k.Step();
        input.SetKey(Key.LeftShift, true);
        k.Step(2);
        Assert.True(k.player.isRunning);
    }

    /// <summary>
    /// Counts the taps that reach its object, which shows whether a click got through to the world.
    /// </summary>
    private sealed class TapCounter : Umbra.Engine.Scenes.Component, Umbra.Engine.Physics.ITapHandler
    {
        public int taps;

        public void OnTap() => taps++;
    }

    [Fact]
    public void A_dead_players_keys_and_clicks_do_nothing()
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 1, 1, 0 });
        var p = k.player;
        var target = k.world.CreateObject("Target");
        target.transform.position = p.transform.position + p.transform.forward * 2f;
        target.AddComponent(new Umbra.Engine.Physics.BoxCollider { size = Vector3.One });
        var counter = target.AddComponent<TapCounter>();
        // A tap in the middle of the screen goes straight ahead, where the target stands two units
        // off.
        var centre = new Vector2(k.world.Screen.width / 2f, k.world.Screen.height / 2f);
        k.world.Input.AddTap(centre);
        k.Step();
        // Proves that the target can be hit while the player lives; without it, an unchanged count
        // after the death would prove nothing.
        Assert.Equal(1, counter.taps);

        p.GetDamage(p.maxHealth);
        Assert.True(p.isDead);
        // Read after the death, so the comparison below shows only what the F key did.
        bool light = k.flashlight.working;
        foreach (var key in new[] { Key.Q, Key.R, Key.C, Key.F, Key.G })
            k.Press(key);
        k.world.Input.SetKey(Key.W, true);
        k.world.Input.SetKey(Key.LeftShift, true);
        k.Step(3);
        // One drink and one medicine are still there, so neither was used; the player neither sits
        // nor runs, and the light is as it was.
        Assert.Equal((1, 1, false, light, false), (p.energyDrinks, p.medicine, p.isSitting, k.flashlight.working, p.isRunning));
        Assert.False(Chooser(k).activeSelf, "the drop chooser opened for a dead player");
        k.world.Input.AddTap(centre);
        k.Step();
        Assert.Equal(1, counter.taps);

        // Back alive, a click reaches the world again.
        p.RespawnPlayer();
        k.Step();
        // The respawn may have moved the player, so the target is put in front of it again.
        target.transform.position = p.transform.position + p.transform.forward * 2f;
        // The collider was moved by its transform, and the tap is tested against the physics
        // world, which has to take over the new place first.
        k.world.Physics.SyncTransforms();
        k.world.Input.AddTap(centre);
        k.Step();
        Assert.Equal(2, counter.taps);
    }

    [Fact]
    public void G_opens_the_drop_chooser_and_a_digit_drops_through_that_kinds_drop_button()
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 2, 0 });
        var dropped = new List<int>();
        // The place in this array is the kind's number: 0 batteries, 1 energy drinks, 2 medicine,
        // 3 crowbars. The digit keys are one higher, so Digit1 drops kind 0.
        var buttons = new[] { k.manager.battDropButton!, k.manager.enDrinkDropButton!, k.manager.medsDropButton!, k.manager.crowbarDropButton! };
        for (int kind = 0; kind < buttons.Length; kind++)
        {
            // A for loop has one variable for all its rounds. Without this copy every listener
            // would add its final value, 4.
            int n = kind;
            buttons[kind].GetComponent<Button>()!.onClick.AddListener(() => dropped.Add(n));
        }
        var hint = k.world.Find(SceneRoots.Canvas)!.transform.FindDeep(PlayerHud.DropHintName)!.gameObject;
        Assert.True(hint.activeSelf, "the drop key's hint is hidden while there are batteries to drop");
        Assert.False(Chooser(k).activeSelf);

        k.Press(Key.G);
        Assert.True(Chooser(k).activeSelf);
        Assert.False(k.world.Find(SceneRoots.Canvas)!.transform.Find(PlayerHud.ControlsPanelName)!.gameObject.activeSelf, "the panel and the chooser share the bottom");
        // Options count from 0, so DropOption1 is the energy drinks, of which the array gave two.
        Assert.Equal("2", Chooser(k).transform.Find("DropOption1/Count")!.gameObject.GetComponent<Text>()!.text);
        k.Press(Key.Digit2);
        k.Press(Key.Digit3); // no medicine: nothing to drop
        k.Press(Key.Digit1);
        Assert.Equal(new[] { 1, 0 }, dropped);
        // Through the buttons' own operation: the inventory's drop took one of each.
        Assert.Equal((1, 2), (k.player.energyDrinks, k.player.batteries));
        k.Press(Key.G);
        Assert.False(Chooser(k).activeSelf);
        // With the chooser closed a digit drops nothing, so the list stays at two.
        k.Press(Key.Digit1);
        Assert.Equal(2, dropped.Count);
    }

    [Fact]
    public void The_touch_pieces_wait_for_a_touch_screen_or_the_setting_and_the_stick_shows_the_keys()
    {
        var k = PlayerKit.Start();
        var touch = k.world.Find(SceneRoots.Canvas)!.transform.FindDeep(PlayerHud.TouchControlsName)!.gameObject;
        Assert.False(touch.activeSelf, "the stick and the run button show with keyboard and mouse");
        // Asks for activeInHierarchy because the stick can be hidden by a parent while its own
        // switch is on.
        Assert.False(k.manager.joystick!.gameObject.activeInHierarchy);

        k.world.Prefs.SetInt(ProfileKeys.OnScreenControls, 1);
        k.world.Input.SetKey(Key.D, true);
        k.Step(2);
        Assert.True(k.manager.joystick.gameObject.activeInHierarchy);
        // D alone is a full push to the right, so the handle sits at its whole range along x and
        // at 0 along y.
        Assert.Equal(new Vector2(k.manager.joystick.handleRange, 0), k.manager.joystick.handle!.anchoredPosition);

        // Switches the setting off again, so that the touch below is the only reason left for
        // showing the pieces.
        k.world.Prefs.SetInt(ProfileKeys.OnScreenControls, 0);
        k.Step();
        Assert.False(touch.activeSelf);
        k.world.Input.SetTouches(new[] { new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began) });
        k.Step();
        Assert.True(touch.activeSelf, "a touch brings the touch pieces back");
    }

    /// <summary>
    /// Finds the chooser while it is switched off too, which the checks for a closed chooser rely
    /// on.
    /// </summary>
    private static Umbra.Engine.Scenes.GameObject Chooser(PlayerKit k) => k.world.Find(SceneRoots.Canvas)!.transform.FindDeep(PlayerHud.DropChooserName)!.gameObject;
}
