/*
 * Checks the short toasts and the larger menu windows that LocalNotificationsScript creates, and
 * that the main menu's captions keep clear of its buttons. Menu starts a Russian menu under a
 * HeadlessHost with frames of 0.02 seconds, and the tests move time on through that host to catch
 * a toast or window before and after it should change. The captions test uses FrontKit instead and
 * compares screen rectangles.
 */
using Umbra.Engine.Audio;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Frontend;

public class NotificationTests
{
    private static (World world, HeadlessHost host, LocalNotificationsScript script) Menu()
    {
        var world = GameSetup.CreateWorld();
        // The language is stored before the scene loads, so the menu comes up in Russian; the
        // check of the close button's label relies on it.
        world.Prefs.SetString(Umbra.Game.Profile.ProfileKeys.Language, Umbra.Game.Profile.ProfileKeys.Russian);
        world.Scenes.LoadScene(SceneNames.Menu);
        var host = new HeadlessHost(world, 0.02f);
        host.Step();
        var script = world.Find(SceneRoots.Canvas)!.GetComponent<LocalNotificationsScript>()!;
        return (world, host, script);
    }

    /// <summary>
    /// Objects already destroyed are left out even if the handler still lists them as children.
    /// </summary>
    private static List<GameObject> Toasts(LocalNotificationsScript s) =>
        s.gameNotificationsHandler!.children.Select(c => c.gameObject).Where(g => !g.isDestroyed).ToList();

    [Fact]
    public void A_toast_stays_still_then_slides_down_fading_and_is_gone_after_four_point_two_seconds()
    {
        var (world, host, script) = Menu();
        script.CreateNotification("Дверь открыта");
        var toast = Toasts(script).Single();
        var rect = toast.GetComponent<RectTransform>()!;
        var text = toast.GetComponent<Text>()!;
        float y0 = rect.anchoredPosition.Y;
        Assert.Equal("Дверь открыта", text.text);

        // At 1.6 seconds the toast has not begun to hide. Hiding starts at about 1.7, so 2.2
        // seconds in all gives the half second checked next.
        host.RunSeconds(1.6f);
        Assert.False(toast.GetComponent<NotificationScript>()!.hide);
        Assert.Equal(y0, rect.anchoredPosition.Y);
        Assert.Equal(1f, text.color.a);

        host.RunSeconds(0.6f); // 0.5 s of hiding
        // Half a second at 60 units a second is 30, and the range of 24 to 36 leaves room for
        // frame steps. Alpha falls by 1 a second, hence about 0.5.
        Assert.InRange(rect.anchoredPosition.Y - y0, 60 * 0.4f, 60 * 0.6f);
        Assert.InRange(text.color.a, 0.4f, 0.6f);

        host.RunSeconds(1.9f); // 4.1 s in all
        Assert.False(toast.isDestroyed);
        Assert.Equal(0f, text.color.a);
        host.RunSeconds(0.2f);
        Assert.True(toast.isDestroyed);
        Assert.Equal(0, world.hookFailures);
    }

    [Fact]
    public void A_toast_made_while_time_stands_still_waits_fully_visible_and_goes_on_afterwards()
    {
        var (world, host, script) = Menu();
        world.Time.timeScale = 0;
        script.CreateNotification("");
        var toast = Toasts(script).Single();
        // Ten seconds are well over a toast's life of 4.2, so it survives only if its timer
        // follows the scaled time.
        host.RunSeconds(10);
        Assert.False(toast.isDestroyed);
        Assert.Equal(1f, toast.GetComponent<Text>()!.color.a);
        Assert.Equal(1, world.Shared<AudioLog>().CountOf("notification")); // an empty text still sounds

        world.Time.timeScale = 1;
        // The whole life is still ahead: none of the ten stopped seconds counted.
        host.RunSeconds(4.3f);
        Assert.True(toast.isDestroyed);
    }

    [Fact]
    public void Two_toasts_in_one_frame_leave_the_second_and_sound_twice()
    {
        var (world, host, script) = Menu();
        // Creating both toasts from a component's Update puts them inside a single frame.
        var probe = world.Find(SceneRoots.Canvas)!.AddComponent<Probe>();
        probe.action = () =>
        {
            script.CreateNotification("first");
            script.CreateNotification("second");
        };
        host.Step();

        // The second toast takes the first one's place, yet both sounds are logged.
        Assert.Equal(new[] { "second" }, Toasts(script).Select(t => t.GetComponent<Text>()!.text));
        Assert.Equal(2, world.Shared<AudioLog>().CountOf("notification"));

        script.ClearGameNotifications();
        Assert.Empty(Toasts(script));
    }

    [Fact]
    public void A_second_window_replaces_the_first_at_once_and_the_close_button_plays_the_closing_clip()
    {
        var (world, host, script) = Menu();
        script.CreateMenuNotification("Один", "первое");
        host.Step();
        var first = world.Find(NotificationTemplates.MenuWindow)!;
        script.CreateMenuNotification("Два", "второе");
        // No frame is stepped after the second call, so the first window must be destroyed within
        // it.
        Assert.True(first.isDestroyed);
        host.Step(20);

        var window = world.Find(NotificationTemplates.MenuWindow)!;
        var info = window.GetComponent<MenuNotifications>()!;
        Assert.Equal(("Два", "второе"), (info.titleText!.text, info.descriptionText!.text));
        Assert.Equal("Понятно", window.transform.FindDeep("CloseButton")!.children[0].gameObject.GetComponent<Text>()!.text);

        Assert.True(UiTestDriver.Click(world, "CloseButton"));
        // The click only starts the closing clip. The window outlives it at first and is gone 0.3
        // seconds later.
        Assert.True(window.GetComponent<Engine.Animation.AnimationPlayer>()!.IsPlaying(MenuNotifications.CloseClip));
        Assert.False(window.isDestroyed);
        host.RunSeconds(0.3f);
        Assert.True(window.isDestroyed);
        Assert.Equal(0, world.hookFailures);
    }

    private sealed class Probe : Component
    {
        public Action? action;

        public override void Update()
        {
            action?.Invoke();
            // Clearing the action makes it run once; otherwise every later frame would create two
            // more toasts.
            action = null;
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void The_main_menus_captions_keep_clear_of_its_buttons_and_links(int width, int height)
    {
        var k = FrontKit.Menu();
        k.world.Screen.width = width;
        k.world.Screen.height = height;
        // The size changes after the menu is built, so a frame is stepped before any rectangle is
        // read.
        k.Step();
        var panel = UiLayout.ScreenRect(k.world.Find(SceneRoots.Canvas)!.GetComponentInChildren<Captions>()!.panel!.gameObject);
        string[] names =
        [
            MainMenuScreen.PlayButton, MainMenuScreen.ShopButton, MainMenuScreen.UpgradesButton, MainMenuScreen.SettingsButton,
            MainMenuScreen.TutorialButton, MainMenuScreen.QuitButton, MainMenuScreen.SiteLink, MainMenuScreen.PrivacyLink,
        ];
        foreach (var name in names)
        {
            var overlap = panel.Intersect(UiLayout.ScreenRect(k.world.Find(name)!));
            // The product is zero as soon as one side is, so rectangles that merely share an edge
            // count as clear.
            Assert.True(overlap.width * overlap.height == 0, $"{width}x{height}: the captions lie on {name} ({overlap})");
        }
    }
}
