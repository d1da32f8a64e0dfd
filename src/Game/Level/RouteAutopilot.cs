using System.Numerics;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Level;

/// <summary>A plain, careful driver: follows a route polyline at town speed, slows for corners and stops at its end.</summary>
/// <remarks>
/// It presses the same controls a player does (its own layer of <see cref="DriveControls"/>), so a run it drives is
/// recorded and replays like any other. Wedged against something, it backs off with the wheel turned the other way.
/// </remarks>
public sealed class RouteAutopilot
{
    const float CruiseKmh = 38f;
    const float CornerKmh = 10f;
    const float WeaveKmh = 22f;

    readonly Vector2[] points;
    readonly float[] along;
    int segment;
    float stuckFor;
    float reverseFor;

    public RouteAutopilot(IReadOnlyList<float[]> route)
    {
        points = route.Select(p => new Vector2(p[0], p[1])).ToArray();
        along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    public float Length => along[^1];

    /// <summary>Distance along the route of the point nearest the car, never going back more than a segment.</summary>
    public float Progress(Vector2 car)
    {
        float best = float.MaxValue, bestAlong = 0f;
        int bestSegment = segment;
        for (int i = Math.Max(0, segment - 1); i < Math.Min(points.Length - 1, segment + 3); i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(car - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(car, a + ab * t);
            if (d < best)
            {
                best = d;
                bestAlong = along[i] + t * ab.Length();
                bestSegment = i;
            }
        }
        segment = bestSegment;
        return bestAlong;
    }

    Vector2 PointAt(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int i = 0;
        while (i < points.Length - 2 && along[i + 1] < distance) i++;
        float leg = along[i + 1] - along[i];
        return Vector2.Lerp(points[i], points[i + 1], leg <= 0f ? 0f : (distance - along[i]) / leg);
    }

    /// <summary>Presses <paramref name="source"/>'s layer of <paramref name="controls"/> for this moment.</summary>
    /// <param name="clearAhead">Metres to the nearest car straight ahead (the town's traffic), which it keeps back from.</param>
    public void Drive(DriveControls controls, Vector3 position, Vector3 forward, float speedKmh, float dt, float clearAhead = float.PositiveInfinity,
        string source = DriveInputSystem.ScriptSource)
    {
        var car = new Vector2(position.X, position.Z);
        float s = Progress(car);
        float remaining = Length - s;
        float look = 4f + speedKmh / 3.6f * 0.5f;
        var target = PointAt(s + look);
        var f = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var right = new Vector2(-f.Y, f.X);
        var to = target - car;
        float angle = MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, f));
        float steer = Math.Clamp(angle / (25f * MathF.PI / 180f), -1f, 1f);

        // Slow for a sharp bend ahead, and come to rest at the end.
        float wanted = CruiseKmh;
        var now = Vector2.Normalize(PointAt(s + 2f) - PointAt(s));
        for (float ahead = 4f; ahead <= 18f; ahead += 2f)
        {
            var later = PointAt(s + ahead + 2f) - PointAt(s + ahead);
            if (later.LengthSquared() < 1e-4f) continue;
            float turn = Vector2.Dot(now, Vector2.Normalize(later));
            if (turn < 0.7f) wanted = MathF.Min(wanted, CornerKmh);
            else if (turn < 0.93f) wanted = MathF.Min(wanted, WeaveKmh);
        }
        wanted = MathF.Min(wanted, MathF.Max(0f, remaining - 1.5f) * 2.2f + 3f);
        if (remaining < 1.5f) wanted = 0f;
        // A car ahead: slow to keep a gap, stop short of it.
        if (clearAhead < 40f) wanted = MathF.Min(wanted, MathF.Max(0f, clearAhead - 7f) * 1.6f);

        float throttle = speedKmh < wanted - 1f ? 1f : 0f;
        bool blocked = clearAhead < 8f;
        float brake = speedKmh > wanted + 3f && speedKmh > 2f ? 1f : 0f;

        // Wedged against something: back off with the wheel turned the other way, as a player would.
        stuckFor = throttle > 0f && speedKmh < 1.5f && !blocked ? stuckFor + dt : 0f;
        if (stuckFor > 1.5f)
        {
            reverseFor = 1.6f;
            stuckFor = 0f;
        }
        if (reverseFor > 0f)
        {
            reverseFor -= dt;
            throttle = 0f;
            brake = 1f;
            steer = -steer;
        }
        controls.Set(source, DriveControl.Throttle, throttle);
        controls.Set(source, DriveControl.Brake, brake);
        controls.Set(source, DriveControl.Left, MathF.Max(0f, -steer));
        controls.Set(source, DriveControl.Right, MathF.Max(0f, steer));
    }
}
