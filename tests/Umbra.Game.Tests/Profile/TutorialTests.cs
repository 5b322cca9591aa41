/*
 * Checks the menu's tutorial: paging through its slides, and a coin reward that is paid a single
 * time. The tests drive a menu opened by MenuKit, partly by clicking buttons by name and partly by
 * calling ChangeSlide directly, then read the live objects and the stored preferences. Values a
 * test needs beforehand go into the preferences through the callback of MenuKit.Open, so the menu
 * finds them when it loads.
 */
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Tests.Profile;

public sealed class TutorialTests
{
    /// <summary>
    /// Single throws unless exactly one notification is left undestroyed, so reading the text also
    /// proves that no second window is open.
    /// </summary>
    private static string Description(MenuKit k) => k.world.FindObjectsOfType<Umbra.Game.Frontend.MenuNotifications>()
        .Single(w => !w.gameObject.isDestroyed).descriptionText!.text;

    /// <summary>
    /// Returns the indexes of the active slides, not just the current one, so comparing with { 6 }
    /// also proves that the other slides are hidden.
    /// </summary>
    private static int[] Shown(Tutorial t) => Enumerable.Range(0, t.slides.Length).Where(i => t.slides[i].activeSelf).ToArray();

    [Fact]
    public void Paging_stops_at_the_first_and_the_last_slide()
    {
        var k = MenuKit.Open();
        k.OpenTutorial();
        var t = k.tutorial;
        Assert.Equal(new[] { 0 }, Shown(t));
        // The first slide offers no way back, the last no way on.
        Assert.False(t.previousButton!.activeSelf);
        // Called directly because the hidden button can't be used to go below 0; the number and
        // the visible slide must both stay put.
        t.ChangeSlide(-1);
        Assert.Equal(0, t.slideNumber);
        Assert.Equal(new[] { 0 }, Shown(t));
        // Seven presses lead from slide 0 to slide 7, the last. Next must be showing before each
        // press, and a failure names the slide where it was missing.
        for (int i = 0; i < 7; i++)
        {
            Assert.True(t.nextButton!.activeSelf, $"Next on slide {i}");
            k.Click(TutorialScreen.NextButtonName);
        }
        Assert.Equal(7, t.slideNumber);
        Assert.False(t.nextButton!.activeSelf);
        t.ChangeSlide(1);
        Assert.Equal(new[] { 7 }, Shown(t));
        k.Click(TutorialScreen.PreviousButtonName);
        Assert.Equal(new[] { 6 }, Shown(t));
        Assert.True(t.nextButton!.activeSelf);
    }

    [Fact]
    public void The_reward_pays_200_once_and_its_button_stays_gone_after_a_restart()
    {
        var k = MenuKit.Open(p => p.SetInt(ProfileKeys.PlayerCoins, 15));
        k.OpenTutorial();
        // SlideCount - 1 presses end on the last slide, where the reward is claimed.
        for (int i = 0; i < TutorialScreen.SlideCount - 1; i++)
            k.Click(TutorialScreen.NextButtonName);
        k.Click(TutorialScreen.ClaimButtonName);
        Assert.Equal((215, "215"), (k.wardrobe.rCoins, k.wardrobe.rCoinsText!.text));
        Assert.Equal(["Coins added"], k.Windows());
        Assert.Equal("200 coins have been added. You now have 215.", Description(k));
        // The stored coins (15 + 200 = 215) and the claimed flag are both checked, because the
        // restart below has nothing but the preferences to go by.
        Assert.Equal((215, 1), (k.prefs.GetInt(ProfileKeys.PlayerCoins), k.prefs.GetInt(ProfileKeys.RewardForTutorial)));
        Assert.False(k.tutorial.earnTutorialRewardButton!.activeSelf || k.tutorial.tutorialRewardText!.activeSelf);

        // After reopening, the coins must still be 215: loading a claimed reward may not pay it
        // again.
        k.Reopen();
        Assert.True(k.tutorial.rewardTaken);
        Assert.False(k.tutorial.earnTutorialRewardButton!.activeSelf || k.tutorial.tutorialRewardText!.activeSelf);
        Assert.Equal(215, k.wardrobe.rCoins);
    }

    [Fact]
    public void A_stored_0_shows_the_claim_button()
    {
        // The key exists here but holds 0. The reward must count as taken by the value, not by the
        // mere presence of the key.
        var k = MenuKit.Open(p => p.SetInt(ProfileKeys.RewardForTutorial, 0));
        Assert.False(k.tutorial.rewardTaken);
        Assert.True(k.tutorial.earnTutorialRewardButton!.activeSelf && k.tutorial.tutorialRewardText!.activeSelf);
    }
}
