using System.Diagnostics;
using System.Globalization;

namespace ErrandDriver.Bench;

/// <summary>Drives the level scene headless: speed against real time, garbage per frame, collections.</summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench/ErrandDriver.Bench -- headless-drive [seconds] [--level1] [--repeat N]</c>.
/// Free drive by default: level 1's countdown (40 s) ends a longer drive behind its offer panel, paused.
/// Speed is given against the wall clock and against the main thread's CPU time, which a busy machine
/// does not distort.
/// </remarks>
internal static class HeadlessDriveMeasurement
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], CultureInfo.InvariantCulture, out var s) ? s : 60;
        bool free = !args.Contains("--level1");
        int repeat = args.SkipWhile(a => a != "--repeat").Skip(1).Select(int.Parse).FirstOrDefault(1);
        // A first drive only lets the JIT settle (it takes tens of seconds of game time); the measured drive is a
        // fresh scene, past its opening, with time left on the countdown for every pass.
        using (var warmUp = new LevelRun(free: free))
            for (int i = 0; i < 9000; i++) warmUp.DriveFrame();
        using var run = new LevelRun(free: free);
        for (int i = 0; i < 600; i++) run.DriveFrame();

        Console.WriteLine($"headless {(free ? "free drive" : "level 1")}, {seconds} s of game time a pass, 1/60 s frames");
        var speeds = new List<(double wall, double cpu)>();
        for (int pass = 0; pass < repeat; pass++) speeds.Add(Pass(run, seconds));
        if (repeat > 1)
        {
            var wall = speeds.Select(x => x.wall).Order().ToArray();
            var cpu = speeds.Select(x => x.cpu).Order().ToArray();
            Console.WriteLine($"median of {repeat}: {wall[repeat / 2]:0}x real time by the wall clock, {cpu[repeat / 2]:0}x by CPU time; best {wall[^1]:0}x / {cpu[^1]:0}x");
        }
        return 0;
    }

    static (double wall, double cpu) Pass(LevelRun run, double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        var perFrame = new long[frames];
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long totalBefore = GC.GetAllocatedBytesForCurrentThread();
        double simBefore = run.SimulatedSeconds;
        double cpuBefore = ThreadClock.Seconds();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.DriveFrame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        wall.Stop();
        double cpu = ThreadClock.Seconds() - cpuBefore;
        double sim = run.SimulatedSeconds - simBefore;
        long total = GC.GetAllocatedBytesForCurrentThread() - totalBefore;
        Array.Sort(perFrame);
        int withGarbage = perFrame.Count(b => b > 0);
        double w = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"  {sim:0.0} s in {w:0.000} s wall ({sim / w:0}x), {cpu:0.000} s CPU ({sim / cpu:0}x); " +
            $"frame {w * 1e6 / frames:0} us wall, {cpu * 1e6 / frames:0} us CPU; " +
            $"garbage {total} B ({(double)total / frames:0.0} B/frame, {withGarbage} frames allocated, max {perFrame[^1]} B); " +
            $"GCs {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}; " +
            $"time scale {run.Engine.Time.timeScale}, hits {run.Level.hitCount}, coins {run.Level.localCoins}");
        return (sim / w, sim / cpu);
    }
}
