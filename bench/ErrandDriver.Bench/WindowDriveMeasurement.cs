using System.Diagnostics;
using System.Globalization;
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Bench;

/// <summary>
/// A level (1 unless told) driven in the real window host against the independent <see cref="BareRaylibLoop"/>, with the same shadow
/// setting on both sides, in alternating rounds.
/// </summary>
/// <remarks>
/// <c>xvfb-run -n 147 -s "-screen 0 1280x720x24 -noreset" dotnet run -c Release --project bench/ErrandDriver.Bench -- window-drive [seconds] [rounds] [on|off|both] [--level N | --free] [--no-traffic]</c>.
/// Each round drives the game for <c>seconds</c> and then runs the bare loop for as long, each after a 2 s warm-up, in a
/// 1280x720 window with vsync off. The game's quality is held (shadows on or off, full resolution), so both sides draw
/// what was asked. The countdown is topped up so every second is driving. Printed: each round's frame rates and their
/// ratio, then min, median and max over the rounds of each and of the ratio; the game's frame-time spread (99th
/// percentile against the median, the longest frame past each round's first second); its split per frame; the garbage
/// of the measured game frames; and the machine's load before and after.
/// </remarks>
internal static class WindowDriveMeasurement
{
    public const int Width = 1280, Height = 720;
    public const double WarmUpSeconds = 2;
    const int MaxFrames = 40_000;

    public static int Run(string[] args)
    {
        // Optional after the numbers: --level N, or --free for free mode (the busiest town).
        bool free = args.Contains("--free");
        // --no-traffic: the same level with its town cars parked out of the way, to weigh what they cost.
        bool noTraffic = args.Contains("--no-traffic");
        int levelAt = Array.IndexOf(args, "--level");
        int level = levelAt >= 0 && levelAt + 1 < args.Length ? int.Parse(args[levelAt + 1], CultureInfo.InvariantCulture) : 1;
        args = [.. args.Where((a, i) => a != "--free" && a != "--no-traffic" && a != "--level" && (levelAt < 0 || i != levelAt + 1))];
        var drive = new DriveChoice(level, free, noTraffic);
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        string which = args.Length > 2 ? args[2] : "both";
        if (!WindowHost.CheckDisplay(out var why))
        {
            Console.Error.WriteLine(why);
            return 2;
        }
        Console.WriteLine($"window drive: {drive}, {Width}x{Height}, vsync off, {rounds} alternating rounds of {seconds} s a side " +
            $"(each after {WarmUpSeconds} s warm-up); load average {LoadAverage()}");
        Console.WriteLine($"bare loop: {BareRaylibLoop.Triangles} triangles in one mesh, one draw call a pass; with shadows a " +
            $"{BareRaylibLoop.ShadowSize}² depth map redrawn every frame and 9 filtered taps a pixel");
        foreach (bool shadows in which switch { "on" => [true], "off" => [false], _ => new[] { true, false } })
            if (!Measure(shadows, seconds, rounds, drive)) return 2;
        Console.WriteLine($"load average at the end {LoadAverage()}");
        return 0;
    }

    /// <summary><c>window-split [seconds] [on|off] [taps]</c>: the game alone, every pass waited for, to show where a frame goes.</summary>
    public static int RunSplit(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        bool shadows = args.Length <= 1 || args[1] != "off";
        int taps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : new RenderSettings().shadowTaps;
        if (!WindowHost.CheckDisplay(out var why))
        {
            Console.Error.WriteLine(why);
            return 2;
        }
        using var run = new LevelRun(level: 1, endless: true);
        run.DriveFrame();
        var options = new WindowOptions(Width, Height, vsync: false) { fontDirectory = ContentPaths.File("fonts") };
        options.render.shadows = shadows ? ShadowMode.On : ShadowMode.Off;
        options.render.resolutionScale = 100;
        options.render.timePasses = true;
        options.render.shadowTaps = taps;
        var host = new WindowHost(run.Engine, options);
        var driver = new DriveDriver(run, host, seconds);
        if (host.Run(driver) != 0 || driver.Frames < 2) return 2;
        var p = driver.PassSums;
        int n = driver.Frames;
        var s = host.Stats;
        Console.WriteLine($"level 1, {Width}x{Height}, shadows {(shadows ? $"on, {taps} taps" : "off")}, every pass waited for (glFinish), {n} frames, " +
            $"load average {LoadAverage()}:");
        Console.WriteLine($"  frame {1000.0 / driver.FrameTimes().Average():0.0} fps, {driver.FrameTimes().Average():0.00} ms");
        Console.WriteLine($"  engine {s.EngineMs:0.00}  collect {p.Collect / n:0.00}  shadows {p.Shadows / n:0.00}  opaque {p.Opaque / n:0.00}  " +
            $"sky {p.Sky / n:0.00}  transparent {p.Transparent / n:0.00}  interface {s.UiMs:0.00}  present {s.PresentMs:0.00} ms");
        Console.WriteLine($"  {host.WorldDrawCalls} world draw calls, {driver.Vertices / n} world vertices a frame, {host.UiBatches} UI batches, {host.UiVertices} UI vertices; " +
            $"shadow map: {driver.FullRedraws} full redraws, {driver.StaticTexels}k static texels drawn in the run, " +
            $"{(double)driver.Copies / n:0.0} copies and {(double)driver.Casters / n:0.0} casters a frame");
        return 0;
    }

    /// <summary><c>window-shot FILE [level] [taps] [seconds] [off]</c>: a screenshot of a level driven for a few seconds, to set
    /// shadow filters, or builds, side by side; <c>off</c> takes it without shadows.</summary>
    public static int RunShot(string[] args)
    {
        string file = args[0];
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int taps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : new RenderSettings().shadowTaps;
        double seconds = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        using var run = new LevelRun(level: level);
        // Headless frames up to the moment, so every filter is seen on the same frame of the drive.
        while (run.SimulatedSeconds < seconds) run.DriveFrame();
        var options = new WindowOptions(Width, Height, vsync: false) { fontDirectory = ContentPaths.File("fonts") };
        options.render.shadows = args.Length > 4 && args[4] == "off" ? ShadowMode.Off : ShadowMode.On;
        options.render.shadowTaps = taps;
        var host = new WindowHost(run.Engine, options);
        run.Engine.Time.timeScale = 0f;
        return host.Run(new ShotDriver(file));
    }

    sealed class ShotDriver(string file) : IFrameDriver
    {
        int frames;

        public bool BeforeFrame(Engine engine, double unscaledDelta) => frames < 5;

        public void AfterFrame(Engine engine, IScreenCapture? screen)
        {
            if (++frames == 4) screen?.SavePng(file);
        }
    }

    /// <summary>What the game side drives: a level or free mode, with or without its town cars.</summary>
    readonly record struct DriveChoice(int Level, bool Free, bool NoTraffic)
    {
        public override string ToString() => (Free ? "free mode" : $"level {Level}") + (NoTraffic ? " without its town cars" : "");
    }

    static bool Measure(bool shadows, double seconds, int rounds, DriveChoice drive)
    {
        using var run = new LevelRun(level: drive.Level, free: drive.Free, endless: true);
        // The level's start (one frame) picks the car the drive moves.
        run.DriveFrame();
        if (drive.NoTraffic) run.Level.Traffic?.gameObject.SetActive(false);
        var options = new WindowOptions(Width, Height, vsync: false) { fontDirectory = ContentPaths.File("fonts") };
        options.render.shadows = shadows ? ShadowMode.On : ShadowMode.Off;
        options.render.resolutionScale = 100;
        var host = new WindowHost(run.Engine, options);
        var game = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var gameFrames = new List<double>();
        var bareFrames = new List<double>();
        double longest = 0, bareLongest = 0, engineMs = 0, worldMs = 0, uiMs = 0, presentMs = 0;
        double gameMain = 0, gameOther = 0, bareMain = 0, bareOther = 0;
        long garbage = 0;
        int collections = 0, frames = 0, drawCalls = 0;
        Console.WriteLine();
        Console.WriteLine($"shadows {(shadows ? "on" : "off")}:");
        Console.WriteLine("  round   game fps   bare fps   game/bare   CPU ms a frame (drawing thread + others): game   bare");
        for (int round = 0; round < rounds; round++)
        {
            var driver = new DriveDriver(run, host, seconds);
            if (host.Run(driver) != 0 || driver.Frames < 2)
            {
                Console.Error.WriteLine($"round {round + 1}: the game window did not open");
                return false;
            }
            var b = BareRaylibLoop.Run(Width, Height, shadows, WarmUpSeconds, seconds);
            if (b == null || b.Times.Count == 0)
            {
                Console.Error.WriteLine($"round {round + 1}: the bare loop's window did not open");
                return false;
            }
            var times = driver.FrameTimes();
            double gameFps = 1000.0 / times.Average(), bareFps = 1000.0 / b.Times.Average();
            game.Add(gameFps);
            bare.Add(bareFps);
            ratios.Add(gameFps / bareFps);
            gameFrames.AddRange(times);
            bareFrames.AddRange(b.Times);
            longest = Math.Max(longest, driver.LongestAfterFirstSecond);
            bareLongest = Math.Max(bareLongest, LongestAfterFirstSecond(b.Times));
            var s = host.Stats;
            engineMs += s.EngineMs * times.Count;
            worldMs += s.WorldMs * times.Count;
            uiMs += s.UiMs * times.Count;
            presentMs += s.PresentMs * times.Count;
            frames += times.Count;
            garbage += driver.Garbage;
            collections += driver.Collections;
            drawCalls = host.WorldDrawCalls;
            gameMain += driver.Cpu.MainMs;
            gameOther += driver.Cpu.OtherMs;
            bareMain += b.MainCpuMs * b.Times.Count;
            bareOther += b.OtherCpuMs * b.Times.Count;
            Console.WriteLine($"  {round + 1,5}   {gameFps,8:0.0}   {bareFps,8:0.0}   {gameFps / bareFps,9:0.00}   " +
                $"{"",38}{driver.Cpu.MainMs / driver.Frames,4:0.0} + {driver.Cpu.OtherMs / driver.Frames,4:0.0}   {b.MainCpuMs,4:0.0} + {b.OtherCpuMs,4:0.0}");
        }
        Console.WriteLine($"  game fps        {Spread(game, "0.0")}");
        Console.WriteLine($"  bare fps        {Spread(bare, "0.0")}");
        Console.WriteLine($"  game/bare       {Spread(ratios, "0.00")}");
        Console.WriteLine($"  game frames: {FrameSpread(gameFrames, longest)}");
        Console.WriteLine($"  bare frames: {FrameSpread(bareFrames, bareLongest)}");
        Console.WriteLine($"  CPU a frame over the rounds: game {gameMain / frames:0.00} ms drawing thread + {gameOther / frames:0.00} ms other threads; " +
            $"bare {bareMain / bareFrames.Count:0.00} + {bareOther / bareFrames.Count:0.00} ms");
        Console.WriteLine($"  game per frame: engine {engineMs / frames:0.00} ms, world {worldMs / frames:0.00} ms, UI {uiMs / frames:0.00} ms, " +
            $"present {presentMs / frames:0.00} ms; {drawCalls} world draw calls");
        Console.WriteLine($"  garbage in the measured game frames: {garbage} B over {frames} frames, {collections} collections");
        return true;
    }

    /// <summary>Median, 99th percentile and its ratio to the median, and the longest frame past each round's first second.</summary>
    static string FrameSpread(List<double> frames, double longest)
    {
        var sorted = frames.Order().ToArray();
        double median = sorted[sorted.Length / 2], p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return $"median {median:0.00} ms, 99th percentile {p99:0.00} ms ({p99 / median:0.00} x the median), " +
            $"longest past each round's first second {longest:0.0} ms";
    }

    static double LongestAfterFirstSecond(List<double> frames)
    {
        double at = 0, longest = 0;
        foreach (var ms in frames)
        {
            at += ms;
            if (at > 1000) longest = Math.Max(longest, ms);
        }
        return longest;
    }

    static string Spread(List<double> values, string format)
    {
        var v = values.Order().ToArray();
        return $"min {v[0].ToString(format, CultureInfo.InvariantCulture)}   median {v[v.Length / 2].ToString(format, CultureInfo.InvariantCulture)}   " +
            $"max {v[^1].ToString(format, CultureInfo.InvariantCulture)}";
    }

    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>Presses the drive pattern before each window frame and times the frames after the warm-up.</summary>
    /// <remarks>Its buffers are made before the measured frames, so the garbage it reports is the game's own.</remarks>
    internal sealed class DriveDriver(LevelRun run, WindowHost host, double seconds) : IFrameDriver
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly double[] frameMs = new double[MaxFrames];
        double lastFrameAt, measuredFrom;
        bool measuring;
        long garbageFrom;
        int collectionsFrom;

        public int Frames { get; private set; }

        /// <summary>CPU of the measured frames, in all.</summary>
        public CpuSplit Cpu { get; } = new();

        public long Garbage { get; private set; }
        public int Collections { get; private set; }

        /// <summary>The longest frame once a second of the measured part has passed.</summary>
        public double LongestAfterFirstSecond { get; private set; }

        public List<double> FrameTimes() => [.. frameMs.Take(Frames).Skip(1)];

        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            double t = clock.Elapsed.TotalSeconds;
            // The warm-up lasts until the window's one-off work is done too (it allocates, and it is not driving).
            if (!measuring && t >= WarmUpSeconds && host.Settled)
            {
                measuring = true;
                measuredFrom = t;
                host.Stats.Reset();
                Cpu.Start();
                garbageFrom = GC.GetAllocatedBytesForCurrentThread();
                collectionsFrom = GC.CollectionCount(0);
            }
            if (measuring)
            {
                if (Frames > 0)
                {
                    double ms = (t - lastFrameAt) * 1000.0;
                    frameMs[Frames - 1] = ms;
                    if (t - measuredFrom > 1) LongestAfterFirstSecond = Math.Max(LongestAfterFirstSecond, ms);
                }
                lastFrameAt = t;
            }
            if ((measuring && t >= measuredFrom + seconds) || Frames >= MaxFrames)
            {
                Cpu.Stop();
                Garbage = GC.GetAllocatedBytesForCurrentThread() - garbageFrom;
                Collections = GC.CollectionCount(0) - collectionsFrom;
                return false;
            }
            run.SetControls();
            return true;
        }

        public int FullRedraws, StaticTexels;
        public long Copies, Casters, Vertices;

        /// <summary>The world's pass times summed over the measured frames (when they are timed).</summary>
        public PassTimes PassSums;

        public void AfterFrame(Engine engine, IScreenCapture? screen)
        {
            if (!measuring) return;
            Frames++;
            var p = host.WorldPasses;
            PassSums.Collect += p.Collect;
            PassSums.Shadows += p.Shadows;
            PassSums.Opaque += p.Opaque;
            PassSums.Sky += p.Sky;
            PassSums.Transparent += p.Transparent;
            Vertices += host.World?.Vertices ?? 0;
            if (host.World?.Shadows is { } sh)
            {
                FullRedraws = sh.FullRedraws;
                Copies += sh.LastCopies;
                Casters += sh.LastCasters;
                StaticTexels = (int)(sh.StaticTexelsDrawn / 1000);
            }
        }
    }
}
