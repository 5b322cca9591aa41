using System.Text.RegularExpressions;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Previews;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Frontend;

public sealed partial class LanguageSwitchTests
{
    /// <summary>The screens where the language is chosen: the menu's.</summary>
    public static readonly TheoryData<string> MenuScreens = new()
    {
        SceneNames.Menu, ProfileScreensScene.Shop, ProfileScreensScene.Upgrades, ProfileScreensScene.Tutorial,
        FrontEndScenes.Settings, FrontEndScenes.Controls, FrontEndScenes.Advert,
    };

    /// <summary>Every screen: the menu's, the lobby's, a paused match, and the match's timing game, death and win.</summary>
    public static readonly TheoryData<string> Screens = new()
    {
        SceneNames.Menu, ProfileScreensScene.Shop, ProfileScreensScene.Upgrades, ProfileScreensScene.Tutorial,
        FrontEndScenes.Settings, FrontEndScenes.Controls, FrontEndScenes.Advert, FrontEndScenes.Lobby, FrontEndScenes.Rooms,
        FrontEndScenes.Paused, MatchMoment.Minigame, MatchMoment.Death, MatchMoment.Win,
    };

    /// <summary>A world on <paramref name="scene"/> over a profile stored in <paramref name="language"/>, once the screen stands.</summary>
    private static World Open(string scene, string language)
    {
        var world = GameSetup.CreateWorld(7);
        world.Prefs.SetString(ProfileKeys.Language, language);
        if (MatchMoment.Moments.Contains(scene))
            PreviewStart.Load(world, SceneNames.Game, moment: scene);
        else
            LevelStart.Load(world, scene);
        for (int i = 0; i < 60 * 600 && !Ready(world, scene); i++)
            world.Step(1f / 60f);
        Assert.True(Ready(world, scene), scene + " never stood");
        for (int i = 0; i < 60; i++)
            world.Step(1f / 60f);
        return world;
    }

    private static bool Ready(World world, string scene) => scene == FrontEndScenes.Paused
        ? world.Find(SceneRoots.Canvas)?.GetComponent<PauseMenu>() is { paused: true }
        : LevelStart.ViewReady(world);

    private static void Choose(World world, string language)
    {
        // The menu's settings offer the languages; a match's do not, and there the stored one is what counts.
        var settings = world.FindObjectsOfType<Settings>(includeInactive: true).FirstOrDefault(s => s.isMenu);
        if (settings != null)
            settings.ChangeLanguage(language);
        else
            LocalisationSystem.Of(world).SetLanguage(language == Settings.Russian ? Language.Russian : Language.English);
        for (int i = 0; i < 3; i++)
            world.Step(1f / 60f);
    }

    private static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    /// <summary>Every text of the world, shown or hidden, by the path of its object.</summary>
    private static List<(string path, string text)> Texts(World world, bool shownOnly = false) =>
        world.FindObjectsOfType<Text>(includeInactive: true).Where(t => !shownOnly || t.gameObject.activeInHierarchy).Select(t => (PathOf(t.transform), t.text)).OrderBy(p => p.Item1, StringComparer.Ordinal).ToList();

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void A_switch_to_Russian_shows_every_text_as_a_start_in_Russian_would(string scene)
    {
        var switched = Open(scene, Settings.English);
        Choose(switched, Settings.Russian);
        var native = Open(scene, Settings.Russian);
        Choose(native, Settings.Russian);

        var a = Texts(switched, shownOnly: true);
        var b = Texts(native, shownOnly: true);
        var differ = a.Zip(b).Where(p => p.First != p.Second).Select(p => $"{p.First.path}: '{p.First.text}' / '{p.Second.text}'").ToList();
        Assert.Equal(b.Count, a.Count);
        Assert.True(differ.Count == 0, "texts left in the old language:\n" + string.Join("\n", differ));
        // No restart is asked for.
        Assert.Empty(switched.Find(SceneRoots.Canvas)!.GetComponentsInChildren<MenuNotifications>());
    }

    [Fact]
    public void A_screen_first_shown_after_the_switch_is_in_the_new_language_too()
    {
        // Through the buttons: the settings' Russian, back, then the shop and its tab of shoes, hidden until now.
        string[] clicks =
        [
            Umbra.Game.Frontend.Screens.MainMenuScreen.SettingsButton, Umbra.Game.Frontend.Screens.SettingsScreen.RussianButton,
            Umbra.Game.Frontend.Screens.SettingsScreen.BackButton, Umbra.Game.Frontend.Screens.MainMenuScreen.ShopButton,
            Umbra.Game.Profile.Screens.WardrobeScreen.TabName(ItemType.shoes),
        ];
        List<(string, string)> After(string language)
        {
            var world = Open(SceneNames.Menu, language);
            foreach (var name in clicks)
            {
                Assert.True(UiTestDriver.Click(world, name), $"no active '{name}' to click");
                for (int i = 0; i < 30; i++)
                    world.Step(1f / 60f);
            }
            return Texts(world, shownOnly: true).Where(t => t.path.Contains("/ShopMenu/", StringComparison.Ordinal)).ToList();
        }

        var switched = After(Settings.English);
        Assert.Contains(switched, t => t.Item2 == "Кеды");
        Assert.Equal(After(Settings.Russian), switched);
    }

    // Texts that read the same in both languages, and names that are never translated.
    // Key caps keep their Latin names on a Russian keyboard.
    private static readonly HashSet<string> SameInBoth = new(StringComparer.Ordinal) { "English", "UMBRA", "Shift", "Tab", "Esc", "Escape" };

    private static readonly string[] PlayerData = ["/NicknameText", "/PlayerListing/Name", "/RoomNameText"];

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_in_Russian_shows_no_English(string scene)
    {
        // The menu's screens from an English start switched to Russian; a match's as it starts in it.
        bool menu = !MatchMoment.Moments.Contains(scene) && scene != FrontEndScenes.Paused;
        var world = Open(scene, menu ? Settings.English : Settings.Russian);
        Choose(world, Settings.Russian);
        var loc = LocalisationSystem.Of(world);
        var english = loc.localisedEN.Where(e => loc.localisedRU.GetValueOrDefault(e.Key) != e.Value).Select(e => e.Value).ToHashSet(StringComparer.Ordinal);
        // Names are the players' own (a first start stores "Player" and a number), and a room's is five letters.
        var leftovers = Texts(world, shownOnly: true)
            .Where(p => !PlayerData.Any(d => p.path.EndsWith(d, StringComparison.Ordinal)))
            .Where(p => p.text.Length > 0 && !SameInBoth.Contains(p.text) && (english.Contains(p.text) || LatinWord().IsMatch(p.text)))
            .Select(p => $"{p.path}: '{p.text}'").ToList();
        Assert.True(leftovers.Count == 0, "English on a Russian screen:\n" + string.Join("\n", leftovers));
    }
}
