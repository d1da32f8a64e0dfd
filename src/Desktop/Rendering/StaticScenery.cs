using System.Numerics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>The scene's static opaque shapes merged into indexed GPU meshes, one per square cell of ground.</summary>
/// <remarks>
/// Cells let a frame skip what is behind the camera or beyond the fog while each visible cell costs one draw call. Long
/// boxes and planes (the ground, roads, kerbs) are cut along their own axes into cell-sized pieces, so every piece is
/// culled with its cell and no triangle is too large for fog worked out per vertex. Shapes that cannot be cut (a hill)
/// make their cell "oversized": it is tested every frame. The registry tells of every change, so only the cells it
/// touches are rebuilt; a material whose colour changes is recoloured in place; one that turns see-through leaves the
/// merged meshes for the transparent pass, as does a shape being looked through (its opacity below 1).
/// </remarks>
sealed class StaticScenery : IStaticSceneryObserver, IDisposable
{
    /// <summary>Side of a cell in metres.</summary>
    public const float CellSize = 32f;

    /// <summary>How far, in metres, a cell's contents may reach past its square before it counts as oversized.</summary>
    const float Overhang = 8f;

    const int MaxPiecesPerShape = 4096;

    internal readonly record struct Piece(MeshRenderer Renderer, Matrix4x4 World, bool Casts, int MaterialId);

    internal readonly record struct MaterialRun(MaterialUse Use, int Chunk, int Start, int Count);

    /// <summary>One merged mesh of a cell, its shadow casters' triangles first.</summary>
    public sealed class Chunk : IDisposable
    {
        public readonly MeshData Data = new();
        public readonly GpuMesh Mesh = new();
        public int CasterIndices;
        internal bool Recoloured;

        public void Dispose() => Mesh.Dispose();
    }

    /// <summary>A square of ground and the static shapes centred in it.</summary>
    public sealed class Cell(int x, int z) : IDisposable
    {
        public readonly int X = x, Z = z;
        internal readonly List<Piece> Pieces = [];
        internal readonly List<MaterialRun> Runs = [];
        public readonly List<Chunk> Chunks = [];
        public Vector3 Min, Max;

        /// <summary>The box around what the cell held before and after its last rebuild.</summary>
        public Vector3 ChangedMin, ChangedMax;
        public bool Oversized;
        internal bool Dirty;

        /// <summary>Its meshes have been made at least once.</summary>
        internal bool Built;

        public void Dispose()
        {
            foreach (var c in Chunks) c.Dispose();
            Chunks.Clear();
        }
    }

    internal sealed class MaterialUse(Material material, int id)
    {
        public readonly Material Material = material;
        public readonly int Id = id;
        public uint Baked = VertexColor(material);
        public bool Transparent = material.isTransparent;
        public readonly HashSet<MeshRenderer> Renderers = [];
        public readonly HashSet<Cell> Cells = [];
    }

    sealed class Placement
    {
        public MaterialUse? Use;
        public readonly List<Cell> Cells = [];
        public bool Transparent;
    }

    readonly RenderRegistry registry;
    readonly Dictionary<(int, int), Cell> cells = [];
    readonly List<Cell> oversized = [];
    readonly Dictionary<MeshRenderer, Placement> placed = [];
    readonly Dictionary<Material, MaterialUse> uses = [];
    readonly List<MaterialUse> useList = [];
    readonly HashSet<MeshRenderer> pending = [];
    readonly List<MeshRenderer> transparent = [];
    readonly List<Cell> dirtyCells = [];
    readonly List<Cell> rebuilt = [];
    readonly List<Chunk> recoloured = [];
    readonly List<Cell> deferred = [];
    readonly Stack<Placement> spare = new();
    int nextMaterialId;
    int syncs, lastRebuildSync = -1;

    public StaticScenery(RenderRegistry registry)
    {
        this.registry = registry;
        registry.Observe(this);
        foreach (var r in registry.Statics) pending.Add(r);
    }

    /// <summary>Frames in which any cell was rebuilt.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Cells rebuilt in all, over the renderer's life.</summary>
    public int CellRebuilds { get; private set; }

    /// <summary>Bumped whenever a cell's triangles change (not its colours), for the cached shadows.</summary>
    public int GeometryVersion { get; private set; }

    /// <summary>Cells rebuilt by the last <see cref="Sync"/>, so the cached shadows redraw just where they lie.</summary>
    public List<Cell> LastRebuilt => rebuilt;

    /// <summary>Static renderers whose material is see-through: drawn with the transparent shapes.</summary>
    public List<MeshRenderer> Transparent => transparent;

    public int CellCount => cells.Count;

    /// <summary>A box around every cell built so far (it only grows).</summary>
    public Vector3 SceneryMin { get; private set; } = new(float.MaxValue);
    public Vector3 SceneryMax { get; private set; } = new(float.MinValue);

    void IStaticSceneryObserver.StaticRendererChanged(MeshRenderer renderer) => pending.Add(renderer);

    /// <summary>Applies what changed since the last frame: places, removes and re-places renderers, rebuilds and recolours cells.</summary>
    public void Sync()
    {
        syncs++;
        rebuilt.Clear();
        CheckMaterials();
        if (pending.Count > 0)
        {
            foreach (var r in pending)
            {
                Unplace(r);
                if (RenderRegistry.IsStaticScenery(r)) Place(r);
            }
            pending.Clear();
        }
        if (dirtyCells.Count > 0)
        {
            foreach (var c in dirtyCells)
            {
                // A change to what is drawn is rebuilt now, and the shadows hear of it; a cell never built waits
                // until a frame or the shadow map first looks at it, so a level builds what is near, not the world.
                if (c.Built || c.Pieces.Count == 0)
                {
                    Rebuild(c);
                    rebuilt.Add(c);
                }
                else
                {
                    Defer(c);
                    deferred.Add(c);
                }
            }
            if (rebuilt.Count > 0) GeometryVersion++;
            dirtyCells.Clear();
        }
        foreach (var chunk in recoloured)
        {
            // A rebuilt cell has sent its new colours already.
            if (chunk.Recoloured) chunk.Mesh.UploadVertices(chunk.Data);
            chunk.Recoloured = false;
        }
        recoloured.Clear();
    }

    /// <summary>Leaves a new cell unbuilt, but with its box known, so culling and the shadows' depth range count it.</summary>
    void Defer(Cell cell)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var piece in cell.Pieces)
        {
            Bounds(piece.World, out var lo, out var hi);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        cell.Min = min;
        cell.Max = max;
        SetOversized(cell);
        SceneryMin = Vector3.Min(SceneryMin, min);
        SceneryMax = Vector3.Max(SceneryMax, max);
    }

    void SetOversized(Cell cell)
    {
        float x0 = cell.X * CellSize, z0 = cell.Z * CellSize;
        bool over = cell.Min.X < x0 - Overhang || cell.Min.Z < z0 - Overhang || cell.Max.X > x0 + CellSize + Overhang || cell.Max.Z > z0 + CellSize + Overhang;
        if (over && !cell.Oversized) oversized.Add(cell);
        if (!over && cell.Oversized) oversized.Remove(cell);
        cell.Oversized = over;
    }

    void MarkDirty(Cell cell)
    {
        if (cell.Dirty) return;
        cell.Dirty = true;
        dirtyCells.Add(cell);
    }

    void CheckMaterials()
    {
        for (int i = 0; i < useList.Count; i++)
        {
            var use = useList[i];
            var m = use.Material;
            if (m.isTransparent != use.Transparent)
            {
                // Into or out of the transparent pass: every renderer of it is placed again.
                use.Transparent = m.isTransparent;
                use.Baked = VertexColor(m);
                foreach (var r in use.Renderers) pending.Add(r);
                continue;
            }
            uint now = VertexColor(m);
            if (now == use.Baked) continue;
            use.Baked = now;
            foreach (var cell in use.Cells)
                foreach (var run in cell.Runs)
                {
                    if (run.Use != use) continue;
                    var chunk = cell.Chunks[run.Chunk];
                    chunk.Data.Recolor(run.Start, run.Count, now);
                    if (!chunk.Recoloured) recoloured.Add(chunk);
                    chunk.Recoloured = true;
                }
        }
    }

    void Unplace(MeshRenderer r)
    {
        if (!placed.Remove(r, out var p)) return;
        foreach (var cell in p.Cells)
        {
            for (int i = cell.Pieces.Count - 1; i >= 0; i--)
                if (cell.Pieces[i].Renderer == r) cell.Pieces.RemoveAt(i);
            MarkDirty(cell);
        }
        if (p.Transparent) transparent.Remove(r);
        if (p.Use != null)
        {
            p.Use.Renderers.Remove(r);
            if (p.Use.Renderers.Count == 0)
            {
                uses.Remove(p.Use.Material);
                useList.Remove(p.Use);
            }
        }
        p.Cells.Clear();
        p.Use = null;
        p.Transparent = false;
        spare.Push(p);
    }

    void Place(MeshRenderer r)
    {
        var p = spare.Count > 0 ? spare.Pop() : new Placement();
        placed[r] = p;
        var m = r.material;
        if (!uses.TryGetValue(m, out var use))
        {
            use = new MaterialUse(m, nextMaterialId++);
            uses[m] = use;
            useList.Add(use);
        }
        use.Renderers.Add(r);
        p.Use = use;
        if (r.isSeeThrough)
        {
            p.Transparent = true;
            transparent.Add(r);
            return;
        }
        var world = r.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(world, out _)) return;
        bool casts = CastsShadow(r, world);
        // Boxes and planes are cut along their own axes; any other shape stays whole.
        var counts = r.shape is MeshShape.Box or MeshShape.Plane ? PieceCounts(world) : (1, 1, 1);
        var size = new Vector3(1f / counts.Item1, 1f / counts.Item2, 1f / counts.Item3);
        for (int a = 0; a < counts.Item1; a++)
            for (int b = 0; b < counts.Item2; b++)
                for (int c = 0; c < counts.Item3; c++)
                {
                    var centre = new Vector3((a + 0.5f) * size.X - 0.5f, (b + 0.5f) * size.Y - 0.5f, (c + 0.5f) * size.Z - 0.5f);
                    var piece = counts == (1, 1, 1) ? world : Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre) * world;
                    var cell = CellAt(piece.Translation);
                    cell.Pieces.Add(new Piece(r, piece, casts, use.Id));
                    MarkDirty(cell);
                    if (!p.Cells.Contains(cell)) p.Cells.Add(cell);
                }
    }

    static (int, int, int) PieceCounts(in Matrix4x4 world)
    {
        int Count(float length) => Math.Max(1, (int)MathF.Ceiling(length / CellSize - 1e-3f));
        int x = Count(new Vector3(world.M11, world.M12, world.M13).Length());
        int y = Count(new Vector3(world.M21, world.M22, world.M23).Length());
        int z = Count(new Vector3(world.M31, world.M32, world.M33).Length());
        while (x * y * z > MaxPiecesPerShape)
        {
            x = (x + 1) / 2;
            z = (z + 1) / 2;
        }
        return (x, y, z);
    }

    Cell CellAt(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell(key.Item1, key.Item2);
        return cell;
    }

    /// <summary>Draw order inside a cell: what stands up first, then flat scenery from the top layer down (markings,
    /// roads, then the grass under them), so the depth test turns away covered pixels before they are shaded.</summary>
    static int DrawOrder(Piece a, Piece b)
    {
        if (a.Casts != b.Casts) return a.Casts ? -1 : 1;
        if (!a.Casts)
        {
            int top = Top(b.World).CompareTo(Top(a.World));
            if (top != 0) return top;
        }
        return a.MaterialId.CompareTo(b.MaterialId);
    }

    static float Top(in Matrix4x4 world) =>
        world.M42 + 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));

    void Rebuild(Cell cell)
    {
        CellRebuilds++;
        if (lastRebuildSync != syncs)
        {
            lastRebuildSync = syncs;
            Rebuilds++;
        }
        cell.Dirty = false;
        var oldMin = cell.Chunks.Count > 0 ? cell.Min : new Vector3(float.MaxValue);
        var oldMax = cell.Chunks.Count > 0 ? cell.Max : new Vector3(float.MinValue);
        foreach (var run in cell.Runs) run.Use.Cells.Remove(cell);
        cell.Runs.Clear();
        if (cell.Pieces.Count == 0)
        {
            if (cell.Oversized) oversized.Remove(cell);
            cell.ChangedMin = oldMin;
            cell.ChangedMax = oldMax;
            cell.Dispose();
            cells.Remove((cell.X, cell.Z));
            return;
        }
        cell.Pieces.Sort(DrawOrder);
        foreach (var c in cell.Chunks) c.Data.Clear();
        int used = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Chunk? chunk = null;
        foreach (var piece in cell.Pieces)
        {
            var shape = ShapeGeometry.Of(piece.Renderer.shape);
            if (chunk == null || !chunk.Data.Fits(shape))
            {
                if (used == cell.Chunks.Count) cell.Chunks.Add(new Chunk());
                chunk = cell.Chunks[used++];
                chunk.CasterIndices = 0;
            }
            if (!StaticNormal(piece.World, out var normal)) continue;
            Bounds(piece.World, out var lo, out var hi);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            var use = placed[piece.Renderer].Use!;
            int start = chunk.Data.VertexCount;
            chunk.Data.Append(shape, piece.World, normal, use.Baked);
            if (piece.Casts) chunk.CasterIndices = chunk.Data.IndexCount;
            int last = cell.Runs.Count - 1;
            if (last >= 0 && cell.Runs[last].Use == use && cell.Runs[last].Chunk == used - 1)
                cell.Runs[last] = cell.Runs[last] with { Count = cell.Runs[last].Count + shape.VertexCount };
            else cell.Runs.Add(new MaterialRun(use, used - 1, start, shape.VertexCount));
            use.Cells.Add(cell);
        }
        while (cell.Chunks.Count > used)
        {
            cell.Chunks[^1].Dispose();
            cell.Chunks.RemoveAt(cell.Chunks.Count - 1);
        }
        foreach (var c in cell.Chunks)
        {
            c.Mesh.Upload(c.Data);
            c.Recoloured = false;
        }
        cell.Min = min;
        cell.Max = max;
        cell.Built = true;
        cell.ChangedMin = Vector3.Min(oldMin, min);
        cell.ChangedMax = Vector3.Max(oldMax, max);
        SceneryMin = Vector3.Min(SceneryMin, min);
        SceneryMax = Vector3.Max(SceneryMax, max);
        SetOversized(cell);
    }

    /// <summary>Adds every cell that may hold something inside the world rectangle <paramref name="min"/>..<paramref name="max"/>
    /// (X and Z): the cells of that rectangle plus the oversized ones. Looks at nothing else.</summary>
    public void CellsIn(Vector2 min, Vector2 max, List<Cell> into)
    {
        int x0 = (int)MathF.Floor((min.X - Overhang) / CellSize), x1 = (int)MathF.Floor((max.X + Overhang) / CellSize);
        int z0 = (int)MathF.Floor((min.Y - Overhang) / CellSize), z1 = (int)MathF.Floor((max.Y + Overhang) / CellSize);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > cells.Count)
        {
            // A rectangle wider than the scenery: fewer lookups to take every cell.
            foreach (var kv in cells)
                if (!kv.Value.Oversized && kv.Value.X >= x0 && kv.Value.X <= x1 && kv.Value.Z >= z0 && kv.Value.Z <= z1) into.Add(kv.Value);
        }
        else
        {
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                    if (cells.TryGetValue((x, z), out var cell) && !cell.Oversized) into.Add(cell);
        }
        into.AddRange(oversized);
    }

    /// <summary>Builds <paramref name="cell"/> if it has not been yet: call before drawing it. Its box is known either way.</summary>
    public void Ensure(Cell cell)
    {
        if (!cell.Dirty || cell.Built) return;
        Rebuild(cell);
    }

    /// <summary>Cells not built yet.</summary>
    public int PendingCells
    {
        get
        {
            DropBuilt();
            return deferred.Count;
        }
    }

    /// <summary>Builds up to <paramref name="count"/> of the cells still waiting, nearest to <paramref name="eye"/> first, so
    /// the whole town is ready a few seconds into a level and driving into it makes nothing new (building allocates).</summary>
    public void BuildAhead(Vector3 eye, int count)
    {
        DropBuilt();
        for (int n = 0; n < count && deferred.Count > 0; n++)
        {
            int best = 0;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < deferred.Count; i++)
            {
                var c = deferred[i];
                float d = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, c.Min, c.Max));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = i;
                }
            }
            var cell = deferred[best];
            deferred[best] = deferred[^1];
            deferred.RemoveAt(deferred.Count - 1);
            Ensure(cell);
        }
    }

    void DropBuilt()
    {
        for (int i = deferred.Count - 1; i >= 0; i--)
        {
            var c = deferred[i];
            if (c.Dirty && !c.Built && c.Pieces.Count > 0) continue;
            deferred[i] = deferred[^1];
            deferred.RemoveAt(deferred.Count - 1);
        }
    }

    /// <summary>The world box around a unit shape placed by <paramref name="world"/>.</summary>
    public static void Bounds(in Matrix4x4 world, out Vector3 min, out Vector3 max)
    {
        var c = world.Translation;
        var e = new Vector3(
            0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31)),
            0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32)),
            0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33)));
        min = c - e;
        max = c + e;
    }

    /// <summary>Flat scenery (ground, road, markings) is left out of the shadow pass: it could only shade what lies
    /// under it, and it would fill most of the shadow map.</summary>
    static bool CastsShadow(MeshRenderer r, in Matrix4x4 world)
    {
        if (!r.castShadows || r.shape is MeshShape.Plane or MeshShape.Disc) return false;
        float height = MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32);
        return height >= 0.3f;
    }

    /// <summary>The material's colour as vertex bytes, its emission in alpha (unlit counts as full glow).</summary>
    public static uint VertexColor(Material m)
    {
        float e = m.unlit ? 1f : Math.Clamp(m.emission, 0f, 1f);
        return MeshData.Pack(ToByte(m.color.r), ToByte(m.color.g), ToByte(m.color.b), ToByte(e));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Normals follow the inverse transpose, so squashed boxes keep upright faces upright.</summary>
    static bool StaticNormal(in Matrix4x4 world, out Matrix4x4 normal)
    {
        if (!Matrix4x4.Invert(world, out var inv))
        {
            normal = default;
            return false;
        }
        normal = Matrix4x4.Transpose(inv);
        return true;
    }

    public void Dispose()
    {
        registry.StopObserving(this);
        foreach (var c in cells.Values) c.Dispose();
        cells.Clear();
        oversized.Clear();
    }
}
