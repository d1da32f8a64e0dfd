using System.Numerics;
using ErrandDriver.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>Merges the scene's static opaque shapes into two big meshes (shadow casters and the rest).</summary>
/// <remarks>
/// Rebuilt only when the set of live static renderers changes (a scene load, a static object switched on or off,
/// one moved although flagged static). A material whose colour changes is recoloured in place, since each
/// material's vertices sit together in the batch.
/// </remarks>
sealed class StaticBatcher : IDisposable
{
    readonly record struct Entry(int Version, MeshShape Shape, Material Material, bool Casts);

    sealed class MaterialSlot(Material material)
    {
        public readonly Material Material = material;
        public RlColor Baked;
        public readonly List<(VertexBatch batch, int start, int count)> Ranges = [];
    }

    readonly Dictionary<MeshRenderer, Entry> entries = [];
    readonly List<MaterialSlot> slots = [];

    public VertexBatch Casters { get; } = new(dynamic: false);
    public VertexBatch Receivers { get; } = new(dynamic: false);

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
        Casters.Clear();
        Receivers.Clear();
        var byMaterial = new Dictionary<Material, List<MeshRenderer>>();
        foreach (var r in statics)
        {
            entries[r] = new Entry(r.transform.version, r.shape, r.material, r.castShadows);
            if (!byMaterial.TryGetValue(r.material, out var list)) byMaterial[r.material] = list = [];
            list.Add(r);
        }
        foreach (var (material, list) in byMaterial)
        {
            var slot = new MaterialSlot(material) { Baked = VertexColor(material) };
            foreach (var batch in new[] { Casters, Receivers })
            {
                int start = batch.Count;
                foreach (var r in list)
                {
                    var world = r.transform.localToWorldMatrix;
                    if (CastsShadow(r, world) != (batch == Casters)) continue;
                    if (!TryNormalMatrix(world, out var normal)) continue;
                    batch.Append(ShapeGeometry.Of(r.shape), world, normal, slot.Baked);
                }
                if (batch.Count > start) slot.Ranges.Add((batch, start, batch.Count - start));
            }
            slots.Add(slot);
        }
        Casters.Upload();
        Receivers.Upload();
    }

    void Recolor()
    {
        bool casters = false, receivers = false;
        foreach (var slot in slots)
        {
            var now = VertexColor(slot.Material);
            if (now.R == slot.Baked.R && now.G == slot.Baked.G && now.B == slot.Baked.B && now.A == slot.Baked.A) continue;
            slot.Baked = now;
            foreach (var (batch, start, count) in slot.Ranges)
            {
                batch.Recolor(start, count, now);
                if (batch == Casters) casters = true;
                else receivers = true;
            }
        }
        if (casters) Casters.UploadColors();
        if (receivers) Receivers.UploadColors();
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
        Casters.Dispose();
        Receivers.Dispose();
    }
}
