using System.Collections;
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// The keypad's own view on "Canvas", standing in for the minigame view until the generators
/// bring theirs: a black dip, then the player's camera and HUD give way to a camera over the
/// keypad and its panel; the player's body stays where it is, exposed. The keypad content (<see cref="elock"/>), its camera and its panel are
/// separate objects, so the generators' view switch can take them over as they are.
/// </summary>
public sealed class KeypadView : Component, IMinigameView
{
    public const string RootName = "ELockMinigame";
    public const string CameraName = "MinigameCamera";
    public const string PanelName = "KeypadUI";
    public const string BackButtonName = "KeypadBackButton";
    public const string HintName = "KeypadHint";
    public const string FadeName = "MinigameFade";
    public const string FadeClip = "FadeIn";
    public const float SwitchDelay = 0.2f;

    /// <summary>Only the keypad's camera draws this layer.</summary>
    public const int Layer = GameLayers.Minigame;

    /// <summary>Far below the level, where nothing else is seen or lit.</summary>
    public static readonly Vector3 Origin = new(0f, -300f, 0f);

    public GameObject? playerCamera;
    public GameObject? minigameCamera;
    public GameObject? gameUI, minigameUI;
    public GameObject? elock;
    public AnimationPlayer? blackScreenAnimation;

    /// <summary>The keypad is on screen, or about to be.</summary>
    public bool isOpen { get; private set; }

    private PlayersManager? _players;
    private Routine? _switching;

    public override void Awake() => _players = GetComponent<PlayersManager>();

    // A dead player is not left at the keypad.
    public override void Update()
    {
        if (isOpen && _players?.playerCamera?.GetComponent<CharController>() is { isDead: true })
            CloseMinigame();
    }

    public void OpenELockMinigame()
    {
        elock?.SetActive(true);
        isOpen = true;
        Switch(open: true);
    }

    public void CloseMinigame()
    {
        elock?.SetActive(false);
        isOpen = false;
        Switch(open: false);
    }

    private void Switch(bool open)
    {
        playerCamera ??= _players?.playerCamera;
        blackScreenAnimation?.Play(FadeClip);
        StopRoutine(_switching);
        _switching = StartRoutine(SwitchAfterFade(open));
    }

    private IEnumerator SwitchAfterFade(bool open)
    {
        yield return new WaitForSeconds(SwitchDelay);
        SetPlayerView(!open);
        gameUI?.SetActive(!open);
        minigameCamera?.SetActive(open);
        minigameUI?.SetActive(open);
        _switching = null;
    }

    /// <summary>
    /// The player's eyes and hands, off while the keypad is up. The camera object itself stays
    /// active: its routines (a death's, above all) could neither start nor go on without it.
    /// </summary>
    private void SetPlayerView(bool on)
    {
        if (playerCamera == null)
            return;
        if (playerCamera.GetComponent<Camera>() is { } cam)
            cam.enabled = on;
        if (playerCamera.GetComponent<CharController>() is { } player)
            player.enabled = on;
    }

    /// <summary>Builds the keypad view's objects and puts the view on "Canvas".</summary>
    public static KeypadView AttachTo(GameObject canvas, NotesGenerator notes)
    {
        var world = canvas.world;
        var view = canvas.AddComponent<KeypadView>();
        var root = world.CreateObject(RootName);
        root.transform.position = Origin;
        root.AddComponent<NavMeshExclude>();
        view.elock = KeypadModel.Build(root.transform, Layer, notes);
        view.elock.SetActive(false);

        var cam = world.CreateObject(CameraName, root.transform);
        cam.tag = Camera.MainCameraTag;
        cam.transform.localPosition = new Vector3(0f, 0f, 0.8f);
        cam.transform.localRotation = Rotation.LookRotation(-Vector3.UnitZ);
        cam.AddComponent(new Camera { fieldOfView = 45f, nearClipPlane = 0.05f, farClipPlane = 5f, cullingMask = 1 << Layer });
        cam.SetActive(false);
        view.minigameCamera = cam;

        view.gameUI = canvas.transform.Find(PlayerHud.GameUiName)?.gameObject;
        view.minigameUI = Panel(canvas, view);
        view.blackScreenAnimation = Fade(canvas);
        return view;
    }

    // The back button and the keys' hint along the bottom; the code notes found stay in sight at the top.
    private static GameObject Panel(GameObject canvas, KeypadView view)
    {
        var panel = UiFactory.Rect(canvas.transform, PanelName).Stretch();
        var back = UiFactory.Button(panel.transform, BackButtonName, "", new Color(0.1f, 0.1f, 0.12f, 0.75f), 20);
        back.rectTransform.Place(new Vector2(0f, 1f), new Vector2(PlayerHud.Margin, -PlayerHud.Margin), new Vector2(180, 48), new Vector2(0f, 1f));
        var label = back.transform.Find("Text")!.gameObject;
        label.GetComponent<RectTransform>()!.Stretch(8, 0, 54, 0);
        label.AddComponent<LocaliseText>().key = "menu_back";
        PlayerHud.KeyCap(back.transform, "Key", "Esc", new Vector2(180 - 46, 14), new Vector2(38, 20));
        back.onClick.AddListener(view.CloseMinigame);
        var hint = UiFactory.Label(panel.transform, HintName, "", PlayerHud.SmallText + 2, TextAnchor.MiddleCenter);
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -PlayerHud.Margin), new Vector2(420, 48), new Vector2(0.5f, 1f));
        hint.raycastTarget = false;
        hint.gameObject.AddComponent<LocaliseText>().key = "keypad_hint";
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    private static AnimationPlayer Fade(GameObject canvas)
    {
        var black = UiFactory.Panel(canvas.transform, FadeName, Color.black);
        black.rectTransform.Stretch();
        black.raycastTarget = false;
        var group = black.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var clips = black.gameObject.AddComponent<AnimationPlayer>();
        // Black at once, clearing slowly at first: the switch at 0.2 s happens in the dark.
        clips.AddClip(new AnimationClip(FadeClip, 0.5f).Fade(1f, 0f, ease: Ease.EaseIn));
        return clips;
    }
}
