/*
 * Builds one screen that shows the interface widgets together so that their look can be checked.
 * Build creates the canvas, then fills a left column with texts, buttons and text inputs and a
 * right column with value widgets and images, moving a running y offset down after each row.
 * Captions are created empty and get a localisation key through Label and Localise. At the end
 * Build hands the toast source, the language list and one text input to a WidgetGallery on the
 * canvas, whose Start shows, opens and focuses them.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content;
using Umbra.Game.Frontend;

namespace Umbra.Game.Previews;

/// <summary>Every widget on one screen in the current language, with a toast showing.</summary>
public static class WidgetGalleryScene
{
    private static readonly Color Background = new(0.03f, 0.03f, 0.04f);
    private static readonly Color Box = new(0.13f, 0.13f, 0.15f);
    private static readonly Color Accent = new(0.55f, 0.12f, 0.1f);
    private static readonly Color Pale = new(0.88f, 0.85f, 0.8f);

    public static void Build(World world)
    {
        // Needed only for the dropdown options, which are plain strings; the labels are given a
        // key instead.
        var loc = LocalisationSystem.Of(world);
        var canvasObject = world.CreateObject(SceneRoots.Canvas);
        var canvas = canvasObject.AddComponent<Canvas>();
        var root = canvas.transform;

        var bg = UiFactory.Panel(root, "Background", Background);
        bg.rectTransform.Stretch();

        Label(root, "Title", "gallery_title", new Vector2(0, 24), new Vector2(1200, 56), 40, TextAnchor.MiddleCenter, new Vector2(0.5f, 0));

        // Left column: texts, buttons, text inputs.
        var left = Column(root, "Left", 60);
        // Offset of the next row inside the column, growing downwards. A text row adds its height
        // and a gap, 40 + 8 = 48, so the three rows leave y at 144 for the paragraph.
        var y = 0f;
        foreach (var (name, align) in new[] { ("TextLeft", TextAnchor.MiddleLeft), ("TextCenter", TextAnchor.MiddleCenter), ("TextRight", TextAnchor.MiddleRight) })
        {
            var box = UiFactory.Panel(left, name + "Box", Box);
            box.raycastTarget = false;
            box.rectTransform.Place(Vector2.Zero, new Vector2(0, y), new Vector2(540, 40));
            // The zero position and size do not matter: Stretch on the next line fits the text to
            // its box, leaving a margin of 10 at each side.
            var t = Label(box.transform, name, "menu_play", Vector2.Zero, Vector2.Zero, 24, align);
            t.rectTransform.Stretch(10, 0, 10, 0);
            y += 48;
        }
        var paragraphBox = UiFactory.Panel(left, "ParagraphBox", Box);
        paragraphBox.raycastTarget = false;
        paragraphBox.rectTransform.Place(Vector2.Zero, new Vector2(0, y), new Vector2(540, 96));
        var paragraph = Label(paragraphBox.transform, "Paragraph", "gallery_wrapped", Vector2.Zero, Vector2.Zero, 20, TextAnchor.UpperLeft);
        paragraph.rectTransform.Stretch(10, 8, 10, 8);
        paragraph.color = Pale;
        y += 110;

        // The caption is empty because the key supplies it. Finding it through children[0] relies
        // on the label being the first child that the factory gives a button.
        var play = UiFactory.Button(left, "PlayButton", "", Accent, 26);
        play.rectTransform.Place(Vector2.Zero, new Vector2(0, y), new Vector2(260, 56));
        Localise(play.transform.children[0].gameObject, "menu_play");
        var disabled = UiFactory.Button(left, "DisabledButton", "", Accent, 26);
        disabled.rectTransform.Place(Vector2.Zero, new Vector2(280, y), new Vector2(260, 56));
        disabled.interactable = false;
        Localise(disabled.transform.children[0].gameObject, "gallery_disabled");
        y += 72;

        var field = UiFactory.InputField(left, "RoomNameField", "", Box);
        field.rectTransform.Place(Vector2.Zero, new Vector2(0, y), new Vector2(260, 48));
        // The placeholder is used without a null check, so the factory must have made one. This
        // field stays empty, while the one beside it holds text, so both states can be compared.
        Localise(field.placeholder!.gameObject, "lobby_room_name_placeholder");
        var typed = UiFactory.InputField(left, "NicknameField", "", Box);
        typed.rectTransform.Place(Vector2.Zero, new Vector2(280, y), new Vector2(260, 48));
        typed.SetTextWithoutNotify("Странник");
        y += 64;

        var toastButton = UiFactory.Button(left, "ToastButton", "", Box, 22);
        toastButton.rectTransform.Place(Vector2.Zero, new Vector2(0, y), new Vector2(260, 48));
        Localise(toastButton.transform.children[0].gameObject, "gallery_toast");
        var windowButton = UiFactory.Button(left, "WindowButton", "", Box, 22);
        windowButton.rectTransform.Place(Vector2.Zero, new Vector2(280, y), new Vector2(260, 48));
        Localise(windowButton.transform.children[0].gameObject, "gallery_window");

        // Right column: value widgets and images.
        var right = Column(root, "Right", 680);
        // Positions are relative to the column, so the second column counts from the top again.
        y = 0;
        Label(right, "VolumeLabel", "settings_volume", new Vector2(0, y), new Vector2(540, 28), 22, TextAnchor.MiddleLeft);
        var slider = UiFactory.Slider(right, "VolumeSlider", Box, Accent);
        slider.rectTransform.Place(Vector2.Zero, new Vector2(0, y + 34), new Vector2(540, 20));
        // Sample values in this column go through the WithoutNotify setters, so filling the
        // gallery raises no change event.
        slider.SetValueWithoutNotify(0.6f);
        y += 72;

        var on = UiFactory.Toggle(right, "FlashlightToggle", "", Box, Accent);
        on.rectTransform.Place(Vector2.Zero, new Vector2(0, y), new Vector2(540, 36));
        on.SetIsOnWithoutNotify(true);
        // The caption is found by name here. Without a child called "Label", Localise receives
        // null and the toggle simply stays without a caption.
        Localise(on.transform.Find("Label")?.gameObject, "settings_flashlight_optimisation");
        var off = UiFactory.Toggle(right, "ModelToggle", "", Box, Accent);
        off.rectTransform.Place(Vector2.Zero, new Vector2(0, y + 44), new Vector2(540, 36));
        Localise(off.transform.Find("Label")?.gameObject, "settings_player_model_optimisation");
        y += 100;

        Label(right, "QualityLabel", "settings_quality", new Vector2(0, y), new Vector2(260, 28), 22, TextAnchor.MiddleLeft);
        // The six options use the keys quality_0 to quality_5, looked up once during the build.
        // Index 3 below therefore selects the text of quality_3, the fourth option.
        var quality = UiFactory.Dropdown(right, "QualityDropdown", Enumerable.Range(0, 6).Select(i => loc.GetLocalisedValue($"quality_{i}")), Box);
        quality.rectTransform.Place(Vector2.Zero, new Vector2(0, y + 32), new Vector2(260, 44));
        quality.SetValueWithoutNotify(3);
        Label(right, "LanguageLabel", "settings_language", new Vector2(280, y), new Vector2(260, 28), 22, TextAnchor.MiddleLeft);
        var language = UiFactory.Dropdown(right, "LanguageDropdown", new[] { loc.GetLocalisedValue("language_russian"), loc.GetLocalisedValue("language_english") }, Box);
        language.rectTransform.Place(Vector2.Zero, new Vector2(280, y + 32), new Vector2(260, 44));
        // The language's numeric value serves as the option index, so the options above must stand
        // in the same order as the enum's values.
        language.SetValueWithoutNotify((int)loc.language);
        y += 96;

        // Below the open language list.
        y += 48;
        // The language box ends at 172 + 32 + 44 = 248 and this label starts at 316, which leaves
        // 68 units for the list that the gallery opens at start.
        Label(right, "FillLabel", "gallery_fill", new Vector2(0, y), new Vector2(540, 28), 22, TextAnchor.MiddleLeft);
        y += 36;
        // Five pictures share this row in steps of 112, that is 96 wide with a gap of 16. The last
        // is only 92 wide, so that it ends at 448 + 92 = 540, the column's edge.
        var plain = UiFactory.Panel(right, "ColourImage", Accent);
        plain.rectTransform.Place(Vector2.Zero, new Vector2(0, y), new Vector2(96, 96));
        // Shared by the plain and the radial picture, so any difference seen between them comes
        // from the fill.
        var sprite = new Sprite(TextureFactory.Wood(64));
        var textured = UiFactory.Panel(right, "SpriteImage", Color.white);
        textured.sprite = sprite;
        textured.rectTransform.Place(Vector2.Zero, new Vector2(112, y), new Vector2(96, 96));
        var pie = UiFactory.Panel(right, "RadialImage", new Color(0.85f, 0.75f, 0.3f));
        pie.fillMethod = FillMethod.Radial360;
        // 0.7 of a full turn, a sector of 252 degrees.
        pie.fillAmount = 0.7f;
        pie.rectTransform.Place(Vector2.Zero, new Vector2(224, y), new Vector2(96, 96));
        var spritePie = UiFactory.Panel(right, "RadialSpriteImage", Color.white);
        spritePie.sprite = sprite;
        spritePie.fillMethod = FillMethod.Radial360;
        spritePie.fillAmount = 0.4f;
        // Covers the opposite direction to the pie before it: 0.4 of a turn is 144 degrees, swept
        // counter-clockwise.
        spritePie.fillClockwise = false;
        spritePie.rectTransform.Place(Vector2.Zero, new Vector2(336, y), new Vector2(96, 96));
        var barBack = UiFactory.Panel(right, "BarBack", Box);
        barBack.rectTransform.Place(Vector2.Zero, new Vector2(448, y), new Vector2(92, 96));
        var bar = UiFactory.Panel(barBack.transform, "HorizontalFillImage", new Color(0.3f, 0.65f, 0.35f));
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0.65f;
        // Inside the 92 by 96 back the margins leave 80 by 36, so a fill of 0.65 paints a bar 52
        // wide.
        bar.rectTransform.Stretch(6, 30, 6, 30);

        var notifications = NotificationTemplates.AttachTo(canvasObject);
        // The three fields below must be set before the component's Start runs. It skips null
        // fields silently, so a missing one shows up only as an absent toast, a closed list or an
        // unfocused input.
        var gallery = canvasObject.AddComponent<WidgetGallery>();
        gallery.notifications = notifications;
        gallery.openList = language;
        gallery.focusField = typed;
        toastButton.onClick.AddListener(gallery.ShowToast);
        windowButton.onClick.AddListener(gallery.ShowWindow);
    }

    /// <summary>
    /// Each column is 540 wide: the left one spans 60 to 600 and the right one 680 to 1220, leaving
    /// 80 between them. Row widths and x offsets in Build are chosen to fit that width.
    /// </summary>
    private static Transform Column(Transform root, string name, float x)
    {
        var col = UiFactory.Rect(root, name);
        col.Place(Vector2.Zero, new Vector2(x, 110), new Vector2(540, 580));
        return col.transform;
    }

    /// <summary>
    /// Creates an empty text, places it and lets the key fill it. The anchor is passed to Place
    /// twice, as its first and last argument, and defaults to zero; the title passes (0.5, 0) to
    /// sit in the middle of the canvas.
    /// </summary>
    private static Text Label(Transform parent, string name, string key, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment, Vector2? anchor = null)
    {
        var t = UiFactory.Label(parent, name, "", fontSize, alignment);
        var a = anchor ?? Vector2.Zero;
        t.rectTransform.Place(a, position, size, a);
        Localise(t.gameObject, key);
        return t;
    }

    /// <summary>
    /// Accepts null so that callers can pass the result of a failed child lookup.
    /// </summary>
    private static void Localise(GameObject? label, string key)
    {
        if (label != null)
            label.AddComponent<LocaliseText>().key = key;
    }
}
