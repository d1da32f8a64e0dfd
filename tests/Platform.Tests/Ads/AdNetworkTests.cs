/*
 * Tests the simulated advert network through its three formats: interstitial, rewarded video and
 * banner. Each test creates an advert, subscribes to its events, calls LoadAd and advances the
 * host past the 0.5 s latency, since answers arrive only as frames run. Shown adverts are then
 * inspected and closed through the engine's AdDisplay. Events are raised on a thread of the
 * network's own, so handlers record what they saw and the asserts run afterwards on the test's
 * thread.
 */
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Ads;

public sealed class AdNetworkTests : EngineFixture
{
    /// <summary>
    /// The test framework creates the class anew for each test, so a test may change these settings
    /// freely. The network picks up changes made after Install, as the fill rate tests rely on.
    /// </summary>
    readonly AdsSettings settings = new() { latencySeconds = 0.5, defaultFillRate = 1, closeDelaySeconds = 2, rewardedVideoSeconds = 4 };
    readonly AdNetwork network;
    /// <summary>
    /// Captured while the test class is built, to prove later that events come from a different
    /// thread.
    /// </summary>
    readonly int mainThread = Environment.CurrentManagedThreadId;

    public AdNetworkTests() => network = AdNetwork.Install(Engine, settings);

    AdDisplay Display => AdDisplay.Of(Engine);

    [Fact]
    public void A_request_is_answered_after_the_latency_on_the_networks_own_thread()
    {
        var ad = new InterstitialAd(network, "unit/a");
        int? loadedOn = null;
        ad.OnAdLoaded += (_, _) => loadedOn = Environment.CurrentManagedThreadId;

        ad.LoadAd(AdRequest.Build());
        // Just short of the 0.5 s latency; the further 0.1 s below takes it to 0.55 s.
        Host.Advance(0.45);
        Assert.False(ad.IsLoaded());
        Assert.Null(loadedOn);
        Host.Advance(0.1);

        Assert.True(ad.IsLoaded());
        Assert.Equal(network.EventThreadId, loadedOn);
        Assert.NotEqual(mainThread, loadedOn);
        Assert.Equal(1, network.RequestCount("unit/a"));
    }

    /// <summary>
    /// The rows fix an order of precedence: a forced rate beats everything, then test units fill
    /// whatever their own rate, then the unit's rate decides. The fourth row, for example, has a
    /// test unit at rate 1 but a forced 0, and gets no fill.
    /// </summary>
    [Theory]
    [InlineData("unit/a", 0.0, null, false)]
    [InlineData("unit/a", 1.0, null, true)]
    [InlineData(TestAdUnits.Interstitial, 0.0, null, true)]   // published test units always fill
    [InlineData(TestAdUnits.Interstitial, 1.0, 0.0, false)]   // unless the command line forces every request
    [InlineData("unit/a", 0.0, 1.0, true)]
    public void FillRates_DecideTheAnswer(string unit, double rate, double? forced, bool fills)
    {
        settings.fillRates[unit] = rate;
        settings.fillOverride = forced;
        var ad = new InterstitialAd(network, unit);
        string? answer = null;
        ad.OnAdLoaded += (_, _) => answer = "loaded";
        ad.OnAdFailedToLoad += (_, e) => answer = "failed: " + e.Message;

        ad.LoadAd(AdRequest.Build());
        Host.Advance(0.6);

        Assert.Equal(fills ? "loaded" : "failed: No fill", answer);
        Assert.Equal(fills, ad.IsLoaded());
    }

    [Fact]
    public void The_same_seed_gives_the_same_answers_and_a_half_rate_gives_some_of_each()
    {
        List<bool> Answers()
        {
            settings.defaultFillRate = 0.5;
            // Configuring again before each batch lets both batches start from the same state; the
            // answers could not be compared otherwise.
            network.Configure(settings);
            // ToList matters: a lazy query would create new, never loaded adverts when the answers
            // are read below.
            var ads = Enumerable.Range(0, 40).Select(i => new InterstitialAd(network, $"unit/{i}")).ToList();
            foreach (var ad in ads) ad.LoadAd(AdRequest.Build());
            Host.Advance(0.6);
            return ads.Select(a => a.IsLoaded()).ToList();
        }

        var first = Answers();
        var second = Answers();

        Assert.Equal(first, second);
        // Guards against a trivial match, as two batches of nothing but fills would also be equal.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void An_interstitial_shows_once_its_close_button_comes_late_and_its_events_run_off_the_main_thread()
    {
        var ad = new InterstitialAd(network, "unit/a");
        var events = new List<(string name, int thread)>();
        ad.OnAdOpening += (_, _) => events.Add(("opening", Environment.CurrentManagedThreadId));
        ad.OnAdClosed += (_, _) => events.Add(("closed", Environment.CurrentManagedThreadId));
        ad.Show(); // not loaded: nothing
        Assert.Null(Display.fullScreen);
        ad.LoadAd(AdRequest.Build());
        Host.Advance(0.6);

        ad.Show();
        Host.Step();
        // Showing uses the loaded advert up, so another show needs another LoadAd.
        Assert.False(ad.IsLoaded());
        Assert.False(Display.fullScreen!.closeVisible);
        // Close returns false and leaves the advert up while its button is still hidden.
        Assert.False(Display.Close());
        Host.Advance(2);
        Assert.True(Display.fullScreen!.closeVisible);
        Assert.True(Display.Close());
        // Gives the closed event a frame to be delivered before the list is read.
        Host.Step();
        // The advert was spent by the first show, so this one opens nothing and raises no second
        // opening event.
        ad.Show();

        Assert.Null(Display.fullScreen);
        Assert.Equal(["opening", "closed"], events.Select(e => e.name));
        Assert.All(events, e => Assert.Equal(network.EventThreadId, e.thread));
    }

    [Fact]
    public void A_rewarded_video_grants_its_reward_once_at_the_end_and_an_early_close_grants_nothing()
    {
        int rewards = 0, closes = 0;
        // Makes a new advert for each show, as one load is good for one show. All of them add to
        // the same two counters, so the totals run on through the test.
        RewardedAd Loaded()
        {
            var ad = new RewardedAd(network, "unit/r");
            ad.OnUserEarnedReward += (_, _) => Interlocked.Increment(ref rewards);
            ad.OnAdClosed += (_, _) => Interlocked.Increment(ref closes);
            ad.LoadAd(AdRequest.Build());
            Host.Advance(0.6);
            return ad;
        }

        Loaded().Show();
        // 0.1 s short of the 4 s video, so closing now earns nothing but still counts as a close.
        Host.Advance(3.9);
        Assert.Equal(0, rewards);
        Display.Close();
        Host.Step();
        Assert.Equal((0, 1), (rewards, closes));

        Loaded().Show();
        Host.Advance(4.1);
        // The reward comes when the video ends, before the viewer closes it; the three further
        // seconds show it is not granted again.
        Assert.Equal(1, rewards);
        Host.Advance(3);
        Display.Close();
        Host.Step();
        Assert.Equal((1, 2), (rewards, closes));
    }

    [Fact]
    public void A_rewarded_video_that_cannot_show_says_so()
    {
        var failures = new List<string>();
        var notLoaded = new RewardedAd(network, "unit/r");
        notLoaded.OnAdFailedToShow += (_, e) => failures.Add(e.Message);
        notLoaded.Show();
        var first = new RewardedAd(network, "unit/r");
        var second = new RewardedAd(network, "unit/r");
        second.OnAdFailedToShow += (_, e) => failures.Add(e.Message);
        first.LoadAd(AdRequest.Build());
        second.LoadAd(AdRequest.Build());
        Host.Advance(0.6);

        first.Show();
        second.Show();
        Host.Step();

        // The unloaded advert fails first and the blocked one second, each with its own message.
        Assert.Equal(["The ad is not ready", "Another advert is showing"], failures);
        Assert.True(second.IsLoaded()); // still there for a later show
    }

    [Fact]
    public void A_banner_appears_when_loaded_hides_and_moves_without_losing_its_advert()
    {
        var banner = new BannerView(network, "unit/b", new AdSize(320, 50), AdPosition.Bottom);
        banner.LoadAd(AdRequest.Build());
        Assert.False(banner.IsOnScreen);
        Host.Advance(0.6);
        // The banner went up by itself when its load finished; no Show call was needed.
        var slot = Assert.Single(Display.Banners);
        Assert.True(slot.onScreen);
        // The canvas is 1280 by 720 with its origin at the bottom left, so a centred banner starts
        // at (1280 - 320) / 2 = 480.
        Assert.Equal(new UiRect(480, 0, 320, 50), slot.rect);

        banner.Hide();
        // Moving a hidden banner stores the new place without bringing it back on screen.
        banner.SetPosition(AdPosition.TopLeft);
        Assert.False(slot.onScreen);
        banner.Show();

        Assert.True(slot.onScreen);
        // At the top left the lower edge lies at 720 - 50 = 670.
        Assert.Equal(new UiRect(0, 670, 320, 50), slot.rect);
        // Still the first request: hiding, moving and showing reuse the loaded advert.
        Assert.Equal(1, network.RequestCount("unit/b"));
    }

    [Fact]
    public void A_banner_with_no_fill_never_shows()
    {
        settings.fillRates["unit/b"] = 0;
        var banner = new BannerView(network, "unit/b", new AdSize(300, 250), AdPosition.Center);
        banner.LoadAd(AdRequest.Build());
        Host.Advance(5);
        // Show cannot bring up a banner that has no advert, even after ten times the latency.
        banner.Show();

        Assert.False(banner.IsOnScreen);
        Assert.Equal(0, Display.bannersOnScreen);
    }
}
