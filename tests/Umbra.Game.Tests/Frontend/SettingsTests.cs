/*
 * Drives the settings window in the menu and in a running match, and checks where a changed
 * setting ends up: the preference store, the widget, or the live scene, camera, mixer and quality
 * objects. Menu tests start from FrontKit.Menu; match tests mostly go through MatchSettings, which
 * clicks its way to the window inside the pause panel. Sliders are moved by assigning their value,
 * which fires the same change handling the window relies on. In the menu the match settings are
 * only stored, while in a match they are also applied at once, and Distances reads the result.
 */
using Umbra.Engine.Audio;
using Umbra.Engine.Rendering;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Frontend;

public sealed class SettingsTests
{
    /// <summary>
    /// Inactive objects are included because several tests read the window's widgets without having
    /// opened its panel.
    /// </summary>
    private static Settings Window(FrontKit k) => k.world.FindObjectOfType<Settings>(includeInactive: true)!;

    /// <summary>
    /// Reads the Image on the button's "Chosen" child, so it tells which language is marked, not
    /// which is stored. A missing button throws here instead of counting as unlit.
    /// </summary>
    private static bool Lit(FrontKit k, string button) => k.world.Find(button)!.transform.Find("Chosen")!.gameObject.GetComponent<Image>()!.enabled;

    /// <summary>A match started from the menu, with the pause panel's settings window open.</summary>
    private static FrontKit MatchSettings(Action<Engine.Prefs.PreferenceStore>? profile = null)
    {
        // The profile callback writes preferences for the menu to start with, so a test can begin
        // from a stored setting instead of clicking it in.
        var k = FrontKit.Menu(profile: profile);
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.SingleButton, 0f);
        // The pause button belongs to the match, so the match has to be up before the clicks that
        // follow.
        k.WaitForMatch();
        k.Step(2);
        k.Click(PauseScreen.PauseButton);
        k.Click(PauseScreen.SettingsButton, 0f);
        return k;
    }

    /// <summary>
    /// Gives the values now in force, not the stored ones: fog end, far clip, the camera's field of
    /// view and the controller's fovDistance, in that order. It needs a player camera, so it works
    /// only in a match.
    /// </summary>
    private static (float fog, float far, float fov, float player) Distances(FrontKit k)
    {
        var players = k.world.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
        var cam = players.playerCamera!.GetComponent<Camera>()!;
        return (k.world.Scenes.activeScene!.renderSettings.fogEndDistance, cam.farClipPlane, cam.fieldOfView,
            players.playerCamera.GetComponent<CharController>()!.fovDistance);
    }

    [Fact]
    public void A_fresh_profile_in_the_menu_stores_quality_3_render_distance_8_viewing_angle_60_and_lights_english()
    {
        var k = FrontKit.Menu();
        Assert.Equal(3, k.prefs.GetInt(ProfileKeys.QualitySetting));
        Assert.Equal(3, k.world.Shared<QualitySettings>().level);
        // Eight and 60 are the raw slider values. A match turns them into distances and an angle
        // of its own, as the match tests below show.
        Assert.Equal((8f, 60f), (k.prefs.GetFloat(ProfileKeys.RenderDistanceSetting), k.prefs.GetFloat(ProfileKeys.ViewingAngle)));
        Assert.Equal("EN", k.prefs.GetString(ProfileKeys.Language));
        Assert.True(Lit(k, SettingsScreen.EnglishButton));
        Assert.False(Lit(k, SettingsScreen.RussianButton));
        var quality = Window(k).qualityDropdown!;
        // The dropdown's index is the quality level itself, counted from zero: level 3 is the
        // fourth of six entries, "High".
        Assert.Equal((6, 3, "High"), (quality.options.Count, quality.value, quality.captionText!.text));
        // The menu shows the stored match settings without applying any.
        Assert.Equal((8f, 60f), (Window(k).renderDistanceSlider!.value, Window(k).fovSlider!.value));
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_switches_at_once_without_asking_for_a_restart()
    {
        var k = FrontKit.Menu();
        k.Click(MainMenuScreen.SettingsButton);
        // English is already the language of a fresh profile. Clicking it again must leave it
        // marked, not toggle it off.
        k.Click(SettingsScreen.EnglishButton, 0.3f);
        Assert.True(Lit(k, SettingsScreen.EnglishButton));

        k.Click(SettingsScreen.RussianButton, 0.3f);
        Assert.Equal("RU", k.prefs.GetString(ProfileKeys.Language));
        Assert.Empty(k.world.FindObjectsOfType<MenuNotifications>());
        Assert.True(Lit(k, SettingsScreen.RussianButton));
        Assert.False(Lit(k, SettingsScreen.EnglishButton));
        Assert.Equal(Language.Russian, LocalisationSystem.Of(k.world).language);
        // The title is read from the panel that is already open, so the texts on show must be
        // translated in place, not just those built later.
        Assert.Equal("Настройки", k.world.Find(SettingsScreen.PanelName)!.transform.FindDeep("Title")!.gameObject.GetComponent<Text>()!.text);

        k.Click(SettingsScreen.EnglishButton, 0.3f);
        Assert.Equal(("EN", Language.English), (k.prefs.GetString(ProfileKeys.Language), LocalisationSystem.Of(k.world).language));
        Assert.Equal("Settings", k.world.Find(SettingsScreen.PanelName)!.transform.FindDeep("Title")!.gameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void In_the_menu_moving_the_match_sliders_only_stores_them_and_quality_resolution_and_volume_apply_at_once()
    {
        var k = FrontKit.Menu();
        // The sizes are handed over unsorted and the menu is loaded again so that the window lists
        // them. The window is looked up only after that load.
        k.world.Screen.SetResolutions(new[] { new Resolution(1280, 720), new Resolution(1920, 1080), new Resolution(800, 600) });
        k.world.Scenes.LoadScene(SceneNames.Menu);
        k.StepSeconds(0.2f);
        // Taken before the sliders move, as the value the menu scene has to keep.
        float fog = k.world.Scenes.activeScene!.renderSettings.fogEndDistance;
        var w = Window(k);
        // In a match 20 would put the fog end at 28 and 30 would open the view to 75 degrees. Here
        // both numbers must reach the store and nothing else.
        w.renderDistanceSlider!.value = 20f;
        w.fovSlider!.value = 30f;
        Assert.Equal((20f, 30f), (k.prefs.GetFloat(ProfileKeys.RenderDistanceSetting), k.prefs.GetFloat(ProfileKeys.ViewingAngle)));
        Assert.Equal(fog, k.world.Scenes.activeScene.renderSettings.fogEndDistance);
        Assert.Equal(65f, k.world.Find(MenuSceneBuilder.CameraName)!.GetComponent<Camera>()!.fieldOfView);

        k.Click(MainMenuScreen.SettingsButton);
        Assert.True(UiTestDriver.ChooseOption(k.world, SettingsScreen.QualityName, 1));
        Assert.Equal((1, 1), (k.world.Shared<QualitySettings>().level, k.prefs.GetInt(ProfileKeys.QualitySetting)));
        // Sorted by size, so an index no longer matches the order the screen gave: 1280 x 720 was
        // handed over first but sits at index 1.
        Assert.Equal(new[] { "800 x 600", "1280 x 720", "1920 x 1080" }, w.resolutionsDropdown!.options);
        Assert.Equal(1, w.resolutionsDropdown.value);
        // Index 2 tells the two orders apart: in the sorted list it is 1920 x 1080, in the order
        // handed over it would be 800 x 600.
        Assert.True(UiTestDriver.ChooseOption(k.world, SettingsScreen.ResolutionName, 2));
        Assert.Equal((new Resolution(1920, 1080), false), k.world.Screen.requested);
        Assert.False(k.prefs.HasKey("Resolution"));
        w.volumeSlider!.value = -12f;
        Assert.True(k.world.Shared<AudioMixer>().GetFloat("volume", out float volume) && volume == -12f);
        Assert.Equal(-12f, k.prefs.GetFloat(ProfileKeys.VolumeSetting));
    }

    [Fact]
    public void The_stored_volume_reaches_the_mixer_when_the_scene_starts()
    {
        // The value is stored before the menu starts and no slider is touched, so only the
        // start-up path can carry it to the mixer.
        var k = FrontKit.Menu(profile: p => p.SetFloat(ProfileKeys.VolumeSetting, SettingsScreen.MinVolume));
        Assert.True(k.world.Shared<AudioMixer>().GetFloat("volume", out float volume));
        Assert.Equal(SettingsScreen.MinVolume, volume);
    }

    [Fact]
    public void A_match_with_the_default_settings_sees_16_units_far_through_a_105_degree_view()
    {
        var k = MatchSettings();
        // Stored 8 plus 8 gives 16 for fog, far clip and fovDistance; stored 60 plus 45 gives the
        // 105 degree view.
        Assert.Equal((16f, 16f, 105f, 16f), Distances(k));
        Assert.True(k.Shows(SettingsScreen.PanelName) && !k.Shows(PauseScreen.PanelName));
        Assert.False(k.Shows(SettingsScreen.RussianButton), "the language is chosen in the menu");

        var w = Window(k);
        w.fovSlider!.value = 45f;
        w.renderDistanceSlider!.value = 4f;
        // The same sums with the new values: 4 + 8 = 12 and 45 + 45 = 90, in force while the
        // window is still open.
        Assert.Equal((12f, 12f, 90f, 12f), Distances(k));
        Assert.Equal((4f, 45f), (k.prefs.GetFloat(ProfileKeys.RenderDistanceSetting), k.prefs.GetFloat(ProfileKeys.ViewingAngle)));
        // Back leads to the pause panel the window was opened from, not straight into the game.
        k.Click(SettingsScreen.BackButton, 0f);
        Assert.True(k.Shows(PauseScreen.PanelName) && !k.Shows(SettingsScreen.PanelName));
    }

    [Fact]
    public void Switching_the_near_wall_optimisation_off_brings_fog_and_far_clip_back_to_the_setting_plus_8()
    {
        var k = MatchSettings();
        var controller = k.world.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera!.GetComponent<CharController>()!;
        // The first click switches the optimisation on, so a fresh profile starts with it off.
        k.Click(SettingsScreen.FovOptimisationName, 0f);
        Assert.True(controller.fovOptimizationIsActive);
        Assert.Equal(1, k.prefs.GetInt(ProfileKeys.FovOptimizationIsActive));
        // Near a wall the optimisation had drawn them in.
        k.world.Scenes.activeScene!.renderSettings.fogEndDistance = 5f;
        controller.ownCamera!.farClipPlane = 5f;
        // Switching off has to write both distances back itself. They stand at 5 here, so the 16
        // checked below can only come from the stored 8 plus 8.
        k.Click(SettingsScreen.FovOptimisationName, 0f);
        Assert.False(controller.fovOptimizationIsActive);
        Assert.Equal((16f, 16f), (Distances(k).fog, Distances(k).far));
        Assert.Equal(0, k.prefs.GetInt(ProfileKeys.FovOptimizationIsActive));
    }

    [Fact]
    public void The_switches_reach_the_flashlight_and_the_own_body_and_a_match_over_an_empty_store_plays_with_the_defaults()
    {
        // Stored before the match begins: the flashlight and the toggle must both pick the flag up
        // without a click.
        var k = MatchSettings(p => p.SetInt(ProfileKeys.FlOptimizationIsActive, 1));
        var canvas = k.world.Find(SceneRoots.Canvas)!;
        Assert.True(canvas.GetComponent<FlashLightScript>()!.flOptimizationIsActive);
        Assert.True(Window(k).flOptimizationToggle!.isOn);
        var body = canvas.GetComponent<PlayersManager>()!.playerModel!;
        Assert.All(body.GetComponentsInChildren<SkinnedMeshRenderer>(true), r => Assert.True(r.enabled));
        k.Click(SettingsScreen.PlayerModelName, 0f);
        // The switch disables the renderers and leaves the body's objects active. The player
        // camera is a child of the body, so deactivating the body would take the view with it.
        Assert.All(body.GetComponentsInChildren<SkinnedMeshRenderer>(true), r => Assert.False(r.enabled));
        Assert.True(body.transform.Find("PlayerCamera")!.gameObject.activeSelf, "the camera rides on the body");
        Assert.Equal(0, k.prefs.GetInt(ProfileKeys.PlayerModelOptimizationIsActive));

        // The game scene straight away, no menu before it: the defaults are stored as it starts,
        // and the player gets them, not the zeros the sliders first read for the absent keys.
        var direct = GameSetup.CreateWorld(4);
        LevelStart.Load(direct, SceneNames.Game);
        // The canvas, its manager and the camera may each be missing in the first frames, hence
        // the null-conditional chain. The loop gives up after 300 frames, and the checks below
        // then fail.
        for (int i = 0; i < 300 && direct.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerCamera == null; i++)
            direct.Step(FrontKit.Frame);
        direct.Step(FrontKit.Frame);
        var w = direct.FindObjectOfType<Settings>(includeInactive: true)!;
        Assert.Equal((8f, 60f), (direct.Prefs.GetFloat(ProfileKeys.RenderDistanceSetting), direct.Prefs.GetFloat(ProfileKeys.ViewingAngle)));
        Assert.Equal((8f, 60f), (w.renderDistanceSlider!.value, w.fovSlider!.value));
        // The default 8 plus 8. A slider value of zero taken as the setting would leave the fog at
        // 8.
        Assert.Equal(16f, direct.Scenes.activeScene!.renderSettings.fogEndDistance);
    }
}
