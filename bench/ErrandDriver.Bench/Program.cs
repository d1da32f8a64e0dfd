using BenchmarkDotNet.Running;
using ErrandDriver.Bench;

// Micro-benchmarks: dotnet run -c Release --project bench/ErrandDriver.Bench -- --filter '*'
// Whole-run measurements: ... -- headless-drive | scene-load | soak | window-drive (see docs/performance.md).
// The cars' handling table: ... -- handling [--out FILE] (see docs/handling.md).
return args.FirstOrDefault() switch
{
    "headless-drive" => HeadlessDriveMeasurement.Run(args[1..]),
    "scene-load" => SceneLoadMeasurement.Run(args[1..]),
    "soak" => SoakMeasurement.Run(args[1..]),
    "window-drive" => WindowDriveMeasurement.Run(args[1..]),
    "window-replay" => TrafficReplayMeasurement.Run(args[1..]),
    "handling" => HandlingMeasurement.Run(args[1..]),
    "records" => RecordsMeasurement.Run(args[1..]),
    "window-split" => WindowDriveMeasurement.RunSplit(args[1..]),
    "window-shot" => WindowDriveMeasurement.RunShot(args[1..]),
    "scenery-scale" => SceneryScaleMeasurement.Run(args[1..]),
    _ => Run(args),
};

static int Run(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
