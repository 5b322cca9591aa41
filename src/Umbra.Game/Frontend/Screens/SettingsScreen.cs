/*
 * Builds the settings window for both the menu and the match, and connects every control to the
 * Settings component. Each control is stored in a field of Settings and reports its changes to one
 * of its methods, so Settings can both fill the controls in and react to them. The helper methods
 * at the end make the repeated rows, and SliderRow adds a readout that turns the slider's raw
 * value into the shown number. The language and the server's address exist in the menu only, and
 * closing is left to the caller's action.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The settings window, with <see cref="Settings"/> beside it: quality, resolution, volume, brightness,
/// the frame-rate display and the language on the left; render distance, viewing angle and the
/// three optimisation switches on the right. In the menu it slides in and out with
/// "OpenSettingsMenu" and "CloseSettingsMenu"; in a match the pause panel shows and hides it.
/// </summary>
public static class SettingsScreen
{
    public const string PanelName = "SettingsMenu", HolderName = "Settings";
    public const string QualityName = "QualityDropdown", ResolutionName = "ResolutionDropdown";
    public const string VolumeName = "VolumeSlider", BrightnessName = "BrightnessSlider", FrameRateName = "FrameRateToggle";
    public const string RenderDistanceName = "RenderDistanceSlider", FovName = "FovSlider";
    public const string FlashlightName = "FlashlightOptimisationToggle", FovOptimisationName = "FovOptimisationToggle";
    public const string PlayerModelName = "PlayerModelToggle";
    public const string RussianButton = "RussianButton", EnglishButton = "EnglishButton", BackButton = "SettingsBackButton";
    public const string CaptionsName = "CaptionsToggle", ControlsButton = "ControlsButton", ServerAddressName = "ServerAddressField";

    /// <summary>
    /// The volume slider works on this raw range; the percentage beside it is only a way of showing
    /// it.
    /// </summary>
    public const float MinVolume = -40f, MaxVolume = 0f;
    /// <summary>
    /// Upper ends of what the sliders add to Settings.DistanceBase and Settings.AngleBase. The
    /// sliders run from 0, and the readout adds the base, so the shown distance goes from the base
    /// to the base plus 24.
    /// </summary>
    public const float MaxRenderDistance = 24f;
    public const float MaxViewingAngle = 75f;

    private static readonly Vector2 WindowSize = new(1040, 640);

    /// <param name="close">What the back button does: the menu's close, or the pause panel's return.</param>
    public static Settings Build(GameObject canvas, bool isMenu, Action close, out GameObject panel)
    {
        // The settings start, and wait for the local player, while their window is closed: they
        // live on a holder that stays active.
        var holder = UiFactory.Rect(canvas.transform, HolderName).Stretch().gameObject;
        var window = MenuStyle.Panel(holder.transform, PanelName, "settings_title", WindowSize, out panel);
        var settings = holder.AddComponent(new Settings { isMenu = isMenu, canvas = canvas });
        // Two columns in a window of 1040: 50 to 480 and 560 to 990. In each, y is moved on after
        // a row by that row's height and gap, so a row put in between shifts the ones after it.
        const float left = 50, right = 560, width = 430;
        float y = 90;

        Caption(window, "settings_quality", left, y);
        // Created without entries: the choices are not known here and reach the dropdown through
        // the field in Settings. The same goes for the resolutions.
        settings.qualityDropdown = UiFactory.Dropdown(window, QualityName, Array.Empty<string>(), MenuStyle.Box);
        settings.qualityDropdown.rectTransform.Place(Vector2.Zero, new Vector2(left, y + 30), new Vector2(width, 44));
        settings.qualityDropdown.onValueChanged.AddListener(settings.SetQuality);
        y += 80;
        Caption(window, "settings_resolution", left, y);
        settings.resolutionsDropdown = UiFactory.Dropdown(window, ResolutionName, Array.Empty<string>(), MenuStyle.Box);
        settings.resolutionsDropdown.rectTransform.Place(Vector2.Zero, new Vector2(left, y + 30), new Vector2(width, 44));
        settings.resolutionsDropdown.onValueChanged.AddListener(settings.SetResolution);
        y += 80;
        // The offset of 40 and the scale of 100 / 40 = 2.5 turn -40 to 0 into 0 to 100: a raw
        // value of -20 shows as (-20 + 40) * 2.5 = 50%.
        settings.volumeSlider = SliderRow(window, VolumeName, "settings_volume", left, y, width, MinVolume, MaxVolume, -MinVolume, 100f / -MinVolume, "%");
        // Attached once the row is finished, so the value it starts with is not reported to
        // Settings as if the player had chosen it.
        settings.volumeSlider.onValueChanged.AddListener(settings.SetVolume);
        y += 62;
        // Raw values from 0 to 1 show as 0 to 100%, with no offset.
        settings.brightnessSlider = SliderRow(window, BrightnessName, "settings_brightness", left, y, width, 0f, 1f, 0f, 100f, "%");
        settings.brightnessSlider.onValueChanged.AddListener(settings.SetBrightness);
        y += 62;
        settings.frameRateToggle = ToggleRow(window, FrameRateName, "settings_show_fps", left, y, width);
        settings.frameRateToggle.onValueChanged.AddListener(settings.ShowFrameRate);
        y += 42;
        settings.captionsToggle = ToggleRow(window, CaptionsName, "settings_captions", left, y, width);
        settings.captionsToggle.onValueChanged.AddListener(settings.SetCaptions);
        y += 46;
        // By now y is 462, so the language buttons stand at 492 to 540, above the back button at
        // 566. In a match this is left out and languageIcons gets no marks here, so code that
        // lights them has to allow for that.
        if (isMenu)
        {
            Caption(window, "settings_language", left, y);
            settings.languageIcons[0] = LanguageButton(window, RussianButton, "language_russian", left, y + 30, () => settings.ChangeLanguage(Settings.Russian));
            settings.languageIcons[1] = LanguageButton(window, EnglishButton, "language_english", left + 220, y + 30, () => settings.ChangeLanguage(Settings.English));
        }

        // Back to the top for the right column.
        y = 90;
        // The unit is given as a phrase key and not as fixed text, because the sign for metres
        // depends on the language; the percent and degree signs do not.
        settings.renderDistanceSlider = SliderRow(window, RenderDistanceName, "settings_render_distance", right, y, width, 0f, MaxRenderDistance,
            Settings.DistanceBase, 1f, "", "unit_metres");
        settings.renderDistanceSlider.onValueChanged.AddListener(settings.SetRenderDistance);
        y += 70;
        settings.fovSlider = SliderRow(window, FovName, "settings_fov", right, y, width, 0f, MaxViewingAngle, Settings.AngleBase, 1f, "°");
        settings.fovSlider.onValueChanged.AddListener(settings.SetViewingAngle);
        y += 84;
        settings.flOptimizationToggle = ToggleRow(window, FlashlightName, "settings_flashlight_optimisation", right, y, width);
        settings.flOptimizationToggle.onValueChanged.AddListener(settings.FLOptimization);
        y += 52;
        settings.fovOptimizationToggle = ToggleRow(window, FovOptimisationName, "settings_fov_optimisation", right, y, width);
        settings.fovOptimizationToggle.onValueChanged.AddListener(settings.FOVOptimization);
        y += 52;
        settings.playerModelToggle = ToggleRow(window, PlayerModelName, "settings_player_model_optimisation", right, y, width);
        settings.playerModelToggle.onValueChanged.AddListener(settings.ModelOptimization);

        // The same button serves both uses: it reads as back in the menu and as apply in a match,
        // and runs the action that the caller passed.
        var back = MenuStyle.Button(window, BackButton, isMenu ? "menu_back" : "settings_apply", new Vector2(420, 566), new Vector2(200, 50), MenuStyle.Box, 24);
        back.onClick.AddListener(close);
        // The key bindings are built under the holder, not inside the window, and after it, so
        // they are a window of their own that the controls button opens.
        var keys = KeyBindingsScreen.Build(holder, settings);
        MenuStyle.Button(window, ControlsButton, "settings_controls", new Vector2(right, 430), new Vector2(width, 50), MenuStyle.Box, 24).onClick.AddListener(keys.Open);
        if (isMenu)
        {
            // Rooms are played in the menu only: the server they are on is chosen there.
            MenuStyle.Label(window, "Caption_settings_server", "settings_server", new Vector2(right, 500), new Vector2(110, 44), 21, color: MenuStyle.Dim);
            // The field takes what the label leaves of the column: it starts at 680, 10 after the
            // label's end, and is 310 wide to finish at 990 like the rows above.
            var address = UiFactory.InputField(window, ServerAddressName, "", MenuStyle.Box, 21);
            address.rectTransform.Place(Vector2.Zero, new Vector2(right + 120, 500), new Vector2(width - 120, 44));
            address.placeholder!.gameObject.AddComponent<LocaliseText>().key = "settings_server_placeholder";
            address.characterLimit = 64;
            // Bound to the end of editing, so Settings receives a finished address and not every
            // half-typed one. The field exists in the menu only; in a match serverAddressField is
            // not set here.
            address.onEndEdit.AddListener(settings.SetServerAddress);
            settings.serverAddressField = address;
        }
        if (isMenu)
        {
            MenuStyle.SlidingClips(panel, MenuScript.OpenSettingsClip, MenuScript.CloseSettingsClip);
        }
        else
        {
            // A match's window sits on its own layer above the pause panel and the HUD.
            holder.AddComponent<Canvas>().sortOrder = PauseScreen.SortOrder + 1;
            // Hides the window alone. The holder stays active, and with it Settings, which lives
            // there.
            panel.SetActive(false);
        }
        return settings;
    }

    private static void Caption(Transform window, string key, float x, float y) =>
        MenuStyle.Label(window, "Caption_" + key, key, new Vector2(x, y), new Vector2(430, 28), 21, color: MenuStyle.Dim);

    /// <summary>
    /// Makes a caption, a slider and a number at the right that follows it. The readout shows the
    /// value plus shownOffset, times shownScale, followed by the unit, or by the phrase under
    /// unitKey where one is given.
    /// </summary>
    private static Slider SliderRow(Transform window, string name, string key, float x, float y, float width, float min, float max,
        float shownOffset, float shownScale, string unit, string? unitKey = null)
    {
        Caption(window, key, x, y);
        var slider = UiFactory.Slider(window, name, MenuStyle.Box, MenuStyle.Accent, min, max);
        // The slider takes 340 of a width of 430 and the number the last 80, which leaves 10
        // between them.
        slider.rectTransform.Place(Vector2.Zero, new Vector2(x, y + 34), new Vector2(width - 90, 18));
        // The controls start at 0 where 0 is in range, so a match over an empty profile starts them there.
        slider.SetValueWithoutNotify(Math.Clamp(0f, min, max));
        var value = MenuStyle.Label(window, name + "Value", null, new Vector2(x + width - 80, y + 26), new Vector2(80, 34), 22, TextAnchor.MiddleRight);
        // Placed on the slider's own object, so the readout lives and is hidden together with it.
        slider.gameObject.AddComponent(new SliderReadout { slider = slider, text = value, offset = shownOffset, scale = shownScale, suffix = unit, suffixKey = unitKey });
        return slider;
    }

    /// <summary>
    /// The toggle is created with an empty label, and LocaliseText on the label's object supplies
    /// the words, so they change with the language.
    /// </summary>
    private static Toggle ToggleRow(Transform window, string name, string key, float x, float y, float width)
    {
        var toggle = UiFactory.Toggle(window, name, "", MenuStyle.Box, MenuStyle.Gold, 21);
        toggle.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, 40));
        toggle.transform.Find(UiFactory.LabelChild)!.gameObject.AddComponent<LocaliseText>().key = key;
        return toggle;
    }

    /// <summary>
    /// Returns the gold bar along the button's lower edge, not the button: Settings needs only the
    /// mark, to show which language is chosen.
    /// </summary>
    private static Image LanguageButton(Transform window, string name, string key, float x, float y, Action choose)
    {
        var b = MenuStyle.Button(window, name, key, new Vector2(x, y), new Vector2(200, 48), MenuStyle.Box, 22);
        b.onClick.AddListener(choose);
        var mark = UiFactory.Panel(b.transform, "Chosen", MenuStyle.Gold);
        mark.raycastTarget = false;
        mark.rectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(200, 4), new Vector2(0, 1));
        // Switches off the image alone and leaves its object active, so setting enabled on the
        // returned Image is enough to show it.
        mark.enabled = false;
        return mark;
    }
}
