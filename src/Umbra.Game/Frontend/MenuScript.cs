using Umbra.Engine.Animation;
using Umbra.Engine.Hosting;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Profile.Screens;
using Umbra.Game.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>
/// The main menu on "Canvas": switches between the main panel and the six others (shop, upgrades,
/// game modes, settings, tutorial, multiplayer lobby) by playing their clips, and remembers which
/// one is open in <see cref="window"/>. Its operations are the menu's buttons.
/// </summary>
public sealed class MenuScript : Component
{
    public const int MainWindow = 0, ShopWindow = 1, UpgradesWindow = 2, GameModesWindow = 3;
    public const int SettingsWindowNumber = 4, TutorialWindow = 5, LobbyWindow = 6;

    public const string ShopParameter = "Shop";
    public const string MenuOpenClip = "MenuOpenAnimation", MenuCloseClip = "MenuCloseAnimation";
    public const string OpenGameModesClip = "OpenGameModes", CloseGameModesClip = "CloseGameModes";
    public const string OpenSettingsClip = "OpenSettingsMenu", CloseSettingsClip = "CloseSettingsMenu";

    /// <summary>The menu draws as often as this allows; the host keeps within the player's own cap.</summary>
    public const int MenuFrameRate = 300;

    /// <summary>The open panel: 0 main, 1 shop, 2 upgrades, 3 game modes, 4 settings, 5 tutorial, 6 lobby.</summary>
    public int window;

    /// <summary>The backdrop camera's state machine, with the bool "Shop".</summary>
    public Animator? cameraStateMachine;
    public AnimationPlayer? shopUIAnimations;
    public AnimationPlayer? upgradeMenuAnimation;
    public AnimationPlayer? menuAnimation;
    public AnimationPlayer? gameModes;

    /// <summary>The Replays panel and its rows.</summary>
    public AnimationPlayer? replays;

    public Replay.ReplayList? replayList;
    public AnimationPlayer? settingsWindow;
    public AnimationPlayer? multiplayerLobby;
    public GameObject? tutorialMenu;

    // At the end of the last frame the controls screen waited for a key: the Escape that ends the
    // wait is not also a step back, whichever component reads it first.
    private bool _escapeElsewhere;
    private KeyBindings? _bindings;

    public override void Start()
    {
        if (world.Room != null)
            world.Room.offlineMode = false;
        world.Time.targetFrameRate = MenuFrameRate;
        world.Time.timeScale = 1f;
        window = MainWindow;
        _bindings = world.FindObjectOfType<KeyBindings>(includeInactive: true);
        // Why the last match ended, when it ended without the player's asking.
        world.Shared<PendingMenuNotice>().ShowIn(GetComponent<LocalNotificationsScript>());
    }

    public override void Update()
    {
        if (world.Input.GetKeyDown(Key.Escape) && !_escapeElsewhere && !EscapeElsewhere() && !EventSystem.Of(world).escapeUsed)
            Back();
    }

    public override void LateUpdate() => _escapeElsewhere = EscapeElsewhere();

    /// <summary>
    /// Escape: one step back from what is on top. A window over the panels (a notification, the name
    /// dialog, the controls screen) closes first; otherwise the open panel closes as its back button does.
    /// </summary>
    public void Back()
    {
        var notices = world.FindObjectsOfType<MenuNotifications>();
        if (notices.Count > 0)
        {
            notices[^1].Close();
            return;
        }
        if (GetComponent<Nickname>() is { notificationsUI.activeSelf: true } nickname)
        {
            nickname.CloseNicknameMenu();
            return;
        }
        if (window == SettingsWindowNumber && _bindings is { panel.activeInHierarchy: true } keys)
        {
            keys.Close();
            return;
        }
        switch (window)
        {
            case ShopWindow:
                CloseShop();
                break;
            case UpgradesWindow:
                CloseUpgradeMenu();
                break;
            case GameModesWindow:
                CloseGameModes();
                break;
            case SettingsWindowNumber:
                CloseSettings();
                break;
            case TutorialWindow:
                CloseTutorialWindow();
                break;
            case LobbyWindow:
                CloseMultiplayerLobby();
                break;
        }
    }

    private bool EscapeElsewhere() => _bindings is { listening: not null };

    public void Menu() => SceneTransition.SwitchToScene(world, SceneNames.Menu);

    public void NotReady()
    {
        var texts = LocalisationSystem.Of(world);
        GetComponent<LocalNotificationsScript>()?.CreateMenuNotification(
            texts.GetLocalisedValue("not_ready_title"), texts.GetLocalisedValue("not_ready_description"));
    }

    public void OpenMenu() => menuAnimation?.Play(MenuOpenClip);

    public void CloseMenu() => menuAnimation?.Play(MenuCloseClip);

    public void OpenShop()
    {
        cameraStateMachine?.SetBool(ShopParameter, true);
        shopUIAnimations?.Play(WardrobeScreen.OpenClip);
        CloseMenu();
        window = ShopWindow;
    }

    public void CloseShop()
    {
        cameraStateMachine?.SetBool(ShopParameter, false);
        shopUIAnimations?.Play(WardrobeScreen.CloseClip);
        OpenMenu();
        window = MainWindow;
    }

    public void OpenUpgradeMenu()
    {
        upgradeMenuAnimation?.Play(UpgradesScreen.OpenClip);
        CloseMenu();
        window = UpgradesWindow;
    }

    public void CloseUpgradeMenu()
    {
        upgradeMenuAnimation?.Play(UpgradesScreen.CloseClip);
        OpenMenu();
        window = MainWindow;
    }

    public void OpenReplays()
    {
        replayList?.Refresh();
        replays?.Play(OpenGameModesClip);
    }

    public void CloseReplays() => replays?.Play(CloseGameModesClip);

    public void OpenGameModes()
    {
        gameModes?.Play(OpenGameModesClip);
        CloseMenu();
        window = GameModesWindow;
    }

    public void CloseGameModes()
    {
        gameModes?.Play(CloseGameModesClip);
        OpenMenu();
        window = MainWindow;
    }

    public void OpenMultiplayerLobby()
    {
        gameModes?.Play(CloseGameModesClip);
        multiplayerLobby?.Play(OpenGameModesClip);
        window = LobbyWindow;
    }

    public void CloseMultiplayerLobby()
    {
        multiplayerLobby?.Play(CloseGameModesClip);
        gameModes?.Play(OpenGameModesClip);
        // The room service has no lobby of its own to leave: leaving the room is all there is.
        if (world.Room is { inRoom: true } room)
            room.LeaveRoom();
        window = GameModesWindow;
    }

    public void OpenSettings()
    {
        settingsWindow?.Play(OpenSettingsClip);
        CloseMenu();
        window = SettingsWindowNumber;
    }

    public void CloseSettings()
    {
        settingsWindow?.Play(CloseSettingsClip);
        OpenMenu();
        window = MainWindow;
    }

    public void OpenTutorialWindow()
    {
        tutorialMenu?.SetActive(true);
        window = TutorialWindow;
    }

    public void CloseTutorialWindow()
    {
        tutorialMenu?.SetActive(false);
        window = MainWindow;
    }

    public void OpenURL(string url) => world.Shared<Application>().OpenURL(url, log);

    public void CloseAplication() => world.Shared<Application>().Quit();

    /// <summary>
    /// Closes whatever is open, each step seeing what the one before left: panels 1 to 4 keep
    /// <see cref="window"/> and the camera as they are; the lobby goes back through the game modes to 0.
    /// </summary>
    public void CloseAll()
    {
        if (window == MainWindow)
            CloseMenu();
        if (window == ShopWindow)
            shopUIAnimations?.Play(WardrobeScreen.CloseClip);
        if (window == UpgradesWindow)
            upgradeMenuAnimation?.Play(UpgradesScreen.CloseClip);
        if (window == GameModesWindow)
            gameModes?.Play(CloseGameModesClip);
        if (window == SettingsWindowNumber)
            settingsWindow?.Play(CloseSettingsClip);
        if (window == TutorialWindow)
            CloseTutorialWindow();
        if (window == LobbyWindow)
        {
            CloseMultiplayerLobby();
            CloseAll();
            window = MainWindow;
        }
    }
}
