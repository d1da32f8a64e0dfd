using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>Filled interface shapes with smoothed edges: rounded boxes (circles among them), rings, arcs, pies and polygons.</summary>
/// <remarks>
/// Every edge is drawn as a solid core that stops half a pixel inside it and a one-pixel ramp whose alpha falls to
/// nothing half a pixel outside, which comes close to the pixel's true coverage. Multisampling would do the same for
/// every triangle of the frame, and costs the software rasteriser about a third of its frame rate. Curves get as many
/// segments as their radius on screen needs (<see cref="ArcSegments"/>). Coordinates are the caller's local space;
/// <c>px</c> is the length of one screen pixel in it. The UI is drawn on one thread, so the contours are shared scratch.
/// The loops are compiled optimised from their first call: the runtime's mid-loop switch from quick to optimised code
/// allocates, now and then, in the middle of a frame.
/// </remarks>
static class SmoothShapes
{
    /// <summary>How far, in screen pixels, a segment's chord may stray from the true arc with its ends on it. The ends are
    /// then moved out to straddle the arc (<see cref="Straddle"/>), so the edge drawn strays at most half this.</summary>
    public const float MaxChordError = 0.3f;

    const int MaxSegments = 2048;

    /// <summary>Longest miter at a sharp corner, in offsets: a star's tips would otherwise grow spikes of fringe.</summary>
    const float MiterLimit = 3f;

    static Vector2[] outline = new Vector2[256];
    static Vector2[] inner = new Vector2[256];
    static Vector2[] outer = new Vector2[256];
    static int count;

    // The colour rlgl holds, so a run of vertices of one colour sets it once.
    static RlColor lastColor;
    static bool colorSet;

    /// <summary>Segments for an arc of <paramref name="radiusPixels"/> on screen over <paramref name="sweepRadians"/>.</summary>
    /// <remarks>The chord of a step θ strays r(1 − cos(θ/2)) from the arc; the step is the longest that keeps this
    /// within <see cref="MaxChordError"/>, and never longer than an eighth of a turn so small dots stay round.</remarks>
    public static int ArcSegments(float radiusPixels, float sweepRadians)
    {
        float sweep = MathF.Abs(sweepRadians);
        if (sweep <= 0f || !float.IsFinite(sweep)) return 1;
        float step = radiusPixels > MaxChordError ? 2f * MathF.Acos(1f - MaxChordError / radiusPixels) : MathF.PI;
        step = MathF.Min(step, MathF.PI / 4f);
        float n = MathF.Ceiling(sweep / step);
        return n >= MaxSegments ? MaxSegments : Math.Max(1, (int)n);
    }

    // ---- rounded boxes: the corner centres stay put and only the radius changes, so offsets are exact ----

    /// <summary>A filled rectangle with corners of radius <paramref name="r"/> (0 for square ones).</summary>
    public static void RoundedRect(float x, float y, float w, float h, float r, RlColor c, float px)
    {
        if (w <= 0f || h <= 0f || c.A == 0) return;
        float half = px * 0.5f;
        // A square corner is drawn as one of half a pixel, so its core is inset like every other edge.
        float re = MathF.Min(MathF.Max(Math.Clamp(r, 0f, MathF.Min(w, h) * 0.5f), half), MathF.Min(w, h) * 0.5f);
        FillBox(new Vector2(x + re, y + re), new Vector2(x + w - re, y + h - re), re, half, half, c, px);
    }

    /// <summary>A filled disc.</summary>
    public static void Circle(Vector2 centre, float r, RlColor c, float px)
    {
        if (r <= 0f || c.A == 0) return;
        float half = px * 0.5f;
        FillBox(centre, centre, r, half, half, c, px);
    }

    /// <summary>A soft-edged rounded rectangle for shadows: solid inside its edge, fading to nothing <paramref name="blur"/> beyond it.</summary>
    public static void SoftRoundedRect(float x, float y, float w, float h, float r, float blur, RlColor c, float px)
    {
        if (w <= 0f || h <= 0f || c.A == 0) return;
        r = Math.Clamp(r, 0f, MathF.Min(w, h) * 0.5f);
        float ramp = MathF.Max(blur, px) * 0.5f;
        FillBox(new Vector2(x + r, y + r), new Vector2(x + w - r, y + h - r), r + ramp, ramp, ramp, c, px);
    }

    /// <summary>A soft-edged disc for shadows (see <see cref="SoftRoundedRect"/>).</summary>
    public static void SoftCircle(Vector2 centre, float r, float blur, RlColor c, float px)
    {
        if (r <= 0f || c.A == 0) return;
        float ramp = MathF.Max(blur, px) * 0.5f;
        FillBox(centre, centre, r + ramp, ramp, ramp, c, px);
    }

    /// <summary>The ring between radii <paramref name="r0"/> and <paramref name="r1"/>.</summary>
    public static void Ring(Vector2 centre, float r0, float r1, RlColor c, float px)
    {
        if (r1 <= r0 || c.A == 0) return;
        BoxBand(centre, centre, MathF.Max(r0, 0f), r1, c, px);
    }

    /// <summary>An outline of thickness <paramref name="t"/> just inside the edge of a rounded rectangle.</summary>
    public static void RoundedRectOutline(float x, float y, float w, float h, float r, float t, RlColor c, float px)
    {
        if (w <= 0f || h <= 0f || t <= 0f || c.A == 0) return;
        float re = Math.Clamp(MathF.Max(r, t), 0f, MathF.Min(w, h) * 0.5f);
        BoxBand(new Vector2(x + re, y + re), new Vector2(x + w - re, y + h - re), MathF.Max(re - t, 0f), re, c, px);
    }

    /// <summary>Fills a rounded box out to radius <paramref name="rho"/>: solid to <paramref name="rho"/> − <paramref name="inset"/>,
    /// then fading to <paramref name="rho"/> + <paramref name="outset"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FillBox(Vector2 min, Vector2 max, float rho, float inset, float outset, RlColor c, float px)
    {
        int k = CornerSegments(rho + outset, px);
        int n = Sample(ref inner, min, max, MathF.Max(rho - inset, 0f), k);
        Sample(ref outer, min, max, rho + outset, k);
        var centre = (min + max) * 0.5f;
        BeginQuads();
        Fan(centre, inner, n, c);
        Strip(inner, outer, n, c, Clear(c));
        Rlgl.End();
    }

    /// <summary>The band between radii <paramref name="rho0"/> and <paramref name="rho1"/> of a rounded box, smoothed on both sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void BoxBand(Vector2 min, Vector2 max, float rho0, float rho1, RlColor c, float px)
    {
        float half = px * 0.5f;
        int k = CornerSegments(rho1 + half, px);
        var core = c;
        float a = rho0 + half, b = rho1 - half;
        if (b < a)
        {
            // Thinner than a pixel: no solid core, and the ramps start at the band's middle at its share of the colour.
            a = b = (rho0 + rho1) * 0.5f;
            core = new RlColor(c.R, c.G, c.B, (byte)(c.A * (rho1 - rho0) / px));
        }
        int n = Sample(ref outline, min, max, MathF.Max(rho0 - half, 0f), k);
        Sample(ref inner, min, max, a, k);
        Sample(ref outer, min, max, b, k);
        BeginQuads();
        if (b > a) Strip(inner, outer, n, c, c);
        Strip(inner, outline, n, core, Clear(c));
        Sample(ref outline, min, max, rho1 + half, k);
        Strip(outer, outline, n, core, Clear(c));
        Rlgl.End();
    }

    static int CornerSegments(float radius, float px) => ArcSegments(radius / px, MathF.PI / 2f);

    /// <summary>Points of the rounded box with corner centres spanning min..max at radius rho, clockwise on screen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Sample(ref Vector2[] dst, Vector2 min, Vector2 max, float rho, int k)
    {
        int n = 4 * (k + 1);
        Ensure(ref dst, n);
        rho = Straddle(rho, MathF.PI / 2f / k);
        int i = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var c = corner switch { 0 => new Vector2(max.X, max.Y), 1 => new Vector2(min.X, max.Y), 2 => min, _ => new Vector2(max.X, min.Y) };
            float a0 = corner * MathF.PI / 2f;
            for (int s = 0; s <= k; s++)
            {
                float a = a0 + MathF.PI / 2f * s / k;
                dst[i++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rho;
            }
        }
        return n;
    }

    // ---- general outlines, offset along their corners' miters ----

    /// <summary>A filled polygon; it must be star-shaped around <paramref name="centre"/> (convex ones are).</summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, Vector2 centre, RlColor c, float px)
    {
        count = 0;
        foreach (var p in points) Add(p);
        FillOutline(centre, c, px);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color, float px) =>
        Polygon([a, b, c], (a + b + c) / 3f, color, px);

    /// <summary>A thick stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static void Capsule(Vector2 a, Vector2 b, float thickness, RlColor c, float px)
    {
        float r = thickness * 0.5f;
        var d = b - a;
        float heading = d.LengthSquared() > 1e-12f ? MathF.Atan2(d.Y, d.X) : 0f;
        count = 0;
        AddArc(b, r, heading - MathF.PI / 2f, heading + MathF.PI / 2f, px);
        AddArc(a, r, heading + MathF.PI / 2f, heading + 1.5f * MathF.PI, px);
        FillOutline((a + b) * 0.5f, c, px);
    }

    /// <summary>A pie slice; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    public static void Pie(Vector2 centre, float r, float fromDegrees, float toDegrees, RlColor c, float px)
    {
        if (r <= 0f || toDegrees <= fromDegrees) return;
        if (toDegrees - fromDegrees >= 360f)
        {
            Circle(centre, r, c, px);
            return;
        }
        count = 0;
        Add(centre);
        AddArc(centre, r, fromDegrees * MathF.PI / 180f, toDegrees * MathF.PI / 180f, px);
        FillOutline(centre, c, px);
    }

    /// <summary>A ring sector between radii <paramref name="r0"/> and <paramref name="r1"/>; angles as for <see cref="Pie"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Arc(Vector2 centre, float r0, float r1, float fromDegrees, float toDegrees, RlColor c, float px)
    {
        if (r1 <= r0 || toDegrees <= fromDegrees) return;
        if (toDegrees - fromDegrees >= 360f)
        {
            Ring(centre, r0, r1, c, px);
            return;
        }
        float a0 = fromDegrees * MathF.PI / 180f, a1 = toDegrees * MathF.PI / 180f;
        int n = ArcSegments((r1 + px) / px, a1 - a0);
        count = 0;
        float step = (a1 - a0) / n;
        for (int i = 0; i <= n; i++) AddRaw(centre + Direction(a0 + step * i) * Straddle(r1, step));
        for (int i = n; i >= 0; i--) AddRaw(centre + Direction(a0 + step * i) * Straddle(r0, step));
        float half = px * 0.5f;
        int m = count;
        Ensure(ref inner, m);
        Ensure(ref outer, m);
        float sign = Orientation();
        Offset(inner, -MathF.Min(half, (r1 - r0) * 0.45f), sign);
        Offset(outer, half, sign);
        BeginQuads();
        // The outer arc is points 0..n and the inner one runs back from n + 1, so point j faces point m − 1 − j.
        for (int j = 0; j < n; j++) Quad(inner[j], c, inner[j + 1], c, inner[m - 2 - j], c, inner[m - 1 - j], c);
        Strip(inner, outer, m, c, Clear(c));
        Rlgl.End();
    }

    static Vector2 Direction(float a) => new(MathF.Cos(a), MathF.Sin(a));

    /// <summary>The radius for the corners of a polygon of <paramref name="step"/>-wide segments whose edges stray as far
    /// outside the circle of radius <paramref name="r"/> (at the corners) as inside it (mid-chord): half the error of
    /// corners on the circle.</summary>
    static float Straddle(float r, float step) => 2f * r / (1f + MathF.Cos(step * 0.5f));

    static void AddArc(Vector2 centre, float r, float a0, float a1, float px)
    {
        int n = ArcSegments(r / px, a1 - a0);
        r = Straddle(r, (a1 - a0) / n);
        for (int i = 0; i <= n; i++) Add(centre + Direction(a0 + (a1 - a0) * i / n) * r);
    }

    /// <summary>Adds a point unless it repeats the last one (a repeated point has no edge to offset along).</summary>
    static void Add(Vector2 p)
    {
        if (count > 0 && Vector2.DistanceSquared(p, outline[count - 1]) < 1e-10f) return;
        AddRaw(p);
    }

    static void AddRaw(Vector2 p)
    {
        if (count == outline.Length) Array.Resize(ref outline, count * 2);
        outline[count++] = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FillOutline(Vector2 centre, RlColor c, float px)
    {
        if (count > 1 && Vector2.DistanceSquared(outline[0], outline[count - 1]) < 1e-10f) count--;
        if (count < 3 || c.A == 0) return;
        Ensure(ref inner, count);
        Ensure(ref outer, count);
        float sign = Orientation();
        float half = px * 0.5f;
        // A core inset further than the shape is thick around its centre would turn inside out.
        Offset(inner, -MathF.Min(half, Room(centre) * 0.9f), sign);
        Offset(outer, half, sign);
        BeginQuads();
        Fan(centre, inner, count, c);
        Strip(inner, outer, count, c, Clear(c));
        Rlgl.End();
    }

    /// <summary>+1 when the outline runs one way round, −1 the other, so offsets know which side is outside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Orientation()
    {
        float area = 0f;
        for (int i = 0; i < count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area >= 0f ? 1f : -1f;
    }

    /// <summary>The distance from the centre to the nearest edge that does not start or end on it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Room(Vector2 centre)
    {
        float room = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % count];
            if (Vector2.DistanceSquared(a, centre) < 1e-8f || Vector2.DistanceSquared(b, centre) < 1e-8f) continue;
            var e = b - a;
            float l = e.Length();
            if (l < 1e-6f) continue;
            room = MathF.Min(room, MathF.Abs(e.X * (centre.Y - a.Y) - e.Y * (centre.X - a.X)) / l);
        }
        return room;
    }

    /// <summary>Moves every point of the outline <paramref name="d"/> outwards (inwards when negative) along its corner's miter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Offset(Vector2[] dst, float d, float sign)
    {
        for (int i = 0; i < count; i++)
        {
            var prev = outline[(i + count - 1) % count];
            var p = outline[i];
            var next = outline[(i + 1) % count];
            var n0 = Normal(prev, p, sign);
            var n1 = Normal(p, next, sign);
            var m = n0 + n1;
            float l2 = m.LengthSquared();
            var miter = l2 > 1e-6f ? m * (2f / l2) : n0;
            float ml = miter.Length();
            if (ml > MiterLimit) miter *= MiterLimit / ml;
            dst[i] = p + miter * d;
        }
    }

    static Vector2 Normal(Vector2 a, Vector2 b, float sign)
    {
        var e = b - a;
        float l = e.Length();
        return l > 1e-9f ? new Vector2(e.Y, -e.X) * (sign / l) : Vector2.Zero;
    }

    // ---- triangles ----

    /// <summary>Quads, as raylib's own shapes and text are drawn, so switching between them starts no new draw; the
    /// default texture, since the glyph atlas of the text before may still be bound.</summary>
    static void BeginQuads()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        colorSet = false;
    }

    /// <summary>Triangles from the centre to each edge of the ring, two to a quad (rlgl splits a quad along 0-2).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Fan(Vector2 centre, Vector2[] ring, int n, RlColor c)
    {
        for (int i = 0; i < n; i += 2)
        {
            // An odd ring's last quad holds one triangle; a second would draw over the first again.
            var last = ring[i + 2 <= n ? (i + 2) % n : 0];
            Quad(centre, c, ring[i], c, ring[(i + 1) % n], c, last, c);
        }
    }

    /// <summary>The closed band between two corresponding rings, coloured <paramref name="ca"/> along the first and <paramref name="cb"/> along the second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Strip(Vector2[] a, Vector2[] b, int n, RlColor ca, RlColor cb)
    {
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(a[i], ca, a[j], ca, b[j], cb, b[i], cb);
        }
    }

    /// <summary>One quad, turned to face the screen: outside the UI pass (the adverts) rlgl culls clockwise triangles.</summary>
    static void Quad(Vector2 p0, RlColor c0, Vector2 p1, RlColor c1, Vector2 p2, RlColor c2, Vector2 p3, RlColor c3)
    {
        // Twice the signed area, from the diagonals; with Y down a counter-clockwise quad comes out negative.
        float area = (p2.X - p0.X) * (p3.Y - p1.Y) - (p2.Y - p0.Y) * (p3.X - p1.X);
        if (area > 0f)
        {
            (p1, p3) = (p3, p1);
            (c1, c3) = (c3, c1);
        }
        Vertex(p0, c0);
        Vertex(p1, c1);
        Vertex(p2, c2);
        Vertex(p3, c3);
    }

    /// <summary>Vertices sent since the count was last cleared, for the frame statistics.</summary>
    public static int Vertices { get; set; }

    static void Vertex(Vector2 p, RlColor c)
    {
        if (!colorSet || c.R != lastColor.R || c.G != lastColor.G || c.B != lastColor.B || c.A != lastColor.A)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            lastColor = c;
            colorSet = true;
        }
        Rlgl.Vertex2f(p.X, p.Y);
        Vertices++;
    }

    static RlColor Clear(RlColor c) => new(c.R, c.G, c.B, (byte)0);

    static void Ensure(ref Vector2[] buffer, int n)
    {
        if (buffer.Length < n) Array.Resize(ref buffer, Math.Max(n, buffer.Length * 2));
    }
}
