/*
 * Plays rewarded adverts in a match and in the main menu and checks what each one grants, when it
 * does so and what happens to its offer. Match and Quick set up a world with very short adverts;
 * Seconds, Watch and CloseEarly then step that world through loading, video and end card. The
 * waits are tuned to the times set in Quick, so changing one means checking the other. Outcomes
 * are read from labels, buttons, minimap marks, coins and the time scale.
 */
using Umbra.Engine.Ads;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Ads;
using Umbra.Game.Frontend;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Frontend;
using Umbra.Game.Tests.Level;

namespace Umbra.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>The kinds of item whose minimap marks show, of those the level holds.</summary>
    private static List<string> Marked(World w)
    {
        var items = w.Find(SceneRoots.Canvas)!.GetComponent<ObjectHandlersList>()!;
        var kinds = new[] { ("batteries", items.batteries), ("drinks", items.energyDrinks), ("medicines", items.medicines) };
        // All is true for an empty list, so a level without one of the kinds would count as
        // marked; this check rules that out.
        foreach (var (kind, list) in kinds)
            Assert.True(list.Count > 0, $"the level has no {kind}");
        // A kind counts only when every one of its items shows its mark, so a partial grant is not
        // reported.
        return kinds.Where(k => k.Item2.All(i => i.GetComponent<CollectableObjects>()!.minimapIcon!.activeSelf)).Select(k => k.Item1).ToList();
    }

    private static void Quick(World w, float failureRate = 0f)
    {
        // A full advert takes 0.2 + 1 + 0.2 = 1.4 s. A failure rate of 1 makes the load fail and 0
        // lets it succeed, so no test depends on chance.
        var s = RewardedVideoAd.Of(w).settings;
        (s.loadSeconds, s.videoSeconds, s.endCardSeconds, s.failureRate) = (0.2f, 1f, 0.2f, failureRate);
    }

    private static World Match() => LevelMatch.Offline(3, world => Quick(world));

    private static void Seconds(World w, float s)
    {
        // Rounds up to whole frames, so at least the asked time passes.
        for (int i = 0; i < (int)MathF.Ceiling(s / Frame); i++)
            w.Step(Frame);
    }

    private static AdsManager Ads(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<AdsManager>()!;

    private static string Text(string key, World w) => LocalisationSystem.Of(w).GetLocalisedValue(key);

    /// <summary>
    /// Steps 1.7 s, which covers the 1.4 s of an advert with some slack for frame rounding.
    /// </summary>
    private static void Watch(World w) => Seconds(w, 0.3f + 1.1f + 0.3f);

    private static void CloseEarly(World w)
    {
        // 0.4 s after the request the load (0.2 s) is over and the video runs until 1.2 s, so the
        // close button is pressed while there is still something to miss. Call it right after a
        // request.
        Seconds(w, 0.4f);
        Assert.True(UiTestDriver.Click(w, AdCard.CloseName));
        w.Step(Frame);
    }

    [Theory]
    [InlineData(AdsManager.Batteries, PauseScreen.BatteriesAdButton, "show_batteries", "batteries")]
    [InlineData(AdsManager.EnergyDrinks, PauseScreen.EnDrinksAdButton, "show_endrinks", "drinks")]
    [InlineData(AdsManager.Medicines, PauseScreen.MedsAdButton, "show_meds", "medicines")]
    [InlineData(AdsManager.Map, PauseScreen.ShowMapButton, "show_map", "")]
    public void A_watched_advert_of_the_pause_panel_grants_its_help_once_and_its_offer_is_done(int reward, string button, string offer, string marked)
    {
        var w = Match();
        Assert.True(UiTestDriver.Click(w, PauseScreen.PauseButton));
        var control = w.Find(button)!.GetComponent<Button>()!;
        var label = control.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(Text(offer, w), label.text);
        Assert.True(w.Find(button + "Mark")!.activeSelf);

        Assert.True(UiTestDriver.Click(w, button));
        Assert.Equal((Text("downloading", w), false), (label.text, control.interactable));
        // Just past the 0.2 s load, so the video must be on screen.
        Seconds(w, 0.3f);
        Assert.True(RewardedVideoAd.Of(w).isShowing);
        Watch(w);
        Assert.False(RewardedVideoAd.Of(w).isShowing);
        Assert.Equal((Text("done", w), false), (label.text, control.interactable));
        Assert.Null(w.Find(button + "Mark"));
        // Only the kind that was paid for may be marked; the map advert marks none.
        Assert.Equal(marked == "" ? Array.Empty<string>() : new[] { marked }, Marked(w));
        var minimap = w.Find(SceneRoots.Canvas)!.GetComponent<MinimapScript>()!;
        // The map advert swaps the "no minimap" object for the small map, and the other three
        // leave that pair as it was.
        Assert.Equal(reward == AdsManager.Map, minimap.smallMinimap!.activeSelf);
        Assert.Equal(reward != AdsManager.Map, minimap.noMinimap!.activeSelf);
        Assert.False(minimap.haveMinimap, "an advert's map does not take a map item's place");
        Assert.True(Ads(w).pauseMark!.activeSelf, "other offers are still open");
    }

    [Fact]
    public void An_advert_closed_early_or_failing_to_load_gives_the_offer_back_and_after_all_four_the_pause_mark_goes()
    {
        var w = Match();
        UiTestDriver.Click(w, PauseScreen.PauseButton);
        var ads = Ads(w);
        ads.RequestVideoAd(AdsManager.EnergyDrinks);
        CloseEarly(w);
        Assert.Equal((Text("show_endrinks", w), true), (ads.enDrinksAdText!.text, ads.enDrinksAdButton!.interactable));
        // An advert closed early grants nothing, though its offer can be used again.
        Assert.Empty(Marked(w));

        RewardedVideoAd.Of(w).settings.failureRate = 1f;
        ads.RequestVideoAd(AdsManager.Medicines);
        Seconds(w, 0.3f);
        Assert.False(RewardedVideoAd.Of(w).isShowing);
        Assert.Equal((Text("show_meds", w), true), (ads.medsAdText!.text, ads.medsAdButton!.interactable));

        RewardedVideoAd.Of(w).settings.failureRate = 0f;
        // The offers that were closed early or failed are still open, so three watched adverts
        // leave the pause mark on and only the fourth clears it.
        foreach (int reward in new[] { AdsManager.Batteries, AdsManager.EnergyDrinks, AdsManager.Medicines })
        {
            ads.RequestVideoAd(reward);
            Watch(w);
            Assert.True(ads.pauseMark!.activeSelf);
        }
        ads.RequestVideoAd(AdsManager.Map);
        Watch(w);
        Assert.False(ads.pauseMark!.activeSelf);
    }

    [Fact]
    public void A_second_life_stands_time_still_until_the_advert_ends_and_a_watched_one_brings_the_player_back()
    {
        var w = Match();
        var ads = Ads(w);
        var player = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera!.GetComponent<CharController>()!;
        player.GetDamage(1000f);
        // Gives the death screen time to come up with its offer.
        Seconds(w, 5f);
        Assert.True(player.isDead);
        Assert.True(w.Find(SecondLifeScreen.ButtonName) != null, "the death screen offers a second life");
        var label = ads.watchAdToContinueText!;
        Assert.Equal(Text("watch_ad_to_continue", w), label.text);

        // Closed early: no life, time runs again.
        Assert.True(UiTestDriver.Click(w, SecondLifeScreen.ButtonName));
        // Time stops at the request, while the advert is still loading. The advert has to go on
        // regardless of the time scale, or the match would stay frozen.
        Assert.Equal((0f, Text("downloading", w)), (w.Time.timeScale, label.text));
        CloseEarly(w);
        Assert.Equal((1f, Text("watch_ad_to_continue", w)), (w.Time.timeScale, label.text));
        Assert.True(player.isDead);

        // The load fails: the same.
        RewardedVideoAd.Of(w).settings.failureRate = 1f;
        ads.RequestVideoAd(AdsManager.SecondLife);
        Assert.Equal(0f, w.Time.timeScale);
        Seconds(w, 0.3f);
        Assert.Equal(1f, w.Time.timeScale);
        Assert.True(player.isDead);

        // Watched: the player is back, time runs, and the match offers no second second life.
        RewardedVideoAd.Of(w).settings.failureRate = 0f;
        ads.RequestVideoAd(AdsManager.SecondLife);
        // 0.9 s falls inside the video, which runs from 0.2 s to 1.2 s, so there is no life yet.
        Seconds(w, 0.3f + 0.6f);
        Assert.Equal(0f, w.Time.timeScale);
        Assert.True(player.isDead);
        // This brings the total to about 1.2 s, the end of the video. The player is back then,
        // without waiting out the 0.2 s end card.
        Seconds(w, 0.3f);
        Assert.Equal(1f, w.Time.timeScale);
        Assert.False(player.isDead);
        Assert.Equal(player.maxHealth, player.health);
        Seconds(w, 0.5f);
        player.GetDamage(1000f);
        Seconds(w, 5f);
        Assert.True(player.isDead);
        // The life has been used, so this second death must not bring the button back.
        Assert.Null(w.Find(SecondLifeScreen.ButtonName));
    }

    [Fact]
    public void The_coin_advert_pays_50_to_199_coins_once_per_video_even_pressed_twice_or_after_a_failed_load()
    {
        var k = FrontKit.Menu(profile: p => p.SetInt(ProfileKeys.PlayerCoins, 10));
        Quick(k.world);
        RewardedVideoAd.Of(k.world).settings.failureRate = 1f;
        k.Click(MainMenuScreen.CoinsAdvertButton, 0.3f);
        Assert.Equal(10, k.prefs.GetInt(ProfileKeys.PlayerCoins));

        RewardedVideoAd.Of(k.world).settings.failureRate = 0f;
        // No time passes between the two presses, so the second one arrives while the first advert
        // is still loading.
        k.Click(MainMenuScreen.CoinsAdvertButton, 0f);
        k.Click(MainMenuScreen.CoinsAdvertButton, 0f);
        k.StepSeconds(2f);
        int paid = k.prefs.GetInt(ProfileKeys.PlayerCoins) - 10;
        // MaxCoins itself is outside the range. The range alone would miss a double payment, as 60
        // + 70 = 130 also fits, so the single notification below must name the whole gain.
        Assert.InRange(paid, AdsManager.MinCoins, AdsManager.MaxCoins - 1);
        Assert.Equal((10 + paid).ToString(), k.world.Find("CoinsText")!.GetComponent<Text>()!.text);
        var told = k.world.FindObjectsOfType<MenuNotifications>().Single(w => !w.gameObject.isDestroyed);
        Assert.Equal("Coins added", told.titleText!.text);
        Assert.Equal($"{paid} coins have been added. You now have {10 + paid}.", told.descriptionText!.text);
    }

    [Fact]
    public void A_newer_request_takes_the_pending_ones_place_and_that_offer_comes_back()
    {
        var w = Match();
        var ads = Ads(w);
        ads.RequestVideoAd(AdsManager.Batteries);
        ads.RequestVideoAd(AdsManager.Map);
        // The displaced offer gets its label and button back at once, before any frame is stepped.
        Assert.Equal((Text("show_batteries", w), true), (ads.batteriesAdText!.text, ads.batteriesAdButton!.interactable));
        Watch(w);
        Assert.Equal(Text("done", w), ads.showMapText!.text);
        // Only the newer request pays out; the batteries that were asked for first stay unmarked.
        Assert.Empty(Marked(w));
    }
}
