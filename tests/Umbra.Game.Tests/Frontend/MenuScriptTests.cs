/*
 * Drives the main menu through its buttons and checks which panel is current, which clips the
 * panels start, and what the menu asks of the camera, room, clock and host. FrontKit loads the
 * menu scene and steps frames after a click so that clips can run out. Record gathers the clip
 * starts of six panels in one list, which makes the order across panels testable. It hears only
 * what starts after it is attached, so tests open their panel first and record afterwards.
 */
using Umbra.Engine.Animation;
using Umbra.Engine.Hosting;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Tests.Frontend;

public sealed class MenuScriptTests
{
    /// <summary>"panel:clip" for every clip the menu's panels start, in order.</summary>
    private static List<string> Record(FrontKit k)
    {
        var played = new List<string>();
        var m = k.menu;
        // The short names are labels for the expected strings. Each of the six players must be set
        // on the menu, since a null one would throw here.
        foreach (var (name, player) in new (string, AnimationPlayer?)[]
        {
            ("main", m.menuAnimation), ("shop", m.shopUIAnimations), ("upgrades", m.upgradeMenuAnimation),
            ("modes", m.gameModes), ("settings", m.settingsWindow), ("lobby", m.multiplayerLobby),
        })
            player!.onClipStart.AddListener(clip => played.Add(name + ":" + clip));
        return played;
    }

    [Fact]
    public void CloseAll_from_the_lobby_closes_it_passes_through_the_game_modes_and_ends_on_the_main_panel()
    {
        var k = FrontKit.Menu();
        // The lobby is reached only by way of the game modes here, and CloseAll retraces that
        // path. The lobby's own closing clip bears the name CloseGameModes, so the panel prefix is
        // what tells the first and third entries apart.
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        var played = Record(k);
        k.menu.CloseAll();
        Assert.Equal(new[] { "lobby:CloseGameModes", "modes:OpenGameModes", "modes:CloseGameModes" }, played);
        Assert.Equal(MenuScript.MainWindow, k.menu.window);
    }

    /// <summary>
    /// The last value is the camera's shop parameter, true for the shop row alone. CloseAll must
    /// leave it and the window number as they were, unlike a panel's Back button, which returns to
    /// the main window.
    /// </summary>
    [Theory]
    [InlineData(MainMenuScreen.ShopButton, MenuScript.ShopWindow, "shop:CloseShopMenu", true)]
    [InlineData(MainMenuScreen.UpgradesButton, MenuScript.UpgradesWindow, "upgrades:CloseUpgradeMenu", false)]
    [InlineData(MainMenuScreen.PlayButton, MenuScript.GameModesWindow, "modes:CloseGameModes", false)]
    [InlineData(MainMenuScreen.SettingsButton, MenuScript.SettingsWindowNumber, "settings:CloseSettingsMenu", false)]
    public void CloseAll_from_panels_1_to_4_plays_their_closing_clip_and_keeps_the_window_and_the_camera(string open, int window, string clip, bool shop)
    {
        var k = FrontKit.Menu();
        k.Click(open);
        Assert.Equal(window, k.menu.window);
        Assert.Equal(shop, k.menu.cameraStateMachine!.GetBool(MenuScript.ShopParameter));
        var played = Record(k);
        k.menu.CloseAll();
        Assert.Equal(new[] { clip }, played);
        Assert.Equal(window, k.menu.window);
        Assert.Equal(shop, k.menu.cameraStateMachine.GetBool(MenuScript.ShopParameter));
    }

    [Fact]
    public void The_panels_back_buttons_bring_the_main_panel_back_and_the_shop_turns_the_camera_to_its_view_and_back()
    {
        var k = FrontKit.Menu();
        var ticks = k.world.Shared<Engine.Audio.AudioLog>();
        var camera = k.world.Find("MenuCamera")!.transform;
        var corridor = camera.position;
        // The full second lets the camera finish its move. The return is compared with the
        // starting position exactly, so a shorter wait on the way back could catch it in between.
        k.Click(MainMenuScreen.ShopButton, 1f);
        Assert.Equal(1, ticks.CountOf(Umbra.Game.Content.MenuSounds.ClickName));
        Assert.NotEqual(corridor, camera.position);
        var played = Record(k);
        k.Click(WardrobeScreen.BackButtonName, 1f);
        Assert.Equal(new[] { "shop:CloseShopMenu", "main:MenuOpenAnimation" }, played);
        Assert.Equal(MenuScript.MainWindow, k.menu.window);
        Assert.Equal(corridor, camera.position);

        k.Click(MainMenuScreen.TutorialButton);
        Assert.Equal(MenuScript.TutorialWindow, k.menu.window);
        k.Click(TutorialScreen.CloseButtonName);
        Assert.False(k.Shows(TutorialScreen.PanelName));
        Assert.Equal(MenuScript.MainWindow, k.menu.window);
    }

    [Fact]
    public void NotReady_twice_shows_one_window_the_links_open_web_pages_only_and_quit_asks_the_host()
    {
        var k = FrontKit.Menu();
        var app = k.world.Shared<Application>();
        k.Click(MainMenuScreen.SiteLink, 0f);
        k.menu.OpenURL("file:///etc/passwd");
        k.menu.OpenURL("calc.exe");
        // The list holds the site's address alone, so the file address and the bare program name
        // were both dropped without reaching the host.
        Assert.Equal(new[] { MainMenuScreen.SiteUrl }, app.openedUrls);
        Assert.False(app.quitRequested);
        // Quitting only sets a flag on the Application object, which is why the test can go on
        // using the same world.
        k.Click(MainMenuScreen.QuitButton, 0f);
        Assert.True(app.quitRequested);

        // Both calls come without a frame between them, so the second window has to replace the
        // first one by itself.
        k.menu.NotReady();
        k.menu.NotReady();
        k.Step(2);
        Assert.Single(k.world.FindObjectsOfType<MenuNotifications>());
    }

    [Fact]
    public void The_menu_starts_on_its_main_panel_online_and_at_full_speed()
    {
        var k = FrontKit.Menu();
        // Offline mode and a stopped clock are set up as leftovers, and reloading the menu scene
        // must undo both within one frame.
        k.room.offlineMode = true;
        k.world.Time.timeScale = 0f;
        k.world.Scenes.LoadScene(Umbra.Game.Scenes.SceneNames.Menu);
        k.Step();
        Assert.False(k.room.offlineMode);
        Assert.Equal((1f, MenuScript.MenuFrameRate, 0), (k.world.Time.timeScale, k.world.Time.targetFrameRate, k.menu.window));
    }
}
