/*
 * Checks key bindings and the other control settings from the store up to play: KeyMap alone over
 * an in-memory store, the controls screen in the menu, and a running match that obeys what was
 * stored. Menu tests use FrontKit; match tests use PlayerKit, whose setup callback writes the
 * preferences the match starts with. The menu and the match are separate worlds here, so what
 * links them is the preference key each one uses.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Prefs;
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Hud;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Frontend;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Hud;

public sealed class KeyBindingTests
{
    [Fact]
    public void A_binding_is_stored_by_the_keys_place_a_taken_key_swaps_and_a_reserved_or_broken_one_is_refused()
    {
        var prefs = PreferenceStore.InMemory();
        // F belongs to the flashlight by default and C to sitting. Giving F to Sit hands C to the
        // flashlight, so no action loses its key and the two never share one.
        Assert.True(KeyMap.Set(prefs, KeyAction.Sit, Key.F));
        Assert.Equal("F", prefs.GetString("Key_Sit"));
        Assert.Equal((Key.F, Key.C), (KeyMap.Get(prefs, KeyAction.Sit), KeyMap.Get(prefs, KeyAction.Flashlight)));
        // A refused key makes Set return false and leaves the store alone, so Use still answers to
        // E.
        Assert.False(KeyMap.Set(prefs, KeyAction.Use, Key.Escape));
        Assert.False(KeyMap.Set(prefs, KeyAction.Use, Key.Digit2));
        Assert.Equal(Key.E, KeyMap.Get(prefs, KeyAction.Use));
        // Written past Set, as a damaged store would hold them: one text is no key name, the other
        // names a key that is not accepted. Get falls back to the default for both.
        prefs.SetString("Key_Drink", "Ы");
        prefs.SetString("Key_Medicine", "F11");
        Assert.Equal((Key.Q, Key.R), (KeyMap.Get(prefs, KeyAction.Drink), KeyMap.Get(prefs, KeyAction.Medicine)));
        KeyMap.Reset(prefs);
        Assert.All(KeyMap.Actions, a => Assert.Equal(KeyMap.Defaults[a], KeyMap.Get(prefs, a)));
    }

    [Fact]
    public void The_match_obeys_the_bound_keys_and_not_the_old_ones()
    {
        var k = PlayerKit.Start(setup: w =>
        {
            KeyMap.Set(w.Prefs, KeyAction.Sit, Key.K);
            KeyMap.Set(w.Prefs, KeyAction.MoveForward, Key.I);
        });
        // C is the default for sitting and must do nothing once K has taken over.
        k.Press(Key.C);
        Assert.False(k.player.isSitting);
        k.Press(Key.K);
        Assert.True(k.player.isSitting);
        // Undoes the sit, so that the walk below is not measured from a sitting player.
        k.Press(Key.K);

        var start = Flat(k.body.transform.position);
        k.world.Input.SetKey(Key.W, true);
        k.Step(30);
        k.world.Input.SetKey(Key.W, false);
        // Both walks last 30 frames and are measured from the same start. The 0.05 leaves room for
        // small drift, while a real walk must cover more than 0.5.
        Assert.True(Vector2.Distance(start, Flat(k.body.transform.position)) < 0.05f, "the old forward key still walks");
        k.world.Input.SetKey(Key.I, true);
        k.Step(30);
        k.world.Input.SetKey(Key.I, false);
        Assert.True(Vector2.Distance(start, Flat(k.body.transform.position)) > 0.5f, "the bound forward key does not walk");
    }

    /// <summary>
    /// Drops the height, so rising or settling does not count as walking.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void The_controls_screen_binds_the_next_key_pressed_escape_keeps_the_old_one_and_the_help_names_the_new_key()
    {
        var k = FrontKit.Menu();
        k.Click(MainMenuScreen.SettingsButton);
        k.Click(SettingsScreen.ControlsButton, 0f);
        string button = KeyBindingsScreen.KeyButtonName(KeyAction.Drink);
        // Looks the text up on each call, so every check sees the label as it is now.
        Text Label() => k.world.Find(button)!.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("Q", Label().text);

        k.Click(button, 0f);
        Assert.Equal(LocalisationSystem.Of(k.world).GetLocalisedValue("bind_press"), Label().text);
        // Neither F1 nor Escape may become the binding while the button waits for a key; after
        // both, Q is still stored and shown again.
        UiTestDriver.Press(k.world, Key.F1);
        UiTestDriver.Press(k.world, Key.Escape);
        Assert.Equal((Key.Q, "Q"), (KeyMap.Get(k.prefs, KeyAction.Drink), Label().text));
        // Escape ended the wait, so the button has to be clicked again before Z is taken.
        k.Click(button, 0f);
        UiTestDriver.Press(k.world, Key.Z);
        Assert.Equal((Key.Z, "Z"), (KeyMap.Get(k.prefs, KeyAction.Drink), Label().text));

        // Russian texts show the Cyrillic letter of the same key beside it.
        LocalisationSystem.Of(k.world).SetLanguage(Language.Russian);
        // The labels are redrawn by hand after the language change, because the check reads them
        // without a step in between.
        k.world.FindObjectOfType<KeyBindings>()!.Refresh();
        Assert.Equal("Z (Я)", Label().text);
        k.Click(KeyBindingsScreen.ResetButton, 0f);
        Assert.Equal(Key.Q, KeyMap.Get(k.prefs, KeyAction.Drink));

        // The help text is built from the stored binding, with the mouse click named beside the
        // key.
        var match = PlayerKit.Start(setup: w => KeyMap.Set(w.Prefs, KeyAction.Use, Key.T));
        var help = match.world.Find(SceneRoots.Canvas)!.transform.FindDeep("controls_use_key")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("T, click", help.text);
    }

    [Fact]
    public void Mouse_sensitivity_and_invert_y_are_stored_under_the_keys_the_match_reads_and_reach_a_running_match()
    {
        var k = FrontKit.Menu();
        var w = k.world.FindObjectOfType<Settings>(includeInactive: true)!;
        // With nothing stored yet the slider must show the controller's own default, or the menu
        // and the match would disagree.
        Assert.Equal(CharController.DefaultMouseSensitivity, w.mouseSensitivitySlider!.value);
        w.mouseSensitivitySlider.value = 20f;
        w.invertYToggle!.isOn = true;
        w.onScreenControlsToggle!.isOn = true;
        Assert.Equal((20f, 1, 1), (k.prefs.GetFloat(ProfileKeys.MouseSensitivity), k.prefs.GetInt(ProfileKeys.InvertY),
            k.prefs.GetInt(ProfileKeys.OnScreenControls)));

        // The same 20 the menu stored above, now written for a fresh match under the same key.
        // Together the two halves show that both sides use one key.
        var match = PlayerKit.Start(setup: world => world.Prefs.SetFloat(ProfileKeys.MouseSensitivity, 20f));
        Assert.Equal(20f, match.player.mouseSensivity);
        var settings = match.world.FindObjectOfType<Settings>(includeInactive: true)!;
        settings.mouseSensitivitySlider!.value = 5f;
        settings.invertYToggle!.isOn = true;
        Assert.Equal(5f, match.player.mouseSensivity);
        Assert.True(match.world.Find(SceneRoots.Canvas)!.GetComponent<DesktopControls>()!.invertY);
    }

    [Fact]
    public void Brightness_lifts_the_picture_only_and_the_dark_still_hurts_a_player_whose_flashlight_is_out()
    {
        var k = PlayerKit.Start();
        // Remembered before the slider moves: brightness may change the display's exposure but not
        // the scene's light.
        var ambient = k.world.Scenes.activeScene!.renderSettings.ambientLight;
        k.world.FindObjectOfType<Settings>(includeInactive: true)!.brightnessSlider!.value = 1f;
        Assert.Equal(9f, k.world.Shared<DisplaySettings>().exposure);
        Assert.Equal(1f, k.world.Prefs.GetFloat(ProfileKeys.Brightness));
        Assert.Equal(ambient, k.world.Scenes.activeScene.renderSettings.ambientLight);

        // No spare batteries and a charge below zero keep the flashlight out. One second must then
        // cost health even at full brightness.
        k.player.batteries = 0;
        k.flashlight.charge = -1f;
        float health = k.player.health;
        k.StepSeconds(1f);
        Assert.True(k.player.health < health, "the dark did not hurt");
    }
}
