using System.Diagnostics;
using System.Text.Json;
using ErrandDriver.Desktop.Ads;
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Desktop.UI;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.Window;

/// <summary>Runs an engine in a desktop window: real time, real input, the world and the UI drawn every frame.</summary>
/// <remarks>
/// Construct it, then call <see cref="Run"/>, which opens the window, loops until the window closes, the game
/// quits or the driver stops, raises the engine's quit and closes the window again. F11 toggles full screen,
/// F12 saves a screenshot into the data folder, F3 shows frame figures. As the engine's <see cref="IDisplay"/> it
/// takes the player's display settings, before the window opens and while it runs.
/// </remarks>
public sealed class WindowHost : IDisplay
{
    public const string Title = "Errand Driver";

    /// <summary>The longest real delta one frame is given, so a stall does not become a leap.</summary>
    public const double MaxFrameDelta = 0.25;

    readonly Engine engine;
    readonly WindowOptions options;
    readonly RaylibInput input = new();
    readonly ScreenCapture capture = new();
    readonly char[] overlayText = new char[96];
    WorldRenderer? world;
    SceneTarget? sceneTarget;
    UiRenderer? ui;
    ImmediateBatch? batch;
    AdOverlayRenderer? ads;
    bool overlay;
    bool open;
    DisplaySettings wanted;
    (int width, int height) windowed;

    public WindowHost(Engine engine, WindowOptions? options = null)
    {
        this.engine = engine;
        this.options = options ?? new WindowOptions();
        var render = this.options.render;
        wanted = new DisplaySettings(false, this.options.width, this.options.height, this.options.vsync, 0, render.shadows, render.resolutionScale);
        windowed = (wanted.width, wanted.height);
        Quality = new AdaptiveQuality(render);
    }

    /// <summary>What the window shows now; before it opens, what it will open with.</summary>
    public DisplaySettings Current => !open
        ? wanted
        : wanted with { fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode), width = windowed.width, height = windowed.height };

    public void Apply(DisplaySettings settings)
    {
        var before = Current;
        wanted = settings;
        // The quality's own choices stand until the player changes what it may choose from.
        options.render.shadows = settings.shadows;
        options.render.resolutionScale = settings.resolutionScale;
        if (!open)
        {
            windowed = (settings.width, settings.height);
            return;
        }
        if (settings.fullscreen != before.fullscreen) Raylib.ToggleBorderlessWindowed();
        if (!settings.fullscreen && (settings.width, settings.height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(settings.width, settings.height);
            windowed = (settings.width, settings.height);
        }
        if (settings.vsync != before.vsync)
        {
            if (settings.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        Raylib.SetTargetFPS(settings.frameRateCap);
        Log.Info($"Display: {Describe(settings)}");
    }

    static string Describe(DisplaySettings s) =>
        $"{(s.fullscreen ? "full screen" : $"window {s.width}x{s.height}")}, vsync {(s.vsync ? "on" : "off")}, " +
        $"frame cap {(s.frameRateCap > 0 ? s.frameRateCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}, " +
        $"shadows {s.shadows.ToString().ToLowerInvariant()}, 3D resolution {s.resolutionScale}%";

    public Engine Engine => engine;

    /// <summary>Renderer settings; every one may change between frames.</summary>
    public RenderSettings Settings => options.render;

    /// <summary>The resolution scale and shadows in force, chosen within what <see cref="Settings"/> leaves open.</summary>
    public AdaptiveQuality Quality { get; }

    /// <summary>Frame times of the last (or current) run.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>World draw calls of the last frame, shadow pass included.</summary>
    public int WorldDrawCalls { get; private set; }

    /// <summary>Texture switches in the last frame's UI, about its draw calls.</summary>
    public int UiBatches { get; private set; }

    /// <summary>Vertices of the last frame's smoothed UI shapes (text not counted).</summary>
    public int UiVertices { get; private set; }

    /// <summary>Frames of the run in which some cell of the merged static scenery was rebuilt.</summary>
    public int StaticRebuilds { get; private set; }

    /// <summary>Cells of static scenery rebuilt during the run.</summary>
    public int StaticCellRebuilds { get; private set; }

    /// <summary>The world renderer while the window is open (benchmarks read its figures).</summary>
    internal WorldRenderer? World => world;

    /// <summary>The window's one-off work is done: every static cell built, the interface's text sizes rendered ahead.</summary>
    public bool Settled => world != null && ui != null && world.PendingCells == 0 && !ui.Fonts.Preloading;

    /// <summary>The last frame's world passes, timed when <see cref="RenderSettings.timePasses"/> is on.</summary>
    public PassTimes WorldPasses { get; private set; }

    /// <summary>Whether the last frame drew sun shadows.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>Whether a window can be opened here; says why not, so the caller can stop cleanly.</summary>
    /// <remarks>Checked before touching Raylib: without a display its window call ends the process.</remarks>
    public static bool CheckDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true;
        }
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            reason = "";
            return true;
        }
        if (string.IsNullOrEmpty(x))
        {
            reason = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run, or use --headless)";
            return false;
        }
        // A local X display is a socket; a missing one means the server is gone.
        if (x.StartsWith(':'))
        {
            var number = x[1..].Split('.')[0];
            if (int.TryParse(number, out int n) && Directory.Exists("/tmp/.X11-unix") && !File.Exists($"/tmp/.X11-unix/X{n}") &&
                !Directory.EnumerateFileSystemEntries("/tmp/.X11-unix", $"X{n}").Any())
            {
                reason = $"No X server answers on display {x} (no /tmp/.X11-unix/X{n})";
                return false;
            }
        }
        reason = "";
        return true;
    }

    /// <summary>Opens the window and runs frames until it ends.</summary>
    /// <param name="driver">Called around every frame (scripts, benchmarks); null for a plain run.</param>
    /// <returns>0 after a normal end; 2 when no window could be opened (the reason is logged).</returns>
    public int Run(IFrameDriver? driver = null)
    {
        if (!CheckDisplay(out var reason))
        {
            Log.Error(reason);
            return 2;
        }
        if (engine.GetSystem<UiInputSystem>() == null) engine.AddSystem(new UiInputSystem(engine));
        engine.IsHeadless = false;

        var flags = ConfigFlags.ResizableWindow;
        if (wanted.vsync) flags |= ConfigFlags.VSyncHint;
        if (options.hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.render.antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(wanted.width, wanted.height, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no usable display or OpenGL 3.3)");
            return 2;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (pause)
            Raylib.SetWindowMinSize(320, 180);
            ShowIcon();
            Raylib.SetTargetFPS(wanted.frameRateCap);
            open = true;
            windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (wanted.fullscreen) Raylib.ToggleBorderlessWindowed();
            Log.Info($"Display: {Describe(Current)}");
            input.Attach(engine);
            batch = new ImmediateBatch();
            world = new WorldRenderer(options.render);
            sceneTarget = new SceneTarget();
            ui = new UiRenderer(options.fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
            ads = new AdOverlayRenderer(ui);
            StateDump.Of(engine).Register("render", WriteRenderState);
            Loop(driver);
        }
        finally
        {
            input.Detach();
            engine.RaiseQuit();
            Log.Info($"Run ended: {Stats}");
            ui?.Dispose();
            world?.Dispose();
            sceneTarget?.Dispose();
            batch?.Dispose();
            ui = null;
            world = null;
            sceneTarget = null;
            batch = null;
            open = false;
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Sizes of the game's icon handed to the window: the title bar, the task bar and the window switcher.</summary>
    public static readonly int[] IconSizes = [32, 64, 128];

    /// <summary>Gives the window the game's icon. macOS takes it from the app bundle instead and has no window icons.</summary>
    static unsafe void ShowIcon()
    {
        if (OperatingSystem.IsMacOS()) return;
        var images = new Raylib_cs.Image[IconSizes.Length];
        for (int i = 0; i < images.Length; i++) images[i] = AppIcon.Render(IconSizes[i]);
        // The window keeps its own copy of the pixels.
        fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images) Raylib.UnloadImage(image);
    }

    void Loop(IFrameDriver? driver)
    {
        Stats.Reset();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        double delta = 1.0 / 60.0;
        while (!Raylib.WindowShouldClose() && !engine.App.quitRequested)
        {
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Gather(engine);
            if (driver != null && !driver.BeforeFrame(engine, delta)) break;
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(delta);
            long t1 = Stopwatch.GetTimestamp();
            HandleHostKeys();

            Raylib.BeginDrawing();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            DrawWorld(w, h);
            long t2 = Stopwatch.GetTimestamp();
            ui!.Render(engine, w, h);
            ads!.Render(engine, w, h);
            if (overlay) DrawOverlay();
            Rlgl.DrawRenderBatchActive();
            if (options.render.timePasses) GlNative.Finish();
            long t3 = Stopwatch.GetTimestamp();
            driver?.AfterFrame(engine, capture);
            if (engine.Input.GetHostKeyDown(KeyCode.F12)) SaveScreenshot();
            long t4 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t5 = Stopwatch.GetTimestamp();
            Stats.AddParts(t1 - t0, t2 - t1, t3 - t2, t5 - t4);
            WorldDrawCalls = world!.DrawCalls;
            UiBatches = ui.Batches;
            UiVertices = ui.Vertices;
            StaticRebuilds = world.StaticRebuilds;
            StaticCellRebuilds = world.StaticCellRebuilds;
            ShadowsDrawn = world.ShadowsDrawn;
            WorldPasses = world.Passes;

            double now = clock.Elapsed.TotalSeconds;
            double frame = now - last;
            last = now;
            Stats.Add(frame * 1000.0);
            delta = Math.Min(frame, MaxFrameDelta);
            Quality.Frame(frame * 1000.0, now);
        }
    }

    /// <summary>The dump's "render" member: the quality asked for and in force, and the run's frames.</summary>
    void WriteRenderState(Utf8JsonWriter json)
    {
        var r = options.render;
        json.WriteString("shadows", r.shadows.ToString().ToLowerInvariant());
        json.WriteNumber("resolutionScale", r.resolutionScale);
        json.WriteNumber("scaleInForce", (int)MathF.Round(Quality.Scale * 100));
        json.WriteBoolean("shadowsInForce", Quality.Shadows);
        json.WriteBoolean("shadowsDrawn", ShadowsDrawn);
        json.WriteNumber("qualityChanges", Quality.Changes);
        json.WriteNumber("frames", Stats.Frames);
        json.WriteNumber("frameMeanMs", Math.Round(Stats.MeanMs, 2));
        json.WriteNumber("frameP99Ms", Math.Round(Stats.Percentile(0.99), 2));
        json.WriteNumber("worldDrawCalls", WorldDrawCalls);
    }

    /// <summary>The world at the resolution scale in force: straight into the window at full scale, else into a smaller
    /// texture that is then stretched over the window, under the full-size interface.</summary>
    void DrawWorld(int w, int h)
    {
        float scale = Quality.Scale;
        if (scale >= 0.999f)
        {
            world!.Render(engine, w, h, Quality.Shadows);
            return;
        }
        int tw = Math.Max(1, (int)MathF.Round(w * scale)), th = Math.Max(1, (int)MathF.Round(h * scale));
        sceneTarget!.Ensure(tw, th);
        world!.Render(engine, tw, th, Quality.Shadows, sceneTarget.Framebuffer);
        sceneTarget.DrawToScreen(w, h);
    }

    void HandleHostKeys()
    {
        var keys = engine.Input;
        if (keys.GetHostKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();
        if (keys.GetHostKeyDown(KeyCode.F3)) overlay = !overlay;
    }

    void SaveScreenshot()
    {
        var name = $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        var path = Path.Combine(engine.DataDirectory, name);
        try
        {
            capture.SavePng(path);
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save a screenshot to {path}: {e.Message}");
        }
    }

    void DrawOverlay()
    {
        double ms = Stats.LastMs;
        int n = 0;
        var span = overlayText.AsSpan();
        Append(span, ref n, "fps ");
        Raylib.GetFPS().TryFormat(span[n..], out int k);
        n += k;
        Append(span, ref n, "   frame ");
        ms.TryFormat(span[n..], out k, "0.0");
        n += k;
        Append(span, ref n, " ms   draws ");
        (WorldDrawCalls + UiBatches).TryFormat(span[n..], out k);
        n += k;
        Raylib.DrawRectangleRounded(new Rectangle(8, 8, 14 + n * 10.5f, 34), 0.4f, 6, new RlColor(0, 0, 0, 150));
        ui!.DrawScreenText(span[..n], 16, 13, 20, new RlColor(255, 255, 255, 255));
    }

    static void Append(Span<char> buffer, ref int n, string text)
    {
        text.AsSpan().CopyTo(buffer[n..]);
        n += text.Length;
    }
}
