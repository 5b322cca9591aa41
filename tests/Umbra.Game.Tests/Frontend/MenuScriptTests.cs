/*
 * Drives the main menu through its widgets and checks which panel it ends on. A test opens a
 * screen with FrontKit clicks, calls Record to listen to the panels' animation players, then
 * triggers a close by CloseAll, a back button or Escape. It compares the clips started, the menu's
 * window number and, for some screens, what is still visible or where the camera stands. Record
 * hears nothing from before its call, so it has to come after the opening clicks and before the
 * action under test.
 */
using Umbra.Engine.Animation;
using Umbra.Engine.Hosting;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Profile.Screens;
using Umbra.Tests;

namespace Umbra.Game.Tests.Frontend;

public sealed class MenuScriptTests
{
    /// <summary>"panel:clip" for every clip the menu's panels start, in order.</summary>
    private static List<string> Record(FrontKit k)
    {
        // The list goes on filling after it is returned, because the listeners hold it. The six
        // players share it, so it also keeps the order of clips between different panels.
        var played = new List<string>();
        var m = k.menu;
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
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        // Recording starts after both clicks have settled, which keeps the opening clips out. No
        // frame is stepped between CloseAll and the check, so the three clips have to start within
        // the call itself.
        var played = Record(k);
        k.menu.CloseAll();
        Assert.Equal(new[] { "lobby:CloseGameModes", "modes:OpenGameModes", "modes:CloseGameModes" }, played);
        Assert.Equal(MenuScript.MainWindow, k.menu.window);
    }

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
        // The camera parameter is set for the shop row and clear for the other three, so the same
        // flag serves before and after CloseAll.
        Assert.Equal(shop, k.menu.cameraStateMachine!.GetBool(MenuScript.ShopParameter));
        var played = Record(k);
        k.menu.CloseAll();
        Assert.Equal(new[] { clip }, played);
        // Closing this way is not the same as going back: the window number still names the closed
        // panel and no main:MenuOpenAnimation is played, unlike with the back button or Escape.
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
        // A full second instead of the default 0.4 gives the camera time to travel. On the way
        // back its position is compared without a tolerance, so it must have arrived by then.
        k.Click(MainMenuScreen.ShopButton, 1f);
        Assert.Equal(1, ticks.CountOf(Umbra.Game.Content.MenuSounds.ClickName));
        Assert.NotEqual(corridor, camera.position);
        // Listening starts with the shop already open, so the list holds only what the back button
        // sets off: the shop's closing clip, then the main panel's opening one.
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
        // A settle of 0 adds no frames after the click, since StepSeconds(0) rounds up to zero
        // steps.
        k.Click(MainMenuScreen.SiteLink, 0f);
        // The kit's watch makes a step fail on an error line nobody expected, so the allowance is
        // given before the two refused addresses and well before the next Step.
        ErrorLines.Of(k.world).Expect("is not a web address; not opened");
        k.menu.OpenURL("file:///etc/passwd");
        k.menu.OpenURL("calc.exe");
        // The list holds the site link alone, which shows that neither the file address nor the
        // program name was passed on.
        Assert.Equal(new[] { MainMenuScreen.SiteUrl }, app.openedUrls);
        Assert.False(app.quitRequested);
        k.Click(MainMenuScreen.QuitButton, 0f);
        Assert.True(app.quitRequested);

        k.menu.NotReady();
        k.menu.NotReady();
        k.Step(2);
        Assert.Single(k.world.FindObjectsOfType<MenuNotifications>());
    }

    [Fact]
    public void The_menu_starts_on_its_main_panel_online_and_at_full_speed()
    {
        var k = FrontKit.Menu();
        // Offline mode and a stopped clock are set up on purpose, as a match could leave them. The
        // menu is then loaded again, so the checks show that loading resets both rather than that
        // they were right from the start.
        k.room.offlineMode = true;
        k.world.Time.timeScale = 0f;
        k.world.Scenes.LoadScene(Umbra.Game.Scenes.SceneNames.Menu);
        k.Step();
        Assert.False(k.room.offlineMode);
        Assert.Equal((1f, MenuScript.MenuFrameRate, 0), (k.world.Time.timeScale, k.world.Time.targetFrameRate, k.menu.window));
    }

    /// <summary>Each screen, opened by its clicks ("a&gt;b"), and what one Escape then plays ("panel:clip,...") and leaves open.</summary>
    [Theory]
    [InlineData("", MenuScript.MainWindow, "", "")]
    [InlineData(MainMenuScreen.ShopButton, MenuScript.MainWindow, "shop:CloseShopMenu,main:MenuOpenAnimation", WardrobeScreen.PanelName)]
    [InlineData(MainMenuScreen.UpgradesButton, MenuScript.MainWindow, "upgrades:CloseUpgradeMenu,main:MenuOpenAnimation", UpgradesScreen.PanelName)]
    [InlineData(MainMenuScreen.PlayButton, MenuScript.MainWindow, "modes:CloseGameModes,main:MenuOpenAnimation", GameModesScreen.PanelName)]
    [InlineData(MainMenuScreen.SettingsButton, MenuScript.MainWindow, "settings:CloseSettingsMenu,main:MenuOpenAnimation", SettingsScreen.PanelName)]
    [InlineData(MainMenuScreen.TutorialButton, MenuScript.MainWindow, "", TutorialScreen.PanelName)]
    [InlineData(MainMenuScreen.PlayButton + ">" + GameModesScreen.MultiplayerButton, MenuScript.GameModesWindow, "lobby:CloseGameModes,modes:OpenGameModes", LobbyScreen.PanelName)]
    [InlineData(MainMenuScreen.SettingsButton + ">" + SettingsScreen.ControlsButton, MenuScript.SettingsWindowNumber, "", KeyBindingsScreen.PanelName)]
    [InlineData(MainMenuScreen.NicknameButton, MenuScript.MainWindow, "main:MenuOpenAnimation", NicknameScreen.ShadeName)]
    public void Escape_goes_back_one_screen_from_each(string clicks, int windowAfter, string clipsPlayed, string closed)
    {
        var k = FrontKit.Menu();
        // "a>b" becomes two clicks in that order, and an empty string becomes none, which leaves
        // the first row on the main panel.
        foreach (var name in clicks.Split('>', StringSplitOptions.RemoveEmptyEntries))
            k.Click(name);
        if (closed.Length > 0)
            Assert.True(Visible(k, closed), $"{closed} did not open");
        var played = Record(k);
        k.Press(Engine.Input.Key.Escape);
        // An empty string splits into an empty array, so a row with "" demands that no clip
        // starts, as for the tutorial and the key bindings.
        Assert.Equal(clipsPlayed.Split(',', StringSplitOptions.RemoveEmptyEntries), played);
        Assert.Equal(windowAfter, k.menu.window);
        if (closed.Length > 0)
            Assert.False(Visible(k, closed), $"{closed} is still open");
    }

    /// <summary>Active and not faded out: a sliding panel stays active when its closing clip has run.</summary>
    private static bool Visible(FrontKit k, string name) =>
        k.Shows(name) && k.world.Find(name)!.GetComponent<Engine.UI.CanvasGroup>() is not { alpha: 0f };

    [Fact]
    public void Escape_first_closes_what_lies_over_a_screen_an_open_list_an_edit_or_a_notification()
    {
        // One menu is carried through three cases in turn. In each, the first Escape must leave
        // the window number alone and the next one may change it, so the order of the steps
        // matters.
        var k = FrontKit.Menu();
        k.Click(MainMenuScreen.SettingsButton);
        k.Click(SettingsScreen.QualityName);
        var quality = k.world.Find(SettingsScreen.QualityName)!.GetComponent<Engine.UI.Dropdown>()!;
        Assert.True(quality.expanded);
        k.Press(Engine.Input.Key.Escape);
        Assert.False(quality.expanded);
        Assert.Equal(MenuScript.SettingsWindowNumber, k.menu.window);

        k.menu.NotReady();
        k.Step();
        // The longer settle lets the notification finish closing and be destroyed before the
        // search for it.
        k.Press(Engine.Input.Key.Escape, 1f);
        Assert.Empty(k.world.FindObjectsOfType<MenuNotifications>());
        Assert.Equal(MenuScript.SettingsWindowNumber, k.menu.window);
        k.Press(Engine.Input.Key.Escape);
        Assert.Equal(MenuScript.MainWindow, k.menu.window);

        // Typing in the lobby's room name: the first Escape ends the edit, the second leaves the lobby.
        k.Click(MainMenuScreen.PlayButton);
        k.Click(GameModesScreen.MultiplayerButton);
        // The room field shows up only some time after the lobby opens, so the test waits for it,
        // up to 1200 frames or 20 seconds of game time, before typing.
        k.StepUntil(() => k.Shows(LobbyScreen.RoomField), "the lobby never connected");
        k.Type(LobbyScreen.RoomField, "abc");
        var field = k.world.Find(LobbyScreen.RoomField)!.GetComponent<Engine.UI.InputField>()!;
        // Typing leaves the field focused. Without that the next Escape would have no edit to end
        // and would leave the lobby at once.
        Assert.True(field.isFocused);
        k.Press(Engine.Input.Key.Escape);
        Assert.False(field.isFocused);
        Assert.Equal(MenuScript.LobbyWindow, k.menu.window);
        k.Press(Engine.Input.Key.Escape);
        Assert.Equal(MenuScript.GameModesWindow, k.menu.window);
    }
}
