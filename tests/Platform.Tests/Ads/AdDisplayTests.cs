/*
 * Tests how adverts share the screen with the game: who gets a click, what scripts may press, what
 * the state dump reports and what a steady frame costs. The constructor installs UI input and the
 * advert network, then loads a screen whose one button counts its clicks in gameClicks. Tests load
 * an advert, advance the host past the 0.2 s latency, show it, and then click or run a script. A
 * click that reaches the game raises gameClicks, so that number shows whether an advert let it
 * through.
 */
using System.Numerics;
using System.Text.Json;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Platform.Tests.Ads;

public sealed class AdDisplayTests : EngineFixture
{
    /// <summary>
    /// Every request fills, so only the timings matter: an answer after 0.2 s, an interstitial's
    /// close button after 2 s, a rewarded video of 4 s.
    /// </summary>
    readonly AdsSettings settings = new() { latencySeconds = 0.2, defaultFillRate = 1, closeDelaySeconds = 2, rewardedVideoSeconds = 4 };
    readonly AdNetwork network;
    int gameClicks;

    public AdDisplayTests()
    {
        Engine.AddSystem(new UiInputSystem(Engine));
        network = AdNetwork.Install(Engine, settings);
        LoadScene("Screen", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("PlayButton", canvas.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.SetAnchor(Vector2.Zero);
            rt.anchoredPosition = new Vector2(640, 25); // under a bottom banner, and under any full-screen advert
            rt.sizeDelta = new Vector2(600, 50);
            go.AddComponent<Image>();
            go.AddComponent<Button>().AddListener(() => gameClicks++);
        });
    }

    AdDisplay Display => AdDisplay.Of(Engine);

    /// <summary>
    /// Press and release each get their own frame, so the input system sees both changes. The point
    /// is given in canvas units and mapped to the 1280 by 720 screen first.
    /// </summary>
    void Click(Vector2 canvasPoint)
    {
        foreach (bool down in new[] { true, false })
        {
            var input = Engine.Input;
            input.screenSize = new Vector2(1280, 720);
            input.pointerPosition = CanvasViewport.Fit(input.screenSize).CanvasToScreen(canvasPoint);
            input.QueuePointer(down);
            Host.Step();
        }
    }

    /// <summary>
    /// Waits 0.3 s, longer than the 0.2 s latency, because Show on an advert that is not loaded
    /// does nothing.
    /// </summary>
    InterstitialAd ShownInterstitial()
    {
        var ad = new InterstitialAd(network, "unit/a");
        ad.LoadAd(AdRequest.Build());
        Host.Advance(0.3);
        ad.Show();
        return ad;
    }

    [Fact]
    public void A_full_screen_advert_takes_every_click_and_its_close_button_only_once_shown()
    {
        Click(new Vector2(640, 25));
        Assert.Equal(1, gameClicks);
        ShownInterstitial();

        Click(new Vector2(640, 25));
        Click(FullScreenAd.CloseRect.center); // not shown yet
        Assert.NotNull(Display.fullScreen);
        // The two clicks above took only four frames, about 0.07 s; two more seconds carry the
        // advert past its 2 s close delay.
        Host.Advance(2);
        Click(FullScreenAd.CloseRect.center);

        Assert.Null(Display.fullScreen);
        // Still 1: neither the blocked clicks nor the one that closed the advert fell through to
        // the button.
        Assert.Equal(1, gameClicks);
        Click(new Vector2(640, 25));
        Assert.Equal(2, gameClicks);
    }

    [Fact]
    public void A_banner_takes_the_clicks_on_it_only()
    {
        var banner = new BannerView(network, "unit/b", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(AdRequest.Build());
        Host.Advance(0.3);
        int opened = 0;
        // Advert events are raised on the network's own thread, hence the interlocked count.
        banner.OnAdOpening += (_, _) => Interlocked.Increment(ref opened);

        Click(new Vector2(640, 25));  // on the banner
        Click(new Vector2(900, 25));  // beside it, still on the game's button
        banner.Hide();
        Click(new Vector2(640, 25));  // a hidden banner takes nothing

        Assert.Equal(1, opened);
        // Both points lie on the 600-wide button. The click beside the banner and the one after
        // Hide reach it, which makes two.
        Assert.Equal(2, gameClicks);
    }

    [Fact]
    public void Scripts_press_the_adverts_buttons_and_cannot_reach_the_game_beneath()
    {
        ShownInterstitial();
        Host.Step();

        var early = Run("press AdCloseButton");
        Assert.Contains("not shown yet", early.Failure!.Found);
        var covered = Run("press PlayButton");
        Assert.Contains("covers the window", covered.Failure!.Found);
        // The wait of 2.1 s outlasts the 2 s close delay. Closing comes before PlayButton, which
        // cannot be pressed while the advert covers it.
        var closed = Run("wait 2.1\npress AdCloseButton\npress PlayButton");

        Assert.Equal(ScriptStatus.Passed, closed.Status);
        // Only the press in the last script counts; the refused one left no click behind.
        Assert.Equal(1, gameClicks);
        Assert.Contains("no full-screen advert", Run("press AdActionButton").Failure!.Found);
    }

    /// <summary>
    /// Runs the script to its end on the host and hands back the runner, whose Status and Failure
    /// the tests read. The script's log is thrown away.
    /// </summary>
    ScriptRunner Run(string text)
    {
        var runner = new ScriptRunner(Script.Parse(text, "ads.script"), TextWriter.Null);
        Host.Run(runner);
        return runner;
    }

    [Fact]
    public void The_dump_reports_the_full_screen_advert_and_every_banner()
    {
        var banner = new BannerView(network, "unit/b", AdSize.MediumRectangle, AdPosition.TopRight);
        banner.LoadAd(AdRequest.Build());
        var video = new RewardedAd(network, "unit/r");
        video.LoadAd(AdRequest.Build());
        Host.Advance(0.3);
        video.Show();
        Host.Advance(1.5);

        using var doc = JsonDocument.Parse(StateDump.Of(Engine).ToJson());
        var ads = doc.RootElement.GetProperty("ads");
        var full = ads.GetProperty("fullScreen");
        Assert.Equal("RewardedVideo", full.GetProperty("kind").GetString());
        Assert.Equal("unit/r", full.GetProperty("adUnit").GetString());
        // After 1.5 s of a 4 s video 2.5 s remain, which the dump gives as 3.
        Assert.Equal(3, full.GetProperty("secondsLeft").GetInt32());
        // A rewarded video offers its close button already at 1.5 s, before the 2 s delay that
        // holds back an interstitial's.
        Assert.True(full.GetProperty("closeButton").GetBoolean());
        Assert.Equal(1, ads.GetProperty("bannersOnScreen").GetInt32());
        var b = ads.GetProperty("banners")[0];
        Assert.Equal(("TopRight", 300, 250), (b.GetProperty("anchor").GetString(), b.GetProperty("width").GetInt32(), b.GetProperty("height").GetInt32()));
    }

    [Fact]
    public void A_videos_countdown_and_progress_follow_real_time_not_the_games_pause()
    {
        var video = new RewardedAd(network, "unit/r");
        video.LoadAd(AdRequest.Build());
        Host.Advance(0.3);
        // Nearly stops game time: a countdown on scaled time would still stand near 4 s after the
        // real second below.
        Time.timeScale = 0.0001f;
        video.Show();

        Host.Advance(1);

        var shown = Display.fullScreen!;
        // One of four seconds has passed, so 0.25, compared to two decimals.
        Assert.Equal(0.25f, shown.progress, 2);
        Assert.Equal(3, shown.secondsLeft);
        Assert.False(shown.isComplete);
    }

    [Fact]
    public void Steady_frames_with_a_video_playing_and_banners_shown_allocate_nothing()
    {
        var service = EngineAdsService.Install(Engine, settings);
        service.Initialize("1234", false);
        var banner = new BannerView(network, "unit/b", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(AdRequest.Build());
        var video = new RewardedAd(network, "unit/r");
        video.LoadAd(AdRequest.Build());
        Host.Advance(0.3);
        service.Banner.Show("bannerPlacement");
        video.Show();
        // Warm-up frames, so that one-time allocations from the first shows fall outside the
        // measured stretch.
        Host.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the ten warm-up frames the video has run about 2.2 of its 4 s, so its end and
        // reward stay out of the measurement.
        Host.Step(120); // two seconds: the video plays on, nothing falls due
        // Counts this thread only, so work on the network's thread is not included. It is read
        // before the asserts, which may allocate themselves.
        long after = GC.GetAllocatedBytesForCurrentThread();

        // One banner came from the network directly and one through the service; both must be up
        // for the measurement to mean anything.
        Assert.Equal(2, Display.bannersOnScreen);
        Assert.False(Display.fullScreen!.isComplete);
        Assert.Equal(0, after - before);
    }
}
