using System.Numerics;

namespace ErrandDriver.Game.Level;

/// <summary>A way to drive, as a line of ground points (x, z) from its start to its end, measured along its length.</summary>
public sealed class LevelRoute
{
    readonly Vector2[] points;
    readonly float[] along;

    public LevelRoute(IReadOnlyList<Vector2> points)
    {
        if (points.Count < 2) throw new ArgumentException("A route needs at least two points", nameof(points));
        this.points = [.. points];
        along = new float[points.Count];
        for (int i = 1; i < points.Count; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    /// <summary>A route from the level file's [x, z] pairs.</summary>
    public static LevelRoute FromPairs(IReadOnlyList<float[]> pairs) => new(pairs.Select(p => new Vector2(p[0], p[1])).ToArray());

    public IReadOnlyList<Vector2> Points => points;

    /// <summary>Metres from start to end.</summary>
    public float Length => along[^1];

    public Vector2 End => points[^1];

    /// <summary>The distance along the route of the route's point nearest <paramref name="p"/>, and how far off it is.</summary>
    public float Project(Vector2 p, out float offRoute)
    {
        float best = float.MaxValue, bestAlong = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestAlong = along[i] + t * MathF.Sqrt(len2);
            }
        }
        offRoute = MathF.Sqrt(best);
        return bestAlong;
    }

    /// <summary>The point <paramref name="distance"/> metres along the route (clamped to its ends).</summary>
    public Vector2 PointAt(float distance)
    {
        int i = SegmentAt(distance);
        float leg = along[i + 1] - along[i];
        float t = leg <= 0f ? 0f : Math.Clamp((distance - along[i]) / leg, 0f, 1f);
        return Vector2.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>The way the route runs at <paramref name="distance"/>, a unit vector.</summary>
    public Vector2 DirectionAt(float distance)
    {
        int i = SegmentAt(distance);
        var d = points[i + 1] - points[i];
        return d.LengthSquared() < 1e-8f ? new Vector2(0, -1) : Vector2.Normalize(d);
    }

    int SegmentAt(float distance)
    {
        int i = 0;
        while (i < points.Length - 2 && along[i + 1] < distance) i++;
        return i;
    }
}
