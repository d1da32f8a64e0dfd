using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Effects;

/// <summary>Glides a transform along a smooth curve through points, facing a second curve of look-at points.</summary>
/// <remarks>
/// Both curves are centripetal Catmull-Rom splines. The target moves along its curve by distance, not by point, so long
/// and short legs are flown at the same pace, with the easing over [start, end] as the only change of speed:
/// one continuous move with no stops at the points. With as many look-at points as points, each look-at point
/// is faced when its point is passed. Positions are in world space.
/// </remarks>
public sealed class PathTrack : ITimelineTrack
{
    const int SamplesPerLeg = 48;

    readonly Vector3[] points;
    readonly Vector3[] lookPoints;
    readonly float[] arcLength;

    /// <summary>Moves <paramref name="target"/> along <paramref name="points"/>, looking along <paramref name="lookPoints"/>, between <paramref name="start"/> and <paramref name="end"/> seconds.</summary>
    public PathTrack(Transform target, Vector3[] points, Vector3[] lookPoints, double start, double end, TrackEase ease = TrackEase.InOutSine)
    {
        if (points.Length < 2) throw new ArgumentException("A path needs at least two points", nameof(points));
        if (lookPoints.Length < 1) throw new ArgumentException("A path needs a point to look at", nameof(lookPoints));
        this.target = target;
        this.points = points;
        this.lookPoints = lookPoints;
        this.start = start;
        this.end = end;
        this.ease = ease;
        arcLength = MeasureArc(points);
    }

    /// <summary>The object moved.</summary>
    public Transform target { get; }
    /// <summary>Seconds at which it leaves the first point.</summary>
    public double start { get; }
    /// <summary>Seconds at which it reaches the last point.</summary>
    public double end { get; }
    /// <summary>How its pace eases along the path.</summary>
    public TrackEase ease { get; }
    /// <summary>The path's points.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <inheritdoc/>
    public void Evaluate(double time, double previousTime)
    {
        float progress = TrackEasing.Progress(time, start, end, ease);
        float t = ParameterAt(progress * arcLength[^1]);
        var pos = SampleSpline(points, t);
        var look = SampleSpline(lookPoints, lookPoints.Length == points.Length ? t : progress);
        target.position = pos;
        if ((look - pos).LengthSquared() > 1e-6f) target.rotation = Transform.LookRotation(look - pos, Vector3.UnitY);
    }

    /// <summary>Length of the curve up to each of its samples.</summary>
    static float[] MeasureArc(Vector3[] p)
    {
        int n = (p.Length - 1) * SamplesPerLeg;
        var lengths = new float[n + 1];
        var prev = SampleSpline(p, 0f);
        for (int i = 1; i <= n; i++)
        {
            var next = SampleSpline(p, i / (float)n);
            lengths[i] = lengths[i - 1] + Vector3.Distance(prev, next);
            prev = next;
        }
        return lengths;
    }

    /// <summary>The curve parameter (0..1) at <paramref name="distance"/> along it.</summary>
    float ParameterAt(float distance)
    {
        int n = arcLength.Length - 1;
        if (n == 0 || arcLength[n] <= 0f) return 0f;
        int i = Array.BinarySearch(arcLength, distance);
        if (i >= 0) return i / (float)n;
        i = ~i;
        if (i <= 0) return 0f;
        if (i > n) return 1f;
        float a = arcLength[i - 1], b = arcLength[i];
        float f = b > a ? (distance - a) / (b - a) : 0f;
        return (i - 1 + f) / n;
    }

    /// <summary>A point on the centripetal Catmull-Rom curve through <paramref name="p"/> at progress <paramref name="t"/> (0..1).</summary>
    /// <remarks>The centripetal form never loops or overshoots where points crowd together, which the plain form does.</remarks>
    public static Vector3 SampleSpline(IReadOnlyList<Vector3> p, float t)
    {
        if (p.Count == 1) return p[0];
        float f = Math.Clamp(t, 0f, 1f) * (p.Count - 1);
        int i = Math.Min((int)f, p.Count - 2);
        float u = f - i;
        var p1 = p[i];
        var p2 = p[i + 1];
        // Past the ends, continue the end legs straight on.
        var p0 = i > 0 ? p[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < p.Count ? p[i + 2] : 2f * p2 - p1;
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float x = t1 + u * (t2 - t1);
        var a1 = Mix(p0, p1, t0, t1, x);
        var a2 = Mix(p1, p2, t1, t2, x);
        var a3 = Mix(p2, p3, t2, t3, x);
        var b1 = Mix(a1, a2, t0, t2, x);
        var b2 = Mix(a2, a3, t1, t3, x);
        return Mix(b1, b2, t1, t2, x);
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) => ((tb - t) * a + (t - ta) * b) / (tb - ta);
}
