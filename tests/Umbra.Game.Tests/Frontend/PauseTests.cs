/*
 * Checks the pause menu inside a running match: when time stops and starts, which screen an Escape
 * closes, how leaving works and how the inventory slides. The tests alone start from
 * LevelMatch.Offline and advance the world with Seconds, while the online one steps several peers
 * on a shared hub. Delays are checked from both sides, with the time scale read shortly before and
 * shortly after the moment it should change. Seconds counts frames, not scaled time, so it still
 * moves the world on when the time scale is 0.
 */
using Umbra.Engine.Animation;
using Umbra.Engine.Input;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Level;
using Umbra.Game.Tests.Net;

namespace Umbra.Game.Tests.Frontend;

public sealed class PauseTests
{
    private const float Frame = 1f / 60f;

    private static void Seconds(World w, float s)
    {
        // Rounding matters: 0.3 seconds should be 18 frames, and a bare cast would drop one if the
        // division came out just below a whole number.
        for (int i = 0; i < (int)MathF.Round(s / Frame); i++)
            w.Step(Frame);
    }

    private static PauseMenu Pause(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<PauseMenu>()!;

    [Fact]
    public void Alone_the_pause_stops_time_0_4_seconds_after_the_press_and_resume_starts_it_again()
    {
        var w = LevelMatch.Offline(2);
        Assert.True(UiTestDriver.Click(w, PauseScreen.PauseButton));
        Assert.False(w.Find(SceneRoots.Canvas)!.transform.Find(PlayerHud.GameUiName)!.gameObject.activeSelf);
        Assert.True(w.Find(PauseScreen.PanelName)!.activeSelf);
        // At 0.3 seconds time still runs and at 0.45 it has stopped, which places the stop around
        // 0.4.
        Seconds(w, 0.3f);
        Assert.Equal(1f, w.Time.timeScale);
        Seconds(w, 0.15f);
        Assert.Equal(0f, w.Time.timeScale);
        // The overlay darkens on in real time.
        Seconds(w, 0.1f);
        Assert.True(w.Find(PauseScreen.BlackScreenName)!.GetComponent<CanvasGroup>()!.alpha > 0.5f);

        Assert.True(UiTestDriver.Click(w, PauseScreen.ResumeButton));
        Assert.Equal(1f, w.Time.timeScale);
        Assert.True(w.Find(PlayerHud.GameUiName)!.activeSelf);
        Assert.Null(w.Find(PauseScreen.PanelName));
    }

    [Fact]
    public void Resuming_within_0_4_seconds_cancels_the_stop_and_toasts_go_with_the_pause()
    {
        var w = LevelMatch.Offline(2);
        var toasts = w.Find(SceneRoots.Canvas)!.GetComponent<LocalNotificationsScript>()!;
        toasts.CreateNotification("a toast");
        UiTestDriver.Press(w, Key.Escape);
        // The second Escape comes inside the 0.4 second delay. The full second stepped afterwards
        // goes past the moment when the stop was due, so a stop left pending would show.
        Seconds(w, 0.2f);
        UiTestDriver.Press(w, Key.Escape);
        Assert.False(Pause(w).paused);
        Seconds(w, 1f);
        Assert.Equal(1f, w.Time.timeScale);
        // Little more than a second has passed and a toast lives for about four, so its own timer
        // cannot be what removed it.
        Assert.DoesNotContain(toasts.gameNotificationsHandler!.children, c => c.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_walks_back_from_the_settings_to_the_pause_and_to_play_but_only_ends_a_wait_for_a_key()
    {
        var w = LevelMatch.Offline(2);
        UiTestDriver.Press(w, Key.Escape);
        Assert.True(UiTestDriver.Click(w, PauseScreen.SettingsButton));
        Assert.True(UiTestDriver.Click(w, SettingsScreen.ControlsButton));
        Assert.True(UiTestDriver.Click(w, KeyBindingsScreen.KeyButtonName(KeyAction.Sit)));
        // The controls screen is waiting for a key here, and this Escape is used up by ending that
        // wait, so the panel must still be there.
        UiTestDriver.Press(w, Key.Escape);
        Assert.NotNull(w.Find(KeyBindingsScreen.PanelName));
        Assert.True(UiTestDriver.Click(w, KeyBindingsScreen.BackButton));
        // An open list, then the controls screen, each take one Escape of their own.
        Assert.True(UiTestDriver.Click(w, SettingsScreen.QualityName));
        UiTestDriver.Press(w, Key.Escape);
        Assert.False(w.Find(SettingsScreen.QualityName)!.GetComponent<Dropdown>()!.expanded);
        Assert.True(UiTestDriver.Click(w, SettingsScreen.ControlsButton));
        UiTestDriver.Press(w, Key.Escape);
        Assert.Null(w.Find(KeyBindingsScreen.PanelName));
        Assert.NotNull(w.Find(SettingsScreen.PanelName));
        // From here one Escape closes the settings and leaves the pause standing, and the next one
        // ends the pause.
        UiTestDriver.Press(w, Key.Escape);
        Assert.Null(w.Find(SettingsScreen.PanelName));
        Assert.True(Pause(w).paused);
        UiTestDriver.Press(w, Key.Escape);
        Assert.False(Pause(w).paused);

        // At the keypad Escape only steps back from it.
        var keypad = w.Find(SceneRoots.Canvas)!.GetComponent<Umbra.Game.Objectives.GeneratorScript>()!;
        keypad.OpenELockMinigame();
        Seconds(w, 0.5f);
        // The keypad was opened during play, so this Escape must close it without also opening the
        // pause.
        UiTestDriver.Press(w, Key.Escape);
        Assert.False(keypad.isOpen);
        Assert.False(Pause(w).paused);
    }

    [Fact]
    public void Online_the_pause_is_an_overlay_and_the_match_goes_on()
    {
        var peers = MatchPeers.OnHub(2);
        peers.StartMatch();
        // The match is ready only when every peer has its player's camera, so the test waits for
        // that before it pauses one of them.
        peers.StepUntil(() => peers.worlds.All(w => w.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerCamera != null));
        var w = peers.master;
        Pause(w).Pause();
        peers.Step(120);
        Assert.Equal(1f, w.Time.timeScale);
        // Alone, EndPause is followed by a stop of time two seconds later; online the scale has to
        // stay at 1.
        Pause(w).EndPause();
        peers.Step(180);
        Assert.Equal(1f, w.Time.timeScale);

        // Calling Exit directly passes by the question that the exit button raises, and the room
        // is left and the connection closed by the time it returns.
        Pause(w).Exit();
        Assert.False(w.Room!.inRoom);
        Assert.False(w.Room.isConnected);
    }

    [Fact]
    public void Leave_to_menu_asks_once_Stay_and_Escape_keep_the_match_and_Leave_goes_to_the_menu()
    {
        var w = LevelMatch.Offline(2);
        UiTestDriver.Press(w, Key.Escape);
        Assert.True(UiTestDriver.Click(w, PauseScreen.ExitButton));
        Assert.NotNull(w.Find(PauseScreen.ExitConfirmName));
        Assert.True(w.Room!.inRoom);
        // The question lies over the pause panel: its buttons wait for the answer.
        Assert.True(UiTestDriver.Click(w, PauseScreen.ResumeButton));
        // Click returning true means only that an active button was found. That the match is still
        // paused is what shows the resume did not go through.
        Assert.True(Pause(w).paused);

        Assert.True(UiTestDriver.Click(w, PauseScreen.ExitNoButton));
        Assert.Null(w.Find(PauseScreen.ExitConfirmName));
        Assert.True(Pause(w).paused);
        // The question is raised again because Stay has closed it; this time Escape has to answer
        // it in the same way.
        Assert.True(UiTestDriver.Click(w, PauseScreen.ExitButton));
        UiTestDriver.Press(w, Key.Escape);
        Assert.Null(w.Find(PauseScreen.ExitConfirmName));
        Assert.True(Pause(w).paused, "one Escape closes the question only");
        Assert.True(w.Room.inRoom);

        Assert.True(UiTestDriver.Click(w, PauseScreen.ExitButton));
        Assert.True(UiTestDriver.Click(w, PauseScreen.ExitYesButton));
        Assert.False(w.Room.inRoom);
        Assert.Equal(1f, w.Time.timeScale);
        // Leaving the room shows at once, but the change of scene is given three seconds before
        // the active scene is read.
        Seconds(w, 3f);
        Assert.Equal(SceneNames.Menu, w.Scenes.activeScene?.name);
    }

    [Fact]
    public void After_an_escape_time_stops_two_seconds_later_alone()
    {
        var w = LevelMatch.Offline(2);
        // EndPause is called with no pause open. Time still runs at 1.9 seconds and stands still
        // at 2.1.
        Pause(w).EndPause();
        Seconds(w, 1.9f);
        Assert.Equal(1f, w.Time.timeScale);
        Seconds(w, 0.2f);
        Assert.Equal(0f, w.Time.timeScale);
    }

    [Fact]
    public void The_inventory_slides_in_and_out_on_successive_presses()
    {
        var w = LevelMatch.Offline(2);
        var pause = Pause(w);
        var played = new List<string>();
        // Both players write to one list, so the order between the handle's clips and the panel's
        // is checked too.
        pause.inventoryHandler!.onClipStart.AddListener(played.Add);
        pause.inventory!.onClipStart.AddListener(played.Add);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(UiTestDriver.Click(w, InventoryScreen.HandleName));
            // The wait lets the slide run before the handle is pressed again.
            Seconds(w, 0.3f);
        }
        // Three presses open, close and open again, with the handle's clip first each time. The
        // inventory ends up open, which the drop buttons below need.
        Assert.Equal(new[]
        {
            PauseMenu.HandlerOpen, PauseMenu.InventoryOpen, PauseMenu.HandlerClose, PauseMenu.InventoryClose,
            PauseMenu.HandlerOpen, PauseMenu.InventoryOpen,
        }, played);
        Assert.True(pause.inventoryOpened);
        var controller = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera!.GetComponent<Umbra.Game.Player.CharController>()!;
        // The count is read rather than assumed, so the test holds for any starting number of
        // batteries of at least one.
        int batteries = controller.batteries;
        Assert.Equal(batteries.ToString(), w.Find("Count0")!.GetComponent<Text>()!.text);
        Assert.False(w.Find(InventoryScreen.DropButtonName(3))!.GetComponent<Button>()!.interactable, "no crowbar to drop");
        Assert.True(UiTestDriver.Click(w, InventoryScreen.DropButtonName(0)));
        // A few frames pass before the checks, which look at both the player's count and the label
        // that shows it.
        Seconds(w, 0.1f);
        Assert.Equal(batteries - 1, controller.batteries);
        Assert.Equal((batteries - 1).ToString(), w.Find("Count0")!.GetComponent<Text>()!.text);
    }
}
