using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Hud;

/// <summary>
/// Builds the match HUD under "Canvas" and wires it into <see cref="PlayersManager"/> and the
/// flashlight. For keyboard and mouse: the labelled stamina, drink and flashlight bars on the top
/// left (the minimap under them), the counters with their keys, the posture and flashlight tiles on
/// the top right, the crosshair, the drop chooser (G) at the bottom and the blood overlays; the
/// touch pieces (stick, run and drop buttons) wait in <see cref="TouchControlsName"/> until a touch
/// screen or the on-screen-controls setting asks for them. Beside it lie the black frame and the
/// controls panel along the bottom.
/// </summary>
public static class PlayerHud
{
    public const string GameUiName = "GameUI";
    public const string IconName = "Icon";
    public const string DropCountName = "Count";

    /// <summary>The black frame's clips: fading in over a death, out again over a second life.</summary>
    public const string BlackFrameIn = "BlackFrameAnimation";
    public const string BlackFrameOut = "BlackFrameAnimationR";
    public const string ControlsPanelName = "ControlsPanel";
    public const string TouchControlsName = "TouchControls";
    public const string DropChooserName = "DropChooser";
    public const string DropHintName = "DropHint";

    /// <summary>Space between the HUD's pieces and the window's edge, in canvas units.</summary>
    public const float Margin = 16f;

    /// <summary>The smallest text of the HUD, in canvas units.</summary>
    public const float SmallText = 16f;

    /// <summary>
    /// Pixels per canvas unit never go below this, so the smallest text stays 12 pixels high in a
    /// small window; the HUD is laid out to fit the smaller canvas that gives (853 x 480 at 640 x 360).
    /// </summary>
    public const float MinScale = 0.75f;

    /// <summary>The keys that drop an item of each drop kind while the chooser is open.</summary>
    public static readonly string[] DropDigits = { "1", "2", "3", "4" };

    /// <summary>The counter names of the drop kinds 0 to 3 (battery, energy drink, medicine, crowbar).</summary>
    /// <summary>The drop chooser's row of a drop kind (0 battery, 1 energy drink, 2 medicine, 3 crowbar).</summary>
    public static string DropOptionName(int kind) => "DropOption" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly string[] DropNames = { "hud_batteries", "hud_energy_drinks", "hud_medicine", "hud_crowbar" };

    /// <summary>The controls panel's rows: the key's text, then what it does; two columns of six.</summary>
    public static readonly (string key, string action)[] ControlRows =
    {
        ("controls_move_key", "controls_move"), ("controls_look_key", "controls_look"),
        ("controls_run_key", "controls_run"), ("controls_sit_key", "controls_sit"),
        ("controls_flashlight_key", "controls_flashlight"), ("controls_use_key", "controls_use"),
        ("controls_drink_key", "controls_drink"), ("controls_medicine_key", "controls_medicine"),
        ("controls_drop_key", "controls_drop"), ("controls_cursor_key", "controls_cursor"),
        ("controls_help_key", "controls_help"), ("controls_fullscreen_key", "controls_fullscreen"),
    };

    private static readonly Color ButtonColor = new(0.1f, 0.1f, 0.12f, 0.6f);
    private static readonly Color PanelColor = new(0.03f, 0.03f, 0.04f, 0.82f);
    private static readonly Color CapColor = new(0.86f, 0.84f, 0.78f, 0.92f);
    private static readonly Color CapText = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Clear = new(0, 0, 0, 0);

    private const float ColumnWidth = 240f, TileWidth = 136f, TileHeight = 52f, TileGap = 6f;
    private const float RowHeight = 24f, PanelPadding = 12f, KeyColumn = 160f;

    public static float ControlsPanelHeight => 2 * PanelPadding + RowHeight * (ControlRows.Length / 2);

    /// <summary>Builds the HUD under the hub and returns its pieces; the buttons call the players manager's forwarding operations.</summary>
    public static HudView Build(GameObject canvas, PlayersManager players, FlashLightScript flashlight)
    {
        var sprites = canvas.world.Shared<HudSprites>();
        // The whole canvas keeps its texts readable in a small window; what shares it must fit the smaller canvas too.
        (canvas.GetComponent<Canvas>() ?? canvas.AddComponent<Canvas>()).minScaleFactor = MinScale;
        var root = UiFactory.Rect(canvas.transform, GameUiName).Stretch();
        var ui = root.transform;

        // The look area lies under everything else of the HUD, on the right part as on a phone.
        var look = UiFactory.Panel(ui, "TouchField", Clear);
        look.rectTransform.anchorMin = new Vector2(0.4f, 0f);
        look.rectTransform.anchorMax = Vector2.One;
        look.rectTransform.sizeDelta = Vector2.Zero;
        var tField = look.gameObject.AddComponent<TouchField>();

        var (stamina, energy) = StatusBars(ui, flashlight);
        var counts = Inventory(ui, players, flashlight, sprites);

        var cross = UiFactory.Panel(ui, "Crosshair", new Color(1, 1, 1, 0.7f));
        cross.rectTransform.sizeDelta = new Vector2(4, 4);
        cross.raycastTarget = false;

        var (touch, joystick, dropButtons) = TouchControls(canvas, ui, players);
        var (chooser, rows) = DropChooser(ui);

        var blood = Overlay(ui, "BloodScreen", new Color(0.5f, 0f, 0f, 0.22f));
        var blood2 = Overlay(ui, "BloodScreen_2", new Color(0.45f, 0f, 0f, 0.45f));

        // The black frame lies over the HUD and outlives it: a death hides the HUD, not the fade.
        var black = UiFactory.Panel(canvas.transform, "BlackFrame", Color.black);
        black.rectTransform.Stretch();
        black.raycastTarget = false;
        var group = black.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var frame = black.gameObject.AddComponent<AnimationPlayer>();
        frame.AddClip(new AnimationClip(BlackFrameIn, 1.5f).Fade(0f, 1f));
        frame.AddClip(new AnimationClip(BlackFrameOut, 1f).Fade(1f, 0f));

        var help = ControlsPanel(canvas);
        // The captions and the toasts stand above whichever of the two shows.
        BottomStrip.Of(canvas)?.below.AddRange(new[] { help, chooser });
        return new HudView
        {
            gameUI = root.gameObject,
            joystick = joystick,
            tField = tField,
            staminaSlider = stamina,
            energyDurationImage = energy,
            sitImage = counts.sit,
            energyDrinksCountText = counts.drinks,
            medicineCountText = counts.medicine,
            batteriesCountText = counts.batteries,
            dropButtons = dropButtons,
            bloodScreen = blood,
            bloodScreen_2 = blood2,
            blackFrame = frame,
            controlsPanel = help,
            touchControls = touch,
            dropChooser = chooser,
            dropRows = rows,
            dropHint = counts.dropHint,
        };
    }

    /// <summary>The top left: stamina (Shift) with the drink's bar under it, then the flashlight's charge.</summary>
    private static (Slider stamina, Image energy) StatusBars(Transform ui, FlashLightScript flashlight)
    {
        var bars = UiFactory.Rect(ui, "StatusBars").Place(Vector2.Zero, new Vector2(Margin, 12), new Vector2(ColumnWidth, 80));
        var t = bars.transform;

        Caption(t, "StaminaLabel", "hud_stamina", new Vector2(0, 0), ColumnWidth - 52);
        KeyCap(t, "StaminaKey", "Shift", new Vector2(ColumnWidth - 48, 0), new Vector2(48, 20));
        var stamina = UiFactory.Slider(t, "StaminaSlider", new Color(0, 0, 0, 0.5f), new Color(0.55f, 0.8f, 0.35f));
        stamina.rectTransform.Place(Vector2.Zero, new Vector2(0, 24), new Vector2(ColumnWidth, 10), Vector2.Zero);
        stamina.interactable = false;
        HideHandle(stamina);

        var energy = UiFactory.Panel(t, "EnergyDuration", new Color(1f, 0.8f, 0.2f));
        energy.rectTransform.Place(Vector2.Zero, new Vector2(0, 36), new Vector2(ColumnWidth, 5), Vector2.Zero);
        energy.fillMethod = FillMethod.Horizontal;
        energy.fillAmount = 0f;
        energy.raycastTarget = false;

        Caption(t, "FlashlightLabel", "hud_flashlight", new Vector2(0, 46), ColumnWidth);
        var charge = UiFactory.Slider(t, "FlashlightCharge", new Color(0, 0, 0, 0.5f), new Color(0.95f, 0.9f, 0.6f));
        charge.rectTransform.Place(Vector2.Zero, new Vector2(0, 70), new Vector2(ColumnWidth, 10), Vector2.Zero);
        charge.interactable = false;
        HideHandle(charge);
        flashlight.chargeSlider = charge;
        charge.maxValue = flashlight.maxCharge;
        charge.SetValueWithoutNotify(flashlight.charge);
        return (stamina, energy);
    }

    /// <summary>The top right: the counters with their keys, the posture (C) and flashlight (F) tiles, the drop key.</summary>
    private static (Text drinks, Text medicine, Text batteries, Image sit, GameObject dropHint) Inventory(Transform ui, PlayersManager players, FlashLightScript flashlight, HudSprites sprites)
    {
        float height = 4 * (TileHeight + TileGap) + 20;
        var column = UiFactory.Rect(ui, "Inventory").Place(new Vector2(1, 0), new Vector2(-Margin, 12), new Vector2(TileWidth, height), new Vector2(1, 0));
        var t = column.transform;

        var drink = Counter(t, "DrinkButton", 0, "hud_energy_drinks", "Q", out var drinks);
        drink.onClick.AddListener(players.DrinkEnergyDrink);
        var meds = Counter(t, "MedicineButton", 1, "hud_medicine", "R", out var medsCount);
        meds.onClick.AddListener(players.UseMedicine);
        // Batteries go into the flashlight by themselves: no key.
        var batt = Counter(t, "BatteriesButton", 2, "hud_batteries", null, out var battCount);
        batt.interactable = false;

        float y = 3 * (TileHeight + TileGap);
        float half = (TileWidth - TileGap) / 2;
        var sit = IconTile(t, "SitButton", new Vector2(0, y), half, sprites.walking, "C", out var sitIcon);
        sit.onClick.AddListener(players.Sit);
        var fl = IconTile(t, "FlashlightButton", new Vector2(half + TileGap, y), half, sprites.flashlightOff, "F", out var flIcon);
        fl.onClick.AddListener(flashlight.SwitchPower);
        flashlight.flImage = flIcon;
        flashlight.flOn = sprites.flashlightOn;
        flashlight.flOff = sprites.flashlightOff;

        var hint = UiFactory.Label(t, DropHintName, "", SmallText, TextAnchor.MiddleRight, new Color(0.85f, 0.83f, 0.78f));
        hint.rectTransform.Place(Vector2.Zero, new Vector2(0, y + TileHeight + TileGap), new Vector2(TileWidth, 20), Vector2.Zero);
        hint.shadow = true;
        hint.gameObject.AddComponent<LocaliseText>().key = "hud_drop_hint";
        hint.gameObject.SetActive(false);
        return (drinks, medsCount, battCount, sitIcon, hint.gameObject);
    }

    /// <summary>What only a touch screen needs: the stick, the run button and a drop button per kind.</summary>
    private static (GameObject touch, Joystick joystick, GameObject[] dropButtons) TouchControls(GameObject canvas, Transform ui, PlayersManager players)
    {
        var touch = UiFactory.Rect(ui, TouchControlsName).Stretch();
        var t = touch.transform;

        var stickBack = UiFactory.Panel(t, "Joystick", new Color(1, 1, 1, 0.08f));
        stickBack.rectTransform.Place(new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(180, 180), new Vector2(0, 1));
        var handle = UiFactory.Panel(stickBack.transform, "Handle", new Color(1, 1, 1, 0.25f));
        handle.raycastTarget = false;
        handle.rectTransform.sizeDelta = new Vector2(70, 70);
        var joystick = stickBack.gameObject.AddComponent<Joystick>();
        joystick.handle = handle.rectTransform;

        var run = UiFactory.Button(t, "RunButton", "", ButtonColor, 18);
        run.rectTransform.Place(Vector2.One, new Vector2(-Margin, -Margin), new Vector2(84, 84), Vector2.One);
        run.transform.Find(UiFactory.TextChild)!.gameObject.AddComponent<LocaliseText>().key = "hud_run";
        run.onPointerDown.AddListener(players.Run);

        // Dropping is the inventory's; these show only while there is something to drop.
        var drops = new[]
        {
            DropButton(canvas, t, "BattDropButton", DropKind.Battery),
            DropButton(canvas, t, "EnDrinkDropButton", DropKind.EnergyDrink),
            DropButton(canvas, t, "MedsDropButton", DropKind.Medicine),
            DropButton(canvas, t, "CrowbarDropButton", DropKind.Crowbar),
        };
        touch.gameObject.SetActive(false);
        return (touch.gameObject, joystick, drops);
    }

    /// <summary>The drop key's choice: a row per drop kind with its digit, name and count; hidden until G.</summary>
    private static (GameObject chooser, DropRow[] rows) DropChooser(Transform ui)
    {
        float height = 2 * 8 + 24 + RowHeight * DropNames.Length;
        var panel = UiFactory.Panel(ui, DropChooserName, PanelColor);
        panel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(300, height), new Vector2(0.5f, 1));
        var title = UiFactory.Label(panel.transform, "Title", "", SmallText, TextAnchor.MiddleLeft);
        title.rectTransform.Place(Vector2.Zero, new Vector2(PanelPadding, 8), new Vector2(300 - 2 * PanelPadding, 20), Vector2.Zero);
        title.gameObject.AddComponent<LocaliseText>().key = "hud_drop_title";
        var rows = new DropRow[DropNames.Length];
        for (int kind = 0; kind < DropNames.Length; kind++)
        {
            var row = UiFactory.Panel(panel.transform, DropOptionName(kind), Clear);
            row.rectTransform.Place(Vector2.Zero, new Vector2(PanelPadding, 32 + RowHeight * kind), new Vector2(300 - 2 * PanelPadding, RowHeight - 2), Vector2.Zero);
            var button = row.gameObject.AddComponent<Button>();
            KeyCap(row.transform, "Key", DropDigits[kind], new Vector2(0, 1), new Vector2(22, 20));
            var name = UiFactory.Label(row.transform, "Name", "", SmallText, TextAnchor.MiddleLeft);
            name.rectTransform.Place(Vector2.Zero, new Vector2(30, 0), new Vector2(190, RowHeight - 2), Vector2.Zero);
            name.gameObject.AddComponent<LocaliseText>().key = DropNames[kind];
            var count = UiFactory.Label(row.transform, DropCountName, "0", SmallText, TextAnchor.MiddleRight);
            count.rectTransform.Place(Vector2.Zero, new Vector2(226, 0), new Vector2(50, RowHeight - 2), Vector2.Zero);
            rows[kind] = new DropRow(button, count);
        }
        panel.gameObject.SetActive(false);
        return (panel.gameObject, rows);
    }

    /// <summary>Every key of the match in two columns along the bottom, clear of the HUD's corners.</summary>
    private static GameObject ControlsPanel(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas.transform, ControlsPanelName, PanelColor);
        panel.raycastTarget = false;
        var rt = panel.rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -Margin);
        rt.sizeDelta = new Vector2(-2 * Margin, ControlsPanelHeight);
        int perColumn = ControlRows.Length / 2;
        for (int column = 0; column < 2; column++)
        {
            var half = UiFactory.Rect(panel.transform, "Column" + column);
            half.anchorMin = new Vector2(column * 0.5f, 0);
            half.anchorMax = new Vector2(column * 0.5f + 0.5f, 1);
            half.pivot = new Vector2(0.5f, 0.5f);
            half.sizeDelta = new Vector2(-2 * PanelPadding, -2 * PanelPadding);
            for (int i = 0; i < perColumn; i++)
            {
                var (key, action) = ControlRows[column * perColumn + i];
                var keyText = UiFactory.Label(half.transform, key, "", SmallText, TextAnchor.MiddleLeft, new Color(0.95f, 0.85f, 0.55f));
                keyText.rectTransform.Place(Vector2.Zero, new Vector2(0, RowHeight * i), new Vector2(KeyColumn, RowHeight), Vector2.Zero);
                if (BoundKeys(key) is { } bound)
                    keyText.gameObject.AddComponent(bound);
                else
                    keyText.gameObject.AddComponent<LocaliseText>().key = key;
                var actionText = UiFactory.Label(half.transform, action, "", SmallText, TextAnchor.MiddleLeft);
                var a = actionText.rectTransform;
                a.anchorMin = Vector2.Zero;
                a.anchorMax = new Vector2(1, 0);
                a.pivot = Vector2.Zero;
                a.anchoredPosition = new Vector2(KeyColumn + 8, RowHeight * i);
                a.sizeDelta = new Vector2(-(KeyColumn + 8), RowHeight);
                actionText.gameObject.AddComponent<LocaliseText>().key = action;
            }
        }
        return panel.gameObject;
    }

    /// <summary>The rows whose keys the player may bind name the bound keys; the others are fixed texts.</summary>
    private static KeyBindingLabel? BoundKeys(string row) => row switch
    {
        "controls_move_key" => new KeyBindingLabel { actions = new[] { KeyAction.MoveForward, KeyAction.MoveLeft, KeyAction.MoveBack, KeyAction.MoveRight } },
        "controls_run_key" => new KeyBindingLabel { actions = new[] { KeyAction.Run } },
        "controls_sit_key" => new KeyBindingLabel { actions = new[] { KeyAction.Sit } },
        "controls_flashlight_key" => new KeyBindingLabel { actions = new[] { KeyAction.Flashlight } },
        "controls_use_key" => new KeyBindingLabel { actions = new[] { KeyAction.Use }, templateKey = row },
        "controls_drink_key" => new KeyBindingLabel { actions = new[] { KeyAction.Drink } },
        "controls_medicine_key" => new KeyBindingLabel { actions = new[] { KeyAction.Medicine } },
        "controls_drop_key" => new KeyBindingLabel { actions = new[] { KeyAction.Drop }, templateKey = row },
        _ => null,
    };

    private static void HideHandle(Slider s)
    {
        if (s.handleRect != null)
            s.handleRect.gameObject.SetActive(false);
    }

    private static void Caption(Transform parent, string name, string key, Vector2 at, float width)
    {
        var t = UiFactory.Label(parent, name, "", SmallText, TextAnchor.MiddleLeft);
        t.rectTransform.Place(Vector2.Zero, at, new Vector2(width, 20), Vector2.Zero);
        t.shadow = true;
        t.gameObject.AddComponent<LocaliseText>().key = key;
    }

    /// <summary>A key's name on a light cap, as on the keyboard.</summary>
    internal static void KeyCap(Transform parent, string name, string key, Vector2 at, Vector2 size)
    {
        var cap = UiFactory.Panel(parent, name, CapColor);
        cap.raycastTarget = false;
        cap.rectTransform.Place(Vector2.Zero, at, size, Vector2.Zero);
        UiFactory.Label(cap.transform, "Text", key, SmallText, TextAnchor.MiddleCenter, CapText);
    }

    private static Button Counter(Transform column, string name, int row, string key, string? cap, out Text count)
    {
        var tile = UiFactory.Panel(column, name, ButtonColor);
        tile.rectTransform.Place(Vector2.Zero, new Vector2(0, row * (TileHeight + TileGap)), new Vector2(TileWidth, TileHeight), Vector2.Zero);
        var label = UiFactory.Label(tile.transform, "Text", "", SmallText, TextAnchor.MiddleLeft);
        label.rectTransform.Place(Vector2.Zero, new Vector2(6, 3), new Vector2(TileWidth - 12, 20), Vector2.Zero);
        label.gameObject.AddComponent<LocaliseText>().key = key;
        if (cap != null)
            KeyCap(tile.transform, "Key", cap, new Vector2(6, 27), new Vector2(22, 20));
        count = UiFactory.Label(tile.transform, "Count", "0", 22, TextAnchor.MiddleRight);
        count.rectTransform.Place(Vector2.Zero, new Vector2(34, 24), new Vector2(TileWidth - 40, 26), Vector2.Zero);
        return tile.gameObject.AddComponent<Button>();
    }

    private static Button IconTile(Transform column, string name, Vector2 at, float width, Sprite sprite, string cap, out Image icon)
    {
        var tile = UiFactory.Panel(column, name, ButtonColor);
        tile.rectTransform.Place(Vector2.Zero, at, new Vector2(width, TileHeight), Vector2.Zero);
        icon = UiFactory.Panel(tile.transform, IconName, Color.white);
        icon.sprite = sprite;
        icon.raycastTarget = false;
        icon.rectTransform.Place(Vector2.Zero, new Vector2(6, 10), new Vector2(32, 32), Vector2.Zero);
        KeyCap(tile.transform, "Key", cap, new Vector2(width - 26, 28), new Vector2(22, 20));
        return tile.gameObject.AddComponent<Button>();
    }

    // Each drop button stands left of its counter; the crowbar's, which has none, by the tiles under them.
    private static readonly int[] DropRows = { 2, 0, 1, 3 };

    private static GameObject DropButton(GameObject canvas, Transform touch, string name, DropKind kind)
    {
        var b = UiFactory.Button(touch, name, "", ButtonColor, SmallText);
        // Found when pressed: a scene may build the HUD before the item generator, or have none.
        b.onClick.AddListener(() => canvas.GetComponent<ObjectsGenerator>()?.DropThisItem((int)kind));
        float y = 12 + DropRows[(int)kind] * (TileHeight + TileGap) + (TileHeight - 40) / 2;
        b.rectTransform.Place(new Vector2(1, 0), new Vector2(-Margin - TileWidth - TileGap, y), new Vector2(84, 40), new Vector2(1, 0));
        b.transform.Find(UiFactory.TextChild)!.gameObject.AddComponent<LocaliseText>().key = "hud_drop";
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    private static GameObject Overlay(Transform ui, string name, Color color)
    {
        var img = UiFactory.Panel(ui, name, color);
        img.rectTransform.Stretch();
        img.raycastTarget = false;
        img.gameObject.SetActive(false);
        return img.gameObject;
    }
}
