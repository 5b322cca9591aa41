/*
 * Builds the controls panel under the settings' holder, hides it and returns the KeyBindings
 * component that runs it. Key buttons call that component to listen for a new key, and it receives
 * each button's text through keyTexts. The sensitivity slider and the two toggles belong to
 * Settings instead: Build stores them in its fields and sends their changes to its methods. Both
 * objects therefore depend on Build having run before they use these controls.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Hud;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>
/// The settings' controls screen, over their window: a row per action with its key, the mouse's
/// sensitivity and its up-down direction, the default keys, and back to the settings.
/// </summary>
public static class KeyBindingsScreen
{
    public const string PanelName = "KeyBindingsMenu", BackButton = "KeyBindingsBackButton", ResetButton = "DefaultKeysButton";
    public const string SensitivityName = "MouseSensitivitySlider", InvertYName = "InvertYToggle", OnScreenName = "OnScreenControlsToggle";
    public const float MinSensitivity = 2f, MaxSensitivity = 30f;

    private static readonly Vector2 WindowSize = new(1040, 640);

    /// <summary>
    /// The order decides the place on screen: the first six fill the left column, the next six the
    /// right. An action left out gets no button and no keyTexts entry here; one listed twice would
    /// keep only the later button's text.
    /// </summary>
    private static readonly (KeyAction action, string key)[] Rows =
    {
        (KeyAction.MoveForward, "bind_forward"), (KeyAction.MoveBack, "bind_back"), (KeyAction.MoveLeft, "bind_left"),
        (KeyAction.MoveRight, "bind_right"), (KeyAction.Run, "controls_run"), (KeyAction.Sit, "controls_sit"),
        (KeyAction.Flashlight, "controls_flashlight"), (KeyAction.Use, "controls_use"), (KeyAction.Drink, "controls_drink"),
        (KeyAction.Medicine, "controls_medicine"), (KeyAction.Drop, "controls_drop"), (KeyAction.Inventory, "bind_inventory"),
    };

    public static string KeyButtonName(KeyAction action) => "Bind_" + action;

    public static KeyBindings Build(GameObject holder, Settings settings)
    {
        var window = MenuStyle.Panel(holder.transform, PanelName, "settings_controls", WindowSize, out var panel);
        // The component sits on the holder, not on the panel, so hiding the panel does not
        // deactivate the object that carries it.
        var bindings = holder.AddComponent(new KeyBindings { panel = panel });
        for (int i = 0; i < Rows.Length; i++)
        {
            var (action, key) = Rows[i];
            // Two columns of six, 56 apart: i = 7 lands at x 560, y 146. The last row ends at y
            // 416, just above the sensitivity caption at 426. A thirteenth entry would wrap to y
            // 90 in the right column and cover the seventh.
            float x = i < 6 ? 50 : 560, y = 90 + 56 * (i % 6);
            // The longest action ("взять, открыть, спрятаться") takes 255 of the name's room; the keys are short.
            var name = MenuStyle.Label(window, "Action_" + action, key, new Vector2(x, y), new Vector2(270, 46), 21);
            name.wrap = false;
            // The button shows the key, not a fixed label.
            var b = UiFactory.Button(window, KeyButtonName(action), "", MenuStyle.Box, 22);
            // The name takes 270, then a gap of 10 and the key's 150, so the right column ends at
            // 990 and keeps the 50 margin of the left one.
            b.rectTransform.Place(Vector2.Zero, new Vector2(x + 280, y), new Vector2(150, 46));
            bindings.keyTexts[action] = b.transform.Find(UiFactory.TextChild)!.gameObject.GetComponent<Text>()!;
            // The lambda captures action, which is declared inside the loop, so each button keeps
            // its own. Capturing i would give them all the loop's final value.
            b.onClick.AddListener(() => bindings.Listen(action));
        }

        MenuStyle.Label(window, "Caption_sensitivity", "settings_mouse_sensitivity", new Vector2(560, 426), new Vector2(430, 28), 21, color: MenuStyle.Dim);
        settings.mouseSensitivitySlider = UiFactory.Slider(window, SensitivityName, MenuStyle.Box, MenuStyle.Accent, MinSensitivity, MaxSensitivity);
        settings.mouseSensitivitySlider.rectTransform.Place(Vector2.Zero, new Vector2(560, 460), new Vector2(340, 18));
        var value = MenuStyle.Label(window, SensitivityName + "Value", null, new Vector2(910, 452), new Vector2(80, 34), 22, TextAnchor.MiddleRight);
        // Text and slider share a centre line at y 469 (460 + 18 / 2 and 452 + 34 / 2), so moving
        // one means moving the other.
        settings.mouseSensitivitySlider.gameObject.AddComponent(new SliderReadout { slider = settings.mouseSensitivitySlider, text = value });
        settings.mouseSensitivitySlider.onValueChanged.AddListener(settings.SetMouseSensitivity);
        settings.invertYToggle = UiFactory.Toggle(window, InvertYName, "", MenuStyle.Box, MenuStyle.Gold, 21);
        settings.invertYToggle.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(50, 440), new Vector2(430, 40));
        // The toggle is created with an empty caption; the LocaliseText on its label child
        // supplies the text by key.
        settings.invertYToggle.transform.Find(UiFactory.LabelChild)!.gameObject.AddComponent<LocaliseText>().key = "settings_invert_y";
        settings.invertYToggle.onValueChanged.AddListener(settings.InvertY);
        settings.onScreenControlsToggle = UiFactory.Toggle(window, OnScreenName, "", MenuStyle.Box, MenuStyle.Gold, 21);
        settings.onScreenControlsToggle.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(50, 488), new Vector2(430, 40));
        settings.onScreenControlsToggle.transform.Find(UiFactory.LabelChild)!.gameObject.AddComponent<LocaliseText>().key = "settings_on_screen_controls";
        settings.onScreenControlsToggle.onValueChanged.AddListener(settings.OnScreenControls);

        MenuStyle.Button(window, ResetButton, "bind_defaults", new Vector2(200, 560), new Vector2(240, 50), MenuStyle.Box, 22).onClick.AddListener(bindings.ResetKeys);
        MenuStyle.Button(window, BackButton, "menu_back", new Vector2(600, 560), new Vector2(240, 50), MenuStyle.Box, 24).onClick.AddListener(bindings.Close);
        panel.SetActive(false);
        return bindings;
    }
}
