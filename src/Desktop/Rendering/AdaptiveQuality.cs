using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Keeps frames under the target time: first lowers the 3D resolution (to 70 %), then drops shadows, and raises
/// them again, in the opposite order, when frames have room. It acts only while shadows are set to
/// <see cref="ShadowMode.Auto"/>; On and Off hold the shadows and the chosen scale.</summary>
/// <remarks>
/// Frame times are judged over windows of <see cref="WindowSeconds"/>; the window after a change is only watched, not
/// judged, as it holds the change's own one-off work, and it tells what the step cost. Lowering needs a window whose
/// mean is over the target by <see cref="LateMargin"/>. Raising needs room: the window's mean times what the step up
/// cost when last measured (a guess until then, and a measurement drifts back towards the guess, as the load it was
/// taken under passes) must stay under the target by <see cref="RaiseMargin"/>. When frames sit steadily at the
/// target (a display that waits for its refresh hides any room), a raise is tried after a wait. A raise undone within
/// three windows doubles the wait before the next try at that level, from <see cref="FirstProbeSeconds"/> up to
/// <see cref="LongestProbeSeconds"/>.
/// </remarks>
public sealed class AdaptiveQuality
{
    /// <summary>The lowest resolution scale, in percent, the adaptive quality goes down to (unless the chosen one is lower).</summary>
    public const int LowestAutoPercent = 70;
    public const double WindowSeconds = 2.0;
    public const double LateMargin = 1.05;
    public const double RaiseMargin = 0.9;
    public const double FirstProbeSeconds = 10.0;
    public const double LongestProbeSeconds = 160.0;

    /// <summary>What a step up is taken to cost, as a factor on frame time, until it has been measured.</summary>
    const double GuessedRatio = 1.5;

    /// <summary>Frames longer than this many targets count as this many (a scene load must not decide alone).</summary>
    const double OutlierTargets = 3.0;

    const int MaxLevels = 4;

    readonly struct Level(float scale, bool shadows)
    {
        public readonly float Scale = scale;
        public readonly bool Shadows = shadows;
    }

    readonly RenderSettings settings;
    readonly Action<string> log;
    readonly Level[] ladder = new Level[MaxLevels];
    readonly double[] costRatio = new double[MaxLevels];
    readonly double[] probeWait = new double[MaxLevels];
    readonly double[] failedAt = new double[MaxLevels];
    readonly double[] window = new double[4096];
    int levels, level;
    ShadowMode ladderShadows;
    int ladderScale;
    bool hasLadder;
    double windowStart = double.NaN;
    int frames;
    bool settling;
    double changedAt;
    int raisedFrom = -1;
    double raisedAt;
    double lastMean;
    int lastMeanLevel = -1;

    public AdaptiveQuality(RenderSettings settings, Action<string>? log = null)
    {
        this.settings = settings;
        this.log = log ?? (m => Log.Info(m));
        // The sort's shared helper is made on first use: here, not in the middle of a measured frame.
        Array.Sort(window, 0, 2);
        Rebuild();
    }

    /// <summary>The 3D resolution scale to draw this frame with.</summary>
    public float Scale => ladder[level].Scale;

    /// <summary>Whether to draw shadows this frame.</summary>
    public bool Shadows => ladder[level].Shadows;

    /// <summary>Changes made so far, for figures and tests.</summary>
    public int Changes { get; private set; }

    /// <summary>Takes one frame's time, <paramref name="frameMs"/>, that ended at <paramref name="now"/> seconds.</summary>
    public void Frame(double frameMs, double now)
    {
        if (!hasLadder || settings.shadows != ladderShadows || settings.resolutionScale != ladderScale) Rebuild();
        if (double.IsNaN(windowStart)) windowStart = now;
        double target = settings.targetFrameMs;
        if (frames < window.Length) window[frames++] = Math.Min(frameMs, target * OutlierTargets);
        if (now - windowStart < WindowSeconds) return;
        double mean = Mean(), p90 = Percentile(0.9);
        double seconds = now - windowStart;
        int n = frames;
        windowStart = now;
        frames = 0;
        if (settling)
        {
            // The first window at a new level: what it cost is learnt, nothing is decided.
            settling = false;
            if (lastMeanLevel == level + 1 && lastMean > 0) costRatio[level + 1] = Math.Clamp(lastMean / mean, 1.02, 4.0);
            else if (lastMeanLevel == level - 1 && lastMean > 0) costRatio[level] = Math.Clamp(mean / lastMean, 1.02, 4.0);
            Remember(mean);
            return;
        }
        if (raisedFrom >= 0 && now - raisedAt > 3 * WindowSeconds)
        {
            // A raise that held: the next one at this level may be tried soon again.
            probeWait[raisedFrom + 1] = FirstProbeSeconds;
            raisedFrom = -1;
        }
        for (int i = 0; i < costRatio.Length; i++)
            if (costRatio[i] > GuessedRatio) costRatio[i] += (GuessedRatio - costRatio[i]) * 0.1;
        if (mean > target * LateMargin && level > 0)
        {
            if (raisedFrom == level - 1)
            {
                failedAt[level] = now;
                probeWait[level] = Math.Min(probeWait[level] * 2, LongestProbeSeconds);
            }
            raisedFrom = -1;
            Remember(mean);
            Change(level - 1, now, $"frames took {mean:0.0} ms on average, {p90:0.0} ms at the 90th percentile, over {seconds:0.0} s " +
                $"({n} frames); target {target:0.0} ms");
            return;
        }
        Remember(mean);
        if (level + 1 >= levels) return;
        int up = level + 1;
        double expected = mean * costRatio[up];
        bool room = expected < target * RaiseMargin && now - failedAt[up] >= probeWait[up];
        bool atTarget = mean >= target * 0.95 && mean <= target * LateMargin && p90 <= target * 1.2 && now - changedAt >= probeWait[up];
        if (!room && !atTarget) return;
        raisedFrom = level;
        raisedAt = now;
        Change(level + 1, now, $"frames took {mean:0.0} ms on average, {p90:0.0} ms at the 90th percentile, over {seconds:0.0} s " +
            $"({n} frames); about {expected:0.0} ms expected after it; target {target:0.0} ms");
    }

    void Remember(double mean)
    {
        lastMean = mean;
        lastMeanLevel = level;
    }

    void Change(int to, double now, string why)
    {
        var from = ladder[level];
        level = to;
        var now_ = ladder[level];
        settling = true;
        changedAt = now;
        Changes++;
        string what = from.Shadows != now_.Shadows ? (now_.Shadows ? "shadows on" : "shadows off")
            : $"3D resolution {from.Scale * 100:0} % -> {now_.Scale * 100:0} %";
        log($"Quality: {what}: {why}");
    }

    /// <summary>The levels the settings leave open, lowest first, and a start at the highest.</summary>
    void Rebuild()
    {
        hasLadder = true;
        ladderShadows = settings.shadows;
        ladderScale = settings.resolutionScale;
        levels = 0;
        int chosen = Math.Clamp(settings.resolutionScale, RenderSettings.MinResolutionScale, RenderSettings.MaxResolutionScale);
        if (settings.shadows != ShadowMode.Auto) ladder[levels++] = new Level(chosen / 100f, settings.shadows == ShadowMode.On);
        else
        {
            int lowest = Math.Min(chosen, LowestAutoPercent);
            ladder[levels++] = new Level(lowest / 100f, false);
            ladder[levels++] = new Level(lowest / 100f, true);
            if (chosen > lowest)
            {
                ladder[levels++] = new Level((lowest + chosen) / 200f, true);
                ladder[levels++] = new Level(chosen / 100f, true);
            }
        }
        for (int i = 0; i < ladder.Length; i++)
        {
            probeWait[i] = FirstProbeSeconds;
            failedAt[i] = double.NegativeInfinity;
            costRatio[i] = GuessedRatio;
        }
        level = levels - 1;
        frames = 0;
        windowStart = double.NaN;
        settling = true;
        raisedFrom = -1;
        lastMeanLevel = -1;
    }

    double Mean()
    {
        double sum = 0;
        for (int i = 0; i < frames; i++) sum += window[i];
        return frames == 0 ? 0 : sum / frames;
    }

    double Percentile(double p)
    {
        if (frames == 0) return 0;
        Array.Sort(window, 0, frames);
        return window[Math.Min(frames - 1, (int)Math.Ceiling(frames * p) - 1)];
    }
}
