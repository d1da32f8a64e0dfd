/*
 * Tests the placement-based advert service that sits on the engine: initialising it, waiting for
 * placements to become ready, showing them and receiving a ShowResult. Nothing loads before
 * Initialize, and after it each placement needs the 0.5 s latency to pass in host frames. Show
 * takes the window through AdDisplay, and its callback reports later from the service's own
 * thread. The banner is driven separately through service.Banner.
 */
using ErrandDriver.Platform.Ads;

namespace ErrandDriver.Platform.Tests.Ads;

public sealed class EngineAdsServiceTests : EngineFixture
{
    readonly AdsSettings settings = new() { latencySeconds = 0.5, defaultFillRate = 1, closeDelaySeconds = 2, rewardedVideoSeconds = 4 };
    readonly EngineAdsService service;
    readonly List<(ShowResult result, int thread)> results = [];

    public EngineAdsServiceTests() => service = EngineAdsService.Install(Engine, settings);

    AdDisplay Display => AdDisplay.Of(Engine);

    /// <summary>
    /// The callback runs on the service's thread, so adding to the list is locked, and the thread
    /// id is kept for checking.
    /// </summary>
    ShowOptions Recording() => new() { resultCallback = r => { lock (results) results.Add((r, Environment.CurrentManagedThreadId)); } };

    [Fact]
    public void Placements_get_ready_only_after_initialisation_and_the_latency()
    {
        // Four times the latency, yet nothing is ready: waiting alone does not start the loading.
        Host.Advance(2);
        Assert.False(service.IsReady());

        service.Initialize("1234", false);
        Host.Advance(0.4);
        Assert.False(service.IsReady("rewardedVideo"));
        Host.Advance(0.2);

        Assert.True(service.IsReady());
        Assert.True(service.IsReady("rewardedVideo"));
        Assert.True(service.IsReady("bannerPlacement"));
        Assert.False(service.IsReady("noSuchPlacement"));
    }

    [Fact]
    public void Test_mode_fills_every_placement_and_later_initialisations_change_nothing()
    {
        settings.defaultFillRate = 0;
        service.Initialize("1234", true);
        service.Initialize("other", false);
        Host.Advance(0.6);

        Assert.True(service.IsReady("rewardedVideo"));
        // The second call is counted but keeps the first game id and test mode. That mode also
        // explains the fill above despite a default rate of 0.
        Assert.Equal(("1234", true, 2), (service.gameId, service.testMode, service.initializeCalls));
    }

    [Fact]
    public void A_placement_with_no_fill_tries_again_until_it_fills()
    {
        settings.fillRates["rewardedVideo"] = 0;
        service.Initialize("1234", false);
        Host.Advance(3);
        Assert.False(service.IsReady("rewardedVideo"));

        settings.fillRates["rewardedVideo"] = 1;
        // Room for the next retry to go out and for its 0.5 s latency; no call from the test
        // starts it.
        Host.Advance(1.1);
        Assert.True(service.IsReady("rewardedVideo"));
    }

    /// <summary>
    /// The video lasts 4 s: 4.1 s watched counts as Finished, 1.0 s as Skipped.
    /// </summary>
    [Theory]
    [InlineData(4.1, ShowResult.Finished)]
    [InlineData(1.0, ShowResult.Skipped)]
    public void A_rewarded_show_reports_how_it_ended_once_the_viewer_closes_on_the_service_thread(double watched, ShowResult expected)
    {
        service.Initialize("1234", false);
        Host.Advance(0.6);

        service.Show("rewardedVideo", Recording());
        Assert.Equal(FullScreenAdKind.RewardedVideo, Display.fullScreen?.kind);
        Assert.False(service.IsReady("rewardedVideo"));
        Host.Advance(watched);
        // Even a video watched to its end reports nothing until the viewer closes it.
        Assert.Empty(results);
        Display.Close();
        Host.Step();

        var (result, thread) = Assert.Single(results);
        Assert.Equal(expected, result);
        Assert.Equal(service.CallbackThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Host.Advance(0.6);
        Assert.True(service.IsReady("rewardedVideo")); // the next one loads at once
    }

    [Fact]
    public void A_show_that_cannot_happen_fails()
    {
        service.Show("rewardedVideo", Recording()); // not initialised
        service.Initialize("1234", false);
        Host.Advance(0.6);
        // Shown without options, so it adds no entry; the three results below all come from the
        // other calls.
        service.Show();                              // the default placement takes the window
        service.Show("rewardedVideo", Recording());  // so this one cannot
        service.Show("bannerPlacement", Recording());
        Host.Step();

        // Each refused show still calls back with Failed, even before initialisation, so a caller
        // waiting on its result is not left hanging.
        Assert.Equal([ShowResult.Failed, ShowResult.Failed, ShowResult.Failed], results.Select(r => r.result));
        Assert.Equal(FullScreenAdKind.SkippableVideo, Display.fullScreen?.kind);
    }

    [Fact]
    public void The_banner_shows_only_when_its_placement_is_ready_and_hides_without_being_destroyed()
    {
        service.Banner.Show("bannerPlacement");
        // A show before the placement is ready is dropped and creates no slot.
        Assert.Empty(Display.Banners);
        service.Initialize("1234", false);
        Host.Advance(0.6);
        // A position set before the banner first appears is kept and used when it does.
        service.Banner.SetPosition(BannerPosition.TopRight);

        service.Banner.Show("bannerPlacement");
        var slot = Assert.Single(Display.Banners);
        Assert.Equal((AdAnchor.TopRight, true), (slot.anchor, slot.onScreen));

        // False asks for hiding only: the slot stays, can be moved while hidden, and is the same
        // object when shown again.
        service.Banner.Hide(false);
        service.Banner.SetPosition(BannerPosition.BottomLeft);
        Assert.False(slot.onScreen);
        Assert.Equal(AdAnchor.BottomLeft, slot.anchor);

        service.Banner.Show("bannerPlacement");
        Assert.Same(slot, Assert.Single(Display.Banners));
        Assert.True(slot.onScreen);
    }
}
