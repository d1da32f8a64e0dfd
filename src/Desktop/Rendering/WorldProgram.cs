/*
 * Compiles one vertex and fragment source pair, looks up the uniform locations once, and offers
 * static setters that write values through rlgl. The setters take a bare location and write to
 * whichever program is in use, so Use must be called first on the program the location came from.
 * A variant without some uniform holds −1 for it and the setters skip that, which lets one caller
 * send the same set of values to differing variants.
 */
using System.Numerics;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>One compiled variant of the world's shaders and the locations of its uniforms (−1 where it has none).</summary>
sealed unsafe class WorldProgram : IDisposable
{
    /// <summary>
    /// rlgl's own type codes, which tell SetUniform how many components to read behind the pointer;
    /// they must match rlgl's numbering.
    /// </summary>
    const int Float = 0, Vec2 = 1, Vec3 = 2, Int = 4;

    readonly Shader shader;

    public WorldProgram(string vertex, string fragment)
    {
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when a source fails to compile, so testing for a
        // zero id alone would miss the failure.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("A world shader did not compile");
        ViewProjection = Loc("uViewProjection");
        LightViewProjection = Loc("uLightVP");
        CameraPos = Loc("uCameraPos");
        SunDir = Loc("uSunDir");
        SunColor = Loc("uSunColor");
        Ambient = Loc("uAmbient");
        Fog = Loc("uFog");
        FogColor = Loc("uFogColor");
        ShadowFade = Loc("uShadowFade");
        ShadowOffset = Loc("uShadowOffset");
        ShadowBias = Loc("uShadowBias");
        ShadowTexel = Loc("uShadowTexel");
        ShadowMap = Loc("uShadowMap");
        SkyTop = Loc("uSkyTop");
        SkyHorizon = Loc("uSkyHorizon");
        SkyScale = Loc("uSkyScale");
        Wet = Loc("uWet");
        SheenColor = Loc("uSheenColor");
    }

    public int ViewProjection { get; }
    public int LightViewProjection { get; }
    public int CameraPos { get; }
    public int SunDir { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int Fog { get; }
    public int FogColor { get; }
    public int ShadowFade { get; }
    public int ShadowOffset { get; }
    public int ShadowBias { get; }
    public int ShadowTexel { get; }
    public int ShadowMap { get; }
    public int SkyTop { get; }
    public int SkyHorizon { get; }
    public int SkyScale { get; }
    public int Wet { get; }
    public int SheenColor { get; }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Makes this the program that draws and that the setters below write to.</summary>
    public void Use() => Rlgl.EnableShader(shader.Id);

    public static void Set(int location, float value)
    {
        // The parameter lives on the stack, so its address needs no pinning; it is read before the
        // call returns.
        if (location >= 0) Rlgl.SetUniform(location, &value, Float, 1);
    }

    /// <summary>
    /// Also serves samplers, whose value is a texture slot: the renderer sets ShadowMap to 1 after
    /// binding the depth texture in slot 1.
    /// </summary>
    public static void Set(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, Int, 1);
    }

    public static void Set(int location, Vector2 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, Vec2, 1);
    }

    public static void Set(int location, Vector3 value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, Vec3, 1);
    }

    /// <summary>Sets a row-vector (System.Numerics) matrix; GLSL multiplies it from the left.</summary>
    public static void Set(int location, in Matrix4x4 value)
    {
        if (location >= 0) Rlgl.SetUniformMatrix(location, GlMatrices.ToRaylib(value));
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
