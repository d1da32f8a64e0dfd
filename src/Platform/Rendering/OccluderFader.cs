using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;

namespace ErrandDriver.Platform.Rendering;

/// <summary>Fades the static scenery that stands between a camera and what it follows, and what crowds the camera
/// itself, so the followed object is never hidden.</summary>
/// <remarks>
/// Scenery is taken in props: the shapes under one object with a collider (a tree, a lamp post, a house) fade
/// together; a shape without such a parent fades alone. Flat things (roads, pavements, markings) never fade. The
/// props are indexed once, from the render registry's static shapes on a grid of the ground, the first time they are
/// asked about; the steady frame allocates nothing.
/// </remarks>
public sealed class OccluderFader
{
    const float Cell = 8f;
    const float FlatHeight = 0.6f;
    const float LargestProp = 40f;

    sealed class Prop
    {
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public readonly List<MeshRenderer> Shapes = new(2);
        public float Opacity = 1f;
        public int Stamp;
        public bool InView;
    }

    readonly Dictionary<(int, int), List<Prop>> grid = [];
    readonly List<Prop> fading = new(16);
    Engine? indexed;
    int stamp;

    /// <summary>Opacity of faded scenery, 0..1.</summary>
    public float fadedOpacity = 0.3f;

    /// <summary>Radius around the line from the camera to the followed point inside which scenery fades, metres.</summary>
    public float sightRadius = 0.7f;

    /// <summary>Scenery closer to the camera than this, in front of it, fades too, metres.</summary>
    public float nearDistance = 5f;

    /// <summary>Share of the way to the new opacity covered per second.</summary>
    public float fadeSpeed = 6f;

    /// <summary>How many props are faded, or on their way to or from it.</summary>
    public int fadingCount => fading.Count;

    /// <summary>Fades what stands between <paramref name="camera"/> and <paramref name="focus"/> or right in front of the
    /// camera (looking along <paramref name="viewForward"/>), and brings back what no longer does.</summary>
    public void Update(Engine engine, Vector3 camera, Vector3 focus, Vector3 viewForward, float deltaTime)
    {
        if (indexed != engine) Index(engine);
        stamp++;
        var min = Vector3.Min(camera, focus) - new Vector3(MathF.Max(sightRadius, nearDistance));
        var max = Vector3.Max(camera, focus) + new Vector3(MathF.Max(sightRadius, nearDistance));
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!grid.TryGetValue((x, z), out var props)) continue;
                for (int i = 0; i < props.Count; i++)
                {
                    var prop = props[i];
                    if (prop.Stamp == stamp) continue;
                    prop.Stamp = stamp;
                    bool inView = InTheWay(prop, camera, focus, viewForward);
                    if (inView == prop.InView) continue;
                    prop.InView = inView;
                    if (!fading.Contains(prop)) fading.Add(prop);
                }
            }
        float step = 1f - MathF.Exp(-fadeSpeed * MathF.Max(deltaTime, 0f));
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var prop = fading[i];
            // A prop the camera has left behind (outside this frame's cells) is no longer in the way.
            if (prop.Stamp != stamp) prop.InView = false;
            float target = prop.InView ? fadedOpacity : 1f;
            prop.Opacity += (target - prop.Opacity) * step;
            if (MathF.Abs(prop.Opacity - target) < 0.02f) prop.Opacity = target;
            foreach (var shape in prop.Shapes) shape.opacity = prop.Opacity;
            if (!prop.InView && prop.Opacity >= 1f) fading.RemoveAt(i);
        }
    }

    /// <summary>Puts every faded shape back to full opacity (the camera lost its target).</summary>
    public void Clear()
    {
        foreach (var prop in fading)
        {
            prop.Opacity = 1f;
            prop.InView = false;
            foreach (var shape in prop.Shapes) shape.opacity = 1f;
        }
        fading.Clear();
    }

    bool InTheWay(Prop prop, Vector3 camera, Vector3 focus, Vector3 viewForward)
    {
        if (SegmentHitsBox(camera, focus, prop.Min - new Vector3(sightRadius), prop.Max + new Vector3(sightRadius))) return true;
        var nearest = Vector3.Clamp(camera, prop.Min, prop.Max);
        var to = nearest - camera;
        return to.LengthSquared() < nearDistance * nearDistance && Vector3.Dot(to, viewForward) > 0f;
    }

    static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    static int CellOf(float v) => (int)MathF.Floor(v / Cell);

    void Index(Engine engine)
    {
        Clear();
        grid.Clear();
        indexed = engine;
        var byOwner = new Dictionary<GameObject, Prop>();
        var loose = new List<Prop>();
        var statics = RenderRegistry.Of(engine).Statics;
        for (int i = 0; i < statics.Count; i++)
        {
            var shape = statics[i];
            if (shape.material.isTransparent) continue;
            var obj = shape.gameObject;
            Bounds(shape.transform.localToWorldMatrix, out var lo, out var hi);
            var owner = OwnerOf(obj);
            Prop prop;
            if (owner == null) loose.Add(prop = new Prop());
            else if (!byOwner.TryGetValue(owner, out prop!)) byOwner[owner] = prop = new Prop();
            prop.Shapes.Add(shape);
            prop.Min = Vector3.Min(prop.Min, lo);
            prop.Max = Vector3.Max(prop.Max, hi);
        }
        foreach (var prop in byOwner.Values.Concat(loose))
        {
            if (prop.Max.Y < FlatHeight) continue;
            if (prop.Max.X - prop.Min.X > LargestProp || prop.Max.Z - prop.Min.Z > LargestProp) continue;
            for (int x = CellOf(prop.Min.X); x <= CellOf(prop.Max.X); x++)
                for (int z = CellOf(prop.Min.Z); z <= CellOf(prop.Max.Z); z++)
                {
                    if (!grid.TryGetValue((x, z), out var list)) grid[(x, z)] = list = [];
                    list.Add(prop);
                }
        }
    }

    /// <summary>The object a shape belongs to as part of one prop: its parent or grandparent with a collider.</summary>
    static GameObject? OwnerOf(GameObject shape)
    {
        var t = shape.transform.parent;
        for (int up = 0; up < 2 && t != null; up++, t = t.parent)
            if (t.gameObject.GetComponent<Collider>() != null) return t.gameObject;
        return null;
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
}
