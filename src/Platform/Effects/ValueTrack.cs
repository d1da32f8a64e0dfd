namespace ErrandDriver.Platform.Effects;

/// <summary>Feeds an eased value from <see cref="from"/> to <see cref="to"/> over [start, end] to a setter
/// (a gauge's fill, a light's glow).</summary>
public sealed class ValueTrack : ITimelineTrack
{
    readonly Action<float> apply;

    /// <summary>Hands <paramref name="apply"/> a value eased from <paramref name="from"/> to <paramref name="to"/> between <paramref name="start"/> and <paramref name="end"/> seconds.</summary>
    public ValueTrack(Action<float> apply, float from, float to, double start, double end, TrackEase ease = TrackEase.Linear)
    {
        this.apply = apply;
        this.from = from;
        this.to = to;
        this.start = start;
        this.end = end;
        this.ease = ease;
    }

    /// <summary>Value at the start.</summary>
    public float from { get; }
    /// <summary>Value at the end.</summary>
    public float to { get; }
    /// <summary>Seconds at which it starts changing.</summary>
    public double start { get; }
    /// <summary>Seconds at which it reaches its end value.</summary>
    public double end { get; }
    /// <summary>How the value eases.</summary>
    public TrackEase ease { get; }

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime) =>
        apply(from + (to - from) * TrackEasing.Progress(time, start, end, ease));
}
