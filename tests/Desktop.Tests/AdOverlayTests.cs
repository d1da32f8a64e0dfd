/*
 * Runs the engine in a real window, shows simulated adverts over the main menu and checks them by
 * the colour of single pixels in a saved screenshot. Each test hands Capture an action; Capture
 * starts the menu scene and lets a TimedDriver load the adverts, run the action and take the
 * screenshot at set times. The driver also counts the memory allocated while frames are drawn,
 * which the rewarded video test requires to be zero. Pixel positions assume a 1280x720 picture.
 */
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using Raylib_cs;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.Tests;

/// <summary>The simulated adverts drawn in a real window over the main menu, through the real mediator.</summary>
public sealed class AdOverlayTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly Engine engine = new();
    readonly MemoryLogSink log = new();

    public AdOverlayTests(ITestOutputHelper output)
    {
        this.output = output;
        // The sink is registered with the static Log, so Dispose has to take it out again or it
        // would outlive this test.
        Log.AddSink(log);
        engine.DataDirectory = Path.Combine(Path.GetTempPath(), "errand-driver-window-tests");
        Directory.CreateDirectory(engine.DataDirectory);
        engine.AddSystem(new StoreSystem(new MemoryKeyValueStore()));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        // The pixel and progress checks rest on these times: adverts answer well before Capture
        // shows them, the close button is due after 3 s, and a 10 s video is about half way after
        // 5 s.
        AdSdks.Install(engine, new AdsSettings { latencySeconds = 0.2, defaultFillRate = 1, closeDelaySeconds = 3, rewardedVideoSeconds = 10 });
        GameScenes.Register(engine);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        engine.Dispose();
    }

    static string ScreenPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("ERRAND_DRIVER_SCREENS") ?? Path.Combine(Path.GetTempPath(), "errand-driver-screens");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    static MonetizationManager Mediator => MonetizationManager.instance;

    /// <summary>Opens the main menu, loads the advert sources, runs <paramref name="show"/> once they have answered,
    /// and saves a screenshot <paramref name="after"/> real seconds later.</summary>
    Raylib_cs.Image Capture(string file, Action show, double after) => Capture(file, show, after, out _);

    /// <summary>
    /// Returns an image held in native memory, which the caller must release with UnloadImage. The
    /// driver goes out as well, for its allocation figures.
    /// </summary>
    Raylib_cs.Image Capture(string file, Action show, double after, out TimedDriver driver)
    {
        StartInScene.Run(engine, "MainMenu");
        var path = ScreenPath(file);
        // A picture left by an earlier run would otherwise satisfy the File.Exists check below.
        if (File.Exists(path)) File.Delete(path);
        // Loading starts at 0.1 s, so with 0.2 s of latency the adverts have answered before the
        // show at 0.6 s. Measuring runs from 2.0 s to half a second before the screenshot: with
        // after = 5.0 that is 2.0 to 5.1 s, while with after = 0.6 the window is empty (2.0 to
        // 0.7) and nothing is measured.
        driver = new TimedDriver(
            (0.1, () =>
            {
                Mediator.LoadInterstitialMediation();
                Mediator.LoadBanner();
                Mediator.LoadBigBanner();
                Mediator.LoadRewardedVideoMediation();
            }
        ),
            (0.6, show),
            (0.6 + after, null))
        { screenshotPath = path, measureFrom = 2.0, measureTo = 0.6 + after - 0.5 };
        // Quality held, so no change of it (and its log line) falls among the frames measured.
        var options = new WindowOptions(vsync: false);
        options.render.shadows = ShadowMode.On;
        Assert.Equal(0, new WindowHost(engine, options).Run(driver));
        output.WriteLine($"screenshot: {path}");
        Assert.True(File.Exists(path));
        return Raylib.LoadImage(path);
    }

    static RlColor Pixel(Raylib_cs.Image image, int x, int y) => Raylib.GetImageColor(image, x, y);

    [WindowFact]
    public void A_banner_and_a_big_banner_show_over_the_main_menu_at_the_hooks_position()
    {
        // x 1279 is the last column of the picture, so it hits the right edge of the top banner; x
        // 0 does the same for the left edge of the big one, which spans y 470 to 720.
        var image = Capture("ads-banners-main-menu.png", () =>
        {
            Mediator.ShowBanner(true, 2);
            Mediator.ShowBigBanner(true, 2);
        }, 0.6);
        try
        {
            // Banner top right (320x50), big banner bottom left (300x250): both framed in the network's blue.
            var bannerEdge = Pixel(image, 1279, 25);
            Assert.True(bannerEdge.B > 200 && bannerEdge.R < 80, $"banner edge {bannerEdge.R},{bannerEdge.G},{bannerEdge.B}");
            var bannerCard = Pixel(image, 1100, 45);
            Assert.True(bannerCard.R > 235 && bannerCard.G > 235, $"banner card {bannerCard.R},{bannerCard.G},{bannerCard.B}");
            var bigEdge = Pixel(image, 0, 600);
            Assert.True(bigEdge.B > 200 && bigEdge.R < 80, $"big banner edge {bigEdge.R},{bigEdge.G},{bigEdge.B}");
            var bigArt = Pixel(image, 40, 480);
            Assert.True(bigArt.B > 200 && bigArt.R < 80, $"big banner picture {bigArt.R},{bigArt.G},{bigArt.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void An_interstitial_covers_the_window_with_its_close_button_after_the_delay()
    {
        // 3.4 s is just past the 3 s close delay, so the button is already drawn.
        var image = Capture("ads-interstitial.png", () => Mediator.ShowInterstitial(true), 3.4);
        try
        {
            var veil = Pixel(image, 40, 360);
            Assert.True(veil.R < 30 && veil.G < 30 && veil.B < 40, $"veil {veil.R},{veil.G},{veil.B}");
            var card = Pixel(image, 300, 500);
            Assert.True(card.R > 240 && card.G > 240, $"card {card.R},{card.G},{card.B}");
            var close = Pixel(image, 1280 - 92 + 6, 24 + 34); // the white disc of the close button
            Assert.True(close.R > 240 && close.G > 240 && close.B > 240, $"close {close.R},{close.G},{close.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // The advert is still up after the window loop ends, as nothing closed it.
        Assert.NotNull(AdDisplay.Of(engine).fullScreen);
    }

    [WindowFact]
    public void A_rewarded_video_mid_way_shows_its_progress_and_countdown()
    {
        var image = Capture("ads-rewarded-midway.png", () =>
        {
            Mediator.MData.RewardedVideo = true;
            Mediator.ShowRewardedVideoMediation();
        }, 5.0, out var driver);
        output.WriteLine($"{driver.measuredFrames} frames with the video drawn allocated {driver.measuredBytes} bytes");
        Assert.True(driver.measuredFrames > 10);
        Assert.Equal(0, driver.measuredBytes);
        try
        {
            // The progress bar (800 wide from x 240, at y 720-164..720-150) is filled about half way.
            int y = 720 - 157;
            // At about half way the fill ends near x 640: x 540 (37.5 %) must be filled and x 800
            // (70 %) still empty. y 563 is the middle of the bar.
            var filled = Pixel(image, 240 + 300, y);
            var empty = Pixel(image, 240 + 560, y);
            Assert.True(filled.R > 230 && filled.G > 170 && filled.B < 100, $"filled {filled.R},{filled.G},{filled.B}");
            Assert.True(empty.R < 110 && empty.B > 80, $"empty {empty.R},{empty.G},{empty.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        var shown = AdDisplay.Of(engine).fullScreen!;
        Assert.Equal(FullScreenAdKind.RewardedVideo, shown.kind);
        // Five seconds of ten is 0.5; the range leaves room for frames that come late.
        Assert.InRange(shown.progress, 0.45f, 0.6f);
    }

    /// <summary>Runs actions at real times since the run began; the last entry ends the run with a screenshot.</summary>
    sealed class TimedDriver(params (double at, Action? action)[] steps) : IFrameDriver
    {
        /// <summary>
        /// Index of the step due next; it equals steps.Length once the screenshot step is done,
        /// which ends the run.
        /// </summary>
        int next;
        /// <summary>
        /// Negative until the first frame, so step times count from there and not from the engine's
        /// own start.
        /// </summary>
        double start = -1;
        long allocatedAtStart = -1;
        public string? screenshotPath;
        public double measureFrom = double.MaxValue, measureTo = double.MaxValue;
        public long measuredBytes;
        public int measuredFrames;

        /// <summary>
        /// Runs the steps that are due, several in one frame if it came late, but leaves the last
        /// one to AfterFrame, since a screenshot needs a drawn frame. Returning false stops the
        /// run.
        /// </summary>
        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            if (start < 0) start = engine.Time.UnscaledTime;
            double now = engine.Time.UnscaledTime - start;
            while (next < steps.Length - 1 && now >= steps[next].at) steps[next++].action?.Invoke();
            return next < steps.Length;
        }

        public void AfterFrame(Engine engine, IScreenCapture? screen)
        {
            double t = engine.Time.UnscaledTime - start;
            if (t >= measureFrom && t < measureTo)
            {
                // The first frame in the window only sets the baseline and is not counted. Later
                // ones overwrite measuredBytes with the total since then, so it must not be
                // summed. Only this thread's allocations are seen.
                if (allocatedAtStart < 0) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                else measuredFrames++;
                measuredBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            }
            // Passes only while the last step is the one waiting, so the picture is taken once.
            if (next != steps.Length - 1) return;
            if (engine.Time.UnscaledTime - start < steps[next].at) return;
            if (screenshotPath != null) screen?.SavePng(screenshotPath);
            next++;
        }
    }
}
