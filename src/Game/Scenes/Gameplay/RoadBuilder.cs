using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The ground, the street grid with its markings, and the raised pavements with their driveways.</summary>
public sealed class RoadBuilder
{
    readonly WorldPalette palette;

    public RoadBuilder(WorldPalette palette) => this.palette = palette;

    /// <summary>Driveway gaps in the pavements, as (block corner x, block corner z, side, from, to) along the side.</summary>
    /// <remarks>Sides: 'N', 'S' run along X; 'W', 'E' run along Z. Values are world coordinates along the side.</remarks>
    public static readonly (char side, float line, float from, float to)[] Driveways =
    [
        ('W', 7f, -38.5f, -29.5f),   // car park, from the avenue, level with its aisle
        ('S', -7f, 49f, 58f),        // car park, from the middle street, running into the corner's curve
        ('N', 7f, 18f, 52f),         // fuel station forecourt
        ('N', 7f, -43f, -27f),       // car wash forecourt
        ('E', -7f, -37.5f, -30.5f),  // park lane, east gate
        ('W', -63f, -37.5f, -30.5f), // park lane, west gate
        ('E', 63f, 20f, 28f),        // fuel station service entrance from the east street
    ];

    public void Build(Transform world)
    {
        var ground = Kit.Group("Ground", world, Vector3.Zero, isStatic: true);
        // One wide slab carries every wheel; its top is y = 0.
        Kit.Collider(ground, new Vector3(0, -0.5f, 0), new Vector3(700f, 1f, 700f));
        Kit.Box("Grass", ground.transform, palette.Grass, new Vector3(0, -0.01f, 0), new Vector3(700f, 0.02f, 700f), castShadows: false);

        var roads = Kit.Group("Streets", world, Vector3.Zero, isStatic: true);
        float ext = TownLayout.RingExtent + TownLayout.RoadHalfWidth;
        float w = TownLayout.RoadHalfWidth * 2f;
        foreach (float line in TownLayout.StreetLines)
        {
            Kit.Paint("StreetEW", roads.transform, palette.Asphalt, new Vector3(0, 0.01f, line), w, ext * 2f, 90f);
            Kit.Paint("StreetNS", roads.transform, palette.Asphalt, new Vector3(line, 0.011f, 0), w, ext * 2f);
        }
        var marks = Kit.Group("Markings", world, Vector3.Zero, isStatic: true);
        foreach (float line in TownLayout.StreetLines)
            foreach (float cross in new[] { -35f, 35f })
            {
                // Between crossings each street has a dashed centre line, solid edge lines and crossings at both ends.
                float half = 35f - TownLayout.RoadHalfWidth - 3f;
                for (float d = -half + 1.5f; d <= half - 1.5f; d += 6f)
                {
                    Kit.Paint("Dash", marks.transform, palette.LineWhite, new Vector3(cross + d, 0.025f, line), 0.15f, 3f, 90f);
                    Kit.Paint("Dash", marks.transform, palette.LineWhite, new Vector3(line, 0.026f, cross + d), 0.15f, 3f);
                }
                for (int side = -1; side <= 1; side += 2)
                {
                    float edge = line + side * (TownLayout.RoadHalfWidth - 0.35f);
                    Kit.Paint("Edge", marks.transform, palette.LineWhite, new Vector3(cross, 0.025f, edge), 0.12f, half * 2f, 90f);
                    Kit.Paint("Edge", marks.transform, palette.LineWhite, new Vector3(edge, 0.026f, cross), 0.12f, half * 2f);
                }
            }
        foreach (float a in TownLayout.StreetLines)
            foreach (float b in TownLayout.StreetLines)
                Crossings(marks.transform, a, b);

        Pavements(world);
    }

    /// <summary>Puddles on the streets after rain: dark, sky-tinted patches in the lanes, clear of the junctions.</summary>
    public void Puddles(Transform world, int seed)
    {
        var group = Kit.Group("Puddles", world, Vector3.Zero, isStatic: true);
        var random = new Random(seed);
        float Next(float a, float b) => a + (float)random.NextDouble() * (b - a);
        foreach (float line in TownLayout.StreetLines)
            foreach (float from in new[] { -70f, 0f })
                for (int k = 0; k < 3; k++)
                {
                    float along = from + Next(10f, 60f);
                    float across = line + Next(-3f, 3f);
                    var size = new Vector3(Next(1.6f, 3.8f), 1f, Next(1.1f, 2.4f));
                    // Alternately on the streets running east-west and north-south.
                    bool alongX = k % 2 == 0;
                    var at = alongX ? new Vector3(along, 0.016f, across) : new Vector3(across, 0.016f, along);
                    Kit.Shape("Puddle", group.transform, MeshShape.Disc, palette.Puddle, at, size, Kit.Yaw(Next(0f, 180f)), castShadows: false);
                }
    }

    void Crossings(Transform marks, float x, float z)
    {
        // Zebra stripes on each arm of the junction that leads somewhere.
        float start = TownLayout.RoadHalfWidth + 0.8f;
        for (int arm = 0; arm < 4; arm++)
        {
            var dir = arm switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var end = new Vector3(x, 0, z) + dir * (start + 1.5f);
            if (MathF.Abs(end.X) > TownLayout.RingExtent + 1f || MathF.Abs(end.Z) > TownLayout.RingExtent + 1f) continue;
            bool alongX = arm < 2;
            var across = alongX ? Vector3.UnitZ : Vector3.UnitX;
            for (int s = -3; s <= 3; s++)
            {
                var p = end + across * (s * 1.05f) + new Vector3(0, 0.027f, 0);
                Kit.Paint("Zebra", marks, palette.LineWhite, p, 0.55f, 2.6f, alongX ? 90f : 0f);
            }
        }
    }

    void Pavements(Transform world)
    {
        var pave = Kit.Group("Pavements", world, Vector3.Zero, isStatic: true);
        float a = TownLayout.RoadHalfWidth;
        float p = TownLayout.PavementWidth;
        float r = TownLayout.CornerRadius;
        foreach (float bx in new[] { -70f, 0f })
            foreach (float bz in new[] { -70f, 0f })
            {
                float x0 = bx + a, x1 = bx + 70f - a, z0 = bz + a, z1 = bz + 70f - a;
                Strip(pave.transform, 'N', z0 + p / 2f, x0 + r, x1 - r);
                Strip(pave.transform, 'S', z1 - p / 2f, x0 + r, x1 - r);
                Strip(pave.transform, 'W', x0 + p / 2f, z0 + r, z1 - r);
                Strip(pave.transform, 'E', x1 - p / 2f, z0 + r, z1 - r);
                // Each corner of the block rounds off towards the junction it faces.
                Corner(pave.transform, new Vector3(x0 + r, 0, z0 + r), 180f);
                Corner(pave.transform, new Vector3(x1 - r, 0, z0 + r), 270f);
                Corner(pave.transform, new Vector3(x1 - r, 0, z1 - r), 0f);
                Corner(pave.transform, new Vector3(x0 + r, 0, z1 - r), 90f);
            }
        // The outer side of the ring road.
        float ring = TownLayout.RingExtent + a;
        float mid = ring + p / 2f;
        Strip(pave.transform, 'N', -mid, -ring - p, ring + p);
        Strip(pave.transform, 'S', mid, -ring - p, ring + p);
        Strip(pave.transform, 'W', -mid, -ring, ring);
        Strip(pave.transform, 'E', mid, -ring, ring);
    }

    const int CornerPieces = 6;

    /// <summary>A quarter ring of pavement around <paramref name="centre"/>, from angle <paramref name="from"/> on
    /// (degrees in the ground plane, 0 along +x, 90 along +z), its kerb at the corner radius.</summary>
    /// <remarks>Straight pieces whose outer faces are chords of the kerb's circle, so neighbours meet on the kerb
    /// line and overlap only on the block side.</remarks>
    void Corner(Transform parent, Vector3 centre, float from)
    {
        float r = TownLayout.CornerRadius;
        float p = TownLayout.PavementWidth;
        float h = TownLayout.KerbHeight;
        float step = 90f / CornerPieces;
        float half = step / 2f * MathF.PI / 180f;
        float chord = 2f * r * MathF.Sin(half);
        float outer = r * MathF.Cos(half);
        for (int i = 0; i < CornerPieces; i++)
        {
            float angle = from + (i + 0.5f) * step;
            float rad = angle * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(rad), 0, MathF.Sin(rad));
            var at = centre + dir * (outer - p / 2f) + new Vector3(0, h / 2f, 0);
            if (InDriveway(at)) continue;
            // Local x runs outwards to the kerb, local z along it.
            var slab = Kit.Group("Pavement", parent, at, Kit.Yaw(-angle), isStatic: true);
            var size = new Vector3(p, h, chord);
            slab.AddComponent<BoxCollider>().size = size;
            Kit.Box("Slab", slab.transform, palette.Pavement, Vector3.Zero, size, castShadows: false);
            var kerbSize = new Vector3(0.18f, h + 0.01f, chord);
            Kit.Box("Kerb", slab.transform, palette.Kerb, new Vector3(p / 2f - 0.09f, 0.005f, 0), kerbSize, castShadows: false);
        }
    }

    /// <summary>A pavement strip centred on <paramref name="line"/>, cut where a driveway crosses it.</summary>
    void Strip(Transform parent, char side, float line, float from, float to)
    {
        bool alongX = side is 'N' or 'S';
        var cuts = new List<(float, float)>();
        foreach (var d in Driveways)
            if ((d.side is 'N' or 'S') == alongX && MathF.Abs(EdgeLine(d.side, d.line) - line) < 0.5f) cuts.Add((d.from, d.to));
        cuts.Sort();
        float cursor = from;
        foreach (var (c0, c1) in cuts)
        {
            if (c1 <= from || c0 >= to) continue;
            Piece(parent, alongX, line, cursor, Math.Max(cursor, c0));
            Kit.Paint("Driveway", parent, palette.AsphaltPatch, alongX ? new Vector3((c0 + c1) / 2f, 0.012f, line) : new Vector3(line, 0.012f, (c0 + c1) / 2f),
                alongX ? c1 - c0 : TownLayout.PavementWidth, alongX ? TownLayout.PavementWidth : c1 - c0);
            cursor = Math.Min(to, c1);
        }
        Piece(parent, alongX, line, cursor, to);
    }

    /// <summary>Whether a ground point lies in one of the driveway gaps of the pavements.</summary>
    public static bool InDriveway(Vector3 p, float margin = 0f)
    {
        foreach (var d in Driveways)
        {
            bool alongX = d.side is 'N' or 'S';
            float across = alongX ? p.Z : p.X;
            float along = alongX ? p.X : p.Z;
            if (MathF.Abs(across - EdgeLine(d.side, d.line)) < TownLayout.PavementWidth / 2f + margin && along > d.from - margin && along < d.to + margin) return true;
        }
        return false;
    }

    /// <summary>The pavement centre line for a driveway given by the block edge it crosses.</summary>
    static float EdgeLine(char side, float blockEdge) => side switch
    {
        'N' or 'W' => blockEdge - TownLayout.PavementWidth / 2f,
        _ => blockEdge + TownLayout.PavementWidth / 2f,
    };

    void Piece(Transform parent, bool alongX, float line, float from, float to)
    {
        float len = to - from;
        if (len < 0.05f) return;
        float mid = (from + to) / 2f;
        float h = TownLayout.KerbHeight;
        var center = alongX ? new Vector3(mid, h / 2f, line) : new Vector3(line, h / 2f, mid);
        var size = alongX ? new Vector3(len, h, TownLayout.PavementWidth) : new Vector3(TownLayout.PavementWidth, h, len);
        var slab = Kit.Group("Pavement", parent, center, isStatic: true);
        slab.AddComponent<BoxCollider>().size = size;
        // Too low to throw a shadow worth its cost in the shadow pass.
        Kit.Box("Slab", slab.transform, palette.Pavement, Vector3.Zero, size, castShadows: false);
        // The kerb edge, a shade darker, on both long sides.
        var kerbSize = alongX ? new Vector3(len, h + 0.01f, 0.18f) : new Vector3(0.18f, h + 0.01f, len);
        var off = alongX ? new Vector3(0, 0.005f, TownLayout.PavementWidth / 2f - 0.09f) : new Vector3(TownLayout.PavementWidth / 2f - 0.09f, 0.005f, 0);
        Kit.Box("Kerb", slab.transform, palette.Kerb, off, kerbSize, castShadows: false);
        Kit.Box("Kerb", slab.transform, palette.Kerb, -off, kerbSize, castShadows: false);
    }
}
