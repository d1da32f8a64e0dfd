namespace ErrandDriver.Platform.Effects;

/// <summary>Calls an action once when the playhead passes <see cref="at"/>.</summary>
public sealed class SignalTrack : ITimelineTrack
{
    readonly Action receiver;

    /// <summary>A signal at <paramref name="at"/> seconds that calls <paramref name="receiver"/>.</summary>
    public SignalTrack(double at, Action receiver)
    {
        this.at = at;
        this.receiver = receiver;
    }

    /// <summary>Seconds into the timeline at which the signal fires.</summary>
    public double at { get; }

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime)
    {
        if (previousTime < at && time >= at) receiver();
    }
}
