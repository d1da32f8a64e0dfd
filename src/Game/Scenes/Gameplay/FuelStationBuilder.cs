/*
 * Builds the fuel station's scenery, its working pump and the timed refuelling sequence. Build
 * places the fixed parts in a static group and the nozzle, hose and gauge bar in a separate group
 * that can move. It then hands those moving transforms to BuildTimeline, whose tracks animate them
 * and a close-up camera. The finish zone and the timeline come back switched off, together with
 * the marker for the car, in a StationParts for the caller to use. The nozzle's rest pose and the
 * gauge's geometry are shared between the two methods, so change them in both places.
 */
using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>The fuel station: canopy, pump islands, shop, its finish zone and the refuelling timeline.</summary>
/// <remarks>The timeline lifts the west pump's nozzle to the car's filler, fills the pump's gauge and hangs the nozzle back.</remarks>
public sealed class FuelStationBuilder
{
    public const string ZoneName = "LevelThreeCompleteTrigger";
    /// <summary>
    /// Times are in timeline seconds and must stay in order: the nozzle arrives at 1.6, the gauge
    /// fills from 1.8 to 6.2, the nozzle leaves at 6.4, passes its lifted pose at 7.2 and is hung
    /// up at 7.8, just before the end.
    /// </summary>
    public const double Duration = 8.0;
    public const double NozzleArrives = 1.6;
    public const double FillEnd = 6.2;
    /// <summary>
    /// Sizes the gauge panel, the bar's starting point and its growth alike, so a full bar always
    /// fits the panel.
    /// </summary>
    const float GaugeLength = 0.66f;

    readonly WorldPalette palette;
    readonly LevelItemBuilder items;

    public FuelStationBuilder(WorldPalette palette, LevelItemBuilder items)
    {
        this.palette = palette;
        this.items = items;
    }

    public StationParts Build(Transform world)
    {
        // Marked static, so anything the timeline moves must go under FuelMachinery instead.
        var site = Kit.Group("FuelStation", world, Vector3.Zero, isStatic: true);
        var t = site.transform;
        var c = TownLayout.FuelFinish;

        // The painted layers lie at 0.012, 0.014 and 0.024 so that forecourt, apron and lane lines
        // stack in that order; equal heights would make them flicker against each other.
        Kit.Paint("Forecourt", t, palette.ConcreteDark, new Vector3(35f, 0.012f, 24f), 46f, 33f);
        // Under its lit canopy the apron glows at night.
        Kit.Paint("PumpApron", t, palette.LampsLit ? palette.LitApron : palette.Concrete, new Vector3(35f, 0.014f, 24f), 26f, 13f);
        for (int i = 0; i < 3; i++)
            Kit.Paint("LaneLine", t, palette.LineWhite, new Vector3(23f + i * 12f, 0.024f, 24f), 0.15f, 12f);
        // Canopy on four columns, with a lit underside and a bold fascia.
        float top = 5.2f;
        Kit.Box("Canopy", t, palette.AccentWhite, new Vector3(35f, top, 24f), new Vector3(28f, 0.5f, 15f));
        // Reaches 0.15 beyond the canopy on each side, so it shows as a band around the edge
        // instead of vanishing inside it.
        Kit.Box("FasciaRed", t, palette.AccentRed, new Vector3(35f, top + 0.05f, 24f), new Vector3(28.3f, 0.35f, 15.3f));
        // The canopy's underside is at 4.95 and these strips span 4.91 to 4.95, so they hang just
        // below it and stay visible.
        for (int i = 0; i < 4; i++)
            Kit.Box("CanopyLight", t, palette.LampGlow, new Vector3(25f + i * 6.6f, top - 0.27f, 24f), new Vector3(0.5f, 0.04f, 10f), castShadows: false);
        foreach (float px in new[] { 23f, 47f })
            foreach (float pz in new[] { 19f, 29f })
                Kit.SolidBox("Column", t, palette.AccentWhite, new Vector3(px, top / 2f, pz), new Vector3(0.6f, top, 0.6f));
        // Price board by the entrance.
        Kit.SolidBox("SignPole", t, palette.MetalDark, new Vector3(14f, 2.5f, 10f), new Vector3(0.4f, 5f, 0.4f));
        Kit.Box("SignBoard", t, palette.AccentRed, new Vector3(14f, 5.4f, 10f), new Vector3(2.4f, 1.8f, 0.3f));
        // Three rows at heights 5.9, 5.4 and 4.9, set against the board's north face at Z 9.85.
        for (int i = 0; i < 3; i++)
            Kit.Box("SignPrice", t, palette.LampGlow, new Vector3(14f, 5.9f - i * 0.5f, 9.83f), new Vector3(1.8f, 0.3f, 0.04f));

        foreach (float ix in new[] { TownLayout.FuelIslandWestX, TownLayout.FuelIslandEastX })
        {
            Kit.SolidBox("Island", t, palette.Concrete, new Vector3(ix, 0.1f, 24f), new Vector3(1.8f, 0.2f, 9f));
            Kit.Box("IslandKerb", t, palette.AccentYellow, new Vector3(ix, 0.21f, 24f), new Vector3(1.85f, 0.03f, 9.05f));
            foreach (float pz in new[] { 21.5f, 26.5f })
                Pump(t, new Vector3(ix, 0.2f, pz));
            // Spans heights 0.2 to 1.0, so it stands on the island's top and not on the ground.
            Kit.SolidBox("Bollard", t, palette.AccentYellow, new Vector3(ix, 0.6f, 19.8f), new Vector3(0.3f, 0.8f, 0.3f));
            Kit.SolidBox("Bollard", t, palette.AccentYellow, new Vector3(ix, 0.6f, 28.2f), new Vector3(0.3f, 0.8f, 0.3f));
        }

        // Shop at the back of the forecourt.
        Kit.SolidBox("Shop", t, palette.Walls[1], new Vector3(50f, 2f, 48f), new Vector3(16f, 4f, 10f));
        Kit.Box("ShopRoof", t, palette.AccentRed, new Vector3(50f, 4.15f, 48f), new Vector3(16.6f, 0.3f, 10.6f));
        Kit.Box("ShopWindow", t, palette.Window, new Vector3(47f, 1.6f, 42.97f), new Vector3(8f, 2f, 0.06f));
        Kit.Box("ShopDoor", t, palette.Glass, new Vector3(54f, 1.2f, 42.97f), new Vector3(1.8f, 2.4f, 0.06f));
        Kit.Box("ShopAwning", t, palette.AccentRed, new Vector3(50f, 3.2f, 42.4f), new Vector3(14f, 0.15f, 1.2f));
        Kit.SolidBox("AirPump", t, palette.AccentBlue, new Vector3(22f, 0.8f, 40f), new Vector3(0.7f, 1.6f, 0.5f));

        // The working pump: the west island's north pump, beside the rear of a car facing south in the lane east of it.
        var pumpAt = new Vector3(TownLayout.FuelIslandWestX, 0.2f, 21.5f);
        // This group sits at zero, so positions such as holster and gaugeCenter serve directly as
        // local positions of its children. The gauge track writes localPosition from the same
        // numbers; moving the group would put the bar off its panel.
        var moving = Kit.Group("FuelMachinery", world, Vector3.Zero);
        var holster = pumpAt + new Vector3(0.62f, 1.1f, 0.15f);
        var nozzle = Kit.Group("Nozzle", moving.transform, holster, HolsterRotation);
        Kit.Box("Grip", nozzle.transform, palette.Trim, new Vector3(0, 0, 0.08f), new Vector3(0.09f, 0.14f, 0.3f));
        Kit.Box("Spout", nozzle.transform, palette.AccentYellow, new Vector3(0, 0.02f, -0.16f), new Vector3(0.05f, 0.05f, 0.3f));
        var outlet = Kit.Group("HoseOutlet", moving.transform, pumpAt + new Vector3(0.5f, 1.75f, -0.25f));
        var hose = Kit.Shape("Hose", moving.transform, MeshShape.Cylinder, palette.Trim, outlet.transform.position, new Vector3(0.06f, 1f, 0.06f));
        var hoseTrack = new HoseTrack(hose.transform, outlet.transform, nozzle.transform, 0.06f);
        // Poses the hose now because the timeline starts inactive; until it runs, the hose would
        // otherwise keep the plain upright shape it was created with.
        hoseTrack.Pose();

        // The gauge: a dark panel on the pump with a bar that fills from the south end.
        var gaugeCenter = pumpAt + new Vector3(0.47f, 1.55f, 0f);
        // The panel is 0.08 longer than the full bar, which leaves a 0.04 border at either end.
        Kit.Box("GaugeBack", moving.transform, palette.GaugeBack, gaugeCenter, new Vector3(0.04f, 0.22f, GaugeLength + 0.08f));
        // Starts as a sliver at the south end, 0.025 in front of the panel's centre so that its
        // face stands clear of the panel.
        var fill = Kit.Box("GaugeFill", moving.transform, palette.GaugeFill, gaugeCenter + new Vector3(0.025f, 0, GaugeLength / 2f), new Vector3(0.02f, 0.14f, 0.001f));

        var zone = items.FinishZone(ZoneName, world, c, 180f, new Vector2(4.4f, 7.2f));
        zone.SetActive(false);
        // Yaw 180 turns the car to face south. BuildTimeline derives the filler from the same
        // FuelMarker, so moving the marker moves the nozzle's target with it, but not the pump.
        var marker = Kit.Group("CarPositionForFuel", world, TownLayout.FuelMarker, Kit.Yaw(180));

        var timeline = BuildTimeline(world, nozzle.transform, holster, hoseTrack, fill.transform, gaugeCenter);
        return new StationParts(zone, marker, timeline);
    }

    /// <summary>
    /// Used for the nozzle's built pose and for the first and last keys of its track, so it neither
    /// jumps when the sequence starts nor ends askew.
    /// </summary>
    static readonly Quaternion HolsterRotation = Kit.Euler(-70, -90, 0);

    /// <summary>
    /// The point given is the centre of the pump's base: the body is 1.9 high and centred 0.95
    /// above it.
    /// </summary>
    void Pump(Transform t, Vector3 at)
    {
        Kit.SolidBox("Pump", t, palette.AccentWhite, at + new Vector3(0, 0.95f, 0), new Vector3(0.8f, 1.9f, 1.1f));
        Kit.Box("PumpTop", t, palette.AccentRed, at + new Vector3(0, 2.0f, 0), new Vector3(0.85f, 0.25f, 1.15f));
        // Runs for -1 and 1, putting a screen and a stripe just outside both the west and the east
        // face, which lie 0.4 from the centre.
        for (int side = -1; side <= 1; side += 2)
        {
            Kit.Box("PumpScreen", t, palette.GaugeBack, at + new Vector3(side * 0.41f, 1.55f, 0.35f), new Vector3(0.02f, 0.3f, 0.3f));
            Kit.Box("PumpStripe", t, palette.AccentRed, at + new Vector3(side * 0.41f, 0.6f, 0), new Vector3(0.02f, 0.12f, 1.1f));
        }
    }

    GameObject BuildTimeline(Transform world, Transform nozzle, Vector3 holster, HoseTrack hose, Transform fill, Vector3 gaugeCenter)
    {
        var root = Kit.Group("FuelTimeline", world, Vector3.Zero);
        var timeline = root.AddComponent<Timeline>();
        timeline.duration = Duration;
        var tracks = timeline.tracks;

        // Filler on the car's right rear: the car faces south, so its right side is toward the pump and its rear north.
        var filler = new Vector3(TownLayout.FuelMarker.X - 1.05f, 1.02f, TownLayout.FuelMarker.Z - 1.4f);
        // A waypoint clear of the pump, used on the way out and on the way back, so the nozzle
        // doesn't cut straight across from its holster.
        var lifted = holster + new Vector3(0.5f, 0.35f, 0.3f);
        var atCar = Kit.Euler(-15, -90, 0);
        // The filler pose is keyed twice, at 1.6 and 6.4, to hold the nozzle still while the gauge
        // fills.
        tracks.Add(new TransformTrack(nozzle,
            new TransformKey(0.0, holster, HolsterRotation),
            new TransformKey(0.5, lifted, Kit.Euler(-40, -90, 0), TrackEase.OutQuad),
            new TransformKey(NozzleArrives, filler, atCar, TrackEase.InOutSine),
            new TransformKey(FillEnd + 0.2, filler, atCar),
            new TransformKey(7.2, lifted, Kit.Euler(-40, -90, 0), TrackEase.InOutSine),
            new TransformKey(Duration - 0.2, holster, HolsterRotation, TrackEase.OutQuad)));
        // The same track that posed the hose during the build; here it keeps the hose joined to
        // the nozzle as that moves.
        tracks.Add(hose);

        // The bar's fixed south end; south is the positive Z direction.
        float startZ = gaugeCenter.Z + GaugeLength / 2f;
        tracks.Add(new ValueTrack(v =>
        {
            // The small minimum keeps the bar from being scaled to zero at the start.
            float length = Math.Max(0.001f, v * GaugeLength);
            fill.localScale = new Vector3(0.02f, 0.14f, length);
            // A box grows both ways from its centre, so the centre moves north by half the length.
            // At v = 0.5 the length is 0.33 and the centre lies 0.165 north of startZ, which
            // leaves the south end in place; at v = 1 it reaches the gauge's centre.
            fill.localPosition = new Vector3(fill.localPosition.X, fill.localPosition.Y, startZ - length / 2f);
        }, 0f, 1f, NozzleArrives + 0.2, FillEnd, TrackEase.InOutQuad));

        var cam = Kit.Group("FuelCamera", root.transform, new Vector3(39f, 2.8f, 16f));
        var camera = cam.AddComponent<Camera>();
        // Above the chase camera's 0, so this view covers it, and below the fly-over's 10.
        camera.depth = 5;
        camera.fieldOfView = 55f;
        // Positions and look points pair up by index, so both lists need the same length. The
        // camera sinks from 3.2 to 2.2 as it closes in.
        tracks.Add(new PathTrack(cam.transform,
            [new Vector3(40f, 3.2f, 15.5f), new Vector3(38.8f, 2.5f, 17f), new Vector3(37.6f, 2.2f, 17.6f)],
            [new Vector3(33.5f, 1.0f, 23.5f), new Vector3(32f, 1.2f, 22.6f), new Vector3(31f, 1.3f, 22.2f)],
            0, Duration));

        // Switches off the camera along with the timeline, since it is a child of this object; the
        // nozzle, hose and gauge are not, and stay visible at the pump.
        root.SetActive(false);
        return root;
    }
}
