namespace ErrandDriver.Platform.Effects;

/// <summary>Calls an action once when the playhead passes <see cref="at"/>.</summary>
/// <remarks>The action is read when the signal fires, so a hook may be set after the timeline is built.</remarks>
public sealed class SignalTrack : ITimelineTrack
{
    readonly Func<Action?> receiver;

    public SignalTrack(double at, Func<Action?> receiver)
    {
        this.at = at;
        this.receiver = receiver;
    }

    public double at { get; }

    public void Evaluate(double time, double previousTime)
    {
        if (previousTime < at && time >= at) receiver()?.Invoke();
    }
}
