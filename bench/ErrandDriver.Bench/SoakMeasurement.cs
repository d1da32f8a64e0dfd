using System.Diagnostics;
using System.Globalization;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Scenes;

namespace ErrandDriver.Bench;

/// <summary>An hour of simulated play headless: every level in turn and the free drive, each until its countdown
/// ends it, then the next through a real scene change; the managed heap is sampled every simulated minute.</summary>
/// <remarks><c>dotnet run -c Release --project bench/ErrandDriver.Bench -- soak [minutes]</c>.</remarks>
internal static class SoakMeasurement
{
    public static int Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        using var run = new LevelRun();
        var hub = GameManager.instance;
        int plays = 1, next = 1;
        var wall = Stopwatch.StartNew();
        var heap = new List<long>();
        var workingSet = new List<long>();
        int gen2Before = GC.CollectionCount(2);
        double nextSample = 60;
        double levelStarted = 0;
        while (run.SimulatedSeconds < minutes * 60)
        {
            run.DriveFrame();
            // A level ends paused behind a panel (time-out, fail, win); a long pause means it is over.
            bool over = run.Engine.Time.timeScale < 0.5f && run.SimulatedSeconds - levelStarted > 5;
            if (over || run.SimulatedSeconds - levelStarted > 300)
            {
                next = next % 11 + 1;
                hub.Freemode = next == 11;
                hub.levelSelected = hub.Freemode ? 1 : next;
                hub.isGamePaused(false);
                run.Engine.Scenes.LoadScene(GameplayScene.Name);
                levelStarted = run.SimulatedSeconds;
                plays++;
            }
            if (run.SimulatedSeconds >= nextSample)
            {
                nextSample += 60;
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                workingSet.Add(Process.GetCurrentProcess().WorkingSet64);
            }
        }
        wall.Stop();
        Console.WriteLine($"soak: {minutes} simulated minutes, {plays} level plays, {wall.Elapsed.TotalSeconds:0.0} s wall, {GC.CollectionCount(2) - gen2Before - heap.Count} full collections besides the {heap.Count} the samples force");
        Console.WriteLine("heap after a full collection, MB, each simulated minute:");
        Console.WriteLine("  " + string.Join(" ", heap.Select(b => (b / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture))));
        int tenth = Math.Max(1, heap.Count / 6);
        double early = heap.Skip(1).Take(tenth).Average(), late = heap.Skip(heap.Count - tenth).Average();
        Console.WriteLine($"heap: minutes 2-{tenth + 1} mean {early / 1048576.0:0.00} MB, last {tenth} minutes mean {late / 1048576.0:0.00} MB ({(late - early) / 1024.0:+0;-0} KB)");
        Console.WriteLine($"working set: first {workingSet[0] / 1048576.0:0} MB, last {workingSet[^1] / 1048576.0:0} MB");
        return 0;
    }
}
