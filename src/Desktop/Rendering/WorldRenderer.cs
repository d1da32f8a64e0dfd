using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Draws the 3D world of the live scene: sky, merged static scenery, moving objects, then see-through ones.</summary>
/// <remarks>
/// Draw calls are the expensive part on a software renderer, so static scenery lives in two merged meshes,
/// every moving opaque shape is re-merged on the CPU each frame into two more, and only transparent shapes
/// (which must be sorted) are drawn one by one. A steady frame allocates nothing.
/// </remarks>
sealed class WorldRenderer : IDisposable
{
    static readonly SceneEnvironment NoEnvironment = new();

    readonly RenderSettings settings;
    readonly RenderQueue queue = new();
    readonly StaticBatcher statics = new();
    readonly VertexBatch movingCasters = new(dynamic: true, 8192);
    readonly VertexBatch movingReceivers = new(dynamic: true, 2048);
    readonly VertexBatch[] unitShapes;
    readonly VertexBatch skyDome;
    readonly WorldShader shader;
    float[] sortKeys = new float[64];
    MeshRenderer[] sortItems = new MeshRenderer[64];
    ShadowMap? shadowMap;
    ViewMatrices matrices;

    public WorldRenderer(RenderSettings settings)
    {
        this.settings = settings;
        shader = new WorldShader();
        var shapes = Enum.GetValues<MeshShape>();
        unitShapes = new VertexBatch[shapes.Length];
        foreach (var s in shapes)
        {
            var b = new VertexBatch(dynamic: false, ShapeGeometry.Of(s).VertexCount);
            b.Append(ShapeGeometry.Of(s), Matrix4x4.Identity, Matrix4x4.Identity, new RlColor(255, 255, 255, 0));
            b.Upload();
            unitShapes[(int)s] = b;
        }
        var dome = ShapeGeometry.SkyDome();
        skyDome = new VertexBatch(dynamic: false, dome.VertexCount);
        skyDome.Append(dome, Matrix4x4.Identity, Matrix4x4.Identity, new RlColor(255, 255, 255, 0));
        skyDome.Upload();
    }

    /// <summary>Draw calls issued by the last frame's world pass (shadow pass included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent through the world pass last frame (shadow pass excluded).</summary>
    public int Vertices { get; private set; }

    public int StaticRebuilds => statics.Rebuilds;
    public bool ShadowsDrawn { get; private set; }

    public void Render(Engine engine, int width, int height)
    {
        DrawCalls = 0;
        Vertices = 0;
        flushedAt = 0;
        ShadowsDrawn = false;
        if (width <= 0 || height <= 0) return;

        queue.Collect(engine);
        statics.Sync(queue.StaticOpaque);
        MergeMoving();

        var camera = queue.Camera;
        if (camera == null)
        {
            Raylib.ClearBackground(new RlColor(24, 28, 36, 255));
            return;
        }
        var env = queue.Environment ?? NoEnvironment;
        bool hasSky = queue.Environment != null;
        var ct = camera.transform;
        var camPos = ct.position;
        var camFwd = ct.forward;
        var view = Matrix4x4.CreateLookAt(camPos, camPos + camFwd, ct.up);
        float near = MathF.Max(camera.nearClipPlane, 0.01f);
        float far = MathF.Max(camera.farClipPlane, near + 1f);
        var projection = GlMatrices.Perspective(Math.Clamp(camera.fieldOfView, 1f, 170f) * MathF.PI / 180f,
            (float)width / height, near, far);

        var light = queue.Light;
        var lightFwd = light != null ? Vector3.Normalize(light.transform.forward) : -Vector3.UnitY;
        var sun = light != null ? Rgb(light.color) * light.intensity : Vector3.Zero;

        int taps = 0;
        if (settings.shadows && light != null && light.castShadows)
        {
            RenderShadowMap(camPos, camFwd, lightFwd, width, height);
            taps = settings.shadowSamples >= 9 ? 9 : settings.shadowSamples >= 5 ? 5 : 1;
        }

        Raylib.ClearBackground(ToRl(hasSky ? env.fogColor : camera.backgroundColor));
        matrices.Begin(view, projection);
        shader.SetView(camPos);
        shader.SetLighting(-lightFwd, sun, Rgb(env.ambientColor));
        float fogStart = hasSky ? env.fogStart : 1e6f, fogEnd = hasSky ? env.fogEnd : 2e6f;
        shader.SetSky(Rgb(env.skyTopColor), Rgb(env.skyHorizonColor), Rgb(env.fogColor), fogStart, fogEnd);
        shader.SetShadows(taps, shadowMap?.ViewProjection ?? Matrix4x4.Identity, shadowMap?.Texel ?? 0f, shadowMap?.Bias ?? 0f,
            shadowMap?.NormalOffset ?? 0f);
        shader.SetShadowTexture(taps > 0 ? shadowMap!.DepthTexture : 0, taps > 0 && shadowMap!.HardwareCompare);
        shader.SetEmission(0f);
        shader.SetColor(new RlColor(255, 255, 255, 255));

        shader.SetMode(WorldShader.ModeLit);
        // Blending reads back every pixel it writes; opaque surfaces have no use for it.
        Rlgl.DisableColorBlend();
        var frustum = new Frustum(view * projection);
        // Nothing past the fog's end can be told from the fog itself.
        float reach = hasSky ? MathF.Min(far, env.fogEnd) : far;
        var patches = statics.Patches;
        for (int i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            if (!patch.Always && (!frustum.Intersects(patch.Min, patch.Max) || DistanceToBox(camPos, patch.Min, patch.Max) > reach)) continue;
            Draw(patch.Casters, Matrix4x4.Identity);
            Draw(patch.Receivers, Matrix4x4.Identity);
            FlushEvery(settings.flushEveryVertices);
        }
        Draw(movingCasters, Matrix4x4.Identity);
        Draw(movingReceivers, Matrix4x4.Identity);
        // The sky goes after the opaque world so the depth test skips every pixel something already covers.
        if (hasSky) DrawSky(camPos, far);
        Rlgl.EnableColorBlend();
        shader.SetMode(WorldShader.ModeLit);
        DrawTransparent(camPos);
        matrices.End();
        shader.SetShadowTexture(0, false);
    }

    void MergeMoving()
    {
        movingCasters.Clear();
        movingReceivers.Clear();
        foreach (var r in queue.Moving)
        {
            var world = r.transform.localToWorldMatrix;
            if (!StaticBatcher.TryNormalMatrix(world, out var normal)) continue;
            var batch = r.castShadows ? movingCasters : movingReceivers;
            batch.Append(ShapeGeometry.Of(r.shape), world, normal, StaticBatcher.VertexColor(r.material));
        }
        movingCasters.Upload();
        movingReceivers.Upload();
    }

    void RenderShadowMap(Vector3 camPos, Vector3 camFwd, Vector3 lightFwd, int width, int height)
    {
        if (shadowMap == null || shadowMap.Size != settings.shadowMapSize)
        {
            shadowMap?.Dispose();
            shadowMap = new ShadowMap(Math.Clamp(settings.shadowMapSize, 256, 8192));
        }
        var flat = new Vector3(camFwd.X, 0, camFwd.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        shadowMap.Aim(camPos + flat * settings.shadowExtent * 0.6f, lightFwd, settings.shadowExtent);
        shadowMap.Begin();
        matrices.Begin(shadowMap.View, shadowMap.Projection);
        shader.SetMode(WorldShader.ModeDepth);
        shader.SetColor(new RlColor(255, 255, 255, 255));
        Rlgl.DisableColorBlend();
        int before = Vertices;
        var box = new Frustum(shadowMap.ViewProjection);
        var patches = statics.Patches;
        for (int i = 0; i < patches.Count; i++)
        {
            if (!patches[i].Always && !box.Intersects(patches[i].Min, patches[i].Max)) continue;
            Draw(patches[i].Casters, Matrix4x4.Identity);
            FlushEvery(settings.flushEveryVertices);
        }
        Draw(movingCasters, Matrix4x4.Identity);
        Vertices = before;
        flushedAt = before;
        Rlgl.EnableColorBlend();
        matrices.End();
        ShadowMap.End(width, height);
        ShadowsDrawn = true;
    }

    void DrawSky(Vector3 camPos, float far)
    {
        shader.SetMode(WorldShader.ModeSky);
        Rlgl.DisableDepthMask();
        var world = Matrix4x4.CreateScale(far * 1.5f) * Matrix4x4.CreateTranslation(camPos);
        Draw(skyDome, world);
        Rlgl.EnableDepthMask();
    }

    void DrawTransparent(Vector3 camPos)
    {
        var list = queue.Transparent;
        int n = list.Count;
        if (n == 0) return;
        if (sortKeys.Length < n)
        {
            sortKeys = new float[n * 2];
            sortItems = new MeshRenderer[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            sortItems[i] = list[i];
            sortKeys[i] = -Vector3.DistanceSquared(list[i].transform.position, camPos); // far first
        }
        Array.Sort(sortKeys, sortItems, 0, n);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < n; i++)
        {
            var r = sortItems[i];
            var m = r.material;
            shader.SetColor(ToRl(m.color));
            shader.SetEmission(m.unlit ? 1f : m.emission);
            Draw(unitShapes[(int)r.shape], r.transform.localToWorldMatrix);
            sortItems[i] = null!;
        }
        Rlgl.EnableDepthMask();
        shader.SetEmission(0f);
        shader.SetColor(new RlColor(255, 255, 255, 255));
    }

    int flushedAt;

    /// <summary>Starts the rasteriser on what is queued once enough new vertices have gone in.</summary>
    void FlushEvery(int vertices)
    {
        if (vertices <= 0 || Vertices - flushedAt < vertices) return;
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
        flushedAt = Vertices;
    }

    void Draw(VertexBatch batch, in Matrix4x4 world)
    {
        if (batch.Count == 0) return;
        batch.Draw(shader.Material, GlMatrices.ToRaylib(world));
        DrawCalls++;
        Vertices += batch.Count;
    }

    static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max) =>
        Vector3.Distance(p, Vector3.Clamp(p, min, max));

    static Vector3 Rgb(Platform.Core.Color c) => new(c.r, c.g, c.b);

    public static RlColor ToRl(Platform.Core.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        statics.Dispose();
        movingCasters.Dispose();
        movingReceivers.Dispose();
        foreach (var u in unitShapes) u.Dispose();
        skyDome.Dispose();
        shadowMap?.Dispose();
        shader.Dispose();
    }
}
