using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The town around the streets: the car park, the park, the station grounds, houses and shops on the
/// ring, lamps and trees, and the boundary that closes the world.</summary>
public sealed class TownBuilder
{
    readonly WorldPalette palette;
    readonly PropBuilder props;
    readonly HouseBuilder houses;
    readonly ParkedCars parkedCars;

    public TownBuilder(WorldPalette palette, ParkedCars parkedCars)
    {
        this.palette = palette;
        this.parkedCars = parkedCars;
        props = new PropBuilder(palette, 11);
        houses = new HouseBuilder(palette, 5);
    }

    public void Build(Transform world)
    {
        var town = Kit.Group("Town", world, Vector3.Zero, isStatic: true).transform;
        CarPark(Kit.Group("CarPark", town, Vector3.Zero, isStatic: true).transform);
        Park(Kit.Group("Park", town, Vector3.Zero, isStatic: true).transform);
        FuelGrounds(Kit.Group("FuelGrounds", town, Vector3.Zero, isStatic: true).transform);
        WashGrounds(Kit.Group("WashGrounds", town, Vector3.Zero, isStatic: true).transform);
        Ring(Kit.Group("Ring", town, Vector3.Zero, isStatic: true).transform);
        StreetLamps(Kit.Group("Lamps", town, Vector3.Zero, isStatic: true).transform);
        Boundary(Kit.Group("Boundary", town, Vector3.Zero, isStatic: true).transform);
    }

    static Vector3 G(float x, float z) => new(x, 0, z);

    // ---- Car park (north-east block: x 7..63, z −63..−7) ----

    /// <summary>Bay rows of the car park: centre z of each row and the way its bays face.</summary>
    public static readonly (float z, float depth)[] BayRows = [(-40.25f, 5.5f), (-27.75f, 5.5f), (-22.25f, 5.5f)];
    public const float FirstBayX = 13.5f;
    public const int BaysPerRow = 12;

    void CarPark(Transform t)
    {
        Kit.Paint("Lot", t, palette.Asphalt, new Vector3(35f, 0.012f, -27f), 56f, 40f);
        foreach (var (rowZ, depth) in BayRows)
        {
            for (int i = 0; i <= BaysPerRow; i++)
                Kit.Paint("BayLine", t, palette.LineWhite, new Vector3(FirstBayX - 1.5f + i * 3f, 0.024f, rowZ), 0.12f, depth - 0.2f);
        }
        Kit.Paint("BayBack", t, palette.LineWhite, new Vector3(30f, 0.024f, -43f), 36f, 0.12f);
        Kit.Paint("BayDivide", t, palette.LineYellow, new Vector3(30f, 0.024f, -25f), 36f, 0.12f);
        // Direction arrows painted in the aisles.
        foreach (float ax in new[] { 18f, 40f })
        {
            Kit.Paint("AisleArrow", t, palette.LineWhite, new Vector3(ax, 0.024f, -34f), 0.3f, 2.4f, 90f);
            Kit.Paint("AisleArrow", t, palette.LineWhite, new Vector3(ax, 0.024f, -16f), 0.3f, 2.4f, 90f);
        }
        // Cars that are always parked, in bays no level uses.
        var parked = new (float x, float z, float yaw)[] { (13.5f, -40.25f, 0), (19.5f, -40.25f, 180), (13.5f, -27.75f, 180), (40.5f, -27.75f, 0),
            (16.5f, -22.25f, 0), (22.5f, -22.25f, 180), (28.5f, -22.25f, 0) };
        foreach (var (x, z, yaw) in parked) parkedCars.Place(t, G(x, z), yaw, always: true);

        // The market at the back, with its own trees and a hedge along the lot.
        houses.Shop(t, G(47f, -55f), 180f, 26f, 12f, palette.AccentBlue);
        foreach (float x in new[] { 10f, 16f, 22f, 28f })
            props.Tree(t, G(x, -55f + (x % 2) * 2f));
        props.Hedge(t, G(8f, -46f), G(33f, -46f));
        props.Hedge(t, G(8f, -8.5f), G(48f, -8.5f), 1f);
        // The hedge opens wider than the driveway so a car can swing in from either lane.
        props.Hedge(t, G(8.5f, -45f), G(8.5f, -41f), 1f);
        props.Hedge(t, G(8.5f, -27f), G(8.5f, -10f), 1f);
        props.Hedge(t, G(62f, -45f), G(62f, -9f), 1f);
        foreach (var x in new[] { 14f, 26f, 38f })
            props.Tree(t, G(x, -11f), 0.8f, pine: false);
        Sign(t, new Vector3(10.5f, 0, -40.5f), palette.AccentBlue);
    }

    void Sign(Transform t, Vector3 at, Material face)
    {
        Kit.SolidBox("SignPole", t, palette.MetalDark, at + new Vector3(0, 1.3f, 0), new Vector3(0.12f, 2.6f, 0.12f));
        Kit.Box("SignFace", t, face, at + new Vector3(0, 2.9f, 0), new Vector3(0.9f, 0.9f, 0.08f));
        Kit.Box("SignMark", t, palette.AccentWhite, at + new Vector3(0, 2.9f, -0.05f), new Vector3(0.35f, 0.6f, 0.04f));
    }

    // ---- Park (north-west block: x −63..−7, z −63..−7) with a lane through it along z = −34 ----

    void Park(Transform t)
    {
        Kit.Paint("Lawn", t, palette.GrassLight, new Vector3(-35f, 0.006f, -35f), 56f, 56f);
        Kit.Paint("Lane", t, palette.Gravel, new Vector3(-35f, 0.014f, -34f), 7f, 56f, 90f);
        Kit.Paint("LaneEdge", t, palette.Kerb, new Vector3(-35f, 0.016f, -37.6f), 0.25f, 56f, 90f);
        Kit.Paint("LaneEdge", t, palette.Kerb, new Vector3(-35f, 0.016f, -30.4f), 0.25f, 56f, 90f);
        // Pond with a fountain.
        Kit.Shape("PondRim", t, MeshShape.Cylinder, palette.Concrete, new Vector3(-46f, 0.15f, -51f), new Vector3(17f, 0.3f, 13f));
        Kit.Shape("Pond", t, MeshShape.Cylinder, palette.Water, new Vector3(-46f, 0.2f, -51f), new Vector3(15.8f, 0.3f, 11.8f));
        var pondCollider = Kit.Group("PondEdge", t, new Vector3(-46f, 0f, -51f), isStatic: true);
        Kit.Collider(pondCollider, new Vector3(0, 0.4f, 0), new Vector3(14f, 0.8f, 10f));
        Kit.Shape("Fountain", t, MeshShape.Cylinder, palette.Concrete, new Vector3(-46f, 0.7f, -51f), new Vector3(2.4f, 1f, 2.4f));
        Kit.Shape("Jet", t, MeshShape.Cylinder, palette.Spray, new Vector3(-46f, 1.9f, -51f), new Vector3(0.4f, 1.6f, 0.4f));
        // Paths and planting.
        Kit.Paint("Path", t, palette.Gravel, new Vector3(-22f, 0.012f, -48f), 2.5f, 26f);
        Kit.Paint("Path", t, palette.Gravel, new Vector3(-35f, 0.012f, -20f), 2.5f, 22f, 90f);
        Kit.Paint("Plaza", t, palette.Gravel, new Vector3(-22f, 0.013f, -20f), 9f, 9f);
        props.FlowerBed(t, G(-22f, -20f), 3f, 3f);
        foreach (var (x, z) in new[] { (-27f, -17f), (-17f, -17f), (-27f, -23f), (-17f, -23f) })
            props.Bench(t, G(x, z), x < -22f ? 90f : 270f);
        var treeSpots = new (float x, float z)[]
        {
            (-58, -58), (-58, -45), (-33, -58), (-28, -55), (-16, -58), (-12, -44), (-30, -44), (-58, -24), (-50, -14), (-42, -22),
            (-12, -14), (-12, -26), (-55, -41), (-38, -14), (-46, -26), (-20, -40),
        };
        foreach (var (x, z) in treeSpots) props.Tree(t, G(x, z), props.Next(0.9f, 1.25f));
        // Hedges around the park, open only where the lane meets the streets.
        props.Hedge(t, G(-62f, -62f), G(-8f, -62f));
        props.Hedge(t, G(-62f, -8f), G(-8f, -8f));
        props.Hedge(t, G(-62f, -62f), G(-62f, -38.5f));
        props.Hedge(t, G(-62f, -29.5f), G(-62f, -8f));
        props.Hedge(t, G(-8f, -62f), G(-8f, -38.5f));
        props.Hedge(t, G(-8f, -29.5f), G(-8f, -8f));
        for (float x = -56f; x <= -14f; x += 14f)
        {
            props.Lamp(t, G(x, -38.6f), 180f);
        }
    }

    // ---- Fuel station grounds (south-east block: x 7..63, z 7..63) ----

    void FuelGrounds(Transform t)
    {
        Kit.Paint("ServiceLane", t, palette.AsphaltPatch, new Vector3(60.5f, 0.012f, 24f), 5f, 8f);
        props.Hedge(t, G(8.5f, 8.5f), G(17.5f, 8.5f), 1f);
        props.Hedge(t, G(52.5f, 8.5f), G(62f, 8.5f), 1f);
        props.Hedge(t, G(8.5f, 9f), G(8.5f, 62f), 1f);
        props.Hedge(t, G(62f, 9f), G(62f, 19.5f), 1f);
        props.Hedge(t, G(62f, 28.5f), G(62f, 62f), 1f);
        props.Hedge(t, G(9f, 62f), G(61.5f, 62f), 1f);
        props.Hedge(t, G(12f, 41f), G(40f, 41f), 0.9f, 0.8f);
        foreach (var (x, z) in new[] { (14f, 48f), (20f, 56f), (28f, 50f), (34f, 57f), (13f, 58f), (58f, 58f), (40f, 50f) })
            props.Tree(t, G(x, z));
        props.FlowerBed(t, G(16f, 16f), 3f, 5f);
        // A car-care corner: tyres stacked by the shop.
        for (int i = 0; i < 3; i++)
            Kit.Shape("TyreStack", t, MeshShape.Cylinder, palette.Tyre, new Vector3(59f, 0.15f + i * 0.3f, 46f), new Vector3(0.9f, 0.28f, 0.9f));
    }

    // ---- Car wash grounds (south-west block: x −63..−7, z 7..63) ----

    void WashGrounds(Transform t)
    {
        props.Hedge(t, G(-62f, 8.5f), G(-43.5f, 8.5f), 1f);
        props.Hedge(t, G(-26.5f, 8.5f), G(-8.5f, 8.5f), 1f);
        props.Hedge(t, G(-62f, 9f), G(-62f, 62f), 1f);
        props.Hedge(t, G(-8.5f, 9f), G(-8.5f, 62f), 1f);
        props.Hedge(t, G(-61.5f, 62f), G(-9f, 62f), 1f);
        foreach (var (x, z) in new[] { (-56f, 16f), (-56f, 30f), (-54f, 46f), (-52f, 57f), (-14f, 16f), (-14f, 28f), (-16f, 50f), (-25f, 57f), (-44f, 55f) })
            props.Tree(t, G(x, z));
        houses.House(t, G(-52f, 36f), 270f, 9f, 8f);
        props.FlowerBed(t, G(-18f, 40f), 4f, 6f);
    }

    // ---- Houses and shops on the outside of the ring road ----

    void Ring(Transform t)
    {
        float front = TownLayout.RingExtent + TownLayout.RoadHalfWidth + TownLayout.PavementWidth; // 77
        Material[] awnings = [palette.AccentRed, palette.AccentBlue, palette.AccentYellow, palette.FinishPaint];
        int n = 0;
        for (int side = 0; side < 4; side++)
        {
            // Each side: plots along the street from −66 to 66, fronts toward the town centre.
            for (float s = -60f; s <= 60f; s += 15f)
            {
                bool shop = (side + (int)(s / 15f)) % 4 == 0;
                float depth = shop ? 12f : 9f;
                float width = shop ? 12f : props.Next(8.5f, 10.5f);
                float setback = shop ? 2f : 6f;
                float d = front + setback + depth / 2f;
                var (at, yaw) = side switch
                {
                    0 => (G(s, -d), 180f),   // north side, facing south
                    1 => (G(s, d), 0f),      // south side, facing north
                    2 => (G(-d, s), 270f),   // west side, facing east
                    _ => (G(d, s), 90f),     // east side, facing west
                };
                if (shop) houses.Shop(t, at, yaw, width, depth, awnings[n++ % awnings.Length]);
                else
                {
                    houses.House(t, at, yaw, width, depth);
                    // Front garden: a hedge line and a tree between the house and the pavement.
                    var inward = Vector3.Normalize(-new Vector3(at.X, 0, at.Z) * (side < 2 ? new Vector3(0, 0, 1) : new Vector3(1, 0, 0)));
                    var gardenCenter = at + inward * (depth / 2f + setback / 2f);
                    var along = side < 2 ? Vector3.UnitX : Vector3.UnitZ;
                    props.Tree(t, gardenCenter + along * (width / 2f + 1.5f), 0.8f);
                    props.Hedge(t, gardenCenter - inward * 0.8f - along * (width / 2f - 1.4f), gardenCenter - inward * 0.8f + along * (width / 2f - 2.2f), 0.8f, 0.6f);
                }
            }
        }
        // Corner plots: small groves.
        foreach (float cx in new[] { -88f, 88f })
            foreach (float cz in new[] { -88f, 88f })
                for (int i = 0; i < 4; i++)
                    props.Tree(t, G(cx + props.Next(-6f, 6f), cz + props.Next(-6f, 6f)), props.Next(1f, 1.3f));
        // Trees along the inner edge of the outer pavement.
        for (float s = -52.5f; s <= 52.5f; s += 15f)
        {
            props.Tree(t, G(s, -front - 1.2f), 0.75f, pine: false);
            props.Tree(t, G(s, front + 1.2f), 0.75f, pine: false);
            props.Tree(t, G(-front - 1.2f, s), 0.75f, pine: false);
            props.Tree(t, G(front + 1.2f, s), 0.75f, pine: false);
        }
    }

    // ---- Lamps along every street, on alternate sides ----

    void StreetLamps(Transform t)
    {
        float off = TownLayout.RoadHalfWidth + 0.6f;
        foreach (float line in TownLayout.StreetLines)
            // Clear of the rounded corners, whose pavement curves away from the street.
            foreach (float s in new[] { -54f, -43f, -27f, -16f, 16f, 27f, 43f, 54f })
            {
                bool near = ((int)MathF.Abs(s) / 10) % 2 == 0;
                float side = near ? 1f : -1f;
                // Lamp on the N–S street at x = line, and on the E–W street at z = line.
                var ns = G(line + side * off, s);
                if (!RoadBuilder.InDriveway(ns, 1f)) props.Lamp(t, ns, side > 0 ? 90f : 270f);
                var ew = G(s, line + side * off);
                if (!RoadBuilder.InDriveway(ew, 1f)) props.Lamp(t, ew, side > 0 ? 0f : 180f);
            }
    }

    // ---- The edge of the world: a fence, then dense trees fading into the fog ----

    void Boundary(Transform t)
    {
        float b = TownLayout.Boundary;
        props.Fence(t, G(-b, -b), G(b, -b));
        props.Fence(t, G(-b, b), G(b, b));
        props.Fence(t, G(-b, -b), G(-b, b));
        props.Fence(t, G(b, -b), G(b, b));
        // The far tree lines throw no shadow: they stand beyond the shadowed area around any view.
        for (float s = -b; s <= b; s += 12f)
            foreach (var p in new[] { G(s, -b - 4f), G(s, b + 4f), G(-b - 4f, s), G(b + 4f, s) })
                props.Tree(t, p + new Vector3(props.Next(-1.5f, 1.5f), 0, props.Next(-1.5f, 1.5f)), props.Next(1.3f, 1.7f), pine: true, castShadows: false);
        for (float s = -b + 6f; s <= b; s += 16f)
            foreach (var p in new[] { G(s, -b - 11f), G(s, b + 11f), G(-b - 11f, s), G(b + 11f, s) })
                props.Tree(t, p, props.Next(1.5f, 2f), pine: true, castShadows: false);
        // Hills beyond, so the horizon is never flat.
        foreach (var (x, z, r) in new[] { (-160f, -120f, 60f), (40f, -175f, 80f), (175f, 20f, 70f), (60f, 170f, 65f), (-170f, 80f, 75f) })
            Kit.Shape("Hill", t, MeshShape.Sphere, palette.GrassDark, new Vector3(x, -r * 0.55f, z), new Vector3(r * 2f, r * 1.3f, r * 2f), null, castShadows: false);
    }
}
