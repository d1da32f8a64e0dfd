using BenchmarkDotNet.Attributes;

namespace ErrandDriver.Bench;

/// <summary>One headless engine frame (1/60 s) of the level scene while the car drives: the whole game's cost and garbage.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmarks
{
    LevelRun run = null!;

    /// <summary>Level 1 as the menus open it, or the free drive over the same town with every free-mode coin.</summary>
    [Params(false, true)]
    public bool Free { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        run = new LevelRun(free: Free, endless: true);
        // Past the opening camera tour and the objective banner, so the car is driving.
        for (int i = 0; i < 600; i++) run.DriveFrame();
    }

    [Benchmark]
    public void OneFrame() => run.DriveFrame();

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
