using System.Diagnostics;
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Draws the 3D world of the live scene: the sun's shadow map, merged static scenery, moving shapes, the sky,
/// then see-through shapes.</summary>
/// <remarks>
/// Pixels and vertices are the cost on a software renderer, so static scenery is uploaded once as indexed meshes per
/// cell and drawn near to far (what is hidden is rejected before it is shaded); moving and see-through shapes are
/// instances of shared unit meshes; the sky goes after the opaque world so it fills only what is left; the static part
/// of the shadow map is drawn once and kept. Lists come from the engine's <see cref="RenderRegistry"/>, so a frame
/// never walks every object. A steady frame allocates nothing.
/// </remarks>
sealed class WorldRenderer : IDisposable
{
    static readonly SceneEnvironment NoEnvironment = new();

    /// <summary>Cells built a frame ahead of need: a few tenths of a millisecond.</summary>
    const int BuildAheadPerFrame = 4;

    readonly RenderSettings settings;
    readonly WorldPrograms programs = new();
    readonly ShapeInstances instances = new();
    readonly FrameShapes shapes;
    readonly GpuMesh skyDome = new();
    readonly List<StaticScenery.Cell> cells = new(1024);
    StaticScenery.Cell[] visible = new StaticScenery.Cell[1024];
    float[] visibleKeys = new float[1024];
    Engine? engine;
    RenderRegistry? registry;
    StaticScenery? scenery;
    SunShadows? shadows;
    int flushedAt;

    public WorldRenderer(RenderSettings settings)
    {
        this.settings = settings;
        shapes = new FrameShapes(instances);
        var dome = new MeshData();
        dome.Append(ShapeGeometry.SkyDome(), Matrix4x4.Identity, Matrix4x4.Identity, 0);
        skyDome.Upload(dome, withColors: false);
    }

    /// <summary>Draw calls issued by the last frame's world pass (the shadow map's updates not counted).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices drawn in the last frame's world pass (static cells and instances; the shadow map's not counted).</summary>
    public int Vertices { get; private set; }

    /// <summary>Frames in which some static cell was rebuilt.</summary>
    public int StaticRebuilds => scenery?.Rebuilds ?? 0;

    /// <summary>Cells of static scenery now.</summary>
    public int StaticCells => scenery?.CellCount ?? 0;

    /// <summary>Cells of static scenery not built yet.</summary>
    public int PendingCells => scenery?.PendingCells ?? 0;

    /// <summary>Static cells rebuilt in all.</summary>
    public int StaticCellRebuilds => scenery?.CellRebuilds ?? 0;

    /// <summary>Whether the last frame was drawn with shadows.</summary>
    public bool ShadowsDrawn { get; private set; }

    /// <summary>Milliseconds of each pass of the last frame, filled only with <see cref="RenderSettings.timePasses"/>.</summary>
    public PassTimes Passes;

    /// <summary>The shadow cache, once shadows have been drawn (for figures and tests).</summary>
    public SunShadows? Shadows => shadows;

    /// <summary>Draws the engine's world into the bound framebuffer, <paramref name="width"/> by <paramref name="height"/>.</summary>
    /// <param name="withShadows">Whether to draw sun shadows this frame (the quality setting in force).</param>
    /// <param name="target">The framebuffer to draw into (0: the window), bound again after the shadow map.</param>
    public void Render(Engine engine, int width, int height, bool withShadows, uint target = 0)
    {
        DrawCalls = 0;
        Vertices = 0;
        flushedAt = 0;
        ShadowsDrawn = false;
        if (width <= 0 || height <= 0) return;
        long mark = Stopwatch.GetTimestamp();
        Bind(engine);
        scenery!.Sync();
        var camera = registry!.Camera;
        if (camera == null)
        {
            Rlgl.ClearColor(24, 28, 36, 255);
            Rlgl.ClearScreenBuffers();
            return;
        }
        var environment = registry.Environment;
        var env = environment ?? NoEnvironment;
        bool hasSky = environment != null;
        var ct = camera.transform;
        var eye = ct.position;
        var view = Matrix4x4.CreateLookAt(eye, eye + ct.forward, ct.up);
        float near = MathF.Max(camera.nearClipPlane, 0.01f);
        float far = MathF.Max(camera.farClipPlane, near + 1f);
        var projection = GlMatrices.Perspective(Math.Clamp(camera.fieldOfView, 1f, 170f) * MathF.PI / 180f, (float)width / height, near, far);
        var viewProjection = view * projection;
        var frustum = new Frustum(viewProjection);
        // Nothing past the fog's end can be told from the fog itself.
        float reach = hasSky ? MathF.Min(far, env.fogEnd) : far;

        var light = registry.Light;
        var sunForward = light != null ? Vector3.Normalize(light.transform.forward) : -Vector3.UnitY;
        var sun = light != null ? Rgb(light.color) * light.intensity : Vector3.Zero;
        bool shadowed = withShadows && light != null && light.castShadows && EnsureShadows();
        if (shadowed) shadows!.Prepare(eye, sunForward, scenery);
        else if (scenery.LastRebuilt.Count > 0) shadows?.Invalidate();

        shapes.Build(registry.Moving, scenery.Transparent, frustum, eye, reach, shadowed ? shadows : null);
        Rlgl.DrawRenderBatchActive();
        Passes.Collect = Lap(ref mark);
        if (shadowed)
        {
            shadows!.Update(eye, scenery, programs, shapes);
            ShadowsDrawn = true;
        }
        Passes.Shadows = Lap(ref mark);

        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, width, height);
        var background = ToRl(hasSky ? env.fogColor : camera.backgroundColor);
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Blending reads back every pixel it writes; opaque surfaces have no use for it.
        Rlgl.DisableColorBlend();
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        var fog = hasSky ? new Vector2(env.fogStart, env.fogEnd) : new Vector2(1e6f, 2e6f);
        bool wet = hasSky && env.wetness > 0f;
        var sheen = Vector3.Lerp(Rgb(env.skyHorizonColor), Rgb(env.skyTopColor), 0.35f);
        var frame = new FrameUniforms(viewProjection, eye, -sunForward, sun, Rgb(env.ambientColor), fog, Rgb(env.fogColor), shadowed ? shadows : null,
            wet ? env.wetness : 0f, sheen);

        // The moving shapes first: the player's car is the nearest thing in view, and the road it hides is then
        // turned away by the depth test instead of shaded.
        var instancedProgram = programs.Lit(instanced: true, shadowed, wet, settings.shadowTaps);
        instancedProgram.Use();
        frame.Apply(instancedProgram);
        foreach (var run in shapes.Opaque) DrawInstances(run);

        var staticProgram = programs.Lit(instanced: false, shadowed, wet, settings.shadowTaps);
        staticProgram.Use();
        frame.Apply(staticProgram);
        DrawCells(frustum, eye, reach, frame, shadowed ? shadows!.Fade.Y : float.PositiveInfinity, wet);
        // What the view did not need yet is built a few cells a frame, nearest first.
        scenery.BuildAhead(eye, BuildAheadPerFrame);
        Passes.Opaque = Lap(ref mark);

        // The sky goes after the opaque world so the depth test skips every pixel something already covers.
        if (hasSky) DrawSky(frame, env, far);
        Passes.Sky = Lap(ref mark);

        if (shapes.Transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            instancedProgram.Use();
            foreach (var run in shapes.Transparent) DrawInstances(run);
        }
        Passes.Transparent = Lap(ref mark);

        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableVertexArray();
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        shapes.Forget();
    }

    /// <summary>Milliseconds since <paramref name="mark"/>, after the rasteriser has finished, when passes are timed.</summary>
    double Lap(ref long mark)
    {
        if (!settings.timePasses) return 0;
        GlNative.Finish();
        long now = Stopwatch.GetTimestamp();
        double ms = (now - mark) * 1000.0 / Stopwatch.Frequency;
        mark = now;
        return ms;
    }

    /// <summary>Binds to <paramref name="to"/>'s registry and scenery, dropping those of an engine drawn before.</summary>
    void Bind(Engine to)
    {
        if (engine == to) return;
        scenery?.Dispose();
        engine = to;
        registry = RenderRegistry.Of(to);
        scenery = new StaticScenery(registry);
    }

    bool EnsureShadows()
    {
        int size = Math.Clamp(settings.shadowMapSize, 256, 8192);
        float texel = Math.Clamp(settings.shadowTexelMetres, 0.005f, 1f);
        if (shadows == null || shadows.Size != size || shadows.TexelMetres != texel)
        {
            shadows?.Dispose();
            shadows = new SunShadows(size, texel);
        }
        return shadows.Available;
    }

    /// <summary>Visible cells, nearest first, so what they hide is rejected by depth before it is shaded.</summary>
    /// <param name="shadowsEnd">Distance past which shadows have faded out: cells wholly beyond it are drawn by the
    /// program without shadows, which shows them the same and spares every pixel its lookups in the map.</param>
    void DrawCells(in Frustum frustum, Vector3 eye, float reach, in FrameUniforms frame, float shadowsEnd, bool wet)
    {
        cells.Clear();
        scenery!.CellsIn(new Vector2(eye.X - reach, eye.Z - reach), new Vector2(eye.X + reach, eye.Z + reach), cells);
        int n = 0;
        foreach (var cell in cells)
        {
            float d = Vector3.Distance(eye, Vector3.Clamp(eye, cell.Min, cell.Max));
            if (d > reach || !frustum.Intersects(cell.Min, cell.Max)) continue;
            scenery.Ensure(cell);
            if (n == visible.Length)
            {
                Array.Resize(ref visible, n * 2);
                Array.Resize(ref visibleKeys, n * 2);
            }
            visible[n] = cell;
            visibleKeys[n++] = d;
        }
        Array.Sort(visibleKeys, visible, 0, n);
        bool faded = false;
        for (int i = 0; i < n; i++)
        {
            if (!faded && visibleKeys[i] > shadowsEnd)
            {
                faded = true;
                var plain = programs.Lit(instanced: false, shadowed: false, wet, settings.shadowTaps);
                plain.Use();
                frame.Apply(plain);
            }
            foreach (var chunk in visible[i].Chunks)
            {
                chunk.Mesh.Draw(0, chunk.Mesh.IndexCount);
                DrawCalls++;
                Vertices += chunk.Mesh.VertexCount;
            }
            visible[i] = null!;
            FlushEvery(settings.flushEveryVertices);
        }
    }

    void DrawInstances(FrameShapes.Run run)
    {
        instances.Draw(run.Shape, run.First, run.Count);
        DrawCalls++;
        Vertices += run.Count * ShapeGeometry.Of(run.Shape).VertexCount;
    }

    void DrawSky(in FrameUniforms frame, SceneEnvironment env, float far)
    {
        var p = programs.Sky;
        p.Use();
        WorldProgram.Set(p.ViewProjection, frame.ViewProjection);
        WorldProgram.Set(p.CameraPos, frame.Eye);
        WorldProgram.Set(p.SkyScale, far * 1.5f);
        WorldProgram.Set(p.SkyTop, Rgb(env.skyTopColor));
        WorldProgram.Set(p.SkyHorizon, Rgb(env.skyHorizonColor));
        WorldProgram.Set(p.FogColor, Rgb(env.fogColor));
        Rlgl.DisableDepthMask();
        skyDome.Draw(0, skyDome.IndexCount);
        DrawCalls++;
        Rlgl.EnableDepthMask();
    }

    /// <summary>Starts the rasteriser on what is queued once enough new vertices have gone in, so its threads fill
    /// pixels while this one still transforms the rest.</summary>
    void FlushEvery(int vertices)
    {
        if (vertices <= 0 || Vertices - flushedAt < vertices) return;
        GlNative.Flush();
        flushedAt = Vertices;
    }

    static Vector3 Rgb(Platform.Core.Color c) => new(c.r, c.g, c.b);

    static Raylib_cs.Color ToRl(Platform.Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>The values every lit program of one frame shares.</summary>
    readonly struct FrameUniforms(in Matrix4x4 viewProjection, Vector3 eye, Vector3 towardsSun, Vector3 sun, Vector3 ambient, Vector2 fog,
        Vector3 fogColor, SunShadows? shadows, float wetness, Vector3 sheen)
    {
        public readonly Matrix4x4 ViewProjection = viewProjection;
        public readonly Vector3 Eye = eye;

        public void Apply(WorldProgram p)
        {
            WorldProgram.Set(p.ViewProjection, ViewProjection);
            WorldProgram.Set(p.CameraPos, Eye);
            WorldProgram.Set(p.SunDir, towardsSun);
            WorldProgram.Set(p.SunColor, sun);
            WorldProgram.Set(p.Ambient, ambient);
            WorldProgram.Set(p.Fog, fog);
            WorldProgram.Set(p.FogColor, fogColor);
            WorldProgram.Set(p.Wet, wetness);
            WorldProgram.Set(p.SheenColor, sheen);
            if (shadows == null) return;
            WorldProgram.Set(p.LightViewProjection, shadows.SampleMatrix);
            WorldProgram.Set(p.ShadowOffset, shadows.NormalOffset);
            WorldProgram.Set(p.ShadowBias, shadows.Bias);
            WorldProgram.Set(p.ShadowFade, shadows.Fade);
            WorldProgram.Set(p.ShadowTexel, shadows.TexelInMap);
            WorldProgram.Set(p.ShadowMap, 1);
        }
    }

    public void Dispose()
    {
        scenery?.Dispose();
        shadows?.Dispose();
        instances.Dispose();
        skyDome.Dispose();
        programs.Dispose();
    }
}

/// <summary>What each pass of one world frame cost, in milliseconds, rasterising included.</summary>
public struct PassTimes
{
    /// <summary>Scenery changes, culling and sorting the moving shapes, uploading their instances.</summary>
    public double Collect;
    public double Shadows;
    public double Opaque;
    public double Sky;
    public double Transparent;
}
