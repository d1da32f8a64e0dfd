using ErrandDriver.Platform.UI;
using Image = ErrandDriver.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>The keyboard and pad focus: a bright ring just outside the focused control, with a dark edge so it reads on
/// light cards and dark badges alike. The same on every screen.</summary>
static class FocusRingPainter
{
    const float Gap = 5f;
    const float Ring = 4f;
    const float Edge = 2f;
    static readonly RlColor Bright = new(255, 210, 63, 255);
    static readonly RlColor Dark = new(27, 36, 64, 230);

    /// <summary>Draws the ring around an element of <paramref name="w"/> by <paramref name="h"/> in its own local space
    /// (origin top left), following the shape of its image when it has one.</summary>
    public static void Draw(Image? shape, float w, float h, float px)
    {
        float outer = Gap + Ring + Edge;
        if (shape?.shape == ImageShape.Circle)
        {
            var centre = new System.Numerics.Vector2(w * 0.5f, h * 0.5f);
            float r = MathF.Min(w, h) * 0.5f;
            SmoothShapes.Ring(centre, r + Gap + Ring, r + outer, Dark, px);
            SmoothShapes.Ring(centre, r + Gap, r + Gap + Ring, Bright, px);
            return;
        }
        float radius = Math.Clamp(shape?.cornerRadius ?? 12f, 0f, MathF.Min(w, h) * 0.5f);
        SmoothShapes.RoundedRectOutline(-outer, -outer, w + 2f * outer, h + 2f * outer, radius + outer, Edge, Dark, px);
        SmoothShapes.RoundedRectOutline(-Gap - Ring, -Gap - Ring, w + 2f * (Gap + Ring), h + 2f * (Gap + Ring), radius + Gap + Ring, Ring,
            Bright, px);
    }
}
