using System.Diagnostics;
using System.Globalization;
using ErrandDriver.Desktop.Rendering;
using ErrandDriver.Desktop.Tests;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.RenderBench;

/// <summary>Runs the demo street in a real window and prints frame rate, frame time split, draw calls and allocations.</summary>
/// <remarks>
/// Run under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/ErrandDriver.RenderBench</c>.
/// Options: --frames N, --warmup N, --static N, --moving N, --no-canvas, --no-shadows, --shadow-map N, --taps N, --scale P, --msaa.
/// Software rendering shares the machine's cores, so compare figures taken on a quiet machine.
/// </remarks>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 600, warmup = 100, statics = 300, moving = 30;
        bool canvas = true;
        var options = new WindowOptions(vsync: false);
        // Measure what was asked for: nothing left to the adaptive quality.
        options.render.shadows = ShadowMode.On;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--warmup": warmup = int.Parse(args[++i]); break;
                case "--static": statics = int.Parse(args[++i]); break;
                case "--moving": moving = int.Parse(args[++i]); break;
                case "--no-canvas": canvas = false; break;
                case "--no-shadows": options.render.shadows = ShadowMode.Off; break;
                case "--scale": options.render.resolutionScale = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--shadow-map": options.render.shadowMapSize = int.Parse(args[++i]); break;
                case "--taps": options.render.shadowTaps = int.Parse(args[++i]); break;
                case "--msaa": options.render.antialiasing = true; break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'");
                    return 2;
            }
        }
        if (!WindowHost.CheckDisplay(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }

        using var engine = new Engine();
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c, statics, moving, canvas, panel: false));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
        WindowHost host = null!;
        TimeSpan cpuAtStart = default;
        host = new WindowHost(engine, options);
        var driver = new CaptureDriver(frames, captureAt: -1, path: null, measureFrom: warmup)
        {
            ReadDrawCalls = () => host.WorldDrawCalls,
            OnMeasureStart = () =>
            {
                host.Stats.ResetParts();
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            },
        };
        int code = host.Run(driver);
        if (code != 0) return code;

        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        int n = Math.Max(driver.SteadyFrames, 1);
        var s = host.Stats;
        var r = options.render;
        Console.WriteLine($"scene: {statics} static, {moving} moving, canvas {(canvas ? "on" : "off")}; shadows " +
                          (r.shadows == ShadowMode.On ? $"{r.shadowMapSize}px x{r.shadowTaps}" : "off") + $", scale {r.resolutionScale} %, msaa {(r.antialiasing ? "on" : "off")}");
        Console.WriteLine($"fps {n / driver.SteadySeconds:0.0} over {n} frames; split per frame: engine {s.EngineMs:0.00} ms, " +
                          $"world {s.WorldMs:0.00} ms, ui {s.UiMs:0.00} ms, present {s.PresentMs:0.00} ms");
        Console.WriteLine($"draw calls: world {driver.MaxWorldDrawCalls} (max), ui batches {host.UiBatches}; " +
                          $"allocated {driver.SteadyBytes} bytes ({driver.SteadyBytes / (double)n:0.0} per frame); " +
                          $"processor time {cpu.TotalMilliseconds / n:0.0} ms per frame over all threads; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        return 0;
    }
}
