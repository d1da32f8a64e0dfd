/*
 * Builds the car wash as three kinds of object: static scenery, machinery that moves, and a
 * timeline that animates the visit. Build lays out the site from the TownLayout values, makes the
 * brushes, the finish zone and the marker for the car, then hands the brushes, the car copies and
 * the arch position to BuildTimeline. The zone and the timeline are returned switched off in a
 * StationParts, and nothing plays until the timeline object is activated. Positions are world
 * coordinates about the wash axis x, with the tunnel running towards +Z from entrance to exit.
 * Several lengths and camera points are plain numbers, so a change to TownLayout does not move
 * everything by itself.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The drive-through car wash: canopy, brushes, spray arch and dryer, its finish zone and its wash timeline.</summary>
/// <remarks>
/// The timeline carries the car copy 19 m through the tunnel (relative to where the copy was placed), spins the
/// brushes, rains water and foam, and calls the dust-removal hook while the car is under the spray.
/// </remarks>
public sealed class CarWashBuilder
{
    public const string ZoneName = "LevelTwoCompleteTrigger";
    /// <summary>
    /// Seconds. It sets the timeline's length and also ends the brush spins and the camera path, so
    /// those stretch with it, while the car's keys, the spray and the foam keep their own times.
    /// </summary>
    public const double Duration = 10.0;
    /// <summary>When the wash tells the level to clean the car (the copy is under the spray arch).</summary>
    public const double CleanAt = 2.6;
    /// <summary>
    /// Metres, applied along the car's own -Z, which is where CarBuilder puts the nose, so the copy
    /// moves nose first.
    /// </summary>
    public const float TravelDistance = 19f;

    readonly WorldPalette palette;
    readonly LevelItemBuilder items;

    public CarWashBuilder(WorldPalette palette, LevelItemBuilder items)
    {
        this.palette = palette;
        this.items = items;
    }

    /// <summary>
    /// The array's transforms are read once, during this call, so it has to be filled beforehand; a
    /// copy put into the array later is not carried through the wash. The removeDust action is only
    /// stored here and runs when the timeline reaches CleanAt.
    /// </summary>
    public StationParts Build(Transform world, GameObject[] carCopies, Action removeDust)
    {
        float x = TownLayout.WashAxisX;
        float z0 = TownLayout.WashEntranceZ;
        float z1 = TownLayout.WashExitZ;
        float floor = TownLayout.WashFloorHeight;
        // Marked static as a whole, so anything that has to move belongs under the separate
        // WashMachinery or timeline groups.
        var site = Kit.Group("CarWash", world, Vector3.Zero, isStatic: true);
        var t = site.transform;

        // Forecourt and plinth.
        Kit.Paint("Forecourt", t, palette.AsphaltPatch, new Vector3(x, 0.012f, 15f), 26f, 17f);
        // Spans z 22 to 44 in fixed numbers, unlike the walls, which use z0 and z1. Its centre is
        // at half its height, so its top is exactly at floor, the level the brushes stand on.
        Kit.SolidBox("Plinth", t, palette.Concrete, new Vector3(x, floor / 2f, (22f + 44f) / 2f), new Vector3(7.2f, floor, 22f));
        // The ramp is 1.2 long and centred at 21.4, so it ends at 22 where the plinth begins;
        // RampOut does the same from 44. The half turn makes this wedge rise the opposite way to
        // the one at the exit.
        Kit.Shape("RampIn", t, MeshShape.Wedge, palette.Concrete, new Vector3(x, floor / 2f, 21.4f), new Vector3(7.2f, floor, 1.2f), Kit.Yaw(180));
        Kit.Shape("RampOut", t, MeshShape.Wedge, palette.Concrete, new Vector3(x, floor / 2f, 44.6f), new Vector3(7.2f, floor, 1.2f));
        // Even i goes to the left line and odd i to the right, and i / 2 is a whole-number
        // division, so each pair shares a z: 23, 28.2, 33.4 and 38.6. The 0.012 lift keeps the
        // paint off the plinth's own surface.
        for (int i = 0; i < 8; i++)
            Kit.Paint("Guide", t, palette.AccentYellow, new Vector3(x + (i % 2 == 0 ? -1.1f : 1.1f), floor + 0.012f, 23f + (i / 2) * 5.2f), 0.18f, 3.5f);
        Kit.Paint("Exit", t, palette.AsphaltPatch, new Vector3(x, 0.012f, 51f), 8f, 12f);
        if (palette.LampsLit)
            Kit.Shape("EntranceLight", t, MeshShape.Disc, palette.LampPool[1], new Vector3(x, 0.016f, z0 - 5.5f), new Vector3(10f, 1f, 8f), castShadows: false);

        // West wall solid with the brand stripes; east side open on pillars so the wash can be watched.
        float wallH = 4.6f;
        Kit.SolidBox("WallWest", t, palette.AccentWhite, new Vector3(x - 3.4f, wallH / 2f, (z0 + z1) / 2f), new Vector3(0.5f, wallH, z1 - z0));
        // The wall's outer face is at x - 3.4 - 0.25 = x - 3.65. A stripe 0.04 thick centred at x
        // - 3.67 starts on that face and stands out from it, so the two surfaces do not coincide.
        Kit.Box("StripeBlue", t, palette.AccentBlue, new Vector3(x - 3.67f, 2.6f, (z0 + z1) / 2f), new Vector3(0.04f, 0.6f, z1 - z0));
        Kit.Box("StripeRed", t, palette.AccentRed, new Vector3(x - 3.67f, 1.9f, (z0 + z1) / 2f), new Vector3(0.04f, 0.25f, z1 - z0));
        // Five pillars make four equal bays, with the first exactly at z0 and the last at z1;
        // hence the inclusive bound and the division by 4.
        for (int i = 0; i <= 4; i++)
        {
            float pz = z0 + i * (z1 - z0) / 4f;
            Kit.SolidBox("Pillar", t, palette.AccentBlue, new Vector3(x + 3.4f, wallH / 2f, pz), new Vector3(0.4f, wallH, 0.4f));
        }
        Kit.Box("Beam", t, palette.AccentBlue, new Vector3(x + 3.4f, wallH - 0.3f, (z0 + z1) / 2f), new Vector3(0.45f, 0.6f, z1 - z0));
        // The underside is at wallH + 0.2 - 0.2 = 4.6, resting on the wall and pillars, and the
        // roof overhangs each end by 0.4.
        Kit.Box("Roof", t, palette.AccentWhite, new Vector3(x, wallH + 0.2f, (z0 + z1) / 2f), new Vector3(7.8f, 0.4f, z1 - z0 + 0.8f));
        Kit.Box("RoofTrim", t, palette.AccentBlue, new Vector3(x, wallH + 0.45f, (z0 + z1) / 2f), new Vector3(8.0f, 0.12f, z1 - z0 + 1.0f));
        // Canopy over the entrance with the sign.
        Kit.Box("Canopy", t, palette.AccentBlue, new Vector3(x, 4.1f, z0 - 2.5f), new Vector3(8.4f, 0.3f, 5f));
        for (int side = -1; side <= 1; side += 2)
            Kit.SolidBox("CanopyPost", t, palette.AccentWhite, new Vector3(x + side * 3.9f, 2f, z0 - 4.7f), new Vector3(0.3f, 4f, 0.3f));
        Kit.Box("Sign", t, palette.ShopSign, new Vector3(x, 4.85f, z0 - 4.9f), new Vector3(6.4f, 1.2f, 0.2f));
        // Squares turned 45 degrees into diamonds, spaced evenly from x - 2.4 to x + 2.4. The
        // sign's face is at z0 - 5.0 and their centres at z0 - 5.02, so they stand proud of it
        // towards arriving cars.
        for (int i = 0; i < 5; i++)
            Kit.Box("SignBubble", t, i % 2 == 0 ? palette.AccentBlue : palette.Water, new Vector3(x - 2.4f + i * 1.2f, 4.85f, z0 - 5.02f), new Vector3(0.7f, 0.7f, 0.06f), Kit.Euler(0, 0, 45));
        Kit.Box("InsideLight", t, palette.LampGlow, new Vector3(x, wallH - 0.02f, (z0 + z1) / 2f), new Vector3(0.5f, 0.05f, z1 - z0 - 2f));

        // Spray arch near the entrance, dryer near the exit.
        float archZ = z0 + 2.2f;
        // The same archZ goes on to BuildTimeline, so moving the arch takes its drops and water
        // sheets along.
        Arch(t, "SprayArch", x, archZ, palette.MetalDark);
        float dryerZ = z1 - 2.2f;
        Arch(t, "DryerArch", x, dryerZ, palette.AccentRed);
        Kit.Box("Dryer", t, palette.AccentRed, new Vector3(x, 3.1f, dryerZ), new Vector3(5.2f, 0.6f, 0.9f));

        // Office and vacuum bay beside the forecourt.
        Kit.SolidBox("Office", t, palette.Walls[4], new Vector3(x - 9f, 1.6f, 31f), new Vector3(5f, 3.2f, 6f));
        Kit.Box("OfficeRoof", t, palette.AccentBlue, new Vector3(x - 9f, 3.3f, 31f), new Vector3(5.6f, 0.25f, 6.6f));
        Kit.Box("OfficeWindow", t, palette.Window, new Vector3(x - 6.47f, 1.7f, 31f), new Vector3(0.05f, 1.2f, 3.6f));
        for (int i = 0; i < 2; i++)
        {
            Kit.SolidBox("Vacuum", t, palette.AccentYellow, new Vector3(x - 9f + i * 2.5f, 0.8f, 36f), new Vector3(0.6f, 1.6f, 0.6f));
            Kit.Box("VacuumHead", t, palette.AccentBlue, new Vector3(x - 9f + i * 2.5f, 1.75f, 36f), new Vector3(0.8f, 0.3f, 0.8f));
        }

        // Moving parts (not merged into the static scenery).
        var moving = Kit.Group("WashMachinery", world, Vector3.Zero);
        var brushes = new List<Transform>();
        // The foam in BuildTimeline repeats these 5 and 9 metre offsets in its own arithmetic, so
        // the two have to be changed together.
        float[] brushZ = [z0 + 5f, z0 + 9f];
        // The order matters: each z adds its left brush and then its right one, so even indexes
        // are left and odd are right. BuildTimeline picks the spin direction from that, which
        // makes the two brushes of a pair turn against each other.
        foreach (float bz in brushZ)
            for (int side = -1; side <= 1; side += 2)
                brushes.Add(VerticalBrush(moving.transform, new Vector3(x + side * 2.25f, floor, bz), side < 0 ? palette.BrushBlue : palette.BrushRed));
        var topBrush = TopBrush(moving.transform, new Vector3(x, 2.55f, z0 + 7f));

        // The finish zone in front of the canopy.
        var zone = items.FinishZone(ZoneName, world, TownLayout.WashFinish, 180f, new Vector2(4.6f, 7f));
        // Starts switched off and is handed back in the StationParts, so the finish does not exist
        // for the player until other code activates it.
        zone.SetActive(false);
        // The half turn points a car's nose, which lies along its own -Z, towards +Z and so into
        // the tunnel.
        var marker = Kit.Group("CarPositionForWash", world, TownLayout.WashMarker, Kit.Yaw(180));

        var timeline = BuildTimeline(world, carCopies, brushes, topBrush, removeDust, x, archZ, floor);
        return new StationParts(zone, marker, timeline);
    }

    void Arch(Transform t, string name, float x, float z, Material m)
    {
        for (int side = -1; side <= 1; side += 2)
            Kit.Box(name + "Leg", t, m, new Vector3(x + side * 2.8f, 1.7f, z), new Vector3(0.2f, 3.4f, 0.3f));
        Kit.Box(name + "Top", t, m, new Vector3(x, 3.45f, z), new Vector3(5.8f, 0.2f, 0.3f));
    }

    /// <summary>
    /// The base position is the brush's foot: the group sits 1.45 higher, at the middle of a core
    /// 2.9 long. The group's transform is returned because turning it about Y carries the core,
    /// bristles and cap round together.
    /// </summary>
    Transform VerticalBrush(Transform parent, Vector3 basePosition, Material bristles)
    {
        var brush = Kit.Group("Brush", parent, basePosition + new Vector3(0, 1.45f, 0));
        Kit.Shape("Core", brush.transform, MeshShape.Cylinder, palette.Metal, Vector3.Zero, new Vector3(0.18f, 2.9f, 0.18f));
        // Blades sit at heights -1.1 to 1.1 and turn by 36 degrees each, which spreads five of
        // them evenly over a half turn; a flat blade looks the same after 180. The foam layers
        // fill the gaps between, half a step further round.
        for (int i = 0; i < 5; i++)
        {
            // Flat bristle blades at alternating angles, so the spin reads.
            Kit.Box("Bristles", brush.transform, bristles, new Vector3(0, -1.1f + i * 0.55f, 0), new Vector3(1.15f, 0.42f, 0.32f), Kit.Yaw(i * 36f));
            Kit.Box("Bristles", brush.transform, palette.Foam, new Vector3(0, -0.83f + i * 0.55f, 0), new Vector3(0.95f, 0.1f, 0.95f), Kit.Yaw(i * 36f + 18f));
        }
        Kit.Box("Cap", brush.transform, palette.MetalDark, new Vector3(0, 1.55f, 0), new Vector3(0.4f, 0.2f, 0.4f));
        return brush.transform;
    }

    /// <summary>
    /// Lies across the tunnel: the core is tipped 90 degrees on to the X axis, and the blades step
    /// along X from -2.2 to 2.18. It therefore has to spin about X, as its track does, to roll in
    /// place.
    /// </summary>
    Transform TopBrush(Transform parent, Vector3 center)
    {
        var brush = Kit.Group("TopBrush", parent, center);
        Kit.Shape("Core", brush.transform, MeshShape.Cylinder, palette.Metal, Vector3.Zero, new Vector3(0.16f, 5.4f, 0.16f), Kit.Euler(0, 0, 90));
        for (int i = 0; i < 7; i++)
            Kit.Box("Bristles", brush.transform, i % 2 == 0 ? palette.BrushBlue : palette.AccentYellow, new Vector3(-2.2f + i * 0.73f, 0, 0),
                new Vector3(0.5f, 0.9f, 0.26f), Kit.Euler(i * 40f, 0, 0));
        return brush.transform;
    }

    GameObject BuildTimeline(Transform world, GameObject[] carCopies, List<Transform> brushes, Transform topBrush, Action removeDust,
        float x, float archZ, float floor)
    {
        // Spray, foam and camera are children of this root, so they appear and vanish with it. The
        // brushes and car copies are only driven from here and stay in their own groups.
        var root = Kit.Group("CarWashTimeline", world, Vector3.Zero);
        var timeline = root.AddComponent<Timeline>();
        timeline.duration = Duration;
        var tracks = timeline.tracks;

        // The car copy rolls through on the conveyor: a pause, then one slow pass, then out into the light.
        var copies = carCopies.Select(c => c.transform).ToArray();
        // Two equal keys hold the car still until 0.6 s, and the eased pass ends at 9.4 s, leaving
        // 0.6 s at rest before the timeline is over.
        tracks.Add(new OffsetTrack(copies,
            new TransformKey(0.0, Vector3.Zero, Quaternion.Identity),
            new TransformKey(0.6, Vector3.Zero, Quaternion.Identity),
            new TransformKey(9.4, new Vector3(0, 0, -TravelDistance), Quaternion.Identity, TrackEase.InOutSine)));

        for (int i = 0; i < brushes.Count; i++)
            tracks.Add(new SpinTrack(brushes[i], Vector3.UnitY, i % 2 == 0 ? 300f : -300f, 0.4, Duration));
        tracks.Add(new SpinTrack(topBrush, Vector3.UnitX, 260f, 0.4, Duration));

        // Water from the spray arch: drops falling in staggered loops while the arch runs.
        var spray = Kit.Group("Spray", root.transform, Vector3.Zero);
        // The fixed seed gives the same scatter of drops on each build. Every drop takes two
        // numbers, first its drift in z and then its start delay, so reordering those calls
        // changes the pattern.
        var rng = new Random(3);
        // Two rows of twelve, 0.2 before and behind the arch, each spread from -2.6 to 2.57
        // across. A drop ends at 0.7 of its starting distance, so the outermost falls inwards from
        // -2.6 to -1.82, and it drifts up to half a metre in z.
        for (int i = 0; i < 24; i++)
        {
            float dx = -2.6f + (i % 12) * 0.47f;
            float dz = archZ + (i < 12 ? -0.2f : 0.2f);
            var drop = Kit.Shape("Drop", spray.transform, MeshShape.Box, palette.Spray, new Vector3(x + dx, 3.3f, dz), new Vector3(0.12f, 0.45f, 0.12f), castShadows: false);
            tracks.Add(new LoopMoveTrack(drop.transform, new Vector3(x + dx, 3.3f, dz), new Vector3(x + dx * 0.7f, floor + 0.1f, dz + (float)(rng.NextDouble() - 0.5)),
                0.55, rng.NextDouble() * 0.55));
        }
        // Sheets of water hanging from the arch, shimmering as they fall.
        var sheetMaterial = new Material("water sheet", palette.Spray.color.WithAlpha(0.35f)) { emission = 0.4f };
        for (int side = -1; side <= 1; side += 2)
        {
            var sheet = Kit.Shape("Sheet", spray.transform, MeshShape.Box, sheetMaterial, new Vector3(x + side * 1.4f, 1.8f, archZ), new Vector3(2.6f, 3f, 0.05f), castShadows: false);
            // Each sheet moves only 0.1 up and down, and the offsets of -0.1 and 0.1 keep the left
            // and right ones out of step.
            tracks.Add(new LoopMoveTrack(sheet.transform, new Vector3(x + side * 1.4f, 1.85f, archZ), new Vector3(x + side * 1.4f, 1.75f, archZ), 0.3, side * 0.1));
        }
        // The spray is running from 0.9 s, so it is already visible when CleanAt fires at 2.6 s
        // and the dirt goes under cover of the water.
        tracks.Add(new ActivationTrack(spray, 0.9, 5.4));

        // Foam tumbling off the brushes.
        var foam = Kit.Group("Foam", root.transform, Vector3.Zero);
        // Two rows of six, one at each pair of brushes: i / 6 is 0 or 1, which gives 5 or 9 metres
        // past the entrance. The blobs spread a tenth outwards as they fall.
        for (int i = 0; i < 12; i++)
        {
            float dx = -2f + (i % 6) * 0.8f;
            float dz = TownLayout.WashEntranceZ + 5f + (i / 6) * 4f;
            var blob = Kit.Shape("FoamBlob", foam.transform, MeshShape.Sphere, palette.Foam, new Vector3(x + dx, 2.6f, dz), new Vector3(0.35f, 0.3f, 0.35f), castShadows: false);
            tracks.Add(new LoopMoveTrack(blob.transform, new Vector3(x + dx, 2.7f, dz), new Vector3(x + dx * 1.1f, floor + 0.2f, dz + 0.3f), 0.9, i * 0.13));
        }
        tracks.Add(new ActivationTrack(foam, 2.8, 7.2));

        tracks.Add(new SignalTrack(CleanAt, removeDust));

        // The service camera watches from the open side and follows the car out.
        var cam = Kit.Group("WashCamera", root.transform, new Vector3(x + 11f, 4f, 18f));
        var camera = cam.AddComponent<Camera>();
        camera.depth = 5;
        camera.fieldOfView = 55f;
        // The first list holds camera positions and the second the points it looks at, four of
        // each, paired in order. The targets stay on the wash axis near car height while the
        // camera keeps to the side without a wall. These z values are fixed numbers, so moving the
        // wash means editing them too.
        tracks.Add(new PathTrack(cam.transform,
            [new Vector3(x + 11f, 4.2f, 18f), new Vector3(x + 11.5f, 3.6f, 28f), new Vector3(x + 11f, 3.4f, 37f), new Vector3(x + 9f, 3.6f, 50f)],
            [new Vector3(x, 0.8f, 25f), new Vector3(x, 1f, 30f), new Vector3(x, 1f, 38f), new Vector3(x, 1f, 44f)],
            0, Duration));

        // Switched off only after every track is in place; activating the root is what starts the
        // sequence and brings in its camera.
        root.SetActive(false);
        return root;
    }
}
