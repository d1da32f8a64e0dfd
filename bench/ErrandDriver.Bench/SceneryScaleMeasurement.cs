using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Bench;

/// <summary>
/// Level 1 in its own town and in a town four times the size (three more copies of the streets and the town beside
/// it, built by the same builders), to show that a frame costs what is in view and not what the world holds.
/// </summary>
/// <remarks>
/// <c>xvfb-run -n 147 -s "-screen 0 1280x720x24 -noreset" dotnet run -c Release --project bench/ErrandDriver.Bench -- scenery-scale [seconds] [rounds]</c>.
/// Each round, in one 1280x720 window after another (vsync off, shadows on, full resolution), loads the level into
/// the normal town and then into the big one, times that frame (the scene's build, its start and its first drawing:
/// the static scenery going to the GPU and the whole shadow map), and drives the level's pattern for
/// <c>seconds</c>. The two alternate so both see the same load. The added towns lie 700 m off, beyond the fog, as a
/// bigger world would put more town beyond the view.
/// </remarks>
internal static class SceneryScaleMeasurement
{
    const int Width = 1280, Height = 720;
    const float TileSpacing = 700f;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        if (!WindowHost.CheckDisplay(out var why))
        {
            Console.Error.WriteLine(why);
            return 2;
        }
        using var normal = new LevelRun(level: 1, endless: true);
        using var big = new LevelRun(level: 1, endless: true, extraScenery: AddTowns);
        normal.DriveFrame();
        big.DriveFrame();
        // Headless first: what the engine's own frame (game code, physics) costs in each, no drawing.
        foreach (var run in new[] { normal, big, normal, big })
        {
            for (int i = 0; i < 60; i++) run.DriveFrame();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < 300; i++) run.DriveFrame();
            Console.WriteLine($"  headless frame, {(run == normal ? "normal" : "big")} town: {watch.Elapsed.TotalMilliseconds / 300:0.000} ms");
        }
        Console.WriteLine($"scenery scale: level 1, {Width}x{Height}, shadows on, vsync off, {rounds} alternating rounds of {seconds} s; " +
            $"load average {WindowDriveMeasurement.LoadAverage()}");
        Console.WriteLine($"  static renderers: normal town {RenderRegistry.Of(normal.Engine).Statics.Count}, " +
            $"big town {RenderRegistry.Of(big.Engine).Statics.Count}");
        var frames = new[] { new List<double>(), new List<double>() };
        var loads = new[] { new List<double>(), new List<double>() };
        var cells = new int[2];
        for (int round = 0; round < rounds; round++)
        {
            for (int side = 0; side < 2; side++)
            {
                var run = side == 0 ? normal : big;
                var options = new WindowOptions(Width, Height, vsync: false) { fontDirectory = ContentPaths.File("fonts") };
                options.render.shadows = ShadowMode.On;
                options.render.resolutionScale = 100;
                var host = new WindowHost(run.Engine, options);
                var driver = new LoadThenDrive(run, host, seconds);
                if (host.Run(driver) != 0 || driver.Times.Count == 0)
                {
                    Console.Error.WriteLine($"round {round + 1}: the window did not open");
                    return 2;
                }
                frames[side].Add(driver.Times.Average());
                loads[side].Add(driver.LoadMs);
                cells[side] = driver.Cells;
                Console.WriteLine($"    {(side == 0 ? "normal" : "big")}: {driver.Vertices / Math.Max(1, driver.Samples)} vertices, " +
                    $"{driver.DrawCalls / Math.Max(1, driver.Samples)} draw calls a frame");
            }
            Console.WriteLine($"  round {round + 1}: normal {frames[0][^1]:0.00} ms a frame (load {loads[0][^1]:0} ms), " +
                $"big {frames[1][^1]:0.00} ms a frame (load {loads[1][^1]:0} ms), big / normal {frames[1][^1] / frames[0][^1]:0.00}");
        }
        var ratios = frames[1].Zip(frames[0], (b, n) => b / n).ToList();
        Console.WriteLine($"  frame time, normal: {Spread(frames[0])} ms; big: {Spread(frames[1])} ms; big / normal: {Spread(ratios, "0.00")}");
        Console.WriteLine($"  level load with its first frame drawn, normal: {Spread(loads[0], "0")} ms; big: {Spread(loads[1], "0")} ms");
        Console.WriteLine($"  static cells: normal {cells[0]}, big {cells[1]}; load average at the end {WindowDriveMeasurement.LoadAverage()}");
        return 0;
    }

    static string Spread(List<double> v, string format = "0.00")
    {
        var s = v.Order().ToArray();
        return $"min {s[0].ToString(format, CultureInfo.InvariantCulture)} / median {s[s.Length / 2].ToString(format, CultureInfo.InvariantCulture)} / " +
            $"max {s[^1].ToString(format, CultureInfo.InvariantCulture)}";
    }

    /// <summary>Three more copies of the streets and the town beside the level's own, as the level scene builds them.</summary>
    static void AddTowns(SceneBuildContext ctx)
    {
        var palette = new WorldPalette();
        Vector3[] offsets = [new(TileSpacing, 0, 0), new(0, 0, TileSpacing), new(TileSpacing, 0, TileSpacing)];
        foreach (var offset in offsets)
        {
            var tile = Kit.Group("TownCopy", null, offset, isStatic: true).transform;
            new RoadBuilder(palette).Build(tile);
            new TownBuilder(palette, new ParkedCars(palette)).Build(tile);
        }
    }

    /// <summary>Loads the level again on its third frame, times that frame, then drives and times the frames.</summary>
    sealed class LoadThenDrive(LevelRun run, WindowHost host, double seconds) : IFrameDriver
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        int frame;
        double loadFrom = -1, driveFrom = -1, last;

        public readonly List<double> Times = new(20_000);
        public double LoadMs { get; private set; }
        public int Cells { get; private set; }

        public bool BeforeFrame(Engine engine, double unscaledDelta)
        {
            double now = clock.Elapsed.TotalMilliseconds;
            frame++;
            if (frame == 3)
            {
                engine.Scenes.LoadScene(GameplayScene.Name);
                loadFrom = now;
            }
            if (frame == 4) LoadMs = now - loadFrom;
            // A second of settling after the load: the level's start, the first strips of the shadow map.
            if (frame > 4 && driveFrom < 0 && now - loadFrom > 1000) driveFrom = now;
            if (driveFrom >= 0)
            {
                if (now - driveFrom > 0) Times.Add(now - last);
                if (now - driveFrom > seconds * 1000) return false;
            }
            last = now;
            run.SetControls();
            return true;
        }

        public long Vertices, DrawCalls, Samples;

        public void AfterFrame(Engine engine, IScreenCapture? screen)
        {
            Cells = host.World?.StaticCells ?? 0;
            if (driveFrom < 0 || host.World == null) return;
            Vertices += host.World.Vertices;
            DrawCalls += host.World.DrawCalls;
            Samples++;
        }
    }
}
