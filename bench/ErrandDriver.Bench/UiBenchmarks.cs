using System.Numerics;
using BenchmarkDotNet.Attributes;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Bench;

/// <summary>The UI pass of a frame on the level screen: lay out every canvas, then hit-test a pointer, as the input system does.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    LevelRun run = null!;
    UiInputSystem ui = null!;
    readonly Vector2[] points = [new(100, 650), new(1180, 620), new(640, 360), new(1220, 40), new(60, 60)];
    int next;

    [GlobalSetup]
    public void Setup()
    {
        run = new LevelRun(endless: true);
        ui = run.Engine.AddSystem(new UiInputSystem(run.Engine));
        for (int i = 0; i < 300; i++) run.DriveFrame();
        ui.Layout.Build(run.Engine);
        Console.WriteLine($"// {ui.Layout.Count} laid-out elements");
    }

    [Benchmark(Description = "layout + hit test")]
    public int LayoutAndHitTest()
    {
        ui.Layout.Build(run.Engine);
        next = (next + 1) % points.Length;
        return ui.HitTest(points[next]);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();
}
