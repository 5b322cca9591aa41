/*
 * Plays solo bot matches with the bot's newcomer flag set and reads its behaviour from counted log
 * lines, once to a win on practice and once until the enemy has killed it.
 */
using Umbra.Game.Bots;
using Umbra.Game.Level;
using Umbra.Game.Profile;

namespace Umbra.EndToEnd.Tests;

public sealed class NewcomerTests
{
    /// <summary>
    /// Only the first world's log is read, and the text must open the line.
    /// </summary>
    private static int Said(BotMatch match, string what) => match.worlds[0].Log.Lines.Count(l => l.text.StartsWith(what, StringComparison.Ordinal));

    [Fact]
    public void A_newcomer_looks_about_on_its_way_and_still_gets_out_of_a_practice_level()
    {
        var world = BotRun.NewWorld(4);
        DifficultyChoice.Store(world.Prefs, Difficulty.Practice);
        var match = BotMatch.Solo(world);
        match.bots[0].newcomer = true;
        BotRun.ToTheEnd(match);
        Assert.True(match.won, $"{match.resultLine}\n{BotRun.Story(match)}");
        // About one look every 12 to 25 s of a match of some minutes.
        Assert.True(Said(match, "bot: looks about") >= 4, BotRun.Story(match));
    }

    [Fact]
    public void A_newcomer_chased_by_the_enemy_neither_runs_nor_hides()
    {
        var world = BotRun.NewWorld(1);
        DifficultyChoice.Store(world.Prefs, Difficulty.Normal);
        var match = BotMatch.Solo(world);
        var bot = match.bots[0];
        bot.newcomer = true;
        int limit = (int)(BotRun.MaxSeconds / BotRun.Frame);
        // Stops at the first death, so the counts below cover just the life that ended in being
        // caught. If the match ends or 900 game seconds pass first, deaths stays 0 and the next
        // assert fails.
        for (int f = 0; f < limit && bot.deaths == 0 && !match.over; f++)
            match.Step(BotRun.Frame);
        Assert.True(bot.deaths > 0, $"the enemy never caught the newcomer\n{BotRun.Story(match)}");
        Assert.Equal(0, Said(match, "bot: runs from the enemy") + Said(match, "bot: hides"));
    }
}
