using System.Numerics;
using ErrandDriver.Platform.UI;
using Raylib_cs;
using Image = ErrandDriver.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>Draws an <see cref="Image"/> in its element's local space (origin top left, Y down): shadow, fill, body, outline.</summary>
static class ImagePainter
{
    const int ShadowLayers = 3;

    /// <summary>Alpha of the one-pixel fringe that stands in for antialiasing along curved edges.</summary>
    const float FringeAlpha = 0.42f;

    public static void Draw(Image image, float w, float h, RlColor color, float pixelScale)
    {
        if (w <= 0f || h <= 0f) return;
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
                DrawCircle(image, w, h, color, pixelScale);
                break;
            default:
                DrawRoundedRect(image, w, h, color, pixelScale);
                break;
        }
    }

    static int Segments(float radius, float pixelScale) => Math.Clamp((int)MathF.Ceiling(radius * pixelScale / 2.5f), 3, 24);

    static void DrawRoundedRect(Image image, float w, float h, RlColor color, float pixelScale)
    {
        float r = Math.Clamp(image.cornerRadius, 0f, MathF.Min(w, h) * 0.5f);
        if (image.shadow > 0f) RoundedShadow(0f, 0f, w, h, r, image.shadow, color.A, pixelScale);

        float x = 0f, y = 0f, fw = w, fh = h;
        float fill = image.fillMethod == FillMethod.None ? 1f : image.fillAmount;
        if (fill <= 0f && image.outline <= 0f) return;
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal: fw = w * fill; break;
            case FillMethod.Vertical: fh = h * fill; y = h - fh; break;
        }
        if (image.fillMethod == FillMethod.Radial360) RadialRect(w, h, fill, color);
        else if (fill > 0f) Rounded(x, y, fw, fh, MathF.Min(r, MathF.Min(fw, fh) * 0.5f), color, pixelScale);

        if (image.outline > 0f)
        {
            float t = MathF.Min(image.outline, MathF.Min(w, h) * 0.5f);
            var oc = Tint(image.outlineColor, color.A);
            // Raylib strokes outside the given rectangle, so inset it to keep the outline within the element.
            var rec = new Rectangle(t, t, w - 2 * t, h - 2 * t);
            float ri = MathF.Max(r - t, 0f);
            float roundness = rec.Width > 0 && rec.Height > 0 ? Math.Clamp(2f * ri / MathF.Min(rec.Width, rec.Height), 0f, 1f) : 0f;
            Raylib.DrawRectangleRoundedLinesEx(rec, roundness, Segments(r, pixelScale), t, oc);
        }
    }

    public static void Rounded(float x, float y, float w, float h, float r, RlColor c, float pixelScale, bool fringe = true)
    {
        if (w <= 0f || h <= 0f) return;
        var rec = new Rectangle(x, y, w, h);
        if (r < 0.5f)
        {
            Raylib.DrawRectangleRec(rec, c);
            return;
        }
        float roundness = Math.Clamp(2f * r / MathF.Min(w, h), 0f, 1f);
        int segments = Segments(r, pixelScale);
        Raylib.DrawRectangleRounded(rec, roundness, segments, c);
        // A faint pixel just outside the edge softens the stair steps of the curve.
        if (fringe) Raylib.DrawRectangleRoundedLinesEx(rec, roundness, segments, 1f / pixelScale, Fade(c, FringeAlpha));
    }

    static RlColor Fade(RlColor c, float k) => new(c.R, c.G, c.B, (byte)(c.A * k));

    /// <summary>A soft drop shadow: stacked, growing translucent copies offset downwards.</summary>
    static void RoundedShadow(float x, float y, float w, float h, float r, float size, byte alpha, float pixelScale)
    {
        float drop = size * 0.35f;
        for (int i = ShadowLayers; i >= 1; i--)
        {
            float grow = size * i / ShadowLayers;
            byte a = (byte)(alpha * 0.12f);
            Rounded(x - grow * 0.6f, y - grow * 0.6f + drop, w + grow * 1.2f, h + grow * 1.2f, r + grow * 0.6f,
                new RlColor((byte)0, (byte)0, (byte)0, a), pixelScale, fringe: false);
        }
    }

    static void DrawCircle(Image image, float w, float h, RlColor color, float pixelScale)
    {
        float radius = MathF.Min(w, h) * 0.5f;
        var center = new Vector2(w * 0.5f, h * 0.5f);
        int seg = Math.Clamp((int)(radius * pixelScale / 2f), 16, 96);
        if (image.shadow > 0f)
        {
            float drop = image.shadow * 0.35f;
            for (int i = ShadowLayers; i >= 1; i--)
            {
                float grow = image.shadow * 0.6f * i / ShadowLayers;
                Raylib.DrawCircleSector(center + new Vector2(0, drop), radius + grow, 0, 360, seg,
                    new RlColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.12f)));
            }
        }
        float fill = image.fillMethod == FillMethod.None ? 1f : image.fillAmount;
        switch (image.fillMethod)
        {
            case FillMethod.Radial360:
                // From twelve o'clock, clockwise, like a countdown dial.
                if (fill > 0f) Raylib.DrawCircleSector(center, radius, -90f, -90f + 360f * fill, Math.Max(4, (int)(seg * fill)), color);
                break;
            case FillMethod.Horizontal or FillMethod.Vertical:
                if (fill > 0f) FilledCircleBand(center, radius, fill, image.fillMethod == FillMethod.Horizontal, color, seg);
                break;
            default:
                Raylib.DrawCircleSector(center, radius, 0, 360, seg, color);
                Raylib.DrawRing(center, radius, radius + 1f / pixelScale, 0, 360, seg, Fade(color, FringeAlpha));
                break;
        }
        if (image.outline > 0f)
        {
            float t = MathF.Min(image.outline, radius);
            Raylib.DrawRing(center, radius - t, radius, 0, 360, seg, Tint(image.outlineColor, color.A));
        }
    }

    /// <summary>The part of a disc left of (or below) a line at <paramref name="fill"/> of its width (or height).</summary>
    static void FilledCircleBand(Vector2 c, float r, float fill, bool horizontal, RlColor color, int seg)
    {
        float limit = -r + 2f * r * fill; // along the fill axis, from the start side
        for (int i = 0; i < seg; i++)
        {
            float y0 = -r + 2f * r * i / seg, y1 = -r + 2f * r * (i + 1) / seg;
            float x0 = MathF.Sqrt(MathF.Max(r * r - y0 * y0, 0f)), x1 = MathF.Sqrt(MathF.Max(r * r - y1 * y1, 0f));
            float a0 = -x0, b0 = MathF.Min(x0, limit), a1 = -x1, b1 = MathF.Min(x1, limit);
            if (b0 <= a0 && b1 <= a1) continue;
            b0 = MathF.Max(b0, a0);
            b1 = MathF.Max(b1, a1);
            Vector2 M(float along, float across) => horizontal ? c + new Vector2(along, across) : c + new Vector2(across, -along);
            var p0 = M(a0, y0); var p1 = M(b0, y0); var p2 = M(b1, y1); var p3 = M(a1, y1);
            Raylib.DrawTriangle(p0, p1, p2, color);
            Raylib.DrawTriangle(p0, p2, p3, color);
        }
    }

    /// <summary>A clockwise sweep from twelve o'clock over the rectangle, for radial fills of square badges.</summary>
    static void RadialRect(float w, float h, float fill, RlColor color)
    {
        if (fill <= 0f) return;
        var c = new Vector2(w * 0.5f, h * 0.5f);
        int steps = Math.Max(2, (int)(72 * fill));
        var prev = Edge(c, w, h, -MathF.PI / 2);
        for (int i = 1; i <= steps; i++)
        {
            float a = -MathF.PI / 2 + MathF.Tau * fill * i / steps;
            var p = Edge(c, w, h, a);
            Raylib.DrawTriangle(c, prev, p, color);
            prev = p;
        }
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
