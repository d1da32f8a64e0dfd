using System.Numerics;
using ErrandDriver.Platform.UI;
using Raylib_cs;
using Image = ErrandDriver.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>Draws an <see cref="Image"/> in its element's local space (origin top left, Y down): shadow, fill, body, outline.</summary>
/// <remarks>Every shape goes through <see cref="SmoothShapes"/>, so edges are smoothed and curves round at any size.</remarks>
static class ImagePainter
{
    /// <summary>Darkness of a shadow's core, as a share of the shape's own alpha.</summary>
    const float ShadowAlpha = 0.29f;

    public static void Draw(Image image, float w, float h, RlColor color, float pixelScale)
    {
        if (w <= 0f || h <= 0f) return;
        float px = 1f / pixelScale;
        switch (image.shape)
        {
            case ImageShape.Icon:
                if (image.shadow > 0f)
                {
                    var offset = image.shadow * 0.45f;
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(0f, offset, 0f);
                    IconPainter.Draw(image.icon, w, h, new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.3f)), pixelScale);
                    Rlgl.PopMatrix();
                }
                IconPainter.Draw(image.icon, w, h, color, pixelScale);
                break;
            case ImageShape.Circle:
                DrawCircle(image, w, h, color, px);
                break;
            default:
                DrawRoundedRect(image, w, h, color, px);
                break;
        }
    }

    static RlColor Shadow(byte alpha) => new((byte)0, (byte)0, (byte)0, (byte)(alpha * ShadowAlpha));

    static void DrawRoundedRect(Image image, float w, float h, RlColor color, float px)
    {
        float r = Math.Clamp(image.cornerRadius, 0f, MathF.Min(w, h) * 0.5f);
        // A soft shadow a little larger than the card and dropped below it, fading out over most of its size.
        if (image.shadow > 0f)
            SmoothShapes.SoftRoundedRect(0f, image.shadow * 0.35f, w, h, r, image.shadow * 0.6f, Shadow(color.A), px);

        float fill = image.fillMethod == FillMethod.None ? 1f : image.fillAmount;
        if (fill > 0f)
        {
            switch (image.fillMethod)
            {
                case FillMethod.Radial360:
                    RadialRect(w, h, fill, color, px);
                    break;
                case FillMethod.Horizontal:
                    SmoothShapes.RoundedRect(0f, 0f, w * fill, h, MathF.Min(r, w * fill * 0.5f), color, px);
                    break;
                case FillMethod.Vertical:
                    SmoothShapes.RoundedRect(0f, h - h * fill, w, h * fill, MathF.Min(r, h * fill * 0.5f), color, px);
                    break;
                default:
                    SmoothShapes.RoundedRect(0f, 0f, w, h, r, color, px);
                    break;
            }
        }

        if (image.outline > 0f)
        {
            float t = MathF.Min(image.outline, MathF.Min(w, h) * 0.5f);
            SmoothShapes.RoundedRectOutline(0f, 0f, w, h, r, t, Tint(image.outlineColor, color.A), px);
        }
    }

    static void DrawCircle(Image image, float w, float h, RlColor color, float px)
    {
        float radius = MathF.Min(w, h) * 0.5f;
        var center = new Vector2(w * 0.5f, h * 0.5f);
        if (image.shadow > 0f)
            SmoothShapes.SoftCircle(center + new Vector2(0f, image.shadow * 0.35f), radius, image.shadow * 0.6f, Shadow(color.A), px);
        float fill = image.fillMethod == FillMethod.None ? 1f : image.fillAmount;
        switch (image.fillMethod)
        {
            case FillMethod.Radial360:
                // From twelve o'clock, clockwise, like a countdown dial.
                if (fill > 0f) SmoothShapes.Pie(center, radius, -90f, -90f + 360f * fill, color, px);
                break;
            case FillMethod.Horizontal or FillMethod.Vertical:
                if (fill > 0f) FilledCircleBand(center, radius, fill, image.fillMethod == FillMethod.Horizontal, color, px);
                break;
            default:
                SmoothShapes.Circle(center, radius, color, px);
                break;
        }
        if (image.outline > 0f)
        {
            float t = MathF.Min(image.outline, radius);
            SmoothShapes.Ring(center, radius - t, radius, Tint(image.outlineColor, color.A), px);
        }
    }

    /// <summary>The part of a disc left of (or below) a line at <paramref name="fill"/> of its width (or height).</summary>
    static void FilledCircleBand(Vector2 c, float r, float fill, bool horizontal, RlColor color, float px)
    {
        if (fill >= 1f)
        {
            SmoothShapes.Circle(c, r, color, px);
            return;
        }
        // The disc cut by a chord: the arc on the kept side, then the chord closes it. Along the fill axis the cut
        // sits at cos(half) = 1 − 2·fill of the radius from the centre, measured from the start side.
        float half = MathF.Acos(Math.Clamp(1f - 2f * fill, -1f, 1f));
        float start = horizontal ? MathF.PI : MathF.PI / 2f; // the left side, or the bottom (Y down)
        int n = SmoothShapes.ArcSegments(r / px, 2f * half);
        Span<Vector2> points = n + 1 <= 512 ? stackalloc Vector2[n + 1] : new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = start - half + 2f * half * i / n;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // The kept part is convex: any point inside it will do as the centre of its fan.
        var inside = c + new Vector2(MathF.Cos(start), MathF.Sin(start)) * (r * (1f - fill));
        SmoothShapes.Polygon(points, inside, color, px);
    }

    /// <summary>A clockwise sweep from twelve o'clock over the rectangle, for radial fills of square badges.</summary>
    static void RadialRect(float w, float h, float fill, RlColor color, float px)
    {
        var c = new Vector2(w * 0.5f, h * 0.5f);
        float start = -MathF.PI / 2f, end = start + MathF.Tau * MathF.Min(fill, 0.9999f);
        float corner = MathF.Atan2(h, w);
        // The sides are straight, so the centre, both ends of the sweep and the corners it passes are the whole outline.
        Span<float> corners = [-corner, corner, MathF.PI - corner, MathF.PI + corner];
        Span<Vector2> points = stackalloc Vector2[7];
        int n = 0;
        points[n++] = c;
        points[n++] = Edge(c, w, h, start);
        foreach (float a in corners)
            if (a > start && a < end) points[n++] = Edge(c, w, h, a);
        points[n++] = Edge(c, w, h, end);
        SmoothShapes.Polygon(points[..n], c, color, px);
    }

    static Vector2 Edge(Vector2 c, float w, float h, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? w * 0.5f / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? h * 0.5f / MathF.Abs(d.Y) : float.PositiveInfinity;
        return c + d * MathF.Min(tx, ty);
    }

    static RlColor Tint(Platform.Core.Color c, byte alpha) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * alpha + 0.5f), 0, 255));
}
