using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Moves a transform from one local position to another over and over (a falling drop, a blinking
/// sweep), each cycle <see cref="period"/> long and shifted by <see cref="phase"/>.</summary>
public sealed class LoopMoveTrack : ITimelineTrack
{
    /// <summary>Moves <paramref name="target"/> from <paramref name="from"/> to <paramref name="to"/> over and over, once every <paramref name="period"/> seconds, offset by <paramref name="phase"/>.</summary>
    public LoopMoveTrack(Transform target, Vector3 from, Vector3 to, double period, double phase = 0)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period));
        this.target = target;
        this.from = from;
        this.to = to;
        this.period = period;
        this.phase = phase;
    }

    /// <summary>The object moved.</summary>
    public Transform target { get; }
    /// <summary>Where each loop starts.</summary>
    public Vector3 from { get; }
    /// <summary>Where each loop ends.</summary>
    public Vector3 to { get; }
    /// <summary>Seconds per loop.</summary>
    public double period { get; }
    /// <summary>Seconds the loop is ahead at time 0.</summary>
    public double phase { get; }

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime)
    {
        double cycles = (time + phase) / period;
        float t = (float)(cycles - Math.Floor(cycles));
        target.localPosition = Vector3.Lerp(from, to, t);
    }
}
