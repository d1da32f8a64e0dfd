/*
 * Draws a named icon by mapping shapes laid out on a unit square into the element's local space.
 * Draw first stores the square's origin, its side and the size of a screen pixel in static fields,
 * then picks the icon by name. The icon methods pass unit coordinates to small helpers, which
 * convert them with P and L and hand the result to SmoothShapes. Nothing below Draw works without
 * those fields, and parts are painted in call order, so details must follow the shapes they lie
 * on.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>The game's icons, drawn from circles, rings, bars and triangles so they stay sharp at any size.</summary>
/// <remarks>Each icon is designed on a unit square (origin top left, Y down) centred in the element. Its parts are
/// smoothed shapes (<see cref="SmoothShapes"/>); parts of one colour overlap a little rather than meet edge to edge,
/// since two smoothed edges laid side by side leave a faint seam.</remarks>
static class IconPainter
{
    /// <summary>
    /// Unknown names already reported, so an icon drawn every frame logs its warning once.
    /// </summary>
    static readonly HashSet<string> Warned = [];

    /// <summary>Names <see cref="Draw"/> knows.</summary>
    public static readonly string[] Names =
    [
        "coin", "pause", "play", "lock", "star", "arrow-left", "arrow-right", "arrow-up", "arrow-down", "gear", "music",
        "sound", "sound-off", "home", "restart", "next", "info", "trophy", "user", "close", "check", "video", "fuel",
        "wash", "car", "exit", "hand", "pointer",
    ];

    // The unit square in local coordinates and one screen pixel in them; set per draw (the UI is drawn on one thread).
    static float ox, oy, s, px;

    /// <summary>
    /// P places a point and L scales a length. In a 60 by 40 element s is 40, ox 10 and oy 0, so
    /// P(0.5, 0.5) is (30, 20) and L(0.1) is 4.
    /// </summary>
    static Vector2 P(float x, float y) => new(ox + x * s, oy + y * s);
    static float L(float v) => v * s;

    /// <summary>
    /// The element's size is in local units and pixelScale is screen pixels per unit, which must
    /// not be zero: at scale 2, px is 0.5. A new icon needs both a case here and an entry in Names.
    /// </summary>
    public static void Draw(string? name, float width, float height, RlColor c, float pixelScale)
    {
        s = MathF.Min(width, height);
        ox = (width - s) * 0.5f;
        oy = (height - s) * 0.5f;
        px = 1f / pixelScale;
        var dark = Shade(c, 0.62f);
        switch (name)
        {
            case "coin": Coin(c, dark); break;
            case "pause": Bar(0.34f, 0.2f, 0.34f, 0.8f, 0.13f, c); Bar(0.66f, 0.2f, 0.66f, 0.8f, 0.13f, c); break;
            case "play": Tri(P(0.3f, 0.18f), P(0.3f, 0.82f), P(0.84f, 0.5f), c); break;
            case "next":
                Tri(P(0.18f, 0.2f), P(0.18f, 0.8f), P(0.56f, 0.5f), c);
                Tri(P(0.46f, 0.2f), P(0.46f, 0.8f), P(0.84f, 0.5f), c);
                break;
            case "lock": Lock(c, dark); break;
            // The centre sits below the middle because a five-pointed star reaches 0.46 up but
            // only about 0.37 down; this one spans roughly 0.07 to 0.90.
            case "star": Star(0.5f, 0.53f, 0.46f, 0.19f, c); break;
            case "arrow-left": Arrow(-1, 0, c); break;
            case "arrow-right": Arrow(1, 0, c); break;
            case "arrow-up": Arrow(0, -1, c); break;
            case "arrow-down": Arrow(0, 1, c); break;
            case "gear": Gear(c); break;
            case "music": Music(c); break;
            // Both waves share the centre (0.5, 0.5) and open 50 degrees to either side of
            // straight right.
            case "sound": Speaker(c); Arc(0.5f, 0.5f, 0.2f, 0.28f, -50, 50, c); Arc(0.5f, 0.5f, 0.33f, 0.41f, -50, 50, c); break;
            case "sound-off": Speaker(c); Bar(0.62f, 0.38f, 0.86f, 0.62f, 0.07f, c); Bar(0.62f, 0.62f, 0.86f, 0.38f, 0.07f, c); break;
            case "home": Home(c, dark); break;
            case "restart": Restart(c); break;
            case "info":
                Ring(0.5f, 0.5f, 0.38f, 0.46f, c);
                Circle(0.5f, 0.3f, 0.065f, c);
                Bar(0.5f, 0.45f, 0.5f, 0.72f, 0.11f, c);
                break;
            case "trophy": Trophy(c, dark); break;
            case "user":
                Circle(0.5f, 0.32f, 0.18f, c);
                // With Y down, 180 to 360 degrees is the upper half: shoulders with their flat
                // edge at 0.9 and their top at 0.54, just under the head, which ends at 0.5.
                SmoothShapes.Pie(P(0.5f, 0.9f), L(0.36f), 180, 360, c, px);
                break;
            case "close": Bar(0.24f, 0.24f, 0.76f, 0.76f, 0.14f, c); Bar(0.76f, 0.24f, 0.24f, 0.76f, 0.14f, c); break;
            case "check": Bar(0.2f, 0.52f, 0.42f, 0.74f, 0.14f, c); Bar(0.42f, 0.74f, 0.82f, 0.3f, 0.14f, c); break;
            case "video":
                Round(0.1f, 0.28f, 0.56f, 0.44f, 0.08f, c);
                Tri(P(0.64f, 0.5f), P(0.9f, 0.3f), P(0.9f, 0.7f), c);
                Circle(0.38f, 0.5f, 0.1f, dark);
                break;
            case "fuel": Fuel(c, dark); break;
            case "wash": Wash(c, dark); break;
            case "car": Car(c, dark); break;
            case "exit": Exit(c); break;
            case "hand" or "pointer": Hand(c, dark); break;
            default:
                // A null name draws the placeholder outline without a warning; an unknown one
                // draws it too, and is logged the first time.
                if (name != null && Warned.Add(name)) Log.Warning($"Unknown icon '{name}'");
                SmoothShapes.RoundedRectOutline(P(0.15f, 0.15f).X, P(0.15f, 0.15f).Y, L(0.7f), L(0.7f), L(0.1f), L(0.06f), c, px);
                break;
        }
    }

    /// <summary>
    /// Darkens by a factor that must stay within 0 to 1 for the channels to fit a byte. Fractions
    /// are cut off, so 255 at 0.62 gives 158; alpha is kept.
    /// </summary>
    public static RlColor Shade(RlColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Moves each channel the share k of its way to white: 55 at 0.5 becomes 55 + 200 * 0.5 = 155.
    /// Alpha is kept.
    /// </summary>
    static RlColor Lighten(RlColor c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);

    // ---- primitives in unit coordinates ----

    static void Circle(float x, float y, float r, RlColor c) => SmoothShapes.Circle(P(x, y), L(r), c, px);

    static void Ring(float x, float y, float r0, float r1, RlColor c) => SmoothShapes.Ring(P(x, y), L(r0), L(r1), c, px);

    /// <summary>A ring sector; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    static void Arc(float x, float y, float r0, float r1, float a0, float a1, RlColor c) =>
        SmoothShapes.Arc(P(x, y), L(r0), L(r1), a0, a1, c, px);

    /// <summary>
    /// Takes points already mapped by P, unlike Quad, which maps its corners itself; mixing the two
    /// up would apply the mapping twice or not at all.
    /// </summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor color) => SmoothShapes.Triangle(a, b, c, color, px);

    static void Rect(float x, float y, float w, float h, RlColor c) => SmoothShapes.RoundedRect(P(x, y).X, P(x, y).Y, L(w), L(h), 0f, c, px);

    static void Round(float x, float y, float w, float h, float r, RlColor c) =>
        SmoothShapes.RoundedRect(P(x, y).X, P(x, y).Y, L(w), L(h), L(r), c, px);

    /// <summary>A thick stroke with round ends.</summary>
    static void Bar(float x0, float y0, float x1, float y1, float thick, RlColor c) => SmoothShapes.Capsule(P(x0, y0), P(x1, y1), L(thick), c, px);

    // ---- icons ----

    static void Coin(RlColor c, RlColor dark)
    {
        // The dark disc is larger and sits lower than the face. Both tops meet at 0.04, while at
        // the bottom the disc ends at 0.96 and the face at 0.90, which leaves a thicker rim there.
        Circle(0.5f, 0.5f, 0.46f, dark);
        Circle(0.5f, 0.47f, 0.43f, c);
        Ring(0.5f, 0.47f, 0.3f, 0.35f, dark);
        Star(0.5f, 0.48f, 0.19f, 0.085f, dark);
        // The highlight lies at the upper left, in the free band between the inner ring, ending at
        // 0.35, and the face's edge at 0.43.
        Arc(0.5f, 0.47f, 0.37f, 0.41f, 200, 250, Lighten(c, 0.55f));
    }

    static void Star(float cx, float cy, float outer, float inner, RlColor c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, alternating outer and inner radius, so even
            // points are tips and odd ones notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = P(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        // The outline is concave at the notches, but each of its points can be reached in a
        // straight line from the centre passed along.
        SmoothShapes.Polygon(pts, P(cx, cy), c, px);
    }

    static void Lock(RlColor c, RlColor dark)
    {
        Arc(0.5f, 0.44f, 0.17f, 0.26f, 180, 360, c);
        // The two short legs are as wide as the shackle's band (0.24 to 0.33 on the left) and run
        // from the arc's ends into the body, which starts at 0.45.
        Rect(0.24f, 0.43f, 0.09f, 0.06f, c);
        Rect(0.67f, 0.43f, 0.09f, 0.06f, c);
        Round(0.18f, 0.45f, 0.64f, 0.47f, 0.08f, c);
        Circle(0.5f, 0.62f, 0.065f, dark);
        Rect(0.47f, 0.63f, 0.06f, 0.15f, dark);
    }

    /// <summary>
    /// Expects a unit step along one axis. D turns (along, side) into that direction: for up, (0,
    /// -1), the tip D(0.36, 0) is (0.5, 0.14) and D(0.02, -0.3) is (0.2, 0.48).
    /// </summary>
    static void Arrow(int dx, int dy, RlColor c)
    {
        Vector2 D(float along, float side) =>
            P(0.5f + along * dx - side * dy, 0.5f + along * dy + side * dx);
        // The shaft's round end reaches 0.19 along, well inside the head, which spans 0.02 to
        // 0.36.
        Bar(0.5f - 0.3f * dx, 0.5f - 0.3f * dy, 0.5f + 0.12f * dx, 0.5f + 0.12f * dy, 0.14f, c);
        Tri(D(0.36f, 0f), D(0.02f, -0.3f), D(0.02f, 0.3f), c);
    }

    static void Gear(RlColor c)
    {
        Ring(0.5f, 0.5f, 0.14f, 0.32f, c);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-dir.Y, dir.X);
            // Each tooth is rooted at 0.26, inside the ring's outer radius of 0.32, so no seam
            // shows, and narrows from 0.17 to 0.13 wide.
            var c0 = new Vector2(0.5f, 0.5f) + dir * 0.26f;
            var c1 = new Vector2(0.5f, 0.5f) + dir * 0.45f;
            Quad(c0 - n * 0.085f, c0 + n * 0.085f, c1 + n * 0.065f, c1 - n * 0.065f, c);
        }
    }

    /// <summary>
    /// Corners are unit coordinates listed in order round the outline. Their mean serves as the
    /// centre, which lies inside as long as the quad is convex.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color) =>
        SmoothShapes.Polygon([P(a.X, a.Y), P(b.X, b.Y), P(c.X, c.Y), P(d.X, d.Y)], P((a.X + b.X + c.X + d.X) / 4f, (a.Y + b.Y + c.Y + d.Y) / 4f), color, px);

    static void Music(RlColor c)
    {
        Circle(0.3f, 0.74f, 0.12f, c);
        Circle(0.72f, 0.66f, 0.12f, c);
        Rect(0.36f, 0.24f, 0.07f, 0.5f, c);
        Rect(0.78f, 0.16f, 0.07f, 0.5f, c);
        // The slanted beam is drawn from the left stem's left edge to the right stem's right edge
        // and covers both stem tops.
        Quad(new(0.36f, 0.24f), new(0.85f, 0.14f), new(0.85f, 0.28f), new(0.36f, 0.38f), c);
    }

    static void Speaker(RlColor c)
    {
        // The box runs under the cone from 0.2 to 0.28. Nothing goes past 0.46, which leaves the
        // right side free for the waves or the cross.
        Round(0.1f, 0.37f, 0.18f, 0.26f, 0.03f, c);
        Quad(new(0.2f, 0.37f), new(0.46f, 0.16f), new(0.46f, 0.84f), new(0.2f, 0.63f), c);
    }

    static void Home(RlColor c, RlColor dark)
    {
        Tri(P(0.5f, 0.1f), P(0.08f, 0.48f), P(0.92f, 0.48f), c);
        Rect(0.2f, 0.44f, 0.6f, 0.44f, c);
        Round(0.42f, 0.6f, 0.16f, 0.28f, 0.04f, dark);
        // The chimney's foot at 0.36 is sunk into the roof, whose slope is at about 0.34 by the
        // chimney's right edge.
        Rect(0.66f, 0.16f, 0.1f, 0.2f, c);
    }

    static void Restart(RlColor c)
    {
        // Sweeps 275 degrees, leaving an 85 degree gap at the top for the arrow head.
        Arc(0.5f, 0.52f, 0.25f, 0.36f, -60, 215, c);
        // Arrow head at the open end (the upper right), pointing clockwise.
        float a = -60f * MathF.PI / 180f;
        // The radius 0.305 is the middle of the band from 0.25 to 0.36, so the head is centred on
        // the stroke.
        var end = new Vector2(0.5f + MathF.Cos(a) * 0.305f, 0.52f + MathF.Sin(a) * 0.305f);
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a)); // the way the arc runs from this end
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Subtracting the tangent puts the tip in the gap, at about (0.505, 0.171), while the base
        // goes slightly the other way to cover the arc's cut end.
        var tip = end - tangent * 0.17f;
        var back = end + tangent * 0.04f;
        Tri(P(tip.X, tip.Y), P(back.X + radial.X * 0.16f, back.Y + radial.Y * 0.16f), P(back.X - radial.X * 0.16f, back.Y - radial.Y * 0.16f), c);
    }

    static void Trophy(RlColor c, RlColor dark)
    {
        // Angles 0 to 180 are the lower half, so this is the bowl; the bar drawn next overlaps its
        // flat top edge at 0.2.
        SmoothShapes.Pie(P(0.5f, 0.2f), L(0.3f), 0, 180, c, px);
        Rect(0.2f, 0.12f, 0.6f, 0.1f, c);
        Arc(0.2f, 0.3f, 0.08f, 0.14f, 90, 270, c);
        Arc(0.8f, 0.3f, 0.08f, 0.14f, -90, 90, c);
        Rect(0.45f, 0.48f, 0.1f, 0.2f, c);
        Round(0.28f, 0.7f, 0.44f, 0.16f, 0.04f, c);
        Star(0.5f, 0.28f, 0.11f, 0.05f, dark);
    }

    static void Fuel(RlColor c, RlColor dark)
    {
        Round(0.16f, 0.12f, 0.46f, 0.78f, 0.07f, c);
        Round(0.24f, 0.2f, 0.3f, 0.22f, 0.04f, dark);
        Rect(0.1f, 0.84f, 0.58f, 0.08f, c);
        // The hose is a chain in which each stroke starts where the last one ended, so the round
        // ends fill the corners.
        Bar(0.62f, 0.3f, 0.76f, 0.42f, 0.07f, c);
        Bar(0.76f, 0.42f, 0.76f, 0.72f, 0.07f, c);
        Bar(0.76f, 0.72f, 0.86f, 0.72f, 0.07f, c);
        Bar(0.86f, 0.72f, 0.86f, 0.3f, 0.07f, c);
    }

    static void Wash(RlColor c, RlColor dark)
    {
        // A big drop and two bubbles.
        Circle(0.42f, 0.6f, 0.26f, c);
        // The drop's point: its base corners lie 0.23 from the axis at 0.5, where the circle is
        // 0.24 wide to each side, so they vanish inside it.
        Tri(P(0.42f, 0.08f), P(0.19f, 0.5f), P(0.65f, 0.5f), c);
        Arc(0.42f, 0.6f, 0.13f, 0.18f, 100, 170, Lighten(c, 0.6f));
        Ring(0.78f, 0.3f, 0.07f, 0.11f, c);
        Ring(0.8f, 0.62f, 0.04f, 0.07f, c);
        _ = dark;
    }

    static void Car(RlColor c, RlColor dark)
    {
        Quad(new(0.27f, 0.47f), new(0.35f, 0.28f), new(0.66f, 0.28f), new(0.76f, 0.47f), c);
        Round(0.06f, 0.44f, 0.88f, 0.24f, 0.08f, c);
        // The windows come after the body because they reach 0.45, past its top at 0.44. The space
        // between 0.49 and 0.53 is left as a pillar.
        Quad(new(0.34f, 0.45f), new(0.39f, 0.33f), new(0.49f, 0.33f), new(0.49f, 0.45f), Lighten(c, 0.55f));
        Quad(new(0.53f, 0.45f), new(0.53f, 0.33f), new(0.63f, 0.33f), new(0.69f, 0.45f), Lighten(c, 0.55f));
        // Wheels are centred on the body's lower edge, so half of each hangs below it; the light
        // hubs must follow them.
        Circle(0.27f, 0.68f, 0.11f, dark);
        Circle(0.73f, 0.68f, 0.11f, dark);
        Circle(0.27f, 0.68f, 0.045f, Lighten(c, 0.5f));
        Circle(0.73f, 0.68f, 0.045f, Lighten(c, 0.5f));
    }

    static void Exit(RlColor c)
    {
        Bar(0.16f, 0.14f, 0.16f, 0.86f, 0.09f, c);
        Bar(0.16f, 0.14f, 0.52f, 0.14f, 0.09f, c);
        Bar(0.16f, 0.86f, 0.52f, 0.86f, 0.09f, c);
        // The frame's right side is two stubs with an opening from 0.3 to 0.7, through which the
        // arrow passes.
        Bar(0.52f, 0.14f, 0.52f, 0.3f, 0.09f, c);
        Bar(0.52f, 0.7f, 0.52f, 0.86f, 0.09f, c);
        Bar(0.36f, 0.5f, 0.72f, 0.5f, 0.11f, c);
        Tri(P(0.92f, 0.5f), P(0.68f, 0.3f), P(0.68f, 0.7f), c);
    }

    static void Hand(RlColor c, RlColor dark)
    {
        Round(0.36f, 0.06f, 0.15f, 0.52f, 0.075f, c);              // pointing finger
        Round(0.3f, 0.42f, 0.5f, 0.46f, 0.12f, c);                 // palm
        Round(0.5f, 0.36f, 0.13f, 0.22f, 0.06f, c);                // folded fingers
        Round(0.62f, 0.4f, 0.13f, 0.2f, 0.06f, c);
        Round(0.16f, 0.46f, 0.2f, 0.12f, 0.06f, c);                // thumb
        // Drawn last because it overlaps the palm, which reaches down to 0.88.
        Round(0.36f, 0.84f, 0.38f, 0.08f, 0.03f, dark);            // cuff
    }
}
