using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;
using Raylib_cs;
using Image = ErrandDriver.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>Draws every live canvas over the world: canvases by sorting order, elements in hierarchy order.</summary>
/// <remarks>
/// Each element is drawn in its own local space (origin at its top-left corner, Y down, reference pixels)
/// through rlgl's vertex transform, so turned and scaled elements need no special case and nothing flushes the
/// batch except a change of texture between shapes and text.
/// </remarks>
sealed unsafe class UiRenderer : IDisposable
{
    readonly UiLayout layout = new();
    readonly FontCache fonts;
    readonly Dictionary<Graphic, Platform.Core.Color> tints = [];
    // Room for a label cut short to fit its box, reused every frame.
    readonly char[] fitted = new char[256];
    readonly ShapeShader shapeShader = new();
    uint lastTexture;

    public UiRenderer(string fontDirectory) => fonts = new FontCache(fontDirectory);

    public FontCache Fonts => fonts;

    /// <summary>Texture switches between shapes and glyph atlases last frame: about the number of UI draw calls.</summary>
    public int Batches { get; private set; }

    /// <summary>Elements drawn last frame.</summary>
    public int Elements { get; private set; }

    /// <summary>Vertices of the shapes (not the text) drawn last frame.</summary>
    public int Vertices { get; private set; }

    public void Render(Engine engine, int width, int height)
    {
        fonts.PreloadNext();
        Batches = 0;
        Elements = 0;
        Vertices = 0;
        layout.Build(engine, withPressBounce: true);
        if (layout.Count == 0 || width <= 0 || height <= 0) return;
        var viewport = CanvasViewport.Fit(new Vector2(width, height));
        var screen = viewport.CanvasToScreenMatrix;
        InputField? focused = CollectStates();
        double time = engine.Time.UnscaledTime;
        var navigation = UiInputSystem.Of(engine)?.Navigation;
        var focusObject = navigation is { isVisible: true } ? navigation.focused?.gameObject : null;
        int focusNode = -1;
        Matrix3x2 focusMatrix = default;
        float focusScale = 0f;

        Rlgl.DrawRenderBatchActive();
        // Shapes may reach past the reference canvas (a hill's circle, a row of houses); the bars stay bars.
        var corner = viewport.CanvasToScreen(new Vector2(0f, Canvas.ReferenceHeight));
        Raylib.BeginScissorMode((int)MathF.Round(corner.X), (int)MathF.Round(corner.Y),
            (int)MathF.Round(Canvas.ReferenceWidth * viewport.scale), (int)MathF.Round(Canvas.ReferenceHeight * viewport.scale));
        // Mirrored elements (negative scale) would otherwise lose their triangles to culling.
        Rlgl.DisableBackfaceCulling();
        lastTexture = 0;
        Batches = 1;
        SmoothShapes.Vertices = 0;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var node = ref layout[i];
            var comps = node.gameObject.Components;
            bool any = false;
            for (int c = 0; c < comps.Count && !any; c++) any = comps[c] is Graphic { isLive: true };
            if (!any) continue;

            var local = new Matrix3x2(1f, 0f, 0f, -1f, node.rect.xMin, node.rect.yMax);
            var m = local * node.toCanvas * screen;
            float pixelScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            if (pixelScale < 1e-4f) continue;
            Elements++;
            if (node.gameObject == focusObject)
            {
                focusNode = i;
                focusMatrix = m;
                focusScale = pixelScale;
            }
            PushMatrix(m);
            float w = node.rect.width, h = node.rect.height;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case Image { isLive: true } img:
                        UseTexture(Rlgl.GetTextureIdDefault());
                        var tint = tints.TryGetValue(img, out var t) ? t : Platform.Core.Color.white;
                        var color = ToRl(Multiply(img.color, tint));
                        // Faded out (a banner that has gone, a hidden dim): blending it would read and write its
                        // pixels for nothing.
                        if (color.A > 0) ImagePainter.Draw(img, w, h, color, pixelScale);
                        break;
                    case Text { isLive: true } text when text.color.a > 0f:
                        DrawText(text, w, h, pixelScale, m, focused != null && focused.textComponent == text && Blink(time));
                        break;
                    case Drawing { isLive: true } drawing:
                        UseTexture(Rlgl.GetTextureIdDefault());
                        DrawClipped(drawing, node, w, h, pixelScale, screen);
                        break;
                }
            }
            Rlgl.PopMatrix();
        }
        // Last, so nothing drawn after the focused control covers its ring.
        if (focusNode >= 0)
        {
            ref readonly var node = ref layout[focusNode];
            UseTexture(Rlgl.GetTextureIdDefault());
            PushMatrix(focusMatrix);
            FocusRingPainter.Draw(node.gameObject.GetComponent<Image>(), node.rect.width, node.rect.height, focusScale);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        shapeShader.Use(false);
        lastTexture = 0;
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        Vertices = SmoothShapes.Vertices;
    }

    /// <summary>A drawing, kept inside its element's box on screen when it asks to be.</summary>
    static void DrawClipped(Drawing drawing, in UiNode node, float w, float h, float pixelScale, in Matrix3x2 screen)
    {
        if (!drawing.clip)
        {
            DrawingPainter.Draw(drawing, w, h, drawing.color.a, pixelScale);
            return;
        }
        var bounds = node.CanvasBounds();
        var a = Vector2.Transform(bounds.min, screen);
        var b = Vector2.Transform(bounds.max, screen);
        int x = (int)MathF.Floor(MathF.Min(a.X, b.X)), y = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X)), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        Raylib.BeginScissorMode(x, y, x1 - x, y1 - y);
        DrawingPainter.Draw(drawing, w, h, drawing.color.a, pixelScale);
        Raylib.EndScissorMode();
    }

    InputField? CollectStates()
    {
        tints.Clear();
        InputField? focused = null;
        for (int i = 0; i < layout.Count; i++)
        {
            var obj = layout[i].gameObject;
            var comps = obj.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case Button { isLive: true } b:
                        Graphic? target = b.targetGraphic ?? obj.GetComponent<Image>();
                        if (target != null) tints[target] = b.stateTint;
                        break;
                    case InputField { isLive: true, isFocused: true } f:
                        focused = f;
                        break;
                }
            }
        }
        return focused;
    }

    static bool Blink(double time) => time % 1.0 < 0.6;

    void DrawText(Text text, float w, float h, float pixelScale, in Matrix3x2 m, bool caret)
    {
        if (text.fontSize <= 0f) return;
        ReadOnlySpan<char> shown = text.text ?? "";
        float size = text.fontSize;
        if (text.shrinkToFit && !text.wrap)
        {
            var measure = fonts.Get(text.bold, text.fontSize * pixelScale);
            int n = TextPainter.Fit(measure, shown, text.fontSize, text.fontSize * Text.MinFitScale, w, fitted, out size);
            shown = fitted.AsSpan(0, n);
        }
        var face = fonts.Get(text.bold, size * pixelScale);
        UseTexture(face.Texture.Id);
        var color = ToRl(text.color);
        var end = TextPainter.Draw(face, shown, size, new TextPainter.Box(w, h), text.alignment, text.wrap, color, m);
        if (caret)
        {
            UseTexture(Rlgl.GetTextureIdDefault());
            float cw = MathF.Max(2f / pixelScale, text.fontSize * 0.07f);
            Raylib.DrawRectangleRec(new Rectangle(end.X + cw, end.Y + text.fontSize * 0.08f, cw, text.fontSize * 0.9f), color);
        }
    }

    /// <summary>Draws a line of text straight in window pixels (the overlay).</summary>
    public void DrawScreenText(ReadOnlySpan<char> text, float x, float y, float size, RlColor color, bool bold = true)
    {
        var face = fonts.Get(bold, size);
        UseTexture(face.Texture.Id);
        var at = Matrix3x2.CreateTranslation(x, y);
        PushMatrix(at);
        TextPainter.Draw(face, text, size, new TextPainter.Box(4096f, size * 2f), TextAnchor.UpperLeft, false, color, at);
        Rlgl.PopMatrix();
    }

    void UseTexture(uint id)
    {
        if (id == lastTexture) return;
        if (lastTexture != 0) Batches++;
        lastTexture = id;
        shapeShader.Use(id == Rlgl.GetTextureIdDefault());
    }

    static void PushMatrix(in Matrix3x2 m)
    {
        // System.Numerics' memory order is the column-major order rlgl reads.
        var m4 = new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m4);
    }

    static Platform.Core.Color Multiply(Platform.Core.Color a, Platform.Core.Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static RlColor ToRl(Platform.Core.Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        shapeShader.Dispose();
        fonts.Dispose();
    }
}
