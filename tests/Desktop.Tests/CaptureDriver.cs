using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop.Tests;

/// <summary>Runs a fixed number of frames, saves a screenshot on one of them and counts allocations over the steady part.</summary>
sealed class CaptureDriver(int frames, int captureAt, string? path, int measureFrom) : IFrameDriver
{
    int frame;
    long allocatedAtStart;
    double clockAtStart;

    public long SteadyBytes { get; private set; }
    public int SteadyFrames { get; private set; }
    public double SteadySeconds { get; private set; }
    public int MaxWorldDrawCalls { get; set; }
    public Func<int>? ReadDrawCalls { get; init; }
    public Action? OnMeasureStart { get; init; }

    public bool BeforeFrame(Engine engine, double unscaledDelta) => frame < frames;

    public void AfterFrame(Engine engine, IScreenCapture? screen)
    {
        frame++;
        if (frame == captureAt && path != null) screen?.SavePng(path);
        if (frame == measureFrom)
        {
            OnMeasureStart?.Invoke();
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            clockAtStart = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        }
        if (frame > measureFrom)
        {
            SteadyFrames = frame - measureFrom;
            SteadyBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            SteadySeconds = System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency - clockAtStart;
            if (ReadDrawCalls != null) MaxWorldDrawCalls = Math.Max(MaxWorldDrawCalls, ReadDrawCalls());
        }
    }
}
