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

    /// <summary>Runs before frame n (counted from 1) is stepped, to change the scene mid-run.</summary>
    public Action<int>? BeforeFrameNumber { get; init; }

    /// <summary>Runs after frame n (counted from 1) is drawn, before it is shown.</summary>
    public Action<int, IScreenCapture?>? AfterFrameNumber { get; init; }

    public bool BeforeFrame(Engine engine, double unscaledDelta)
    {
        if (frame >= frames) return false;
        BeforeFrameNumber?.Invoke(frame + 1);
        return true;
    }

    public void AfterFrame(Engine engine, IScreenCapture? screen)
    {
        frame++;
        AfterFrameNumber?.Invoke(frame, screen);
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
