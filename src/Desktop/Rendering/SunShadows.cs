using System.Numerics;
using ErrandDriver.Platform.Rendering;
using Raylib_cs;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>What the shadow cache needs of the frame's moving shadow casters.</summary>
interface IShadowCasters
{
    /// <summary>Casters to draw this frame.</summary>
    int CasterCount { get; }

    /// <summary>Draws the casters that <see cref="SunShadows.PiecesToDraw"/> put in piece <paramref name="piece"/>.</summary>
    void DrawCasters(int piece);
}

/// <summary>The sun's depth map around the camera, with the static scenery drawn once and only moving casters each frame.</summary>
/// <remarks>
/// The map is a window of <c>size</c>² texels onto the light's grid of texels that follows the camera. It repeats
/// (a texel's address is its grid position modulo the size), so when the window moves only the strips it uncovers are
/// drawn, and a static change redraws just the rectangle it covers. Static depth lives in a map of its own; the map
/// the world reads is a copy of it with the moving casters drawn on top, and each frame only the rectangles they
/// covered are copied back from the static map when they move, appear or go, and only the casters on those rectangles
/// are drawn again (one at rest stays in the map as it was). The depth range is fixed by the scenery's bounds, so depths
/// drawn at different times agree.
/// </remarks>
sealed class SunShadows : IDisposable
{
    /// <summary>The window moves in steps of this many texels, so strips are drawn a few at a time.</summary>
    const int Step = 64;

    /// <summary>Metres above and below the scenery's bounds that moving casters may still reach.</summary>
    const float DepthMargin = 40f;

    readonly int size;
    readonly float texel;
    readonly uint staticFbo, staticDepth, frameFbo, frameDepth;
    readonly List<TexelRect> pieces = new(64);
    readonly List<TexelRect> staticRects = new(64);
    readonly List<TexelRect> dirty = new(64);
    readonly List<TexelRect> windowPieces = new(64);
    // Sized for a busy level up front: a list that grows while the player drives is garbage.
    readonly Dictionary<MeshRenderer, CasterRecord> casters = new(1024);
    readonly List<CasterRecord> casterList = new(1024);
    readonly Stack<CasterRecord> spareRecords = new(1024);
    TexelRect seen;
    int frameStamp;
    bool full;

    /// <summary>Where a moving caster was drawn into the map, and as what.</summary>
    sealed class CasterRecord
    {
        public MeshRenderer Renderer = null!;
        public int Version;
        public MeshShape Shape;
        public TexelRect Rect;
        public int SeenFrame;
    }
    readonly List<StaticScenery.Cell> candidates = new(1024);
    readonly List<(Vector2 Min, Vector2 Max)> candidateBounds = new(1024);
    Matrix4x4 lightView;
    Vector3 lightForward;
    Vector3 rangeMin, rangeMax;
    float near, far;
    int originX, originY;
    bool valid;

    public SunShadows(int size, float texelMetres)
    {
        this.size = size;
        texel = texelMetres;
        (staticFbo, staticDepth) = DepthTarget(size);
        (frameFbo, frameDepth) = DepthTarget(size);
        for (int i = 0; i < 512; i++) spareRecords.Push(new CasterRecord());
        Available = GlNative.TryMakeShadowSampler(frameDepth);
    }

    /// <summary>False where the GL library could not make a comparing sampler: no shadows then.</summary>
    public bool Available { get; }

    public int Size => size;
    public float TexelMetres => texel;

    /// <summary>The texture the world samples: static and moving depth together.</summary>
    public uint DepthTexture => frameDepth;

    /// <summary>World to map coordinates: xy in map widths (the map repeats), z the 0..1 depth.</summary>
    public Matrix4x4 SampleMatrix { get; private set; }

    /// <summary>One texel of depth in the map's 0..1 range.</summary>
    public float Bias => texel / MathF.Max(far - near, 1f);

    /// <summary>How far a surface point is pushed along its normal before the test: two texels.</summary>
    public float NormalOffset => texel * 2f;

    /// <summary>One texel in map widths.</summary>
    public float TexelInMap => 1f / size;

    /// <summary>Distances from the camera over which shadows fade out: they end before the window's edge does.</summary>
    public Vector2 Fade
    {
        get
        {
            float end = size * texel * 0.5f - 2 * Step * texel;
            return new Vector2(end * 0.78f, end);
        }
    }

    /// <summary>Times the whole map was drawn (a level's start, a jump, a new sun or range).</summary>
    public int FullRedraws { get; private set; }

    /// <summary>Rectangles copied back from the static map in the last update, and casters drawn.</summary>
    public int LastCopies { get; private set; }
    public int LastCasters { get; private set; }

    /// <summary>Static texels drawn in all, full redraws included.</summary>
    public long StaticTexelsDrawn { get; private set; }

    /// <summary>Has the whole map drawn again at the next update (the scenery changed while shadows were not drawn).</summary>
    public void Invalidate() => valid = false;

    /// <summary>The map's pieces this frame: the window split where the texture repeats, at most four.</summary>
    public int PieceCount => windowPieces.Count;

    /// <summary>Moves the window to a camera at <paramref name="camera"/> (or starts over for a new sun or range) and
    /// finds what static depth must be drawn again; then <see cref="Track"/> each moving caster, <see cref="EndTracking"/>,
    /// ask <see cref="PiecesToDraw"/> and <see cref="Update"/>.</summary>
    public void Prepare(Vector3 camera, Vector3 sunForward, StaticScenery scenery)
    {
        if (!valid || Vector3.Dot(sunForward, lightForward) < 0.999999f || !Covers(scenery)) Reset(sunForward, scenery);
        var c = Vector3.Transform(camera, lightView);
        int nx = SnapDown(c.X / texel - size * 0.5f), ny = SnapDown(c.Y / texel - size * 0.5f);
        full = !valid || Math.Abs(nx - originX) >= size || Math.Abs(ny - originY) >= size;
        var oldWindow = Window;
        originX = nx;
        originY = ny;
        var window = Window;
        windowPieces.Clear();
        window.SplitByWrap(size, windowPieces);
        // Shadows are seen only out to the fade's end: casters whose shadow falls further need not be drawn.
        float reach = Fade.Y / texel + 2;
        seen = new TexelRect((int)MathF.Floor(c.X / texel - reach), (int)MathF.Floor(c.Y / texel - reach),
            (int)MathF.Ceiling(c.X / texel + reach), (int)MathF.Ceiling(c.Y / texel + reach));
        staticRects.Clear();
        dirty.Clear();
        frameStamp++;
        if (full)
        {
            staticRects.Add(window);
            dirty.Add(window);
            ForgetCasters();
            return;
        }
        // The strips the move uncovered; what stays keeps its addresses and its depth.
        if (window.X0 < oldWindow.X0) staticRects.Add(window with { X1 = oldWindow.X0 });
        if (window.X1 > oldWindow.X1) staticRects.Add(window with { X0 = oldWindow.X1 });
        if (window.Y0 < oldWindow.Y0) staticRects.Add(window with { Y1 = oldWindow.Y0 });
        if (window.Y1 > oldWindow.Y1) staticRects.Add(window with { Y0 = oldWindow.Y1 });
        var rebuilt = scenery.LastRebuilt;
        for (int i = 0; i < rebuilt.Count; i++)
            TexelRect.AddMerged(staticRects, LightRect(rebuilt[i].ChangedMin, rebuilt[i].ChangedMax).Intersect(window));
        for (int i = 0; i < staticRects.Count; i++) TexelRect.AddMerged(dirty, staticRects[i]);
    }

    /// <summary>Notes where a moving caster is this frame; where it moved, appeared or changed, the map is wiped and drawn again.</summary>
    public void Track(MeshRenderer caster, Vector3 min, Vector3 max)
    {
        var rect = LightRect(min, max).Intersect(seen).Intersect(Window);
        int version = caster.transform.version;
        if (!casters.TryGetValue(caster, out var record))
        {
            if (rect.IsEmpty) return;
            record = spareRecords.Count > 0 ? spareRecords.Pop() : new CasterRecord();
            record.Renderer = caster;
            record.Version = version;
            record.Shape = caster.shape;
            record.Rect = rect;
            casters[caster] = record;
            casterList.Add(record);
            TexelRect.AddMerged(dirty, rect);
        }
        else if (record.Version != version || record.Rect != rect || record.Shape != caster.shape)
        {
            TexelRect.AddMerged(dirty, record.Rect);
            TexelRect.AddMerged(dirty, rect);
            record.Version = version;
            record.Shape = caster.shape;
            record.Rect = rect;
        }
        record.SeenFrame = frameStamp;
    }

    /// <summary>Casters seen last frame and not now leave their place to be wiped.</summary>
    public void EndTracking()
    {
        for (int i = casterList.Count - 1; i >= 0; i--)
        {
            var record = casterList[i];
            if (record.SeenFrame == frameStamp && !record.Rect.IsEmpty) continue;
            TexelRect.AddMerged(dirty, record.Rect);
            casters.Remove(record.Renderer);
            casterList[i] = casterList[^1];
            casterList.RemoveAt(casterList.Count - 1);
            record.Renderer = null!;
            spareRecords.Push(record);
        }
    }

    void ForgetCasters()
    {
        foreach (var record in casterList)
        {
            record.Renderer = null!;
            spareRecords.Push(record);
        }
        casterList.Clear();
        casters.Clear();
    }

    /// <summary>A bit for each piece where a caster with this world box must be drawn this frame (it lies on a wiped
    /// rectangle); 0 when it need not be.</summary>
    public int PiecesToDraw(Vector3 min, Vector3 max)
    {
        var r = LightRect(min, max).Intersect(seen).Intersect(Window);
        if (r.IsEmpty) return 0;
        bool onDirt = false;
        for (int i = 0; i < dirty.Count && !onDirt; i++) onDirt = r.Touches(dirty[i]);
        if (!onDirt) return 0;
        int mask = 0;
        for (int i = 0; i < windowPieces.Count; i++)
            if (!r.Intersect(windowPieces[i]).IsEmpty) mask |= 1 << i;
        return mask;
    }

    /// <summary>Brings the map up to date: static strips and changes drawn, wiped rectangles copied back from the static
    /// map, the casters on them drawn.</summary>
    public void Update(Vector3 camera, StaticScenery scenery, WorldPrograms programs, IShadowCasters casters)
    {
        Rlgl.DrawRenderBatchActive();
        if (full)
        {
            valid = true;
            FullRedraws++;
        }
        if (staticRects.Count > 0) DrawStatic(camera, scenery, programs);
        CopyToFrame();
        DrawMoving(programs, casters);
        Rlgl.DisableFramebuffer();
    }

    TexelRect Window => new(originX, originY, originX + size, originY + size);

    static int SnapDown(float v) => (int)MathF.Floor(v / Step) * Step;

    bool Covers(StaticScenery scenery) =>
        scenery.SceneryMin.X >= rangeMin.X && scenery.SceneryMin.Y >= rangeMin.Y && scenery.SceneryMin.Z >= rangeMin.Z &&
        scenery.SceneryMax.X <= rangeMax.X && scenery.SceneryMax.Y <= rangeMax.Y && scenery.SceneryMax.Z <= rangeMax.Z;

    /// <summary>A new sun or scenery beyond the depth range: everything is drawn again.</summary>
    void Reset(Vector3 sunForward, StaticScenery scenery)
    {
        valid = false;
        lightForward = sunForward;
        var up = MathF.Abs(sunForward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        lightView = Matrix4x4.CreateLookAt(Vector3.Zero, sunForward, up);
        rangeMin = scenery.SceneryMin;
        rangeMax = scenery.SceneryMax;
        if (rangeMin.X > rangeMax.X)
        {
            rangeMin = new Vector3(-100f);
            rangeMax = new Vector3(100f);
        }
        // Distance along the sun's direction of every corner of the scenery's box, with room for what moves.
        near = float.MaxValue;
        far = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? rangeMin.X : rangeMax.X, (i & 2) == 0 ? rangeMin.Y : rangeMax.Y, (i & 4) == 0 ? rangeMin.Z : rangeMax.Z);
            float d = Vector3.Dot(p, sunForward);
            near = MathF.Min(near, d);
            far = MathF.Max(far, d);
        }
        near -= DepthMargin;
        far += DepthMargin;
        float inv = 1f / (size * texel);
        SampleMatrix = lightView * new Matrix4x4(
            inv, 0, 0, 0,
            0, inv, 0, 0,
            0, 0, -1f / (far - near), 0,
            0, 0, -near / (far - near), 1);
    }

    /// <summary>The texels under a world box, two texels wider for the filter and the normal offset.</summary>
    TexelRect LightRect(Vector3 min, Vector3 max)
    {
        if (min.X > max.X) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), lightView);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new TexelRect((int)MathF.Floor(x0 / texel) - 2, (int)MathF.Floor(y0 / texel) - 2, (int)MathF.Ceiling(x1 / texel) + 2, (int)MathF.Ceiling(y1 / texel) + 2);
    }

    /// <summary>Clears and draws the static casters of <see cref="staticRects"/> into the static map.</summary>
    void DrawStatic(Vector3 camera, StaticScenery scenery, WorldPrograms programs)
    {
        // Cells under the window: it spans its half-diagonal around the camera, pushed along the sun by the scenery's height.
        float reach = size * texel * 0.75f + (rangeMax.Y - rangeMin.Y) * Horizontal(lightForward);
        candidates.Clear();
        candidateBounds.Clear();
        scenery.CellsIn(new Vector2(camera.X - reach, camera.Z - reach), new Vector2(camera.X + reach, camera.Z + reach), candidates);
        foreach (var cell in candidates)
        {
            var r = LightRect(cell.Min, cell.Max);
            candidateBounds.Add((new Vector2(r.X0, r.Y0), new Vector2(r.X1, r.Y1)));
        }
        var program = programs.StaticDepth;
        program.Use();
        Rlgl.EnableFramebuffer(staticFbo);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableScissorTest();
        pieces.Clear();
        foreach (var rect in staticRects) rect.SplitByWrap(size, pieces);
        foreach (var piece in pieces)
        {
            StaticTexelsDrawn += piece.Area;
            Target(piece, program);
            Rlgl.ClearScreenBuffers();
            for (int i = 0; i < candidates.Count; i++)
            {
                var (lo, hi) = candidateBounds[i];
                if (hi.X <= piece.X0 || lo.X >= piece.X1 || hi.Y <= piece.Y0 || lo.Y >= piece.Y1) continue;
                scenery.Ensure(candidates[i]);
                foreach (var chunk in candidates[i].Chunks) chunk.Mesh.Draw(0, chunk.CasterIndices);
            }
        }
        Rlgl.DisableScissorTest();
    }

    static float Horizontal(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z) / MathF.Max(MathF.Abs(d.Y), 0.2f);

    /// <summary>Points the viewport, the scissor and the light's projection at one piece that does not cross the wrap.</summary>
    void Target(TexelRect piece, WorldProgram program)
    {
        int x = TexelRect.Wrap(piece.X0, size), y = TexelRect.Wrap(piece.Y0, size);
        int w = piece.X1 - piece.X0, h = piece.Y1 - piece.Y0;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.Scissor(x, y, w, h);
        var projection = GlMatrices.Orthographic(piece.X0 * texel, piece.X1 * texel, piece.Y0 * texel, piece.Y1 * texel, near, far);
        WorldProgram.Set(program.ViewProjection, lightView * projection);
    }

    void CopyToFrame()
    {
        pieces.Clear();
        foreach (var rect in dirty) rect.SplitByWrap(size, pieces);
        LastCopies = pieces.Count;
        foreach (var p in pieces)
            GlNative.CopyDepth(staticFbo, frameFbo, TexelRect.Wrap(p.X0, size), TexelRect.Wrap(p.Y0, size), p.X1 - p.X0, p.Y1 - p.Y0);
    }

    void DrawMoving(WorldPrograms programs, IShadowCasters drawn)
    {
        LastCasters = drawn.CasterCount;
        if (drawn.CasterCount == 0) return;
        var program = programs.InstancedDepth;
        program.Use();
        Rlgl.EnableFramebuffer(frameFbo);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        for (int p = 0; p < windowPieces.Count; p++)
        {
            Target(windowPieces[p], program);
            drawn.DrawCasters(p);
        }
    }

    static (uint fbo, uint depth) DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("No framebuffer for the shadow map");
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException("The shadow framebuffer is incomplete");
        }
        return (fbo, depth);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(staticDepth);
        Rlgl.UnloadFramebuffer(staticFbo);
        Rlgl.UnloadTexture(frameDepth);
        Rlgl.UnloadFramebuffer(frameFbo);
    }
}
