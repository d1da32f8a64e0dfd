namespace ErrandDriver.Platform.Effects;

/// <summary>Feeds an eased value from <see cref="from"/> to <see cref="to"/> over [start, end] to a setter
/// (a gauge's fill, a light's glow).</summary>
public sealed class ValueTrack : ITimelineTrack
{
    readonly Action<float> apply;

    public ValueTrack(Action<float> apply, float from, float to, double start, double end, TrackEase ease = TrackEase.Linear)
    {
        this.apply = apply;
        this.from = from;
        this.to = to;
        this.start = start;
        this.end = end;
        this.ease = ease;
    }

    public float from { get; }
    public float to { get; }
    public double start { get; }
    public double end { get; }
    public TrackEase ease { get; }

    public void Evaluate(double time, double previousTime) =>
        apply(from + (to - from) * TrackEasing.Progress(time, start, end, ease));
}
