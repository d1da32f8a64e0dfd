/*
 * Drives a real window with synthetic X11 input and checks that a click and an Escape tap, sent
 * together between two frames, are each counted once. The scene holds one button over the whole
 * 1280 by 720 canvas and a behaviour that counts Escape presses. The frame driver calls back with
 * the window's position whenever a burst is due, and the test sends both inputs from that
 * callback. The two counters are compared with the number of bursts after the host's run returns.
 */
using System.Numerics;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.UI;
using Raylib = Raylib_cs.Raylib;

namespace ErrandDriver.Desktop.Tests;

/// <summary>Quick clicks and taps, sent to a real window as the X server delivers a user's, each count once.</summary>
public sealed class WindowInputTests : IDisposable
{
    readonly Engine engine = new();

    public WindowInputTests() => engine.DataDirectory = Path.Combine(Path.GetTempPath(), "errand-driver-window-tests");

    public void Dispose() => engine.Dispose();

    sealed class EscapeCounter : Behaviour
    {
        public int taps;
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) taps++;
        }
    }

    /// <summary>Sends one burst every few frames, then runs a few frames more so the last one is read.</summary>
    sealed class BurstDriver(int bursts, Action<Vector2> send) : IFrameDriver
    {
        int frame;

        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            // Counting starts at 1. With 5 bursts they go out on frames 12, 16, 20, 24 and 28 (28
            // / 4 - 2 = 5), and the call for frame 38 returns false.
            frame++;
            // The first frames open the window and settle its size.
            if (frame > 10 && frame % 4 == 0 && frame / 4 - 2 <= bursts) send(Raylib.GetWindowPosition());
            return frame < 10 + 4 * bursts + 8;
        }

        public void AfterFrame(Engine engine, IScreenCapture? screen) { }
    }

    [WindowFact]
    public void A_click_and_an_escape_tap_inside_one_frame_each_count_once()
    {
        using var x = FakeX11Input.Open();
        // A display without the extension fails the test here; the attribute skips only when there
        // is no display.
        Assert.True(x != null, "the display has no XTEST extension to send input with");
        int clicks = 0;
        EscapeCounter counter = null!;
        engine.Scenes.Register("Clicks", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Whole", canvas.transform);
            var rt = go.AddComponent<RectTransform>();
            rt.SetAnchor(Vector2.Zero);
            rt.anchoredPosition = new Vector2(640, 360);
            rt.sizeDelta = new Vector2(1280, 720);
            go.AddComponent<Image>();
            go.AddComponent<Button>().AddListener(() => clicks++);
            counter = new GameObject("Keys").AddComponent<EscapeCounter>();
        });
        engine.Scenes.LoadSceneNow("Clicks");
        const int bursts = 5;
        var host = new WindowHost(engine, new WindowOptions(vsync: false));

        Assert.Equal(0, host.Run(new BurstDriver(bursts, window =>
        {
            // The input is placed on the screen, not in the window, so the window's own position
            // is added to the canvas centre.
            x!.Click((int)window.X + 640, (int)window.Y + 360);
            x.TapEscape();
        })));

        Assert.Equal(bursts, clicks);
        Assert.Equal(bursts, counter.taps);
    }
}
