/*
 * Runs the rewarded video service of a world frame by frame and checks which events it raises, in
 * what order and when. Service builds a new world, sets the timings and the failure rate,
 * subscribes a recorder to the events and then initialises the service; Seconds moves the world on
 * in fixed frames. The tests call LoadAd, step, call Show and step again, then compare the
 * recorded strings and look for the card's objects by name.
 */
using Umbra.Engine.Ads;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Engine.Tests.Ads;

public sealed class RewardedVideoAdTests
{
    /// <summary>
    /// The tested times are multiples of this step: one second is twenty frames.
    /// </summary>
    private const float Frame = 0.05f;

    private static (World w, RewardedVideoAd ad, List<string> events) Service(float load = 1f, float failure = 0f, string app = "app")
    {
        var w = new World();
        var ad = RewardedVideoAd.Of(w);
        (ad.settings.loadSeconds, ad.settings.failureRate, ad.settings.videoSeconds, ad.settings.endCardSeconds) = (load, failure, 3f, 1f);
        // One list for the different events, so a single comparison covers both their order and
        // their times. A failure carries its message instead of a time.
        var events = new List<string>();
        ad.OnAdLoaded += () => events.Add($"loaded@{w.Time.unscaledTime:0.00}");
        ad.OnAdRewarded += _ => events.Add($"rewarded@{w.Time.unscaledTime:0.00}");
        ad.OnAdClosed += () => events.Add($"closed@{w.Time.unscaledTime:0.00}");
        ad.OnAdFailedToLoad += m => events.Add("failed: " + m);
        ad.Initialize(app);
        return (w, ad, events);
    }

    private static void Seconds(World w, float s)
    {
        // Rounded, because a float quotient such as 0.95 / 0.05 may land just below 19 and a bare
        // cast would then drop a frame.
        for (int i = 0; i < (int)MathF.Round(s / Frame); i++)
            w.Step(Frame);
    }

    [Fact]
    public void A_video_loads_after_the_load_time_and_watched_to_its_end_reports_rewarded_before_closed_in_real_time()
    {
        var (w, ad, events) = Service();
        // With game time stopped, anything that still advances must run on unscaled time.
        w.Time.timeScale = 0f;
        ad.LoadAd(new AdRequest(), "unit");
        Seconds(w, 0.95f);
        Assert.Empty(events);
        Seconds(w, 0.1f);
        Assert.Equal(new[] { "loaded@1.00" }, events);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.Equal("3", w.Find(AdCard.CountdownName)!.GetComponent<Text>()!.text);
        // After 1.1 s of the 3 s video 1.9 s are left, which the countdown rounds up to 2.
        Seconds(w, 1.1f);
        Assert.Equal("2", w.Find(AdCard.CountdownName)!.GetComponent<Text>()!.text);
        Seconds(w, 3f);
        // Show came at 1.05, so the 3 s video ends at 4.05 and its 1 s end card at 5.05.
        Assert.Equal(new[] { "loaded@1.00", "rewarded@4.05", "closed@5.05" }, events);
        Assert.Null(w.Find(AdCard.ObjectName));
    }

    [Fact]
    public void A_video_closed_early_reports_only_closed_and_one_cut_short_by_a_scene_change_too()
    {
        var (w, ad, events) = Service(load: 0f);
        w.Scenes.Register("S", 1, world => { });
        ad.LoadAd(new AdRequest(), "unit");
        w.Step(Frame);
        ad.Show();
        Seconds(w, 1f);
        Assert.True(UiTestDriver.Click(w, AdCard.CloseName));
        w.Step(Frame);
        Assert.Equal(new[] { "loaded", "closed" }, events.Select(e => e[..e.IndexOf('@')]));
        Assert.Null(w.Find(AdCard.ObjectName));

        ad.LoadAd(new AdRequest(), "unit");
        w.Step(Frame);
        ad.Show();
        w.Step(Frame);
        w.Scenes.LoadScene("S");
        w.Step(Frame);
        Assert.False(ad.isShowing);
        Assert.Equal("closed", events[^1][..6]);
        // The list is not cleared between the two showings, so this covers both of them.
        Assert.DoesNotContain(events, e => e.StartsWith("rewarded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, "app", "unit", "no fill")]
    [InlineData(0f, "", "unit", "not initialised")]
    [InlineData(0f, "app", "", "no advert unit id")]
    public void A_load_fails_after_the_load_time_at_the_failure_rate_or_without_ids_and_shows_nothing(float failure, string app, string unit, string why)
    {
        var (w, ad, events) = Service(load: 0.5f, failure: failure, app: app);
        ad.LoadAd(new AdRequest(), unit);
        // A failure takes the load time as well: nothing at 0.4 s, one event by 0.6 s.
        Seconds(w, 0.4f);
        Assert.Empty(events);
        Seconds(w, 0.2f);
        Assert.Contains(why, Assert.Single(events));
        ad.Show();
        Assert.False(ad.isShowing);
    }

    [Fact]
    public void About_the_failure_rate_of_loads_fail_and_a_newer_load_replaces_the_one_on_its_way()
    {
        var (w, ad, events) = Service(load: 0f, failure: 0.3f);
        for (int i = 0; i < 400; i++)
        {
            ad.LoadAd(new AdRequest(), "unit");
            w.Step(Frame);
        }
        int failed = events.Count(e => e.StartsWith("failed", StringComparison.Ordinal));
        // With no load time each load is settled by the step after it, so 400 loads give 400
        // events.
        Assert.Equal(400, events.Count);
        // 400 loads at 0.3 give 120 failures on average; the band reaches about three standard
        // deviations to each side.
        Assert.InRange(failed, 90, 150);

        events.Clear();
        ad.settings.loadSeconds = 1f;
        ad.settings.failureRate = 0f;
        ad.LoadAd(new AdRequest(), "unit");
        Seconds(w, 0.5f);
        // The first load would finish at 1 s and this one at 1.5 s. The world runs to 2.5 s, so a
        // single event means the first was dropped.
        ad.LoadAd(new AdRequest(), "unit");
        Seconds(w, 2f);
        Assert.Single(events);
    }
}
