using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Moves a transform from one local position to another over and over (a falling drop, a blinking
/// sweep), each cycle <see cref="period"/> long and shifted by <see cref="phase"/>.</summary>
public sealed class LoopMoveTrack : ITimelineTrack
{
    public LoopMoveTrack(Transform target, Vector3 from, Vector3 to, double period, double phase = 0)
    {
        if (period <= 0) throw new ArgumentOutOfRangeException(nameof(period));
        this.target = target;
        this.from = from;
        this.to = to;
        this.period = period;
        this.phase = phase;
    }

    public Transform target { get; }
    public Vector3 from { get; }
    public Vector3 to { get; }
    public double period { get; }
    public double phase { get; }

    public void Evaluate(double time, double previousTime)
    {
        double cycles = (time + phase) / period;
        float t = (float)(cycles - Math.Floor(cycles));
        target.localPosition = Vector3.Lerp(from, to, t);
    }
}
