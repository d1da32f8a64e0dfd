using System.Numerics;

namespace ErrandDriver.Platform.UI;

/// <summary>How the 1280×720 reference canvas sits in a window: one uniform scale, centred, bars where the aspect differs.</summary>
public readonly record struct CanvasViewport(float scale, Vector2 offset, Vector2 screenSize)
{
    /// <summary>The largest uniform fit of the reference canvas inside <paramref name="screen"/> pixels.</summary>
    public static CanvasViewport Fit(Vector2 screen)
    {
        float w = MathF.Max(screen.X, 1f), h = MathF.Max(screen.Y, 1f);
        float s = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        var used = new Vector2(Canvas.ReferenceWidth * s, Canvas.ReferenceHeight * s);
        return new CanvasViewport(s, (new Vector2(w, h) - used) * 0.5f, new Vector2(w, h));
    }

    /// <summary>Canvas units (Y up, origin bottom left) to window pixels (Y down, origin top left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new(offset.X + canvas.X * scale, offset.Y + (Canvas.ReferenceHeight - canvas.Y) * scale);

    /// <summary>Window pixels to canvas units; points in the bars fall outside 0..1280 × 0..720.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - offset.X) / scale, Canvas.ReferenceHeight - (screen.Y - offset.Y) / scale);

    /// <summary>The matrix of <see cref="CanvasToScreen"/>, for composing with element matrices.</summary>
    public Matrix3x2 CanvasToScreenMatrix =>
        new(scale, 0f, 0f, -scale, offset.X, offset.Y + Canvas.ReferenceHeight * scale);
}
