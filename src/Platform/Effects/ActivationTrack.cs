using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Keeps an object switched on from <see cref="start"/> until <see cref="end"/>, off outside.</summary>
public sealed class ActivationTrack : ITimelineTrack
{
    public ActivationTrack(GameObject target, double start, double end)
    {
        this.target = target;
        this.start = start;
        this.end = end;
    }

    public GameObject target { get; }
    public double start { get; }
    public double end { get; }

    public void Evaluate(double time, double previousTime)
    {
        bool on = time >= start && time < end;
        if (target.activeSelf != on) target.SetActive(on);
    }
}
