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
/// flashlight: look area, stick, stamina and energy bars, counters, the sit, run, drink, medicine
/// and flashlight buttons, four drop buttons, the crosshair, two blood overlays, the black frame
/// and the controls panel.
/// </summary>
public static class PlayerHud
{
    public const string GameUiName = "GameUI";
    public const string ControlsPanelName = "ControlsPanel";

    private static readonly Color ButtonColor = new(0.1f, 0.1f, 0.12f, 0.6f);
    private static readonly Color Clear = new(0, 0, 0, 0);

    public static readonly string[] ControlLines =
    {
        "controls_move", "controls_look", "controls_run", "controls_sit", "controls_flashlight", "controls_use",
        "controls_drink", "controls_medicine", "controls_cursor", "controls_help",
    };

    public static void Build(GameObject canvas, PlayersManager players, FlashLightScript flashlight)
    {
        var sprites = canvas.world.Shared<HudSprites>();
        var root = UiFactory.Rect(canvas.transform, GameUiName).Stretch();
        var ui = root.transform;

        // The look area lies under everything else of the HUD, on the right half as on a phone.
        var look = UiFactory.Panel(ui, "TouchField", Clear);
        look.rectTransform.anchorMin = new Vector2(0.4f, 0f);
        look.rectTransform.anchorMax = Vector2.One;
        look.rectTransform.sizeDelta = Vector2.Zero;
        players.tField = look.gameObject.AddComponent<TouchField>();

        var stickBack = UiFactory.Panel(ui, "Joystick", new Color(1, 1, 1, 0.08f));
        stickBack.rectTransform.Place(new Vector2(0, 1), new Vector2(150, -150), new Vector2(180, 180));
        var handle = UiFactory.Panel(stickBack.transform, "Handle", new Color(1, 1, 1, 0.25f));
        handle.raycastTarget = false;
        handle.rectTransform.sizeDelta = new Vector2(70, 70);
        var joystick = stickBack.gameObject.AddComponent<Joystick>();
        joystick.handle = handle.rectTransform;
        players.joystick = joystick;

        var stamina = UiFactory.Slider(ui, "StaminaSlider", new Color(0, 0, 0, 0.5f), new Color(0.55f, 0.8f, 0.35f));
        stamina.rectTransform.Place(Vector2.Zero, new Vector2(24, 24), new Vector2(260, 14), Vector2.Zero);
        stamina.interactable = false;
        HideHandle(stamina);
        players.staminaSlider = stamina;
        Caption(stamina.transform, "hud_stamina");

        var energy = UiFactory.Panel(ui, "EnergyDuration", new Color(1f, 0.8f, 0.2f));
        energy.rectTransform.Place(Vector2.Zero, new Vector2(24, 44), new Vector2(260, 6), Vector2.Zero);
        energy.fillMethod = FillMethod.Horizontal;
        energy.fillAmount = 0f;
        energy.raycastTarget = false;
        players.energyDurationImage = energy;

        var charge = UiFactory.Slider(ui, "FlashlightCharge", new Color(0, 0, 0, 0.5f), new Color(0.95f, 0.9f, 0.6f));
        charge.rectTransform.Place(Vector2.Zero, new Vector2(24, 60), new Vector2(260, 10), Vector2.Zero);
        charge.interactable = false;
        HideHandle(charge);
        flashlight.chargeSlider = charge;
        charge.maxValue = flashlight.maxCharge;
        charge.SetValueWithoutNotify(flashlight.charge);

        // Right column: the actions, each with its key in the controls panel.
        var flButton = IconButton(ui, "FlashlightButton", new Vector2(-90, -330), sprites.flashlightOff);
        flButton.onClick.AddListener(flashlight.SwitchPower);
        flashlight.flImage = flButton.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        flashlight.flOn = sprites.flashlightOn;
        flashlight.flOff = sprites.flashlightOff;

        var sit = IconButton(ui, "SitButton", new Vector2(-90, -230), sprites.walking);
        sit.onClick.AddListener(players.Sit);
        players.sitImage = sit.transform.Find("Icon")?.gameObject.GetComponent<Image>();

        var run = LabelButton(ui, "RunButton", new Vector2(-200, -130), "hud_run");
        run.onPointerDown.AddListener(players.Run);

        var drink = CounterButton(ui, "DrinkButton", new Vector2(-90, -430), "hud_energy_drinks", out var drinks);
        drink.onClick.AddListener(players.DrinkEnergyDrink);
        players.energyDrinksCountText = drinks;
        var meds = CounterButton(ui, "MedicineButton", new Vector2(-90, -530), "hud_medicine", out var medsCount);
        meds.onClick.AddListener(players.UseMedicine);
        players.medicineCountText = medsCount;
        var batt = CounterButton(ui, "BatteriesButton", new Vector2(-90, -630), "hud_batteries", out var battCount);
        batt.interactable = false;
        players.batteriesCountText = battCount;

        // Dropping is the inventory's; these show only while there is something to drop.
        players.battDropButton = DropButton(canvas, ui, "BattDropButton", 0, DropKind.Battery);
        players.medsDropButton = DropButton(canvas, ui, "MedsDropButton", 1, DropKind.Medicine);
        players.enDrinkDropButton = DropButton(canvas, ui, "EnDrinkDropButton", 2, DropKind.EnergyDrink);
        players.crowbarDropButton = DropButton(canvas, ui, "CrowbarDropButton", 3, DropKind.Crowbar);

        var cross = UiFactory.Panel(ui, "Crosshair", new Color(1, 1, 1, 0.7f));
        cross.rectTransform.sizeDelta = new Vector2(4, 4);
        cross.raycastTarget = false;

        players.bloodScreen = Overlay(ui, "BloodScreen", new Color(0.5f, 0f, 0f, 0.22f));
        players.bloodScreen_2 = Overlay(ui, "BloodScreen_2", new Color(0.45f, 0f, 0f, 0.45f));

        // The black frame lies over the HUD and outlives it: a death hides the HUD, not the fade.
        var black = UiFactory.Panel(canvas.transform, "BlackFrame", Color.black);
        black.rectTransform.Stretch();
        black.raycastTarget = false;
        var group = black.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var frame = black.gameObject.AddComponent<AnimationPlayer>();
        frame.AddClip(new AnimationClip("BlackFrameAnimation", 1.5f).Fade(0f, 1f));
        frame.AddClip(new AnimationClip("BlackFrameAnimationR", 1f).Fade(1f, 0f));
        players.blackFrame = frame;

        ControlsPanel(canvas);
    }

    private static void ControlsPanel(GameObject canvas)
    {
        var panel = UiFactory.Panel(canvas.transform, ControlsPanelName, new Color(0.03f, 0.03f, 0.04f, 0.82f));
        panel.raycastTarget = false;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 430));
        var title = UiFactory.Label(panel.transform, "Title", "", 30, TextAnchor.UpperCenter);
        title.rectTransform.Stretch(20, 16, 20, 0);
        title.raycastTarget = false;
        title.gameObject.AddComponent<LocaliseText>().key = "controls_title";
        for (int i = 0; i < ControlLines.Length; i++)
        {
            var line = UiFactory.Label(panel.transform, ControlLines[i], "", 20, TextAnchor.MiddleLeft);
            line.rectTransform.anchorMin = new Vector2(0, 0);
            line.rectTransform.anchorMax = new Vector2(1, 0);
            line.rectTransform.pivot = new Vector2(0.5f, 0);
            line.rectTransform.sizeDelta = new Vector2(-60, 30);
            line.rectTransform.anchoredPosition = new Vector2(0, 70 + 32 * i);
            line.raycastTarget = false;
            line.gameObject.AddComponent<LocaliseText>().key = ControlLines[i];
        }
    }

    private static void HideHandle(Slider s)
    {
        if (s.handleRect != null)
            s.handleRect.gameObject.SetActive(false);
    }

    private static void Caption(Transform parent, string key)
    {
        var t = UiFactory.Label(parent, "Caption", "", 14, TextAnchor.MiddleLeft);
        t.rectTransform.Stretch(268, -4, -140, -4);
        t.raycastTarget = false;
        t.gameObject.AddComponent<LocaliseText>().key = key;
    }

    private static Button Square(Transform ui, string name, Vector2 fromBottomRight)
    {
        var img = UiFactory.Panel(ui, name, ButtonColor);
        img.rectTransform.Place(Vector2.One, fromBottomRight, new Vector2(84, 84));
        return img.gameObject.AddComponent<Button>();
    }

    private static Button IconButton(Transform ui, string name, Vector2 at, Sprite sprite)
    {
        var b = Square(ui, name, at);
        var icon = UiFactory.Panel(b.transform, "Icon", Color.white);
        icon.sprite = sprite;
        icon.raycastTarget = false;
        icon.rectTransform.Stretch(14, 14, 14, 14);
        return b;
    }

    private static Button LabelButton(Transform ui, string name, Vector2 at, string key)
    {
        var b = Square(ui, name, at);
        var t = UiFactory.Label(b.transform, "Text", "", 18);
        t.raycastTarget = false;
        t.gameObject.AddComponent<LocaliseText>().key = key;
        return b;
    }

    private static Button CounterButton(Transform ui, string name, Vector2 at, string key, out Text count)
    {
        var b = LabelButton(ui, name, at, key);
        b.transform.Find("Text")!.gameObject.GetComponent<Text>()!.fontSize = 13;
        count = UiFactory.Label(b.transform, "Count", "0", 26, TextAnchor.LowerRight);
        count.rectTransform.Stretch(6, 6, 8, 4);
        count.raycastTarget = false;
        return b;
    }

    private static GameObject DropButton(GameObject canvas, Transform ui, string name, int slot, DropKind kind)
    {
        var b = UiFactory.Button(ui, name, "", ButtonColor, 14);
        // Found when pressed: a scene may build the HUD before the item generator, or have none.
        b.onClick.AddListener(() => canvas.GetComponent<ObjectsGenerator>()?.DropThisItem((int)kind));
        b.rectTransform.Place(Vector2.One, new Vector2(-200, -430 - 60 * slot), new Vector2(84, 40));
        b.transform.Find("Text")!.gameObject.AddComponent<LocaliseText>().key = "hud_drop";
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
