using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Ads;
using Umbra.Game.Content;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Scenes;

/// <summary>
/// Builds the menu scene's objects: "Canvas" with the notifications, the profile (loader, levels,
/// upgrade tree, wardrobe, tutorial), the main menu and its six panels (shop, upgrades, game modes,
/// settings, tutorial, lobby), the name dialog, the adverts, the ambience and the loading overlay;
/// and the corridor backdrop with its camera.
/// </summary>
public static class MenuSceneBuilder
{
    public const string CameraName = "MenuCamera";

    public static readonly Vector3 CorridorPosition = new(18f, 1.5f, 0.8f);
    public static readonly Vector3 CorridorAngles = new(4f, -92f, 0f);
    public static readonly Vector3 ShopPosition = new(16.5f, 1.35f, 1.6f);
    public static readonly Vector3 ShopAngles = new(12f, -40f, 0f);

    public static void Build(World world)
    {
        var canvas = world.CreateObject(SceneRoots.Canvas);
        NotificationTemplates.AttachTo(canvas, Captions.MenuWidth);
        canvas.AddComponent<GenerateMenuTiles>();
        var save = canvas.AddComponent(new Save { menuScene = true });
        canvas.AddComponent<ProfileNotices>();
        var info = canvas.AddComponent(new PlayerInfo { save = save });
        var upgrades = canvas.AddComponent(new Upgrades { save = save, levels = info });
        var wardrobe = canvas.AddComponent(new ChangeCloth { save = save });
        var tutorial = canvas.AddComponent<Tutorial>();
        var menu = canvas.AddComponent<MenuScript>();
        var nickname = canvas.AddComponent<Nickname>();
        var config = world.Shared<AdsConfig>();
        var ads = canvas.AddComponent(new AdsManager { appID = config.appID, videoAdID = config.videoAdID });
        canvas.AddComponent(new AmbienceAudio { ambienceClip = SoundLibrary.Of(world).Clips(SoundCatalogue.ambience) });

        MainMenuScreen.Build(canvas, menu, nickname, ads, wardrobe);
        ProfileBadge.Build(canvas, info);
        var upgradesPanel = UpgradesScreen.Build(canvas, upgrades);
        var shopPanel = WardrobeScreen.Build(canvas, wardrobe);
        var tutorialPanel = TutorialScreen.Build(canvas, tutorial);
        var lobby = LobbyScreen.Build(canvas, menu);
        GameModesScreen.Build(canvas, menu, lobby);
        ReplaysScreen.Build(canvas, menu);
        SettingsScreen.Build(canvas, isMenu: true, menu.CloseSettings, out var settingsPanel);
        NicknameScreen.Build(canvas, nickname);
        FrameRate(canvas);
        SceneTransitionOverlay.Build(canvas);

        menu.upgradeMenuAnimation = upgradesPanel.GetComponent<AnimationPlayer>();
        menu.shopUIAnimations = shopPanel.GetComponent<AnimationPlayer>();
        menu.settingsWindow = settingsPanel.GetComponent<AnimationPlayer>();
        menu.tutorialMenu = tutorialPanel;
        // The main menu takes over the panels' back buttons: closing one brings the main panel back.
        TakeOver(upgradesPanel, UpgradesScreen.BackButtonName, menu.CloseUpgradeMenu);
        TakeOver(shopPanel, WardrobeScreen.BackButtonName, menu.CloseShop);
        TakeOver(tutorialPanel, TutorialScreen.CloseButtonName, menu.CloseTutorialWindow);
        KeepBottom(canvas);

        // The profile is loaded (and the language set) before anything copies from it or shows a
        // text; each step starts what it was handed first (the level check grants its points
        // before the upgrade tree copies them), so the list is in no particular order.
        canvas.AddComponent(new StartupOrder { steps = { tutorial, wardrobe, upgrades, info, save } });
        ButtonSounds.AttachTo(canvas, canvas);
        menu.cameraStateMachine = MenuBackdrop(world);
        MenuContext.Start(canvas);
    }

    /// <summary>The frame rate in the bottom-right corner, shown when the settings say so.</summary>
    internal static void FrameRate(GameObject canvas)
    {
        var text = UiFactory.Label(canvas.transform, "FrameRate", "", 18, TextAnchor.LowerLeft, MenuStyle.Dim);
        text.rectTransform.Place(new Vector2(0, 1), new Vector2(8, -4), new Vector2(120, 24), new Vector2(0, 1));
        text.gameObject.AddComponent(new FPS { fpsText = text });
        text.gameObject.SetActive(false);
    }

    // The lowest buttons of the windows with room above them: captions and toasts stack over that
    // room instead of over the way back. The shop, the skills, the settings and the game modes fill
    // theirs to the bottom row, so their captions stay where they stood.
    private static readonly string[] LowestButtons =
    {
        TutorialScreen.CloseButtonName, TutorialScreen.NextButtonName, TutorialScreen.PreviousButtonName,
        KeyBindingsScreen.BackButton, KeyBindingsScreen.ResetButton, LobbyScreen.BackButton, LobbyScreen.StartButton,
        LobbyScreen.LeaveButton, ReplaysScreen.BackButton,
    };

    private static void KeepBottom(GameObject canvas)
    {
        var strip = BottomStrip.Of(canvas) ?? throw new InvalidOperationException($"the menu's '{canvas.name}' has no bottom strip");
        foreach (var name in LowestButtons)
            strip.below.Add(canvas.transform.FindDeep(name)?.gameObject ?? throw new InvalidOperationException($"the menu has no button '{name}' to keep the bottom"));
    }

    private static void TakeOver(GameObject panel, string buttonName, Action close)
    {
        var button = panel.transform.FindDeep(buttonName)?.gameObject.GetComponent<Button>();
        if (button == null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(close);
    }

    /// <summary>A camera the corridor slides past and away from, with a weak torch of its own, and dust in its beam.</summary>
    private static Animator MenuBackdrop(World world)
    {
        var settings = world.Scenes.sceneForNewObjects?.renderSettings;
        if (settings != null)
        {
            settings.ambientLight = new Color(0.04f, 0.04f, 0.05f);
            settings.fogStartDistance = 3f;
            settings.fogEndDistance = 26f;
        }
        var view = world.CreateObject(CameraName);
        view.tag = Camera.MainCameraTag;
        view.transform.position = CorridorPosition;
        view.transform.localEulerAngles = CorridorAngles;
        var cam = view.AddComponent<Camera>();
        cam.fieldOfView = 65f;
        cam.farClipPlane = 40f;
        var animator = view.AddComponent<Animator>();
        animator.useUnscaledTime = true;
        animator.runtimeAnimatorController = MenuCameraView.Controller();
        view.AddComponent(new MenuCameraView
        {
            corridorPosition = CorridorPosition,
            corridorAngles = CorridorAngles,
            shopPosition = ShopPosition,
            shopAngles = ShopAngles,
        });
        view.AddComponent<AudioListener>();

        var torch = world.CreateObject("Torch", view.transform);
        torch.transform.localPosition = new Vector3(0.3f, -0.3f, 0f);
        var spot = torch.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(0.9f, 0.85f, 0.75f);
        spot.intensity = 1.6f;
        spot.range = 22f;
        spot.spotAngle = 45f;

        // A failing lamp down the corridor: the walls come and go as it flickers.
        var lamp = world.CreateObject("FailingLamp");
        lamp.transform.position = CorridorPosition + new Vector3(-6f, 1.1f, 0f);
        lamp.AddComponent(new Light { type = LightType.Point, color = new Color(1f, 0.76f, 0.48f), intensity = 0.7f, range = 9f });
        lamp.AddComponent<FlickeringLightScript>();

        Dust(world);
        return animator;
    }

    /// <summary>A few specks drifting in the torch's beam, turning slowly about their middle.</summary>
    private static void Dust(World world)
    {
        var cloud = world.CreateObject("Dust");
        cloud.transform.position = CorridorPosition + new Vector3(-2.2f, -0.15f, 0.05f);
        var speck = MeshBuilder.Box("dust_speck", new Vector3(0.012f, 0.012f, 0.012f));
        var material = new Material("dust", new Color(0.75f, 0.72f, 0.66f)) { emissionColor = new Color(0.12f, 0.11f, 0.1f) };
        for (int i = 0; i < 14; i++)
        {
            var d = world.CreateObject("Speck" + i, cloud.transform);
            d.transform.localPosition = new Vector3(Noise.Hash(i, 1, 5) - 0.5f, (Noise.Hash(i, 2, 5) - 0.5f) * 0.7f, (Noise.Hash(i, 3, 5) - 0.5f) * 1.2f);
            var r = d.AddComponent<MeshRenderer>();
            r.mesh = speck;
            r.material = material;
        }
        cloud.AddComponent<RotateMe>();
    }
}
