namespace ErrandDriver.Desktop.Window;

/// <summary>Frame times of a run, kept in a fixed histogram so recording allocates nothing.</summary>
public sealed class FrameStats
{
    const double BucketMs = 0.05;
    readonly long[] buckets = new long[20000]; // 0..1000 ms; slower frames land in the last bucket
    double totalMs;
    long engineTicks, worldTicks, uiTicks, presentTicks, partFrames;

    public long Frames { get; private set; }
    public double MeanMs => Frames == 0 ? 0 : totalMs / Frames;

    /// <summary>The last frame's time.</summary>
    public double LastMs { get; private set; }

    public void Add(double ms)
    {
        LastMs = ms;
        Frames++;
        totalMs += ms;
        int b = (int)(ms / BucketMs);
        buckets[Math.Clamp(b, 0, buckets.Length - 1)]++;
    }

    /// <summary>The frame time that <paramref name="fraction"/> of frames stayed within (upper bucket edge).</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long needed = (long)Math.Ceiling(Frames * fraction);
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= needed) return (i + 1) * BucketMs;
        }
        return buckets.Length * BucketMs;
    }

    /// <summary>Adds one frame's split, in stopwatch ticks: engine step, world drawing, UI drawing, presenting.</summary>
    public void AddParts(long engine, long world, long ui, long present)
    {
        engineTicks += engine;
        worldTicks += world;
        uiTicks += ui;
        presentTicks += present;
        partFrames++;
    }

    double PartMs(long ticks) => partFrames == 0 ? 0 : ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / partFrames;

    /// <summary>Mean milliseconds per frame in the engine step (game code, physics, UI input).</summary>
    public double EngineMs => PartMs(engineTicks);

    /// <summary>Mean milliseconds per frame issuing the 3D world (includes waiting for the shadow pass).</summary>
    public double WorldMs => PartMs(worldTicks);

    public double UiMs => PartMs(uiTicks);

    /// <summary>Mean milliseconds per frame in the buffer swap: mostly the software rasteriser finishing the frame.</summary>
    public double PresentMs => PartMs(presentTicks);

    public void Reset()
    {
        Array.Clear(buckets);
        totalMs = 0;
        Frames = 0;
        engineTicks = worldTicks = uiTicks = presentTicks = partFrames = 0;
    }

    /// <summary>Forgets the frames so far (warm-up), keeping the run going.</summary>
    public void ResetParts() => engineTicks = worldTicks = uiTicks = presentTicks = partFrames = 0;

    public override string ToString() => $"{Frames} frames, mean {MeanMs:0.00} ms, 99th percentile {Percentile(0.99):0.00} ms";
}
