using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Desktop.UI;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Level;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Rendering;
using Raylib_cs;
using Transform = ErrandDriver.Platform.Core.Transform;

namespace ErrandDriver.Bench;

/// <summary>
/// Level 1 driven in the real window host, and in the same process and window size a replay that draws the same
/// scene through the same renderers and shader along the same camera path, with no engine frame and no game code: what
/// the game's own code costs a window frame, and (with <c>--traffic-ab</c>) what drawing the town cars costs on the
/// same views. The game against an independent baseline is <see cref="WindowDriveMeasurement"/>.
/// </summary>
/// <remarks>
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/ErrandDriver.Bench -- window-replay [seconds] [rounds] [--level N | --free] [--no-traffic | --traffic-ab]</c>.
/// The two alternate in rounds (three of twenty seconds each by default), so a machine whose load changes during the
/// run weighs on both alike. Vsync is off in both. The countdown is topped up so every second is driving
/// (level 1 gives 40 s). With <c>--traffic-ab</c> each round's camera path is drawn twice more by the bare loop, once with
/// the town cars where they drove and once without them (in turns first), so what drawing them costs is weighed on the
/// same views, in the same window, under the same load.
/// </remarks>
internal static class TrafficReplayMeasurement
{
    const double WarmUpSeconds = 2;
    const int MaxFramesPerRound = 20_000;

    public static int Run(string[] args)
    {
        // Optional after the numbers: --level N, or --free for free mode (the busiest town).
        bool free = args.Contains("--free");
        // --no-traffic: the same level with its town cars parked out of the way, to weigh what they cost.
        bool noTraffic = args.Contains("--no-traffic");
        bool trafficAb = args.Contains("--traffic-ab");
        int levelAt = Array.IndexOf(args, "--level");
        int level = levelAt >= 0 && levelAt + 1 < args.Length ? int.Parse(args[levelAt + 1], CultureInfo.InvariantCulture) : 1;
        args = [.. args.Where((a, i) => a != "--free" && a != "--no-traffic" && a != "--traffic-ab" && a != "--level" && (levelAt < 0 || i != levelAt + 1))];
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        string what = (free ? "free mode" : $"level {level}") + (noTraffic ? " without its town cars" : "");
        if (!WindowHost.CheckDisplay(out var why))
        {
            Console.Error.WriteLine(why);
            return 2;
        }
        var fonts = ContentPaths.File("fonts");
        using var run = new LevelRun(level: level, free: free, endless: true);
        // The level's start (one frame) picks the car the drive moves.
        run.DriveFrame();
        if (noTraffic) run.Level.Traffic?.gameObject.SetActive(false);
        // The quality is held as the replay draws it (shadows where the light casts them, full resolution): left to the
        // adaptive quality, a busy machine has the game draw a smaller picture and stretch it, and the sides differ.
        var options = new WindowOptions(vsync: false) { fontDirectory = fonts };
        options.render.shadows = ShadowMode.On;
        options.render.resolutionScale = 100;
        var host = new WindowHost(run.Engine, options);
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var bareParts = new BareParts();
        var withCars = new List<double>();
        var withoutCars = new List<double>();
        var abRatios = new List<double>();
        double engineMs = 0, worldMs = 0, uiMs = 0, presentMs = 0;
        long garbage = 0;
        int collections = 0, drawCalls = 0, uiBatches = 0, uiVertices = 0;
        for (int round = 0; round < rounds; round++)
        {
            var driver = new DriveDriver(run, host, seconds / rounds);
            if (host.Run(driver) != 0 || driver.Frames == 0)
            {
                Console.Error.WriteLine($"round {round + 1}: the game window did not open; reporting the rounds before it");
                break;
            }
            var s = host.Stats;
            engineMs += s.EngineMs * driver.Frames;
            worldMs += s.WorldMs * driver.Frames;
            uiMs += s.UiMs * driver.Frames;
            presentMs += s.PresentMs * driver.Frames;
            garbage += driver.Garbage;
            collections += driver.Collections;
            drawCalls = host.WorldDrawCalls;
            uiBatches = host.UiBatches;
            uiVertices = host.UiVertices;
            var bare = BareLoop(run.Engine, driver, seconds / rounds, fonts, bareParts);
            if (bare == null)
            {
                Console.Error.WriteLine($"round {round + 1}: the bare loop's window did not open; reporting the rounds before it");
                break;
            }
            gameTimes.AddRange(driver.FrameTimes());
            bareTimes.AddRange(bare);
            if (trafficAb && run.Level.Traffic != null)
            {
                var cars = run.Level.Traffic.gameObject;
                List<double>? shown = null, hidden = null;
                for (int turn = 0; turn < 2; turn++)
                {
                    bool show = (turn + round) % 2 == 0;
                    cars.SetActive(show);
                    var times = BareLoop(run.Engine, driver, seconds / rounds, fonts, new BareParts());
                    if (show) shown = times; else hidden = times;
                }
                cars.SetActive(true);
                if (shown == null || hidden == null) break;
                withCars.AddRange(shown);
                withoutCars.AddRange(hidden);
                abRatios.Add(shown.Average() / hidden.Average());
            }
        }
        if (gameTimes.Count == 0 || bareTimes.Count == 0) return 2;
        int frames = gameTimes.Count;
        Console.WriteLine($"game: {what} driven {seconds} s in the window (1280x720, vsync off, {rounds} rounds): {Describe(gameTimes)}");
        Console.WriteLine($"  per frame: engine {engineMs / frames:0.00} ms, world {worldMs / frames:0.00} ms, UI {uiMs / frames:0.00} ms, " +
            $"present {presentMs / frames:0.00} ms; {drawCalls} world draw calls, {uiBatches} UI batches of {uiVertices} shape vertices");
        Console.WriteLine($"  garbage while measuring: {garbage} B ({(double)garbage / frames:0.0} B/frame), {collections} collections");
        Console.WriteLine($"bare loop: same scene, renderers, shader and camera path, no engine frame: {Describe(bareTimes)}");
        Console.WriteLine($"  bare loop per frame: world {bareParts.WorldMs / bareParts.Frames:0.00} ms ({bareParts.WorldCpuMs / bareParts.Frames:0.00} ms " +
            $"of this thread's CPU), UI {bareParts.UiMs / bareParts.Frames:0.00} ms ({bareParts.UiCpuMs / bareParts.Frames:0.00} ms of this thread's CPU)");
        Console.WriteLine($"game frame rate / bare frame rate = {bareTimes.Average() / gameTimes.Average() * 100:0}%");
        if (abRatios.Count > 0)
        {
            var sorted = abRatios.Order().ToArray();
            Console.WriteLine($"bare loop with the town cars: {Describe(withCars)}");
            Console.WriteLine($"bare loop without them, same views: {Describe(withoutCars)}");
            Console.WriteLine($"frame rate without them / with them, per round: min {sorted[0] * 100:0}%, median {sorted[sorted.Length / 2] * 100:0}%, " +
                $"max {sorted[^1] * 100:0}% ({string.Join(", ", abRatios.Select(r => $"{r * 100:0}%"))})");
        }
        return 0;
    }

    static string Describe(List<double> ms)
    {
        var sorted = ms.Order().ToArray();
        double mean = ms.Average();
        return $"{ms.Count} frames, mean {mean:0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, " +
            $"99th percentile {sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.99) - 1)]:0.00} ms, {1000 / mean:0.0} fps";
    }

    /// <summary>Where the bare loop's measured frames went, summed: wall time and this thread's CPU time (which the
    /// rest of a busy machine does not inflate; the rasteriser's own threads are not in it).</summary>
    sealed class BareParts
    {
        public int Frames;
        public double WorldMs, WorldCpuMs, UiMs, UiCpuMs;
    }

    static List<double>? BareLoop(Engine engine, DriveDriver recorded, double seconds, string fonts, BareParts parts)
    {
        var times = new List<double>(MaxFramesPerRound);
        var tracked = Tracked(engine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Errand Driver bare loop");
        if (!Raylib.IsWindowReady()) return null;
        var world = new WorldRenderer(new RenderSettings());
        var ui = new UiRenderer(fonts);
        try
        {
            var clock = Stopwatch.StartNew();
            double last = 0;
            bool measuring = false;
            for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                double now = clock.Elapsed.TotalSeconds;
                if (!measuring && now >= WarmUpSeconds)
                {
                    measuring = true;
                    times.Clear();
                }
                if (now >= WarmUpSeconds + seconds) break;
                recorded.Apply(frame, tracked);
                Raylib.BeginDrawing();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                double w0 = clock.Elapsed.TotalMilliseconds, c0 = ThreadClock.Seconds();
                world.Render(engine, w, h, withShadows: true);
                double w1 = clock.Elapsed.TotalMilliseconds, c1 = ThreadClock.Seconds();
                ui.Render(engine, w, h);
                Rlgl.DrawRenderBatchActive();
                double w2 = clock.Elapsed.TotalMilliseconds, c2 = ThreadClock.Seconds();
                if (measuring)
                {
                    parts.Frames++;
                    parts.WorldMs += w1 - w0;
                    parts.UiMs += w2 - w1;
                    parts.WorldCpuMs += (c1 - c0) * 1000.0;
                    parts.UiCpuMs += (c2 - c1) * 1000.0;
                }
                Raylib.EndDrawing();
                now = clock.Elapsed.TotalSeconds;
                if (frame > 0) times.Add((now - last) * 1000.0);
                last = now;
            }
        }
        finally
        {
            ui.Dispose();
            world.Dispose();
            Raylib.CloseWindow();
        }
        return times;
    }

    /// <summary>What moves in a drive: the cameras, the player's car (its wheels ride along as children) and the town cars.</summary>
    static Transform[] Tracked(Engine engine)
    {
        var traffic = GameplayHandler.instance.Traffic;
        var town = Enumerable.Range(0, traffic?.Count ?? 0).Select(i => traffic!.CarObject(i).transform);
        return [.. engine.FindObjectsOfType<Camera>(includeInactive: true).Select(c => c.transform), GameplayHandler.instance.Car!.transform, .. town];
    }

    /// <summary>Presses the drive pattern before each window frame, times the frames and records the moving transforms.</summary>
    /// <remarks>Its buffers are made before the measured frames, so the garbage it reports is the game's own.</remarks>
    sealed class DriveDriver : IFrameDriver
    {
        readonly LevelRun run;
        readonly WindowHost host;
        readonly double seconds;
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly Transform[] tracked;
        readonly Vector3[] positions;
        readonly Quaternion[] rotations;
        readonly double[] frameMs = new double[MaxFramesPerRound];
        double lastFrameAt;
        bool measuring;
        long garbageFrom;
        int collectionsFrom;

        public DriveDriver(LevelRun run, WindowHost host, double seconds)
        {
            this.run = run;
            this.host = host;
            this.seconds = seconds;
            tracked = Tracked(run.Engine);
            positions = new Vector3[MaxFramesPerRound * tracked.Length];
            rotations = new Quaternion[MaxFramesPerRound * tracked.Length];
        }

        public int Frames { get; private set; }
        public long Garbage { get; private set; }
        public int Collections { get; private set; }

        public IEnumerable<double> FrameTimes() => frameMs.Take(Frames).Skip(1);

        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            double t = clock.Elapsed.TotalSeconds;
            if (!measuring && t >= WarmUpSeconds)
            {
                measuring = true;
                host.Stats.Reset();
                garbageFrom = GC.GetAllocatedBytesForCurrentThread();
                collectionsFrom = GC.CollectionCount(0);
            }
            if (measuring)
            {
                if (Frames > 0) frameMs[Frames - 1] = (t - lastFrameAt) * 1000.0;
                lastFrameAt = t;
            }
            if (t >= WarmUpSeconds + seconds || Frames >= MaxFramesPerRound)
            {
                Garbage = GC.GetAllocatedBytesForCurrentThread() - garbageFrom;
                Collections = GC.CollectionCount(0) - collectionsFrom;
                return false;
            }
            run.SetControls();
            return true;
        }

        public void AfterFrame(Engine engine, IScreenCapture? screen)
        {
            if (!measuring) return;
            int at = Frames * tracked.Length;
            for (int i = 0; i < tracked.Length; i++)
            {
                positions[at + i] = tracked[i].position;
                rotations[at + i] = tracked[i].rotation;
            }
            Frames++;
        }

        /// <summary>Puts the moving transforms where they were in frame <paramref name="frame"/> of this round (looping).</summary>
        public void Apply(int frame, Transform[] onto)
        {
            if (Frames == 0) return;
            int at = frame % Frames * tracked.Length;
            for (int i = 0; i < onto.Length; i++) onto[i].SetPositionAndRotation(positions[at + i], rotations[at + i]);
        }
    }
}
