using System.Numerics;

namespace ErrandDriver.Game.Content;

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
    public float Project(Vector2 p, out float offRoute) => Project(p, 0, points.Length - 1, out offRoute, out _);

    /// <summary>Like <see cref="Project"/>, for a car that drives along the route: near the segment it was on
    /// (<paramref name="segment"/>, updated), so a route that doubles back near itself never makes it jump ahead.
    /// Far off the route it looks along the whole route again.</summary>
    public float Follow(Vector2 p, ref int segment, out float offRoute)
    {
        int from = Math.Max(0, segment - 1), to = Math.Min(points.Length - 1, segment + 3);
        float along = Project(p, from, to, out offRoute, out int found);
        if (offRoute > LostDistance) along = Project(p, 0, points.Length - 1, out offRoute, out found);
        segment = found;
        return along;
    }

    /// <summary>Further than this off the route, a follower is looked for along all of it.</summary>
    const float LostDistance = 12f;

    float Project(Vector2 p, int from, int to, out float offRoute, out int segment)
    {
        float best = float.MaxValue, bestAlong = 0f;
        segment = from;
        for (int i = from; i < to; i++)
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
                segment = i;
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
