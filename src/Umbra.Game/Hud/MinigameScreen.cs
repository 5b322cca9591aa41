using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Content.Objectives;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Hud;

/// <summary>
/// Builds the minigame view and puts its switch (<see cref="GeneratorScript"/>) on "Canvas": far
/// below the level, one camera over the timing game or the keypad (whichever is shown); the view's
/// HUD with the way back, the timing game's hint, stage marks and repair button, and the keypad's
/// hint; and the black dip the switch happens in.
/// </summary>
public static class MinigameScreen
{
    public const string RootName = "Minigame";
    public const string CameraName = "MinigameCamera";
    public const string PanelName = "MinigameUI";
    public const string GeneratorPanelName = "GeneratorUI";
    public const string KeypadPanelName = "KeypadUI";
    public const string KeypadHintName = "KeypadHint";
    public const string HintName = "Hint";
    public const string RepairButtonName = "RepairButton";
    public const string BackButtonName = "MinigameBackButton";
    public const string FadeName = "MinigameFade";
    public const int FadeSortOrder = 20;

    /// <summary>Far below the level, where nothing else is seen or lit.</summary>
    public static readonly Vector3 Origin = new(0f, -300f, 0f);

    /// <summary>The camera looks along -z from here; the keypad, smaller than the game, stands nearer.</summary>
    public static readonly Vector3 CameraAt = new(0f, 0.02f, 1.15f);
    public static readonly Vector3 KeypadAt = new(0f, 0.02f, 0.25f);

    private static readonly Color ButtonColor = new(0.1f, 0.1f, 0.12f, 0.8f);

    public static GeneratorScript AttachTo(GameObject canvas, GameObject gameUI, NotesGenerator notes)
    {
        var world = canvas.world;
        var view = canvas.AddComponent<GeneratorScript>();
        var root = world.CreateObject(RootName);
        root.transform.position = Origin;
        root.AddComponent<NavMeshExclude>();

        var game = GeneratorPanelModel.Build(root.transform, GameLayers.Minigame, out var zone, out var arrow);
        view.generator = game;
        view.elock = KeypadModel.Build(root.transform, GameLayers.Minigame, notes);
        view.elock.transform.localPosition = KeypadAt;
        view.elock.SetActive(false);

        var cam = world.CreateObject(CameraName, root.transform);
        cam.tag = Camera.MainCameraTag;
        cam.transform.localPosition = CameraAt;
        cam.transform.localRotation = Rotation.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        cam.AddComponent(new Camera { fieldOfView = 45f, nearClipPlane = 0.05f, farClipPlane = 5f, cullingMask = 1 << GameLayers.Minigame, backgroundColor = new Color(0.02f, 0.02f, 0.025f) });
        cam.SetActive(false);
        view.minigameCamera = cam;

        view.gameUI = gameUI;
        var panel = UiFactory.Rect(canvas.transform, PanelName).Stretch();
        // The way back along the bottom, as the HUD's buttons are, with its key.
        var back = UiFactory.Button(panel.transform, BackButtonName, "", ButtonColor, 20);
        back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(PlayerHud.Margin, -PlayerHud.Margin), new Vector2(180, 48), new Vector2(0f, 1f));
        var label = back.transform.Find(UiFactory.TextChild)!.gameObject;
        label.GetComponent<RectTransform>()!.Stretch(8, 0, 54, 0);
        label.AddComponent<LocaliseText>().key = "menu_back";
        PlayerHud.KeyCap(back.transform, "Key", "Esc", new Vector2(180 - 46, 14), new Vector2(38, 20));
        back.onClick.AddListener(view.CloseMinigame);
        view.generatorUI = GeneratorPanel(panel.transform, view, game, zone, arrow);
        view.elockUI = KeypadPanel(panel.transform);
        panel.gameObject.SetActive(false);
        view.minigameUI = panel.gameObject;
        view.blackScreenAnimation = Fade(canvas);
        if (BottomStrip.Of(canvas) is { } strip)
        {
            // The view's buttons and the keypad's hint keep the bottom; the timing game's hint the top.
            strip.below.Add(back.gameObject);
            strip.below.Add(view.repairButton!.gameObject);
            strip.below.Add(panel.transform.FindDeep(KeypadHintName)!.gameObject);
            strip.above.Add(view.generatorUI.transform.Find(HintName)!.gameObject);
        }
        return view;
    }

    private static GameObject GeneratorPanel(Transform parent, GeneratorScript view, GameObject game, GameObject zone, GameObject arrow)
    {
        var world = parent.gameObject.world;
        var panel = UiFactory.Rect(parent, GeneratorPanelName).Stretch();
        var hint = UiFactory.Label(panel.transform, HintName, "", 26, TextAnchor.MiddleCenter);
        // Under the code notes along the top, which stay in sight.
        hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 88), new Vector2(720, 40), new Vector2(0.5f, 0f));
        hint.raycastTarget = false;
        hint.shadow = true;
        hint.gameObject.AddComponent<LocaliseText>().key = "generator_hint";

        var marks = new Image?[GeneratorButtonScript.LastStage];
        for (int k = 0; k < marks.Length; k++)
        {
            var mark = UiFactory.Panel(panel.transform, $"Stage{k + 1}", Color.white);
            mark.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2((k - 1) * 40, 136), new Vector2(28, 12), new Vector2(0.5f, 0f));
            mark.raycastTarget = false;
            marks[k] = mark;
        }

        var button = UiFactory.Button(panel.transform, RepairButtonName, "", new Color(0.16f, 0.3f, 0.16f, 0.9f), 34);
        button.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(360, 100), new Vector2(0.5f, 1f));
        var label = button.transform.Find(UiFactory.TextChild)!.gameObject.GetComponent<Text>()!;
        label.rectTransform.Stretch(0, 0, 0, 36);
        label.gameObject.AddComponent<LocaliseText>().key = "generator_repair";
        var keys = UiFactory.Label(button.transform, "Keys", "", 18, TextAnchor.MiddleCenter, new Color(0.8f, 0.85f, 0.8f));
        keys.rectTransform.Stretch(0, 64, 0, 6);
        keys.raycastTarget = false;
        keys.gameObject.AddComponent(new KeyBindingLabel { actions = new[] { KeyAction.Use }, templateKey = "generator_repair_keys" });
        var sounds = SoundLibrary.Of(world);
        // Heard flat: the player's ears stay with the body while the eyes are on the game.
        var source = sounds.AddSource(game, SoundId.GeneratorTry);
        source.spatialBlend = 0f;
        var script = button.gameObject.AddComponent(new GeneratorButtonScript
        {
            generatorArrow = arrow,
            generatorZone = zone,
            generatorMGAudioSource = source,
            tryAudio = sounds[SoundId.GeneratorTry],
            failAudio = sounds[SoundId.GeneratorFail],
            stageMarks = marks,
        });
        // Judged at the press, not at the release: this is a game of timing.
        button.onPointerDown.AddListener(script.Press);
        game.AddComponent(new GeneratorMGScript { generatorArrow = arrow, generatorButton = button.gameObject });
        view.repairButton = script;
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // The keypad's keys along the bottom; the code notes found stay in sight at the top.
    private static GameObject KeypadPanel(Transform parent)
    {
        var panel = UiFactory.Rect(parent, KeypadPanelName).Stretch();
        var hint = UiFactory.Label(panel.transform, KeypadHintName, "", PlayerHud.SmallText + 2, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -PlayerHud.Margin), new Vector2(420, 48), new Vector2(0.5f, 1f));
        hint.raycastTarget = false;
        hint.gameObject.AddComponent<LocaliseText>().key = "keypad_hint";
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static AnimationPlayer Fade(GameObject canvas)
    {
        // A canvas of its own: over the HUD and the minigame's HUD, under the end of the match.
        var layer = canvas.world.CreateObject("MinigameFadeLayer", canvas.transform);
        layer.AddComponent<Canvas>().sortOrder = FadeSortOrder;
        var black = UiFactory.Panel(layer.transform, FadeName, Color.black);
        black.rectTransform.Stretch();
        black.raycastTarget = false;
        var group = black.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var clips = black.gameObject.AddComponent<AnimationPlayer>();
        // Black at once, clearing slowly at first: the switch at 0.2 s happens in the dark.
        clips.AddClip(new AnimationClip(GeneratorScript.FadeClip, 0.5f).Fade(1f, 0f, ease: Ease.EaseIn));
        return clips;
    }
}
