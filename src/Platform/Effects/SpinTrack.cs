using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Turns a transform about its own axis at a steady rate between <see cref="start"/> and <see cref="end"/>.</summary>
/// <remarks>The angle follows from the playhead, so a spin looks the same however the frames fall.</remarks>
public sealed class SpinTrack : ITimelineTrack
{
    readonly Quaternion rest;
    readonly Vector3 axis;

    /// <summary>Turns <paramref name="target"/> about <paramref name="localAxis"/> at <paramref name="degreesPerSecond"/> between <paramref name="start"/> and <paramref name="end"/> seconds.</summary>
    public SpinTrack(Transform target, Vector3 localAxis, float degreesPerSecond, double start, double end)
    {
        this.target = target;
        rest = target.localRotation;
        axis = Vector3.Normalize(localAxis);
        this.degreesPerSecond = degreesPerSecond;
        this.start = start;
        this.end = end;
    }

    /// <summary>The object turned.</summary>
    public Transform target { get; }
    /// <summary>Turning speed.</summary>
    public float degreesPerSecond { get; }
    /// <summary>Seconds at which it starts turning.</summary>
    public double start { get; }
    /// <summary>Seconds at which it stops.</summary>
    public double end { get; }

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime)
    {
        double spun = Math.Clamp(time, start, end) - start;
        float radians = (float)(spun * degreesPerSecond * Math.PI / 180.0);
        target.localRotation = rest * Quaternion.CreateFromAxisAngle(axis, radians);
    }
}
