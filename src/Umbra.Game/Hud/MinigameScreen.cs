using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Content.Objectives;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;
using Umbra.Game.Objectives;

namespace Umbra.Game.Hud;

/// <summary>
/// Builds the minigame view and puts its switch (<see cref="GeneratorScript"/>) on "Canvas": far
/// below the level, a camera over the timing game; the view's HUD with the hint, the stage marks,
/// the repair button and the way back; and the black dip the switch happens in.
/// </summary>
public static class MinigameScreen
{
    public const string RootName = "Minigame";
    public const string CameraName = "MinigameCamera";
    public const string PanelName = "MinigameUI";
    public const string GeneratorPanelName = "GeneratorUI";
    public const string RepairButtonName = "RepairButton";
    public const string BackButtonName = "MinigameBackButton";
    public const string FadeName = "MinigameFade";
    public const int FadeSortOrder = 40;

    /// <summary>Far below the level, where nothing else is seen or lit.</summary>
    public static readonly Vector3 Origin = new(0f, -300f, 0f);

    private static readonly Color ButtonColor = new(0.1f, 0.1f, 0.12f, 0.8f);

    public static GeneratorScript AttachTo(GameObject canvas)
    {
        var world = canvas.world;
        var view = canvas.AddComponent<GeneratorScript>();
        var root = world.CreateObject(RootName);
        root.transform.position = Origin;
        root.AddComponent<NavMeshExclude>();

        var game = GeneratorPanelModel.Build(root.transform, GameLayers.Minigame, out var zone, out var arrow);
        view.generator = game;

        var cam = world.CreateObject(CameraName, root.transform);
        cam.tag = Camera.MainCameraTag;
        cam.transform.localPosition = new Vector3(0f, 0.02f, 1.15f);
        cam.transform.localRotation = Rotation.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        cam.AddComponent(new Camera { fieldOfView = 45f, nearClipPlane = 0.05f, farClipPlane = 5f, cullingMask = 1 << GameLayers.Minigame, backgroundColor = new Color(0.02f, 0.02f, 0.025f) });
        cam.SetActive(false);
        view.minigameCamera = cam;

        view.gameUI = canvas.transform.Find(PlayerHud.GameUiName)?.gameObject;
        var panel = UiFactory.Rect(canvas.transform, PanelName).Stretch();
        var back = UiFactory.Button(panel.transform, BackButtonName, "", ButtonColor, 22);
        back.rectTransform.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(180, 56), Vector2.Zero);
        back.transform.Find("Text")!.gameObject.AddComponent<LocaliseText>().key = "minigame_back";
        back.onClick.AddListener(view.CloseMinigame);
        view.generatorUI = GeneratorPanel(panel.transform, view, game, zone, arrow);
        panel.gameObject.SetActive(false);
        view.minigameUI = panel.gameObject;
        view.blackScreenAnimation = Fade(canvas);
        return view;
    }

    private static GameObject GeneratorPanel(Transform parent, GeneratorScript view, GameObject game, GameObject zone, GameObject arrow)
    {
        var world = parent.gameObject.world;
        var panel = UiFactory.Rect(parent, GeneratorPanelName).Stretch();
        var hint = UiFactory.Label(panel.transform, "Hint", "", 28, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 44), new Vector2(0.5f, 0f));
        hint.raycastTarget = false;
        hint.shadow = true;
        hint.gameObject.AddComponent<LocaliseText>().key = "generator_hint";

        var marks = new Image?[GeneratorButtonScript.LastStage];
        for (int k = 0; k < marks.Length; k++)
        {
            var mark = UiFactory.Panel(panel.transform, $"Stage{k + 1}", Color.white);
            mark.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2((k - 1) * 40, 100), new Vector2(28, 12), new Vector2(0.5f, 0f));
            mark.raycastTarget = false;
            marks[k] = mark;
        }

        var button = UiFactory.Button(panel.transform, RepairButtonName, "", new Color(0.16f, 0.3f, 0.16f, 0.9f), 34);
        button.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(360, 100), new Vector2(0.5f, 1f));
        var label = button.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        label.rectTransform.Stretch(0, 0, 0, 30);
        label.gameObject.AddComponent<LocaliseText>().key = "generator_repair";
        var keys = UiFactory.Label(button.transform, "Keys", "", 18, TextAnchor.MiddleCenter, new Color(0.8f, 0.85f, 0.8f));
        keys.rectTransform.Stretch(0, 62, 0, 6);
        keys.raycastTarget = false;
        keys.gameObject.AddComponent<LocaliseText>().key = "generator_repair_keys";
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
