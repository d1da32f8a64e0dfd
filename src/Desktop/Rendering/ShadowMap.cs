using System.Numerics;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>A depth-only framebuffer seen from the sun, and the light matrices that fill and read it.</summary>
sealed class ShadowMap : IDisposable
{
    const float DepthRange = 240f;

    readonly uint framebuffer;
    readonly uint depthTexture;

    public ShadowMap(int size)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) throw new InvalidOperationException("No framebuffer for the shadow map");
        Rlgl.EnableFramebuffer(framebuffer);
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            throw new InvalidOperationException("The shadow framebuffer is incomplete");
        }
    }

    public int Size { get; }
    public uint DepthTexture => depthTexture;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>World size of one texel, set by <see cref="Aim"/>.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>Depth bias for the lit-pixel test: about one texel, in the map's 0..1 depth.</summary>
    public float Bias => TexelWorld / DepthRange;

    /// <summary>How far a surface point is pushed along its normal before the test: two texels.</summary>
    public float NormalOffset => TexelWorld * 2f;

    /// <summary>Texel size in the map's 0..1 coordinates.</summary>
    public float Texel => 1f / Size;

    /// <summary>Aims the map at a square of half-side <paramref name="extent"/> around <paramref name="focus"/>.</summary>
    /// <remarks>The square moves in whole texels, so shadow edges do not crawl as the camera moves.</remarks>
    public void Aim(Vector3 focus, Vector3 lightForward, float extent)
    {
        var up = MathF.Abs(lightForward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, lightForward, up);
        var c = Vector3.Transform(focus, view);
        float texel = 2f * extent / Size;
        TexelWorld = texel;
        c.X = MathF.Round(c.X / texel) * texel;
        c.Y = MathF.Round(c.Y / texel) * texel;
        float depth = -c.Z;
        View = view;
        Projection = GlMatrices.Orthographic(c.X - extent, c.X + extent, c.Y - extent, c.Y + extent,
            depth - DepthRange * 0.5f, depth + DepthRange * 0.5f);
    }

    /// <summary>Starts drawing depth into the map with the light's matrices.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the window's framebuffer.</summary>
    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
    }
}
