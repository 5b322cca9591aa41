/*
 * Pins the numbers of each difficulty and follows the stored choice to the places that use it: the
 * enemy's values, a level built without an enemy, the pay on the end screen and the first start of
 * the menu. The choice travels through the world's preferences, so the match tests store it in
 * setup or before the room loads the level. Pay is a percentage applied to what is shown and
 * stored, while the end screen's own totals stay unscaled.
 */
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Enemy;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Level;

public sealed class DifficultyTests
{
    /// <summary>
    /// The columns after the enemy flag are the seconds to the first visit, the normal and boosted
    /// speed, the hearing and view radius, and the pay in percent. Practice repeats Normal's enemy
    /// values although it has no enemy.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Practice, false, 60f, 3.0f, 6.5f, 7f, 16f, 0)]
    [InlineData(Difficulty.Easy, true, 240f, 2.0f, 3.0f, 2f, 6f, 50)]
    [InlineData(Difficulty.Normal, true, 60f, 3.0f, 6.5f, 7f, 16f, 100)]
    [InlineData(Difficulty.Hard, true, 30f, 3.3f, 7.0f, 9f, 18f, 150)]
    public void Each_difficulty_has_its_enemy_and_its_pay(Difficulty d, bool enemy, float firstVisit, float speed, float boosted, float hear, float view, int pay) =>
        Assert.Equal(new DifficultyRules(enemy, firstVisit, speed, boosted, hear, view, pay), DifficultyTable.For(d));

    [Fact]
    public void Normal_is_the_enemy_as_built_and_a_match_takes_the_stored_difficultys_enemy()
    {
        // Normal changes nothing of the brain's own values.
        var w = GameSetup.CreateWorld();
        var brain = new FieldOfView();
        // Taken before the rules are applied, so changing either Normal's row or the brain's own
        // defaults without the other fails here.
        var before = (brain.playerTargetCooldown, brain.enemyDefaultSpeed, brain.enemyBoostedSpeed, brain.hearRadius, brain.viewRadius);
        brain.ApplyDifficulty(DifficultyTable.Normal);
        Assert.Equal(before, (brain.playerTargetCooldown, brain.enemyDefaultSpeed, brain.enemyBoostedSpeed, brain.hearRadius, brain.viewRadius));

        // The choice is stored in setup, which Offline runs before it creates the room and loads
        // the level.
        var easy = LevelMatch.Offline(3, s => DifficultyChoice.Store(s.Prefs, Difficulty.Easy));
        var e = easy.FindObjectOfType<FieldOfView>()!;
        Assert.Equal(Difficulty.Easy, MatchRules.Of(easy).difficulty);
        Assert.Equal((2.0f, 3.0f, 2f, 6f), (e.enemyDefaultSpeed, e.enemyBoostedSpeed, e.hearRadius, e.viewRadius));
        // The first visit counts down from four minutes (less the frames since the enemy came).
        Assert.InRange(e.playerTargetCooldown, 239f, 240f);
        // The navigation agent has a speed of its own, so the rule must reach it as well as the
        // brain's field.
        Assert.Equal(2.0f, e.GetComponent<Umbra.Engine.Navigation.NavMeshAgent>()!.speed);
    }

    [Fact]
    public void Practice_builds_the_whole_level_without_an_enemy()
    {
        // The match is started by hand because LevelMatch.Offline waits for an enemy and would
        // fail here after its 600 frames. This loop waits for the player to be placed instead, for
        // at most 900 frames or 15 seconds.
        var w = GameSetup.CreateWorld(5);
        DifficultyChoice.Store(w.Prefs, Difficulty.Practice);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        room.LoadLevel(SceneNames.GameIndex);
        for (int i = 0; i < 900 && !LevelStart.PlayerPlaced(w); i++)
            w.Step(LevelMatch.Frame);
        Assert.True(LevelStart.PlayerPlaced(w), "the practice level never stood");
        // One more second of play gives an enemy that comes after the player the time to show up
        // before its absence is asserted.
        for (int i = 0; i < 60; i++)
            w.Step(LevelMatch.Frame);
        // Leaving out the enemy must not cost the level its three generators.
        Assert.Equal(3, w.Find(SceneRoots.Canvas)!.GetComponent<ObjectHandlersList>()!.generators.Count);
        Assert.Null(w.FindObjectOfType<FieldOfView>());
        Assert.Null(LevelMatch.Players(w).enemy);
        Assert.Contains(w.Log.Lines, l => l.text == "The enemy is left out of this match");
    }

    [Theory]
    // The standard case (100 s, 2 batteries, 1 drink, 1 generator, 1 door) pays 100 and 100 on Normal.
    [InlineData(Difficulty.Practice, 0, 0, "Practice")]
    [InlineData(Difficulty.Easy, 50, 50, "Easy")]
    [InlineData(Difficulty.Normal, 100, 100, "Normal")]
    [InlineData(Difficulty.Hard, 150, 150, "Hard")]
    public void The_end_screen_pays_the_written_amounts_scaled_by_the_difficulty_and_names_it(Difficulty d, int exp, int coins, string shown)
    {
        var k = PlayerKit.Start(setup: w => DifficultyChoice.Store(w.Prefs, d));
        var end = k.world.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;
        (end.inGameTime, end.batteriesCollected, end.enDrinksCollected, end.enginesActive, end.doorsOpened) = (100f, 2, 1, 1, 1);
        end.UpdateLastInfo();
        // The totals stay at 100 on every difficulty; only the texts and the stored amounts are
        // scaled, so Hard keeps 100 here and shows and stores 150.
        Assert.Equal((100, 100), (end.totalExp, end.totalCoins));
        Assert.Equal((":" + exp, ":" + coins), (end.totalExpText!.text, end.totalCoinsText!.text));
        Assert.Equal((exp, coins), (k.world.Prefs.GetInt(ProfileKeys.PlayerExperience), k.world.Prefs.GetInt(ProfileKeys.PlayerCoins)));
        Assert.Equal(shown, end.difficultyText!.text);
    }

    [Fact]
    public void A_second_reckoning_on_easy_halves_each_payment_without_halving_the_totals_it_builds_on()
    {
        var k = PlayerKit.Start(setup: w => DifficultyChoice.Store(w.Prefs, Difficulty.Easy));
        var end = k.world.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;
        (end.inGameTime, end.enginesActive) = (40f, 1);
        end.UpdateLastInfo();
        // The second call adds the same match amounts to the totals again and pays from the new
        // totals.
        end.UpdateLastInfo();
        // Unscaled 30 and 26, then 60 and 52; paid half of each, rounded down: 15 + 30 and 13 + 26.
        Assert.Equal((60, 52), (end.totalExp, end.totalCoins));
        // Scaling the totals themselves would give less: 30 would become 15, then 15 + 30 = 45
        // would pay 22, and 37 experience would be stored instead of 45.
        Assert.Equal((45, 39), (k.world.Prefs.GetInt(ProfileKeys.PlayerExperience), k.world.Prefs.GetInt(ProfileKeys.PlayerCoins)));
    }

    [Fact]
    public void The_first_menu_start_stores_easy_and_a_chosen_difficulty_stays()
    {
        var fresh = Profile.MenuKit.Open();
        Assert.Equal(Difficulty.Easy, DifficultyChoice.Read(fresh.prefs));
        // The raw key is read as well, to show that the menu wrote the value and that Easy is not
        // just what Read gives for an empty store.
        Assert.Equal((int)Difficulty.Easy, fresh.prefs.GetInt(ProfileKeys.Difficulty));
        // The choice is in the store before the menu opens, so its first-start default must not
        // overwrite it.
        var chosen = Profile.MenuKit.Open(p => DifficultyChoice.Store(p, Difficulty.Hard));
        Assert.Equal(Difficulty.Hard, DifficultyChoice.Read(chosen.prefs));
        // A store that never chose (a bot's, or the game scene started alone) plays the game as designed.
        Assert.Equal(Difficulty.Normal, DifficultyChoice.Read(Umbra.Engine.Prefs.PreferenceStore.InMemory()));
    }
}
