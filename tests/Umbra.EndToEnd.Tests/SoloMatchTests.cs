using Umbra.Game.Bots;
using Umbra.Game.Items;
using Umbra.Game.Profile;

namespace Umbra.EndToEnd.Tests;

public sealed class SoloMatchTests : IClassFixture<SoloMatches>
{
    private readonly SoloMatches _played;

    public SoloMatchTests(SoloMatches played) => _played = played;

    [Fact]
    public void A_bot_alone_without_the_enemy_wins_on_every_one_of_20_seeds()
    {
        Assert.Equal(SoloMatches.Seeds, _played.matches.Count);
        var lost = _played.matches.Where(m => !m.match.won).ToList();
        Assert.True(lost.Count == 0, string.Join("\n\n", lost.Select(m => $"seed {m.seed}: {m.match.resultLine}\n{BotRun.Story(m.match)}")));
        foreach (var (seed, world, match) in _played.matches)
        {
            Assert.True(match.bots[0].status == BotStatus.Won, $"seed {seed}: the bot's own end screen is not the win");
            Assert.True(world.hookFailures == 0, $"seed {seed}: {world.hookFailures} component hooks failed");
        }
    }

    /// <summary>
    /// The end screen's reckoning reaches the stored profile: the items the bot took (what the
    /// level no longer holds), the three generators, the locks it opened and the time played.
    /// </summary>
    [Fact]
    public void A_won_match_pays_its_experience_and_coins_into_the_profile()
    {
        foreach (var (seed, world, match) in _played.matches.Where(m => m.match.won))
        {
            var bot = match.bots[0];
            var view = bot.view;
            var end = view.end!;
            // Twelve of each consumable are spread for one player; the bot took what is gone.
            int taken = 3 * 12 - view.Lying(ObjectType.battery).Count() - view.Lying(ObjectType.energyDrink).Count() - view.Lying(ObjectType.medicine).Count();
            int opened = (view.planksDoor is { isJammed: false } ? 1 : 0) + (view.keypadDoor is { eLockActive: false } ? 1 : 0);
            Assert.Equal((taken, 3, opened), (end.batteriesCollected + end.enDrinksCollected + end.medsCollected, end.enginesActive, end.doorsOpened));
            // Counted from the scene's start, a moment before the bot had control.
            Assert.InRange(end.inGameTime, bot.seconds, bot.seconds + 5f);
            int t = (int)end.inGameTime;
            int experience = 5 * taken + 20 * 3 + 40 * opened + t / 4;
            int coins = 8 * taken + 20 * 3 + 40 * opened + t / 6;
            Assert.True((experience, coins) == (world.Prefs.GetInt(ProfileKeys.PlayerExperience), world.Prefs.GetInt(ProfileKeys.PlayerCoins)),
                $"seed {seed}: expected {experience} experience and {coins} coins for {taken} items, {opened} locks, {t} s; the profile holds "
                + $"{world.Prefs.GetInt(ProfileKeys.PlayerExperience)} and {world.Prefs.GetInt(ProfileKeys.PlayerCoins)}");
        }
    }
}
