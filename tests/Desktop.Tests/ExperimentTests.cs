/*
 * Runs the demo scene in a real window for 200 frames and writes timings, draw calls and allocated
 * bytes to the test output. It asserts nothing, so only an exception fails it. Environment
 * variables choose the render settings, which lets two runs be compared without a rebuild.
 */
using ErrandDriver.Desktop.Window;
using ErrandDriver.Platform.Core;
using Xunit.Abstractions;

namespace ErrandDriver.Desktop.Tests;

public sealed class ExperimentTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Experiment()
    {
        using var engine = new Engine();
        bool canvas = Environment.GetEnvironmentVariable("ED_CANVAS") != "0";
        engine.Scenes.Register(DemoScene.Name, c => DemoScene.Build(c, canvas: canvas));
        engine.Scenes.LoadSceneNow(DemoScene.Name);
        var opts = new WindowOptions(vsync: false);
        // Only the exact text 0 switches a flag off; unset means on. The two numbers below go
        // through int.Parse, which throws on other text.
        opts.render.antialiasing = Environment.GetEnvironmentVariable("ED_MSAA") != "0";
        opts.render.shadows = Environment.GetEnvironmentVariable("ED_SHADOWS") != "0";
        opts.render.shadowMapSize = int.Parse(Environment.GetEnvironmentVariable("ED_SMSIZE") ?? "2048");
        opts.render.shadowSamples = int.Parse(Environment.GetEnvironmentVariable("ED_TAPS") ?? "5");
        WindowHost host = null!;
        host = new WindowHost(engine, opts);
        // Part timings restart when measuring starts, so start-up frames don't weigh on the
        // averages.
        var driver = new CaptureDriver(frames: 200, captureAt: -1, null, measureFrom: 50) { ReadDrawCalls = () => host.WorldDrawCalls, OnMeasureStart = () => host.Stats.ResetParts() };
        host.Run(driver);
        var st = host.Stats;
        output.WriteLine($"engine {st.EngineMs:0.00} world {st.WorldMs:0.00} ui {st.UiMs:0.00} present {st.PresentMs:0.00} ms/frame");
        output.WriteLine($"fps {driver.SteadyFrames / driver.SteadySeconds:0.0} draws {driver.MaxWorldDrawCalls} bytes {driver.SteadyBytes}");
    }
}
