/*
 * Loads a single shader that covers lit, sky and depth drawing, and keeps it in one raylib
 * material together with the shadow texture and the draw colour. The constructor looks up each
 * uniform once, and the setters then write through those locations. Uniform values stay in the
 * program until written again, so the mode, emission and shadow values of one draw carry over to
 * the next unless the caller changes them.
 */
using System.Numerics;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>The loaded world program, its uniform locations and the one material every 3D draw goes through.</summary>
sealed unsafe class WorldShader : IDisposable
{
    /// <summary>
    /// Values for SetMode, which selects the branch through the uMode uniform.
    /// </summary>
    public const int ModeLit = 0, ModeSky = 1, ModeDepth = 2;

    /// <summary>
    /// Locations are −1 for a uniform the program lacks, and raylib ignores writes to those.
    /// </summary>
    readonly int mode, emission, cameraPos, sunDir, sunColor, ambient, skyTop, skyHorizon, fogColor, fog;
    readonly int lightVP, shadowTaps, shadowTexel, shadowBias, shadowOffset;
    Material material;

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(WorldShaderSource.Vertex, WorldShaderSource.Fragment);
        // A failed compile yields raylib's default shader rather than a zero id, so both are
        // checked.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The world shader did not compile");
        mode = Loc("uMode");
        emission = Loc("uEmission");
        cameraPos = Loc("uCameraPos");
        sunDir = Loc("uSunDir");
        sunColor = Loc("uSunColor");
        ambient = Loc("uAmbient");
        skyTop = Loc("uSkyTop");
        skyHorizon = Loc("uSkyHorizon");
        fogColor = Loc("uFogColor");
        fog = Loc("uFog");
        lightVP = Loc("uLightVP");
        shadowTaps = Loc("uShadowTaps");
        shadowTexel = Loc("uShadowTexel");
        shadowBias = Loc("uShadowBias");
        shadowOffset = Loc("uShadowOffset");
        // The default material brings the allocated Maps array that the ShadowTexture setter and
        // SetColor write into, so it must be loaded before either is used.
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        ShadowTexture = 0;
    }

    public Shader Shader { get; }

    /// <summary>
    /// Returns a copy of the struct, but its Maps pointer is shared: a later colour or shadow
    /// texture change shows through copies already taken, and no copy may be drawn after Dispose.
    /// </summary>
    public Material Material => material;

    /// <summary>The depth texture bound as texture1 (0: the default white texture, for no shadows).</summary>
    public uint ShadowTexture
    {
        set
        {
            // DrawMesh skips maps whose texture id is 0, which would leave whatever was bound
            // before in slot 1, so the default texture takes its place. Binding goes by id alone;
            // the size and format given here do not affect the draw.
            var id = value != 0 ? value : Rlgl.GetTextureIdDefault();
            material.Maps[1].Texture = new Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    public void SetColor(Color color) => material.Maps[0].Color = color;

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>
    /// SetShaderValue enables the shader itself, so no separate call is needed first; the data type
    /// must match the value passed, as it decides how many bytes are read.
    /// </summary>
    public void SetMode(int value) => Raylib.SetShaderValue(Shader, mode, value, ShaderUniformDataType.Int);
    public void SetEmission(float value) => Raylib.SetShaderValue(Shader, emission, value, ShaderUniformDataType.Float);

    public void SetView(Vector3 camera) => Raylib.SetShaderValue(Shader, cameraPos, camera, ShaderUniformDataType.Vec3);

    public void SetLighting(Vector3 towardsSun, Vector3 sun, Vector3 ambientLight)
    {
        Raylib.SetShaderValue(Shader, sunDir, towardsSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
    }

    public void SetSky(Vector3 top, Vector3 horizon, Vector3 fogRgb, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, skyTop, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fogRgb, ShaderUniformDataType.Vec3);
        // Both fog distances travel in one vector: x is the start, y the end.
        Raylib.SetShaderValue(Shader, fog, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    public void SetShadows(int taps, in Matrix4x4 lightViewProjection, float texel, float bias, float normalOffset)
    {
        Raylib.SetShaderValue(Shader, shadowOffset, normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowTaps, taps, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, lightVP, GlMatrices.ToRaylib(lightViewProjection));
        Raylib.SetShaderValue(Shader, shadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowBias, bias, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The material's maps are ours to free, but its shader and the shadow texture are released by their owners.
        Raylib.UnloadShader(Shader);
        // raylib allocated the array, so raylib's own allocator has to free it.
        Raylib.MemFree(material.Maps);
        material = default;
    }
}
