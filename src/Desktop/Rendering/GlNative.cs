using System.Runtime.InteropServices;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>The few OpenGL calls rlgl does not expose, made straight into the system's libGL.</summary>
static partial class GlNative
{
    const uint Texture2D = 0x0DE1;
    const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    static bool flushMissing;

    /// <summary>Hands the draws so far to the rasteriser's threads while this thread goes on with the next ones.</summary>
    public static void Flush()
    {
        if (flushMissing || !OperatingSystem.IsLinux()) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            flushMissing = true;
        }
    }

    /// <summary>Turns a depth texture into a hardware-compared, bilinearly filtered shadow sampler.</summary>
    /// <returns>False where libGL cannot be reached; the shader then compares depths itself.</returns>
    public static bool TryEnableShadowCompare(uint depthTexture)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(depthTexture);
            TexParameteri(Texture2D, TextureCompareMode, (int)CompareRefToTexture);
            TexParameteri(Texture2D, TextureCompareFunc, (int)Lequal);
            TexParameteri(Texture2D, TextureMinFilter, (int)Linear);
            TexParameteri(Texture2D, TextureMagFilter, (int)Linear);
            Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.DisableTexture();
            return false;
        }
    }
}
