using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.UI;

/// <summary>The game's icon, for the window, the Linux desktop entry, the Windows executable and the macOS app:
/// the UI's car and coin icons over a road, on an orange tile.</summary>
static class AppIcon
{
    // The UI's primary orange, secondary blue and coin gold, and the road's asphalt.
    static readonly RlColor Tile = new(255, 140, 26, 255);
    static readonly RlColor Asphalt = new(52, 58, 82, 255);
    static readonly RlColor Marking = new(255, 248, 238, 255);
    static readonly RlColor Body = new(61, 111, 182, 255);
    static readonly RlColor Gold = new(255, 200, 61, 255);

    /// <summary>Edges are drawn this many times larger and scaled down, since the shapes themselves are not antialiased.</summary>
    const int Supersampling = 4;
    const int LargestTarget = 4096;

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Draws the icon in a <paramref name="size"/> square at the origin of the current target (Y down).</summary>
    public static void Draw(float size)
    {
        float Unit(float v) => v * size;
        const float Radius = 0.22f;
        Raylib.DrawRectangleRounded(new Rectangle(0f, 0f, size, size), 2f * Radius, 24, Tile);
        // The road fills the lower part, inside the tile's rounded corners.
        Raylib.DrawRectangleRounded(new Rectangle(0f, Unit(1f - 2f * Radius), size, Unit(2f * Radius)), 1f, 24, Asphalt);
        Raylib.DrawRectangleRec(new Rectangle(0f, Unit(1f - 2f * Radius), size, Unit(0.7f - (1f - 2f * Radius))), Tile);
        for (int i = 0; i < 3; i++)
            Raylib.DrawRectangleRounded(new Rectangle(Unit(0.1f + i * 0.31f), Unit(0.84f), Unit(0.18f), Unit(0.045f)), 1f, 8, Marking);

        DrawIcon("car", 0.11f, 0.16f, 0.78f, size, Body);
        DrawIcon("coin", 0.6f, 0.05f, 0.34f, size, Gold);
    }

    static void DrawIcon(string name, float x, float y, float side, float size, RlColor color)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(x * size, y * size, 0f);
        IconPainter.Draw(name, side * size, side * size, color, 1f);
        Rlgl.PopMatrix();
    }

    /// <summary>The icon as an RGBA image of <paramref name="size"/> pixels; the caller unloads it.</summary>
    /// <remarks>Needs an open window (its OpenGL context); draws into a texture, not the screen.</remarks>
    public static Image Render(int size)
    {
        int large = Math.Min(size * Supersampling, Math.Max(size, LargestTarget));
        var target = Raylib.LoadRenderTexture(large, large);
        Raylib.BeginTextureMode(target);
        // Transparent orange, so the scaled-down edge blends towards the tile's colour, not towards black.
        Raylib.ClearBackground(new RlColor(Tile.R, Tile.G, Tile.B, (byte)0));
        // The icon shapes' triangles come in either winding, as the UI draws them.
        Rlgl.DisableBackfaceCulling();
        // Colour blends as on screen; alpha adds up ("over"), so a soft edge drawn on the tile leaves it opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Draw(large);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (large != size) Raylib.ImageResize(ref image, size, size);
        return image;
    }
}
