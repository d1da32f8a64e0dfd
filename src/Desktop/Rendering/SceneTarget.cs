using System.Numerics;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>The texture the 3D world is drawn into below full resolution, and the one draw that scales it up to the window.</summary>
sealed class SceneTarget : IDisposable
{
    RenderTexture2D texture;

    public int Width => texture.Texture.Width;
    public int Height => texture.Texture.Height;
    public uint Framebuffer => texture.Id;

    /// <summary>Makes sure the texture is <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void Ensure(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        if (texture.Id != 0 && Width == width && Height == height) return;
        Release();
        texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Draws the world's texture over the whole window, filtered; nothing behind it needs blending.</summary>
    public void DrawToScreen(int screenWidth, int screenHeight)
    {
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height turns the picture the right way up.
        Raylib.DrawTexturePro(texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight),
            Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        texture = default;
    }

    public void Dispose() => Release();
}
