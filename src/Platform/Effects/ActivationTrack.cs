using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Keeps an object switched on from <see cref="start"/> until <see cref="end"/>, off outside.</summary>
public sealed class ActivationTrack : ITimelineTrack
{
    /// <summary>Keeps <paramref name="target"/> active from <paramref name="start"/> to <paramref name="end"/> seconds, inactive outside.</summary>
    public ActivationTrack(GameObject target, double start, double end)
    {
        this.target = target;
        this.start = start;
        this.end = end;
    }

    /// <summary>The object switched.</summary>
    public GameObject target { get; }
    /// <summary>Seconds at which it is switched on.</summary>
    public double start { get; }
    /// <summary>Seconds at which it is switched off.</summary>
    public double end { get; }

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime)
    {
        bool on = time >= start && time < end;
        if (target.activeSelf != on) target.SetActive(on);
    }
}
