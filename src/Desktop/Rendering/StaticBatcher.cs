using System.Numerics;
using ErrandDriver.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Merges the scene's static opaque shapes into big meshes, one pair (shadow casters and the rest) per patch of ground.</summary>
/// <remarks>
/// Patches let a frame skip what is behind the camera or beyond the fog, while each visible patch still costs one or
/// two draw calls. Shapes larger than a patch (the ground) go into one patch that is always drawn. Rebuilt only when
/// the set of live static renderers changes (a scene load, a static object switched on or off, one moved although
/// flagged static); a material whose colour changes is recoloured in place.
/// </remarks>
sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of a patch in metres.</summary>
    public const float PatchSize = 32f;

    readonly record struct Entry(int Version, MeshShape Shape, Material Material, bool Casts);

    sealed class MaterialSlot(Material material)
    {
        public readonly Material Material = material;
        public RlColor Baked;
        public readonly List<(VertexBatch batch, int start, int count)> Ranges = [];
    }

    /// <summary>One patch: its two batches and the box around them.</summary>
    public sealed class Patch : IDisposable
    {
        public readonly VertexBatch Casters = new(dynamic: false);
        public readonly VertexBatch Receivers = new(dynamic: false);
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public bool Always;

        public void Dispose()
        {
            Casters.Dispose();
            Receivers.Dispose();
        }
    }

    readonly Dictionary<MeshRenderer, Entry> entries = [];
    readonly List<MaterialSlot> slots = [];
    readonly List<Patch> patches = [];
    readonly List<VertexBatch> recoloured = [];

    public List<Patch> Patches => patches;

    /// <summary>How many times the batches were rebuilt, for the overlay and tests.</summary>
    public int Rebuilds { get; private set; }

    public void Sync(List<MeshRenderer> statics)
    {
        if (IsStale(statics)) Rebuild(statics);
        else Recolor();
    }

    bool IsStale(List<MeshRenderer> statics)
    {
        if (statics.Count != entries.Count) return true;
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            if (!entries.TryGetValue(r, out var e)) return true;
            if (e.Version != r.transform.version || e.Shape != r.shape || e.Material != r.material || e.Casts != r.castShadows) return true;
        }
        return false;
    }

    void Rebuild(List<MeshRenderer> statics)
    {
        Rebuilds++;
        entries.Clear();
        slots.Clear();
        foreach (var p in patches) p.Dispose();
        patches.Clear();

        var byKey = new Dictionary<(int, int), Patch>();
        Patch? always = null;
        var slotOf = new Dictionary<Material, MaterialSlot>();
        foreach (var r in statics)
        {
            if (slotOf.ContainsKey(r.material)) continue;
            var slot = new MaterialSlot(r.material) { Baked = VertexColor(r.material) };
            slotOf[r.material] = slot;
            slots.Add(slot);
        }
        // Sorted by material (in order of first use), so each material's vertices sit together in every batch.
        var order = new Dictionary<Material, int>();
        for (int i = 0; i < slots.Count; i++) order[slots[i].Material] = i;
        var runs = new Dictionary<(VertexBatch, Material), (int start, int count)>();
        foreach (var r in statics.OrderBy(r => order[r.material]))
        {
            entries[r] = new Entry(r.transform.version, r.shape, r.material, r.castShadows);
            var world = r.transform.localToWorldMatrix;
            if (!TryNormalMatrix(world, out var normal)) continue;
            Bounds(world, out var min, out var max);
            Patch patch;
            if (max.X - min.X > PatchSize || max.Z - min.Z > PatchSize)
                patch = always ??= new Patch { Always = true };
            else
            {
                var c = (min + max) * 0.5f;
                var key = ((int)MathF.Floor(c.X / PatchSize), (int)MathF.Floor(c.Z / PatchSize));
                if (!byKey.TryGetValue(key, out patch!)) byKey[key] = patch = new Patch();
            }
            patch.Min = Vector3.Min(patch.Min, min);
            patch.Max = Vector3.Max(patch.Max, max);
            var slot = slotOf[r.material];
            var batch = CastsShadow(r, world) ? patch.Casters : patch.Receivers;
            int start = batch.Count;
            batch.Append(ShapeGeometry.Of(r.shape), world, normal, slot.Baked);
            var key2 = (batch, r.material);
            runs[key2] = runs.TryGetValue(key2, out var run) ? (run.start, run.count + batch.Count - start) : (start, batch.Count - start);
        }
        foreach (var ((batch, material), run) in runs) slotOf[material].Ranges.Add((batch, run.start, run.count));
        if (always != null) patches.Add(always);
        patches.AddRange(byKey.Values);
        foreach (var p in patches)
        {
            p.Casters.Upload();
            p.Receivers.Upload();
        }
    }

    void Recolor()
    {
        recoloured.Clear();
        foreach (var slot in slots)
        {
            var now = VertexColor(slot.Material);
            if (now.R == slot.Baked.R && now.G == slot.Baked.G && now.B == slot.Baked.B && now.A == slot.Baked.A) continue;
            slot.Baked = now;
            foreach (var (batch, start, count) in slot.Ranges)
            {
                batch.Recolor(start, count, now);
                if (!recoloured.Contains(batch)) recoloured.Add(batch);
            }
        }
        foreach (var b in recoloured) b.UploadColors();
    }

    /// <summary>The world box around a unit shape placed by <paramref name="world"/>.</summary>
    static void Bounds(in Matrix4x4 world, out Vector3 min, out Vector3 max)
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
    public static RlColor VertexColor(Material m)
    {
        float e = m.unlit ? 1f : Math.Clamp(m.emission, 0f, 1f);
        return new RlColor(ToByte(m.color.r), ToByte(m.color.g), ToByte(m.color.b), ToByte(e));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Normals follow the inverse transpose, so squashed boxes keep upright faces upright.</summary>
    public static bool TryNormalMatrix(in Matrix4x4 world, out Matrix4x4 normal)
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
        foreach (var p in patches) p.Dispose();
        patches.Clear();
    }
}
