using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>The few OpenGL calls rlgl does not expose (or binds wrongly), made straight into the system's GL library
/// and into raylib.</summary>
static partial class GlNative
{
    const string Gl = "errand-driver-gl";
    const uint Texture2D = 0x0DE1;
    const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    const uint TextureWrapS = 0x2802, TextureWrapT = 0x2803, Repeat = 0x2901;
    const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    static GlNative() => NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Gl) return IntPtr.Zero;
        string system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(system, out var handle) ? handle : IntPtr.Zero;
    }

    [LibraryImport(Gl, EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);

    [LibraryImport(Gl, EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport(Gl, EntryPoint = "glFinish")]
    private static partial void GlFinish();

    // Raylib-cs binds this one without its arguments. Raylib passes the second corner as "width" and "height"
    // straight on to glBlitFramebuffer, so those are corners, not sizes.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void RlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    static bool flushMissing;

    /// <summary>Hands the draws so far to the rasteriser's threads while this thread goes on with the next ones.</summary>
    public static void Flush()
    {
        if (flushMissing) return;
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            flushMissing = true;
        }
    }

    /// <summary>Waits until every draw so far is done (benchmarks timing one pass).</summary>
    public static void Finish() => GlFinish();

    /// <summary>Copies a rectangle of depth, texel for texel, from one framebuffer to another.</summary>
    public static void CopyDepth(uint from, uint to, int x, int y, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        RlBlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, DepthBufferBit);
    }

    /// <summary>Turns a depth texture into a hardware-compared, bilinearly filtered shadow sampler that repeats.</summary>
    /// <returns>False where the GL library cannot be reached: then there are no shadows.</returns>
    public static bool TryMakeShadowSampler(uint depthTexture)
    {
        try
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(depthTexture);
            TexParameteri(Texture2D, TextureCompareMode, (int)CompareRefToTexture);
            TexParameteri(Texture2D, TextureCompareFunc, (int)Lequal);
            TexParameteri(Texture2D, TextureMinFilter, (int)Linear);
            TexParameteri(Texture2D, TextureMagFilter, (int)Linear);
            TexParameteri(Texture2D, TextureWrapS, (int)Repeat);
            TexParameteri(Texture2D, TextureWrapT, (int)Repeat);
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
