using System.Numerics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Desktop.Rendering;

/// <summary>A frame's moving and see-through shapes as instances: culled, grouped by shape, the transparent ones sorted.</summary>
/// <remarks>
/// Everything goes into one instance buffer, uploaded once before the first draw: the opaque shapes in view grouped by
/// shape, then for each piece of the shadow map the casters whose shadow is seen there, grouped by shape, then the
/// see-through shapes far to near. A run is a
/// stretch of one shape, drawn with one instanced call. Fully clear shapes are skipped.
/// </remarks>
sealed class FrameShapes : IShadowCasters
{
    /// <summary>A stretch of instances of one shape.</summary>
    public readonly record struct Run(MeshShape Shape, int First, int Count);

    struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public Vector3 Min, Max;
        public bool InView, Transparent, Casts;

        /// <summary>The shadow map's pieces this shape casts into, a bit each; 0 for none.</summary>
        public int Pieces;
    }

    static readonly int ShapeCount = Enum.GetValues<MeshShape>().Length;

    readonly ShapeInstances instances;
    readonly List<Run> opaque = new(16);
    readonly List<Run>[] casters = [new(16), new(16), new(16), new(16)];
    readonly List<Run> transparent = new(256);
    readonly int[] counts = new int[ShapeCount];
    readonly int[] starts = new int[ShapeCount];
    Item[] items = new Item[1024];
    int itemCount;
    int casterCount;
    float[] sortKeys = new float[64];
    int[] sortItems = new int[64];

    public FrameShapes(ShapeInstances instances)
    {
        this.instances = instances;
        // The sort's shared helper is made on first use: here, not while driving.
        Array.Sort(sortKeys, sortItems, 0, 2);
    }

    // Concrete lists, so a frame's loops over them allocate no enumerator.
    public List<Run> Opaque => opaque;
    public List<Run> Transparent => transparent;
    public int CasterCount => casterCount;

    /// <summary>Sorts this frame's renderers into instances and uploads them.</summary>
    /// <param name="shadows">The shadow map, prepared for this frame, that tells which casters it needs; null without shadows.</param>
    public void Build(IReadOnlyList<MeshRenderer> moving, List<MeshRenderer> staticTransparent, in Frustum view, Vector3 eye,
        float reach, SunShadows? shadows)
    {
        itemCount = 0;
        casterCount = 0;
        Gather(moving, view, eye, reach, shadows);
        Gather(staticTransparent, view, eye, reach, shadows);
        if (shadows != null)
        {
            shadows.EndTracking();
            for (int i = 0; i < itemCount; i++)
                if (items[i].Casts) items[i].Pieces = shadows.PiecesToDraw(items[i].Min, items[i].Max);
        }
        instances.Clear();
        opaque.Clear();
        foreach (var c in casters) c.Clear();
        transparent.Clear();
        Group(opaque, static (in Item i, int _) => i.InView && !i.Transparent, 0);
        for (int p = 0; p < (shadows?.PieceCount ?? 0); p++) Group(casters[p], static (in Item i, int piece) => (i.Pieces & (1 << piece)) != 0, p);
        for (int i = 0; i < itemCount; i++)
            if (items[i].Pieces != 0) casterCount++;
        Sorted(eye);
        instances.Upload();
    }

    void Gather(IReadOnlyList<MeshRenderer> list, in Frustum view, Vector3 eye, float reach, SunShadows? shadows)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var m = r.material;
            if (m.color.a * r.opacity <= 1f / 255f) continue;
            var world = r.transform.localToWorldMatrix;
            StaticScenery.Bounds(world, out var min, out var max);
            bool transparent = r.isSeeThrough;
            bool inView = view.Intersects(min, max) && Vector3.Distance(eye, Vector3.Clamp(eye, min, max)) <= reach;
            bool casts = !transparent && r.castShadows && shadows != null;
            if (casts) shadows!.Track(r, min, max);
            if (!inView && !casts) continue;
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            ref var it = ref items[itemCount++];
            it.Renderer = r;
            it.World = world;
            it.Min = min;
            it.Max = max;
            it.InView = inView;
            it.Casts = casts;
            it.Pieces = 0;
            it.Transparent = transparent;
        }
    }

    delegate bool Filter(in Item item, int piece);

    /// <summary>Writes the items <paramref name="take"/> accepts, grouped by shape, and their runs.</summary>
    void Group(List<Run> runs, Filter take, int piece)
    {
        Array.Clear(counts);
        for (int i = 0; i < itemCount; i++)
            if (take(items[i], piece)) counts[(int)items[i].Renderer.shape]++;
        int first = instances.Count;
        int at = first;
        for (int s = 0; s < ShapeCount; s++)
        {
            starts[s] = at;
            if (counts[s] > 0) runs.Add(new Run((MeshShape)s, at, counts[s]));
            at += counts[s];
        }
        for (int i = first; i < at; i++) instances.Add();
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if (!take(it, piece)) continue;
            int slot = starts[(int)it.Renderer.shape]++;
            Write(ref instances.At(slot), it);
        }
    }

    void Sorted(Vector3 eye)
    {
        int n = 0;
        for (int i = 0; i < itemCount; i++)
        {
            if (!items[i].InView || !items[i].Transparent) continue;
            if (n == sortKeys.Length)
            {
                Array.Resize(ref sortKeys, n * 2);
                Array.Resize(ref sortItems, n * 2);
            }
            sortKeys[n] = -Vector3.DistanceSquared(items[i].World.Translation, eye); // far first
            sortItems[n++] = i;
        }
        Array.Sort(sortKeys, sortItems, 0, n);
        for (int k = 0; k < n; k++)
        {
            ref var it = ref items[sortItems[k]];
            int slot = instances.Count;
            Write(ref instances.Add(), it);
            int last = transparent.Count - 1;
            if (last >= 0 && transparent[last].Shape == it.Renderer.shape) transparent[last] = transparent[last] with { Count = transparent[last].Count + 1 };
            else transparent.Add(new Run(it.Renderer.shape, slot, 1));
        }
    }

    static void Write(ref ShapeInstance instance, in Item it)
    {
        var m = it.Renderer.material;
        instance.SetTransform(it.World);
        instance.Color = new Vector4(m.color.r, m.color.g, m.color.b, m.color.a * it.Renderer.opacity);
        instance.Emission = m.unlit ? 1f : Math.Clamp(m.emission, 0f, 1f);
    }

    public void DrawCasters(int piece)
    {
        foreach (var run in casters[piece]) instances.Draw(run.Shape, run.First, run.Count);
    }

    /// <summary>Clears the renderer references so a finished scene's objects are not kept alive.</summary>
    public void Forget()
    {
        Array.Clear(items, 0, itemCount);
        itemCount = 0;
        casterCount = 0;
    }
}
