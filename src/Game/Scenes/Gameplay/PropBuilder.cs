using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Street furniture and planting: trees, lamp posts, hedges, fences, benches. All static and solid.</summary>
public sealed class PropBuilder
{
    readonly WorldPalette palette;
    readonly Random random;

    public PropBuilder(WorldPalette palette, int seed)
    {
        this.palette = palette;
        random = new Random(seed);
    }

    public float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>A broadleaf tree (one or two round crowns) or, now and then, a pine.</summary>
    /// <param name="castShadows">Off for the far tree lines, whose shadows fall outside any view's shadowed area.</param>
    public GameObject Tree(Transform parent, Vector3 at, float scale = 1f, bool? pine = null, bool castShadows = true)
    {
        var tree = Kit.Group("Tree", parent, at, Kit.Yaw(Next(0, 360)), isStatic: true);
        Kit.Collider(tree, new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f) * scale);
        float trunk = Next(1.8f, 2.6f) * scale;
        // A square trunk: a tenth of a cylinder's triangles, and nobody looks at trunks.
        Kit.Shape("Trunk", tree.transform, MeshShape.Box, palette.Trunk, new Vector3(0, trunk / 2f, 0), new Vector3(0.32f, trunk, 0.32f) * new Vector3(scale, 1, scale), null, castShadows);
        bool isPine = pine ?? random.NextDouble() < 0.25;
        var leaves = random.Next(3) switch { 0 => palette.Leaves, 1 => palette.LeavesDark, _ => palette.LeavesLight };
        if (isPine)
        {
            float h = Next(4.5f, 6f) * scale;
            Kit.Shape("Crown", tree.transform, MeshShape.Cone, palette.LeavesDark, new Vector3(0, trunk + h / 2f - 0.8f, 0), new Vector3(3f * scale, h, 3f * scale), null, castShadows);
        }
        else
        {
            float r = Next(3f, 4.2f) * scale;
            Kit.Shape("Crown", tree.transform, MeshShape.Sphere, leaves, new Vector3(0, trunk + r * 0.38f, 0), new Vector3(r, r * 0.9f, r), null, castShadows);
            if (castShadows && random.NextDouble() < 0.45)
                Kit.Shape("Crown", tree.transform, MeshShape.Sphere, leaves, new Vector3(r * 0.28f, trunk + r * 0.68f, r * 0.12f), new Vector3(r * 0.62f, r * 0.58f, r * 0.62f));
        }
        return tree;
    }

    /// <summary>A street lamp whose arm reaches over the road in direction <paramref name="yaw"/>.</summary>
    public GameObject Lamp(Transform parent, Vector3 at, float yaw)
    {
        var lamp = Kit.Group("LampPost", parent, at, Kit.Yaw(yaw), isStatic: true);
        Kit.Collider(lamp, new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f));
        Kit.Box("Base", lamp.transform, palette.MetalDark, new Vector3(0, 0.25f, 0), new Vector3(0.3f, 0.5f, 0.3f));
        // A square pole: lamps line every street, and a round one costs five times the triangles.
        Kit.Box("Pole", lamp.transform, palette.MetalDark, new Vector3(0, 2.6f, 0), new Vector3(0.14f, 5.2f, 0.14f));
        Kit.Box("Arm", lamp.transform, palette.MetalDark, new Vector3(0, 5.1f, -0.7f), new Vector3(0.1f, 0.1f, 1.5f));
        Kit.Box("Head", lamp.transform, palette.MetalDark, new Vector3(0, 5.05f, -1.35f), new Vector3(0.36f, 0.16f, 0.6f));
        Kit.Box("Glow", lamp.transform, palette.LampGlow, new Vector3(0, 4.96f, -1.35f), new Vector3(0.28f, 0.04f, 0.5f));
        if (palette.LampsLit) LightPool(lamp.transform, new Vector3(0, 0, -2.6f), 14f, 7f);
        return lamp;
    }

    /// <summary>The ground lit by a lamp: two rings, the inner brighter, lying between the road and its markings,
    /// <paramref name="along"/> by <paramref name="across"/> metres (local X by local Z).</summary>
    /// <remarks>Painted light costs no pixel more than the road it covers, where a light in the shader would cost every
    /// pixel of the frame; the pavement and kerbs stand above it, so it shows on the road only.</remarks>
    public void LightPool(Transform parent, Vector3 at, float along, float across)
    {
        Kit.Shape("LightPool", parent, MeshShape.Disc, palette.LampPool[0], at + new Vector3(0, 0.014f, 0), new Vector3(along, 1f, across), castShadows: false);
        Kit.Shape("LightPool", parent, MeshShape.Disc, palette.LampPool[1], at + new Vector3(0, 0.017f, 0), new Vector3(along * 0.55f, 1f, across * 0.55f), castShadows: false);
    }

    /// <summary>A hedge from <paramref name="a"/> to <paramref name="b"/> (ground points), solid.</summary>
    public GameObject Hedge(Transform parent, Vector3 a, Vector3 b, float height = 1.2f, float thickness = 1.1f)
    {
        var mid = (a + b) / 2f;
        var d = b - a;
        float len = d.Length();
        float yaw = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        var hedge = Kit.Group("Hedge", parent, mid, Kit.Yaw(yaw), isStatic: true);
        Kit.Collider(hedge, new Vector3(0, height / 2f, 0), new Vector3(thickness, height, len));
        Kit.Box("Leaves", hedge.transform, palette.Hedge, new Vector3(0, height / 2f, 0), new Vector3(thickness, height, len));
        Kit.Box("Top", hedge.transform, palette.Leaves, new Vector3(0, height + 0.04f, 0), new Vector3(thickness * 0.8f, 0.1f, len - 0.2f));
        return hedge;
    }

    /// <summary>A picket fence from <paramref name="a"/> to <paramref name="b"/>, solid.</summary>
    public GameObject Fence(Transform parent, Vector3 a, Vector3 b, float height = 1.3f)
    {
        var mid = (a + b) / 2f;
        var d = b - a;
        float len = d.Length();
        float yaw = MathF.Atan2(-d.X, -d.Z) * 180f / MathF.PI;
        var fence = Kit.Group("Fence", parent, mid, Kit.Yaw(yaw), isStatic: true);
        Kit.Collider(fence, new Vector3(0, height / 2f, 0), new Vector3(0.3f, height, len));
        Kit.Box("RailLow", fence.transform, palette.Fence, new Vector3(0, height * 0.3f, 0), new Vector3(0.08f, 0.12f, len));
        Kit.Box("RailHigh", fence.transform, palette.Fence, new Vector3(0, height * 0.75f, 0), new Vector3(0.08f, 0.12f, len));
        int posts = Math.Max(2, (int)(len / 6f) + 1);
        for (int i = 0; i < posts; i++)
            Kit.Box("Post", fence.transform, palette.Fence, new Vector3(0, height / 2f, -len / 2f + i * len / (posts - 1)), new Vector3(0.14f, height, 0.14f));
        return fence;
    }

    public GameObject Bench(Transform parent, Vector3 at, float yaw)
    {
        var bench = Kit.Group("Bench", parent, at, Kit.Yaw(yaw), isStatic: true);
        Kit.Collider(bench, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.9f, 0.6f));
        Kit.Box("Seat", bench.transform, palette.Wood, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.5f));
        Kit.Box("Back", bench.transform, palette.Wood, new Vector3(0, 0.8f, 0.22f), new Vector3(1.8f, 0.35f, 0.06f));
        for (int side = -1; side <= 1; side += 2)
            Kit.Box("Leg", bench.transform, palette.MetalDark, new Vector3(side * 0.75f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.5f));
        return bench;
    }

    /// <summary>A flower bed: a low soil box with a few bright blooms.</summary>
    public GameObject FlowerBed(Transform parent, Vector3 at, float width, float depth)
    {
        var bed = Kit.Group("FlowerBed", parent, at, null, isStatic: true);
        Kit.Box("Soil", bed.transform, palette.Soil, new Vector3(0, 0.12f, 0), new Vector3(width, 0.24f, depth));
        Material[] blooms = [palette.AccentRed, palette.AccentYellow, palette.Colour("#F29AC9"), palette.AccentWhite];
        int n = Math.Max(2, (int)(width * depth / 1.5f));
        for (int i = 0; i < n; i++)
            Kit.Shape("Bloom", bed.transform, MeshShape.Box, blooms[random.Next(blooms.Length)],
                new Vector3(Next(-width / 2f + 0.3f, width / 2f - 0.3f), 0.33f, Next(-depth / 2f + 0.3f, depth / 2f - 0.3f)), new Vector3(0.36f, 0.24f, 0.36f),
                Kit.Yaw(Next(0, 90)), castShadows: false);
        return bed;
    }
}
