/*
 * Checks how the Save component reads a stored profile when a scene loads: defaults, language,
 * shop ownership, flags and damaged values. The store is filled before the scene is loaded, since
 * that is when it is read, and results are taken from Save, the widgets and the store itself.
 * Tests that need the finished menu use MenuKit; those that compare scenes or languages create a
 * world and step it once.
 */
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Profile;

public sealed class SaveTests
{
    [Fact]
    public void A_first_start_on_an_empty_store_reads_every_default_writes_english_and_owns_only_entry_0()
    {
        var k = MenuKit.Open();
        var s = k.save;
        Assert.Equal(("", 0, 0, 0, 0), (s.playerName, s.rCoins, s.playerLvl, s.playerExp, s.skillPoints));
        Assert.Equal(new int[10], s.playerSkillLvl);
        Assert.Equal((0, 0, 0), (s.playerTopCloth, s.playerBottomCloth, s.playerShoesCloth));
        Assert.Equal("EN", k.prefs.GetString(ProfileKeys.Language));
        Assert.Equal(Language.English, LocalisationSystem.Of(k.world).language);
        foreach (var slot in ShopCatalog.Slots)
        {
            Assert.Equal(1, k.prefs.GetInt(ProfileKeys.Owned(slot, 0)));
            // An entry is locked unless its id is 0, so each slot starts with its first piece
            // alone available.
            var expected = ShopCatalog.Of(slot).Select(e => e.id != 0).ToArray();
            Assert.Equal(expected, s.IsLocked(slot));
            // Unowned entries are left without a key; no 0 is written for them.
            Assert.False(k.prefs.HasKey(ProfileKeys.Owned(slot, 1)));
        }
        Assert.Equal(0, k.world.hookFailures);
    }

    [Theory]
    [InlineData(SceneNames.Menu, "RU", "menu_level", "Уровень")]
    [InlineData(SceneNames.Menu, "EN", "menu_level", "Level")]
    [InlineData(SceneNames.Game, "RU", "hud_stamina", "Силы")]
    [InlineData(SceneNames.Game, "EN", "hud_stamina", "Stamina")]
    public void The_stored_language_is_the_language_shown_from_the_first_frame(string scene, string stored, string key, string text)
    {
        var world = GameSetup.CreateWorld();
        world.Prefs.SetString(ProfileKeys.Language, stored);
        world.Scenes.LoadScene(scene);
        // One frame is all the label gets, so a language applied later than that would fail.
        world.Step(MenuKit.Frame);
        var label = world.FindObjectsOfType<LocaliseText>().First(l => l.key == key);
        Assert.Equal(text, label.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_language_other_than_RU_or_EN_changes_nothing_and_is_left_stored()
    {
        var world = GameSetup.CreateWorld();
        // English is set beforehand so that the later check has a known language to find
        // unchanged.
        LocalisationSystem.Of(world).SetLanguage(Language.English);
        world.Prefs.SetString(ProfileKeys.Language, "DE");
        world.Scenes.LoadScene(SceneNames.Menu);
        world.Step(MenuKit.Frame);
        Assert.Equal(Language.English, LocalisationSystem.Of(world).language);
        Assert.Equal("DE", world.Prefs.GetString(ProfileKeys.Language));
    }

    [Fact]
    public void Entry_0_is_owned_again_after_a_load_that_found_it_not_owned()
    {
        // An explicit 0 differs from a missing key: loading must overwrite it, or the player could
        // be left without a basic top.
        var k = MenuKit.Open(p => p.SetInt(ProfileKeys.Owned(ItemType.top, 0), 0));
        Assert.Equal(1, k.prefs.GetInt(ProfileKeys.Owned(ItemType.top, 0)));
        Assert.False(k.save.topClothIsLocked[0]);
    }

    [Fact]
    public void Only_the_menu_scene_fills_the_is_locked_flags()
    {
        // Stores the same owned piece, bottom 3, whichever scene is loaded, so a difference in the
        // flags comes from the scene.
        static Save Load(string scene)
        {
            var world = GameSetup.CreateWorld();
            world.Prefs.SetInt(ProfileKeys.Owned(ItemType.bottom, 3), 1);
            world.Scenes.LoadScene(scene);
            world.Step(MenuKit.Frame);
            return world.Find(SceneRoots.Canvas)!.GetComponent<Save>()!;
        }

        var game = Load(SceneNames.Game);
        Assert.False(game.menuScene);
        // In the game scene false means not filled in, not owned: pieces without an ownership key
        // show false as well.
        Assert.All(ShopCatalog.Slots, slot => Assert.DoesNotContain(true, game.IsLocked(slot)));
        // Entry 0 is open by default and entry 3 through the stored key; the other four stay
        // locked.
        Assert.Equal(new[] { false, true, true, false, true, true }, Load(SceneNames.Menu).bottomClothIsLocked);
    }

    /// <summary>
    /// The value 2 rules out a reading in which anything but 0 counts as true.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_stored_flag_counts_as_true_only_when_it_is_1(int stored, bool longFoots)
    {
        var world = GameSetup.CreateWorld();
        world.Prefs.SetInt(ProfileKeys.PlayerLongFoots, stored);
        world.Prefs.SetInt(ProfileKeys.PlayerLongHands, stored);
        world.Scenes.LoadScene(SceneNames.Game);
        world.Step(MenuKit.Frame);
        var save = world.Find(SceneRoots.Canvas)!.GetComponent<Save>()!;
        Assert.Equal((longFoots, longFoots), (save.longFoots, save.longHands));
    }

    [Fact]
    public void Damaged_stored_values_are_read_as_the_nearest_valid_ones_and_the_menu_runs_on()
    {
        // Each value is moved to the nearest end of its own range: skill 3 goes from 12 to 8,
        // skill 9 from 99 to 2, the top from 9 to 5, the shoes from 4 to 3, and negative ones to
        // 0.
        var k = MenuKit.Open(p =>
        {
            p.SetInt(ProfileKeys.Skill(0), -3);
            p.SetInt(ProfileKeys.Skill(3), 12);
            p.SetInt(ProfileKeys.Skill(9), 99);
            p.SetInt(ProfileKeys.PlayerCoins, -50);
            p.SetInt(ProfileKeys.PlayerTopID, 9);
            p.SetInt(ProfileKeys.PlayerBottomID, -1);
            p.SetInt(ProfileKeys.PlayerShoesID, 4);
            p.SetInt(ProfileKeys.PlayerLevel, 40);
        });
        var s = k.save;
        Assert.Equal((0, 8, 2), (s.playerSkillLvl[0], s.playerSkillLvl[3], s.playerSkillLvl[9]));
        Assert.Equal(0, s.rCoins);
        Assert.Equal((5, 0, 3), (s.playerTopCloth, s.playerBottomCloth, s.playerShoesCloth));
        // Level 40 becomes index 9, the last one, which the label shows as 10.
        Assert.Equal(9, k.info.playerLVL);
        Assert.Equal("10", k.info.lvlText!.text);
        Assert.Equal("8/8", k.upgrades.skillLvlText[3]!.text);
        // The correction must leave a log line with the key and the value found, so that a damaged
        // profile can be recognised.
        Assert.Contains(k.world.Log.Lines, l => l.text.Contains("PlayersSkill_3 = 12", StringComparison.Ordinal));
        Assert.Equal(0, k.world.hookFailures);

        // A negative level needs its own menu, as one store holds a single level; it must not be
        // used as an index below 0.
        var low = MenuKit.Open(p => p.SetInt(ProfileKeys.PlayerLevel, -4));
        Assert.Equal(0, low.info.playerLVL);
        Assert.Equal(0, low.world.hookFailures);
    }
}
