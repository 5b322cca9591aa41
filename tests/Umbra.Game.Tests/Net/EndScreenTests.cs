/*
 * Covers the end of a match: how its counters become experience and coins, how the played time is
 * shown, and how deaths, a respawn, a win and the way to the menu change the end screen. Each test
 * starts its own PlayerKit and takes the EndUIScript from the Canvas. The reckoning tests set the
 * counters by hand and call UpdateLastInfo, while the death tests deal 500 damage and step frames
 * until endUI is active. Outcomes are read from the script's texts and from the stored
 * preferences, which must agree.
 */
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Objectives;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Net;

public sealed class EndScreenTests
{
    private static EndUIScript End(PlayerKit k) => k.world.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;

    /// <summary>
    /// Expected texts come from the world's own localisation, so the assertions hold whatever
    /// language it runs in.
    /// </summary>
    private static string L(PlayerKit k, string key) => LocalisationSystem.Of(k.world).GetLocalisedValue(key);

    /// <summary>
    /// An item pays 5 experience and 8 coins, a generator 20 of each, a door 40 of each, and the
    /// time a quarter of its seconds in experience and a sixth in coins. The multiplier raises the
    /// whole experience sum, earlier total included, but not the coins: rows two and three both pay
    /// 8 + 40 = 48.
    /// </summary>
    [Theory]
    // 100 s, 2 batteries, 1 drink, 1 generator, 1 door: 5 x 3 + 20 + 40 + 25 and 8 x 3 + 20 + 40 + 16.
    [InlineData(100f, 2, 1, 0, 1, 1, 0f, 0, 0, 100, 100)]
    // a = 101 (5 x 1 + 56 + 40 + 0), with 0.4 on top, truncated: 141.
    [InlineData(3.9f, 1, 0, 0, 0, 1, 0.4f, 56, 0, 141, 48)]
    // a = 104: 41.6 on top, truncated, not rounded.
    [InlineData(3.9f, 1, 0, 0, 0, 1, 0.4f, 59, 0, 145, 48)]
    // Nothing done in 65 minutes 3 seconds still pays for the time: 3903 / 4 and 3903 / 6.
    [InlineData(3903.5f, 0, 0, 0, 0, 0, 0f, 0, 0, 975, 650)]
    public void The_match_pays_experience_and_coins_by_its_formulas_into_the_stored_profile(
        float seconds, int batteries, int drinks, int meds, int generators, int doors, float multiplier, int expBefore, int coinsBefore, int exp, int coins)
    {
        var k = PlayerKit.Start();
        var end = End(k);
        // Experience starts from a stored 1000 and coins from a missing key, so the test sees both
        // an addition to an old value and a first write.
        k.world.Prefs.SetInt(ProfileKeys.PlayerExperience, 1000);
        k.world.Prefs.DeleteKey(ProfileKeys.PlayerCoins);
        (end.inGameTime, end.batteriesCollected, end.enDrinksCollected, end.medsCollected) = (seconds, batteries, drinks, meds);
        (end.enginesActive, end.doorsOpened, end.expMultiplier, end.totalExp, end.totalCoins) = (generators, doors, multiplier, expBefore, coinsBefore);

        end.UpdateLastInfo();
        Assert.Equal((exp, coins), (end.totalExp, end.totalCoins));
        Assert.Equal((":" + exp, ":" + coins), (end.totalExpText!.text, end.totalCoinsText!.text));
        Assert.Equal((1000 + exp, coins), (k.world.Prefs.GetInt(ProfileKeys.PlayerExperience), k.world.Prefs.GetInt(ProfileKeys.PlayerCoins)));
        // The reckoning itself ends play; nothing else in this test does.
        Assert.False(end.playing);
        var shown = new[] { end.batteriesCollectedText!, end.enDrinksCollectedText!, end.medsCollectedText!, end.enginesActiveText!, end.doorsOpenedText! }.Select(t => t.text);
        Assert.Equal(new[] { batteries, drinks, meds, generators, doors }.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown);
    }

    [Fact]
    public void The_time_played_shows_minutes_and_seconds_of_the_hour_and_grows_only_while_playing()
    {
        var k = PlayerKit.Start();
        var end = End(k);
        // 3903.7 seconds are 1 h 5 min 3.7 s: the hour and the fraction are both dropped, which
        // leaves "05:03".
        end.inGameTime = 65 * 60 + 3.7f;
        end.UpdateLastInfo();
        Assert.Equal("05:03", end.timePlayedText!.text);
        Assert.Equal(TimeSpan.FromSeconds(end.inGameTime), end.timeInGame);
        // UpdateLastInfo has cleared playing, so another second of frames must add nothing to the
        // time.
        float stopped = end.inGameTime;
        k.StepSeconds(1f);
        Assert.Equal(stopped, end.inGameTime);
    }

    [Fact]
    public void A_second_reckoning_counts_the_first_totals_in_and_pays_again()
    {
        var k = PlayerKit.Start();
        var end = End(k);
        (end.inGameTime, end.enginesActive) = (40f, 1);
        // 40 s and one generator give 20 + 10 = 30 experience and 20 + 6 = 26 coins.
        end.UpdateLastInfo();
        Assert.Equal((30, 26), (end.totalExp, end.totalCoins));
        end.UpdateLastInfo();
        // a = 20 + 30 + 10; coins 26 + 20 + 6.
        Assert.Equal((60, 52), (end.totalExp, end.totalCoins));
        // Each reckoning adds its full total to the profile: 30 + 60 = 90 experience and 26 + 52 =
        // 78 coins.
        Assert.Equal((90, 78), (k.world.Prefs.GetInt(ProfileKeys.PlayerExperience), k.world.Prefs.GetInt(ProfileKeys.PlayerCoins)));
    }

    [Theory]
    [InlineData(true, "killed_by_enemy")]
    [InlineData(false, "suffocated")]
    public void A_first_death_counts_down_five_to_one_a_second_each_with_its_cause_then_the_match_is_lost(bool byEnemy, string reason)
    {
        var k = PlayerKit.Start();
        var end = End(k);
        end.killedByEnemy = byEnemy;
        k.player.GetDamage(500f);
        k.StepUntil(() => end.endUI!.activeSelf, 5f);
        Assert.False(end.gameUI!.activeSelf);
        Assert.False(end.playing);
        Assert.Equal(L(k, reason), end.reasonText!.text);
        // During the countdown the idle clip plays and the results stay hidden; both change only
        // once the match is lost.
        Assert.True(end.endUIAnimation!.IsPlaying(EndUIScript.IdleClip));
        Assert.False(end.results!.activeSelf);
        var shown = new List<(string text, float at)>();
        float start = k.now;
        // Six seconds cover the five one-second steps and the final text. Only changes are
        // recorded, each with the time since the first sample, so the list holds one entry per
        // text.
        while (k.now - start < 6f)
        {
            if (shown.Count == 0 || shown[^1].text != end.endResultText!.text)
                shown.Add((end.endResultText!.text, k.now - start));
            k.Step();
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", L(k, "you_lose") }, shown.Select(s => s.text));
        // Entry i is due i seconds after the first, with one frame of slack before and two after,
        // because changes are seen only at whole frames.
        for (int i = 1; i < shown.Count; i++)
            Assert.InRange(shown[i].at, i - PlayerKit.Frame, i + 2 * PlayerKit.Frame);
        Assert.True(end.results.activeSelf);
        // The end clip may already have run out when the loop stops, so an idle animation is
        // accepted too.
        Assert.True(end.endUIAnimation.IsPlaying(EndUIScript.EndClip) || !end.endUIAnimation.isPlaying);
        Assert.Equal(end.totalExp, k.world.Prefs.GetInt(ProfileKeys.PlayerExperience));
    }

    [Fact]
    public void A_respawn_in_the_countdown_stops_it_and_brings_the_hud_back_and_a_second_death_is_lost_at_once_with_its_own_cause()
    {
        var k = PlayerKit.Start();
        var end = End(k);
        end.killedByEnemy = false;
        k.player.GetDamage(500f);
        k.StepUntil(() => end.endUI!.activeSelf, 5f);
        // Two seconds in, the countdown still has three to go when the respawn comes.
        k.StepSeconds(2f);
        float played = end.inGameTime;
        k.manager.Respawn();
        Assert.True(end.gameUI!.activeSelf && !end.endUI!.activeSelf);
        Assert.True(end.playing && !end.canRespawn);
        // Longer than the rest of the countdown: had it kept running, the end screen would be back
        // by now and experience might have been paid.
        k.StepSeconds(5f);
        Assert.False(end.endUI.activeSelf);
        Assert.Equal(0, k.world.Prefs.GetInt(ProfileKeys.PlayerExperience));
        Assert.True(end.inGameTime > played + 4.9f);

        end.killedByEnemy = true;
        k.player.GetDamage(500f);
        k.StepUntil(() => end.endUI.activeSelf, 5f);
        // With canRespawn used up, the result stands as soon as the screen opens, and loseTimerC
        // stays null because no countdown starts.
        Assert.Equal(L(k, "you_lose"), end.endResultText!.text);
        Assert.Equal(L(k, "killed_by_enemy"), end.reasonText!.text);
        Assert.True(end.results!.activeSelf);
        Assert.Null(end.loseTimerC);
        // More than 4.9 seconds were played, and a quarter of that still truncates to at least 1.
        Assert.True(k.world.Prefs.GetInt(ProfileKeys.PlayerExperience) > 0);
    }

    [Fact]
    public void A_countdown_that_ends_after_the_match_was_won_shows_the_win()
    {
        var k = PlayerKit.Start();
        var end = End(k);
        k.player.GetDamage(500f);
        k.StepUntil(() => end.endUI!.activeSelf, 5f);
        // The win is set while the countdown runs, so the outcome must be decided when it ends,
        // not when it began. The cause of death is then blanked.
        end.won = true;
        k.StepSeconds(5.1f);
        Assert.Equal(L(k, "you_won"), end.endResultText!.text);
        Assert.Equal("", end.reasonText!.text);
    }

    [Fact]
    public void The_way_to_the_menu_leaves_the_match_without_paying_it_again()
    {
        var k = PlayerKit.Start();
        var end = End(k);
        end.inGameTime = 60f;
        end.won = true;
        // Ends the match directly, without a death. Sixty seconds pay 60 / 4 = 15.
        end.EndIdle();
        k.Step(2);
        int paid = k.world.Prefs.GetInt(ProfileKeys.PlayerExperience);
        Assert.Equal(15, paid);
        Assert.True(end.toMenuButton!.activeInHierarchy);
        Assert.True(Umbra.Engine.UI.UiTestDriver.Click(k.world, EndScreen.ToMenuButtonName));
        // Waits at most 600 frames for the menu; the assertion after the loop reports a change of
        // scene that never came.
        for (int i = 0; i < 600 && k.world.Scenes.activeScene?.name != Umbra.Game.Scenes.SceneNames.Menu; i++)
            k.Step();
        Assert.Equal(Umbra.Game.Scenes.SceneNames.Menu, k.world.Scenes.activeScene?.name);
        Assert.False(k.world.Room!.inRoom);
        Assert.Equal(paid, k.world.Prefs.GetInt(ProfileKeys.PlayerExperience));
    }
}
