using System.Numerics;
using System.Runtime.InteropServices;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>The small map in the corner of the level screen: the town around the car, the car with its heading, the
/// rest of the route to the goal, the coins not yet taken and, in free mode, the stations.</summary>
/// <remarks>
/// Drawn afresh every frame into the element's <see cref="Drawing"/>, from the town's own plan, turning with the car
/// (its nose up) or with north up as the player's settings say. Nothing is allocated once the drawing's buffers have
/// grown.
/// </remarks>
public sealed class Minimap : Behaviour
{
    /// <summary>Metres of the town from the map's centre to its edge.</summary>
    public float metresToEdge = 65f;

    public Drawing drawing = null!;
    public IRouteProgress guide = null!;
    public MapPlan plan = null!;
    /// <summary>The level being driven, whose car the map follows.</summary>
    public IDrivenLevel level = null!;
    /// <summary>Every coin of the level scene; the live ones not yet taken are shown.</summary>
    public GameObject[] coins = [];

    public static readonly Color RouteColor = Color.FromHex("#35D0FF");
    public static readonly Color GoalColor = Color.FromHex("#3DDC84");
    public static readonly Color CoinColor = Color.FromHex("#FFC83D");
    public static readonly Color StationColor = Color.FromHex("#FF7A1A");
    public static readonly Color CarColor = Color.white;

    static readonly Color RimColor = Color.FromHex("#1D2433");
    // The car's arrow: nose, right corner, middle of the tail, left corner.
    static readonly Vector2[] CarOutline = [new(0f, 11f), new(7.5f, -8f), new(0f, -4f), new(-7.5f, -8f)];
    static readonly Vector2[] RimOutline = [new(0f, 14f), new(10f, -10.5f), new(0f, -6.5f), new(-10f, -10.5f)];

    readonly Vector2[] corners = new Vector2[4];
    readonly Vector2[] triangle = new Vector2[3];
    readonly List<Vector2> line = new(32);
    Vector2 centre;
    float scale, turn;

    /// <summary>Whether the map turns with the car now.</summary>
    public bool Turning => PlayerSettings.Of(engine).InForce.minimap == MinimapMode.Turning;

    protected override void LateUpdate() => Redraw();

    /// <summary>Draws the map for where the car is now.</summary>
    public void Redraw()
    {
        var car = level.Car;
        if (car == null || drawing == null) return;
        var rect = drawing.gameObject.GetComponent<RectTransform>()!;
        float half = MathF.Min(rect.sizeDelta.X, rect.sizeDelta.Y) * 0.5f;
        scale = half / metresToEdge;
        var p = car.transform.position;
        centre = new Vector2(p.X, p.Z);
        var f = car.transform.forward;
        // The heading as a map direction (north up), and the turn that brings it to the top of the map.
        float heading = MathF.Atan2(f.X, -f.Z);
        turn = Turning ? heading : 0f;

        drawing.Clear();
        foreach (var area in plan.Areas) DrawArea(area);
        if (GameManager.instance.Freemode)
            foreach (var station in plan.Stations) Marker(station, 7f, StationColor);
        DrawCoins();
        DrawRoute();
        DrawCar(Turning ? 0f : heading);
    }

    /// <summary>Where a ground point (x, z) is drawn: metres from the car, north up, then turned with the car.</summary>
    public Vector2 ToMap(Vector2 ground)
    {
        var d = (ground - centre) * scale;
        var north = new Vector2(d.X, -d.Y);
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        return new Vector2(north.X * c - north.Y * s, north.X * s + north.Y * c);
    }

    void DrawArea(in MapPlan.Area area)
    {
        corners[0] = ToMap(area.Min);
        corners[1] = ToMap(new Vector2(area.Max.X, area.Min.Y));
        corners[2] = ToMap(area.Max);
        corners[3] = ToMap(new Vector2(area.Min.X, area.Max.Y));
        drawing.AddPolygon(corners, area.Fill);
    }

    void DrawCoins()
    {
        foreach (var coin in coins)
        {
            if (!coin.activeInHierarchy || coin.GetComponent<BoxCollider>() is not { enabled: true }) continue;
            var at = coin.transform.position;
            var m = ToMap(new Vector2(at.X, at.Z));
            if (m.LengthSquared() > metresToEdge * metresToEdge * scale * scale * 2f) continue;
            drawing.AddDisc(m, 3.2f, CoinColor);
        }
    }

    void DrawRoute()
    {
        var route = guide.Route;
        if (route == null) return;
        line.Clear();
        line.Add(ToMap(route.PointAt(guide.Along)));
        // Every corner of the route after the car's place on it.
        float walked = 0f;
        for (int i = 1; i < route.Points.Count; i++)
        {
            walked += Vector2.Distance(route.Points[i - 1], route.Points[i]);
            if (walked > guide.Along) line.Add(ToMap(route.Points[i]));
        }
        drawing.AddLine(CollectionsMarshal.AsSpan(line), 5f, RouteColor);
        Marker(route.End, 8f, GoalColor);
    }

    /// <summary>A ringed dot; off the map it sits on the map's edge, in its direction.</summary>
    void Marker(Vector2 ground, float radius, Color fill)
    {
        var m = ToMap(ground);
        float edge = metresToEdge * scale - radius - 2f;
        if (MathF.Abs(m.X) > edge || MathF.Abs(m.Y) > edge) m *= edge / MathF.Max(MathF.Abs(m.X), MathF.Abs(m.Y));
        drawing.AddDisc(m, radius + 2f, Color.white);
        drawing.AddDisc(m, radius, fill);
    }

    /// <summary>The car as an arrow at the centre, its nose along <paramref name="rotation"/> (radians clockwise from up).</summary>
    void DrawCar(float rotation)
    {
        // Two halves each, as the polygons must be convex: a dark rim, then the white arrow on it.
        Half(RimOutline, 1, rotation, RimColor);
        Half(RimOutline, 2, rotation, RimColor);
        Half(CarOutline, 1, rotation, CarColor);
        Half(CarOutline, 2, rotation, CarColor);
    }

    /// <summary>The triangle of an arrow outline's nose and its points <paramref name="from"/> and the next, in the
    /// outline's winding.</summary>
    void Half(Vector2[] outline, int from, float rotation, Color fill)
    {
        float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
        // Into the field's buffer: a span made on the spot would be a new array each frame.
        triangle[0] = Turn(outline[0], c, s);
        triangle[1] = Turn(outline[from], c, s);
        triangle[2] = Turn(outline[from + 1], c, s);
        drawing.AddPolygon(triangle, fill);
    }

    static Vector2 Turn(Vector2 v, float c, float s) => new(v.X * c + v.Y * s, -v.X * s + v.Y * c);
}
