using System.Numerics;
using ErrandDriver.Game.Content;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Builds a car model from its <see cref="CarStyle"/>: the drivable car and its timeline copy share it.</summary>
/// <remarks>
/// Children of the car, in order: 0 "Body", 1 "Cabin", 2 "Dirt", then for cars 1, 4 and 6 an "Extras" part,
/// then "EngineSound" (child 3 or 4, where the level screen silences the car), then "WheelFL", "WheelFR",
/// "WheelRL", "WheelRR". The car's origin is on the ground under its centre.
/// </remarks>
public sealed class CarBuilder
{
    public const string EngineSoundName = "EngineSound";
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Lowest the body's collision box reaches above the car's origin, metres.</summary>
    public const float ChassisClearance = 0.25f;

    readonly WorldPalette palette;

    /// <summary>The materials one copy of a model wears.</summary>
    readonly record struct Look(Material Paint, Material? Stripe, Material HeadLight, Material TailLight);

    public CarBuilder(WorldPalette palette) => this.palette = palette;

    Look OwnLook(CarStyle s) =>
        new(palette.Colour(s.BodyHex), s.StripeHex is { } stripe ? palette.Colour(stripe) : null, palette.HeadLight, palette.TailLight);

    /// <summary>The drivable car: tag "Player", a dynamic body, a chassis box and a vehicle controller; inactive.</summary>
    public GameObject BuildDrivable(int index, Material dirt)
    {
        var style = CarCatalog.Models[index];
        var car = BuildModel(index, style, dirt, $"Car{index} {style.Name}");
        car.tag = "Player";
        var body = car.AddComponent<Rigidbody>();
        body.bodyType = RigidbodyType.Dynamic;
        body.mass = style.Mass;
        var chassis = car.AddComponent<BoxCollider>();
        // The body's box starts above kerb height even on the low cars, so a kerb meets the tyres and never the body.
        float bottom = MathF.Max(style.BodyBottom, ChassisClearance);
        float height = style.CabinTop - bottom;
        chassis.size = new Vector3(style.Width, height, style.Length);
        chassis.center = new Vector3(0, bottom + height / 2f, 0);
        var drive = car.AddComponent<VehicleController>();
        drive.wheelRadius = style.WheelRadius;
        drive.tyreWidth = style.TyreWidth;
        drive.engineForce = style.EngineForce;
        drive.topSpeed = style.TopSpeed;
        drive.driveWheels = style.Drive;
        drive.grip = style.Grip;
        drive.lateralResponse = style.LateralResponse;
        drive.centerOfMassHeight = style.CenterOfMassHeight;
        // Springs and dampers scale with weight so every car rides alike; the brakes give each car its own stop.
        drive.suspensionStiffness = style.Mass * 25f;
        drive.suspensionDamping = style.Mass * 2.9f;
        drive.antiRollStiffness = style.Mass * 10f;
        drive.brakeForce = style.Mass * style.BrakeDecel;
        drive.downforce = style.Mass * 0.0012f;
        car.SetActive(false);
        return car;
    }

    /// <summary>The same model without physics, for the service-station sequences; inactive.</summary>
    /// <param name="lift">Raises the model above its origin, for a copy that game code places by absolute height.</param>
    public GameObject BuildTimelineCopy(int index, Material dirt, float lift = 0f)
    {
        var style = CarCatalog.Models[index];
        var car = BuildModel(index, style, dirt, $"TimelineCar{index} {style.Name}");
        if (lift != 0f)
            for (int i = 0; i < car.transform.childCount; i++)
                car.transform.GetChild(i).localPosition += new Vector3(0, lift, 0);
        car.SetActive(false);
        return car;
    }

    /// <summary>A parked copy of model <paramref name="index"/>: static scenery in <paramref name="paint"/> (its stripes, if
    /// it has any, in <paramref name="stripe"/>) with its lights off, solid to the car's outline, and without dirt, engine
    /// sound or a body of its own.</summary>
    public GameObject BuildParked(int index, Material paint, Material stripe, Transform parent, Vector3 at, float yaw)
    {
        var s = CarCatalog.Models[index];
        var car = Kit.Group("ParkedCar", parent, at, Kit.Yaw(yaw));
        Kit.Collider(car, new Vector3(0, s.CabinTop / 2f, 0), new Vector3(s.Width, s.CabinTop, s.Length));
        var look = new Look(paint, s.StripeHex != null ? stripe : null, palette.HeadLightOff, palette.TailLightOff);
        var body = Kit.Group("Body", car.transform, Vector3.Zero);
        BuildBody(s, body.transform, look);
        BuildCabin(s, Kit.Group("Cabin", car.transform, Vector3.Zero).transform, paint);
        BuildAddOns(s, body.transform, paint);
        BuildWheels(s, car.transform, paint, parked: true);
        // Parked for good, so it merges with the scenery around it rather than being redrawn every frame.
        Kit.MarkStatic(car);
        return car;
    }

    /// <summary>A town car of model <paramref name="index"/> in <paramref name="paint"/> under <paramref name="parent"/>: its
    /// lights on when the lamps are, wheels that show no spin, no dirt, engine sound or physics (the traffic adds a body).</summary>
    public GameObject BuildTownCar(int index, Material paint, Material stripe, Transform parent)
    {
        var s = CarCatalog.Models[index];
        var car = Kit.Group("TownCar", parent, Vector3.Zero);
        bool lit = palette.LampsLit;
        var look = new Look(paint, s.StripeHex != null ? stripe : null, lit ? palette.HeadLight : palette.HeadLightOff, lit ? palette.TailLight : palette.TailLightOff);
        var body = Kit.Group("Body", car.transform, Vector3.Zero);
        BuildBody(s, body.transform, look);
        BuildCabin(s, Kit.Group("Cabin", car.transform, Vector3.Zero).transform, paint);
        BuildAddOns(s, body.transform, paint);
        BuildWheels(s, car.transform, paint, parked: true);
        return car;
    }

    /// <summary>The ghost of model <paramref name="index"/>: the car's outline in a few see-through shapes (body, nose,
    /// cabin, two axles of wheels), no collider and no shadow, so it touches nothing and costs a few draws; inactive.</summary>
    public GameObject BuildGhost(int index, Material look)
    {
        var s = CarCatalog.Models[index];
        var ghost = new GameObject("Ghost");
        var model = Kit.Group("GhostModel", ghost.transform, Vector3.Zero);
        var t = model.transform;
        float h = s.BodyTop - s.BodyBottom;
        float lowerLength = s.Length - s.NoseLength;
        Kit.Box("Lower", t, look, new Vector3(0, s.BodyBottom + h / 2f, s.NoseLength / 2f), new Vector3(s.Width, h, lowerLength), castShadows: false);
        if (s.NoseLength > 0)
            Kit.Shape("Nose", t, MeshShape.Wedge, look, new Vector3(0, s.BodyBottom + h * 0.4f, -s.Length / 2f + s.NoseLength / 2f),
                new Vector3(s.Width - 0.06f, h * 0.8f, s.NoseLength), Kit.Yaw(180), castShadows: false);
        Kit.Box("Cabin", t, look, new Vector3(0, (s.BodyTop + s.CabinTop) / 2f, (s.CabinFront + s.CabinRear) / 2f),
            new Vector3(s.Width * 0.88f, s.CabinTop - s.BodyTop, s.CabinRear - s.CabinFront), castShadows: false);
        var axle = Kit.Euler(0, 0, 90);
        float d = s.WheelRadius * 2f;
        for (int end = -1; end <= 1; end += 2)
            Kit.Shape("Wheels", t, MeshShape.Cylinder, look, new Vector3(0, s.WheelRadius, end * s.WheelBase / 2f),
                new Vector3(d, s.Width + 0.06f, d), axle, castShadows: false);
        model.SetActive(false);
        return ghost;
    }

    GameObject BuildModel(int index, CarStyle s, Material dirt, string name)
    {
        var car = new GameObject(name);
        var look = OwnLook(s);
        var body = Kit.Group("Body", car.transform, Vector3.Zero);
        var cabin = Kit.Group("Cabin", car.transform, Vector3.Zero);
        var dirtGroup = Kit.Group("Dirt", car.transform, Vector3.Zero);
        GameObject? extras = CarCatalog.HasExtrasChild(index) ? Kit.Group("Extras", car.transform, Vector3.Zero) : null;
        var sound = Kit.Group(EngineSoundName, car.transform, new Vector3(0, s.BodyTop * 0.7f, -s.Length / 2f + 0.9f));
        _ = sound;

        BuildBody(s, body.transform, look);
        BuildCabin(s, cabin.transform, look.Paint);
        BuildDirt(s, dirtGroup.transform, dirt);
        BuildAddOns(s, (extras ?? body).transform, look.Paint);
        BuildWheels(s, car.transform, look.Paint);
        return car;
    }

    void BuildBody(CarStyle s, Transform body, Look look)
    {
        var paint = look.Paint;
        float h = s.BodyTop - s.BodyBottom;
        float lowerLength = s.Length - s.NoseLength;
        float lowerCenterZ = s.NoseLength / 2f;
        float front = -s.Length / 2f;
        float rear = s.Length / 2f;
        Kit.Box("Lower", body, paint, new Vector3(0, s.BodyBottom + h / 2f, lowerCenterZ), new Vector3(s.Width, h, lowerLength));
        if (s.NoseLength > 0)
        {
            float noseH = h * 0.8f;
            Kit.Shape("Nose", body, MeshShape.Wedge, paint, new Vector3(0, s.BodyBottom + noseH / 2f, front + s.NoseLength / 2f),
                new Vector3(s.Width - 0.06f, noseH, s.NoseLength), Kit.Yaw(180));
        }
        // Bumpers and the dark sill make the body read as a car from any angle.
        Kit.Box("BumperFront", body, palette.Trim, new Vector3(0, s.BodyBottom + 0.1f, front - 0.04f), new Vector3(s.Width + 0.04f, 0.2f, 0.16f));
        Kit.Box("BumperRear", body, palette.Trim, new Vector3(0, s.BodyBottom + 0.1f, rear + 0.04f), new Vector3(s.Width + 0.04f, 0.2f, 0.16f));
        Kit.Box("Sill", body, palette.Trim, new Vector3(0, s.BodyBottom + 0.04f, lowerCenterZ), new Vector3(s.Width + 0.03f, 0.08f, lowerLength * 0.62f));
        Kit.Box("DoorLine", body, palette.Trim, new Vector3(0, s.BodyBottom + h * 0.55f, (s.CabinFront + s.CabinRear) / 2f),
            new Vector3(s.Width + 0.02f, 0.03f, Math.Min(s.CabinRear - s.CabinFront, lowerLength) * 0.9f));

        float lightFaceZ = s.NoseLength > 0 ? front + s.NoseLength * 0.35f : front - 0.01f;
        float lightY = s.NoseLength > 0 ? s.BodyBottom + h * 0.55f : s.BodyTop - 0.14f;
        for (int side = -1; side <= 1; side += 2)
        {
            Kit.Box(side < 0 ? "HeadLightL" : "HeadLightR", body, look.HeadLight,
                new Vector3(side * (s.Width / 2f - 0.3f), lightY, lightFaceZ), new Vector3(0.36f, 0.12f, 0.06f));
            Kit.Box(side < 0 ? "TailLightL" : "TailLightR", body, look.TailLight,
                new Vector3(side * (s.Width / 2f - 0.22f), s.BodyTop - 0.16f, rear + 0.01f), new Vector3(0.3f, 0.14f, 0.05f));
        }
        if (s.NoseLength <= 0)
            Kit.Box("Grille", body, palette.Trim, new Vector3(0, s.BodyTop - 0.2f, front - 0.015f), new Vector3(s.Width * 0.42f, 0.18f, 0.04f));

        if (look.Stripe is { } stripe)
        {
            if (s.SolidCabin)
                Kit.Box("Stripe", body, stripe, new Vector3(0, s.BodyBottom + h * 0.35f, lowerCenterZ), new Vector3(s.Width + 0.02f, 0.16f, lowerLength * 0.96f));
            else
                for (int side = -1; side <= 1; side += 2)
                    Kit.Box("Stripe", body, stripe, new Vector3(side * 0.22f, s.BodyTop + 0.004f, lowerCenterZ), new Vector3(0.22f, 0.01f, lowerLength * 0.98f));
        }

        if (s.OpenBed)
        {
            float bedFront = s.CabinRear + 0.05f;
            float bedLength = rear - bedFront;
            float bedZ = bedFront + bedLength / 2f;
            Kit.Box("BedFloor", body, palette.Trim, new Vector3(0, s.BodyTop + 0.01f, bedZ), new Vector3(s.Width - 0.2f, 0.02f, bedLength - 0.1f));
            for (int side = -1; side <= 1; side += 2)
                Kit.Box("BedSide", body, paint, new Vector3(side * (s.Width / 2f - 0.06f), s.BodyTop + 0.2f, bedZ), new Vector3(0.12f, 0.4f, bedLength));
            Kit.Box("Tailgate", body, paint, new Vector3(0, s.BodyTop + 0.2f, rear - 0.06f), new Vector3(s.Width, 0.4f, 0.12f));
        }
    }

    void BuildCabin(CarStyle s, Transform cabin, Material paint)
    {
        float h = s.CabinTop - s.BodyTop;
        float glassW = s.Width - 0.16f;
        float midFront = s.CabinFront + s.WindscreenRun;
        float midRear = s.CabinRear - s.RearWindowRun;
        float midZ = (midFront + midRear) / 2f;
        float midLen = midRear - midFront;
        float y = s.BodyTop + h / 2f;

        if (s.WindscreenRun > 0)
            Kit.Shape("Windscreen", cabin, MeshShape.Wedge, palette.Glass, new Vector3(0, y - 0.035f, s.CabinFront + s.WindscreenRun / 2f),
                new Vector3(glassW, h - 0.07f, s.WindscreenRun), Kit.Yaw(180));

        if (s.RollBar)
        {
            // Open top: seats behind the windscreen frame, a roll bar over them.
            Kit.Box("WindscreenFrame", cabin, palette.Trim, new Vector3(0, s.CabinTop - 0.04f, s.CabinFront + s.WindscreenRun), new Vector3(s.Width - 0.1f, 0.08f, 0.08f));
            for (int side = -1; side <= 1; side += 2)
                Kit.Box("Seat", cabin, palette.Trim, new Vector3(side * 0.42f, s.BodyTop + 0.25f, midZ), new Vector3(0.5f, 0.5f, 0.5f));
            float barZ = s.CabinRear - 0.35f;
            for (int side = -1; side <= 1; side += 2)
                Kit.Box("RollBarPost", cabin, palette.MetalDark, new Vector3(side * (s.Width / 2f - 0.1f), y, barZ), new Vector3(0.08f, h, 0.08f));
            Kit.Box("RollBarTop", cabin, palette.MetalDark, new Vector3(0, s.CabinTop - 0.04f, barZ), new Vector3(s.Width - 0.12f, 0.08f, 0.08f));
            return;
        }

        if (s.SolidCabin)
        {
            Kit.Box("CabinShell", cabin, paint, new Vector3(0, y, midZ), new Vector3(s.Width, h, midLen));
            for (int side = -1; side <= 1; side += 2)
            {
                Kit.Box("SideWindow", cabin, palette.Glass, new Vector3(side * (s.Width / 2f + 0.006f), y + h * 0.12f, midFront + 0.55f), new Vector3(0.02f, h * 0.5f, 1.0f));
                Kit.Box("RearWindow", cabin, palette.Glass, new Vector3(side * 0.45f, y + h * 0.12f, s.CabinRear + 0.006f), new Vector3(0.7f, h * 0.45f, 0.02f));
            }
            Kit.Box("Roof", cabin, palette.Colour("#E9E4D6"), new Vector3(0, s.CabinTop + 0.03f, midZ), new Vector3(s.Width - 0.2f, 0.06f, midLen - 0.3f));
            return;
        }

        Kit.Box("Glasshouse", cabin, palette.Glass, new Vector3(0, y - 0.035f, midZ), new Vector3(glassW, h - 0.07f, midLen));
        if (s.RearWindowRun > 0)
            Kit.Shape("RearWindow", cabin, MeshShape.Wedge, palette.Glass, new Vector3(0, y - 0.035f, s.CabinRear - s.RearWindowRun / 2f),
                new Vector3(glassW, h - 0.07f, s.RearWindowRun));
        Kit.Box("Roof", cabin, paint, new Vector3(0, s.CabinTop - 0.035f, midZ), new Vector3(glassW + 0.04f, 0.07f, midLen + 0.04f));
        Kit.Box("PillarB", cabin, paint, new Vector3(0, y - 0.035f, midZ + midLen * 0.08f), new Vector3(glassW + 0.02f, h - 0.07f, 0.1f));
        if (s.RearWindowRun < 0.15f)
            Kit.Box("PillarC", cabin, paint, new Vector3(0, y - 0.035f, midRear - 0.05f), new Vector3(glassW + 0.02f, h - 0.07f, 0.1f));
        for (int side = -1; side <= 1; side += 2)
            Kit.Box("Mirror", cabin, paint, new Vector3(side * (s.Width / 2f + 0.08f), s.BodyTop + 0.1f, s.CabinFront + 0.15f), new Vector3(0.16f, 0.1f, 0.1f));
    }

    void BuildDirt(CarStyle s, Transform dirt, Material mud)
    {
        // A splash band low on the body and a few spatters: at full strength the car looks driven through mud.
        float h = s.BodyTop - s.BodyBottom;
        float lowerLength = s.Length - s.NoseLength;
        float z = s.NoseLength / 2f;
        Kit.Box("Band", dirt, mud, new Vector3(0, s.BodyBottom + h * 0.3f, z), new Vector3(s.Width + 0.03f, h * 0.62f, lowerLength + 0.03f));
        if (s.NoseLength > 0)
            Kit.Box("NoseBand", dirt, mud, new Vector3(0, s.BodyBottom + h * 0.22f, -s.Length / 2f + s.NoseLength / 2f), new Vector3(s.Width - 0.02f, h * 0.44f, s.NoseLength));
        float[] spots = [-0.34f, -0.05f, 0.22f, 0.4f];
        for (int i = 0; i < spots.Length; i++)
            for (int side = -1; side <= 1; side += 2)
                Kit.Box("Spatter", dirt, mud, new Vector3(side * (s.Width / 2f + 0.018f), s.BodyBottom + h * (0.7f + 0.08f * (i % 2)), spots[i] * lowerLength + z),
                    new Vector3(0.02f, h * 0.22f, 0.28f + 0.1f * (i % 3)));
        Kit.Box("HoodSpatter", dirt, mud, new Vector3(0.2f, s.BodyTop + 0.012f, s.CabinFront - 0.35f), new Vector3(0.55f, 0.02f, 0.35f));
    }

    void BuildAddOns(CarStyle s, Transform parent, Material paint)
    {
        float rear = s.Length / 2f;
        if (s.Spoiler)
        {
            Kit.Box("Spoiler", parent, paint, new Vector3(0, s.BodyTop + 0.13f, rear - 0.2f), new Vector3(s.Width - 0.3f, 0.05f, 0.26f));
            for (int side = -1; side <= 1; side += 2)
                Kit.Box("SpoilerPost", parent, palette.Trim, new Vector3(side * 0.55f, s.BodyTop + 0.06f, rear - 0.2f), new Vector3(0.06f, 0.12f, 0.12f));
        }
        if (s.RearWing)
        {
            Kit.Box("Wing", parent, palette.Trim, new Vector3(0, s.CabinTop - 0.02f, rear - 0.3f), new Vector3(s.Width + 0.05f, 0.06f, 0.42f));
            for (int side = -1; side <= 1; side += 2)
            {
                Kit.Box("WingPost", parent, palette.Trim, new Vector3(side * 0.6f, (s.BodyTop + s.CabinTop) / 2f, rear - 0.3f), new Vector3(0.06f, s.CabinTop - s.BodyTop, 0.16f));
                Kit.Box("Intake", parent, palette.Trim, new Vector3(side * (s.Width / 2f + 0.005f), s.BodyBottom + 0.25f, 0.45f), new Vector3(0.02f, 0.2f, 0.8f));
            }
        }
        if (s.Antenna)
            Kit.Box("Antenna", parent, palette.Trim, new Vector3(0.5f, s.CabinTop + 0.2f, s.CabinRear - 0.8f), new Vector3(0.02f, 0.4f, 0.02f));
        if (s.RoofRack)
        {
            float midZ = (s.CabinFront + s.WindscreenRun + s.CabinRear - s.RearWindowRun) / 2f;
            for (int side = -1; side <= 1; side += 2)
                Kit.Box("RoofRail", parent, palette.MetalDark, new Vector3(side * (s.Width / 2f - 0.2f), s.CabinTop + 0.06f, midZ), new Vector3(0.06f, 0.06f, 1.8f));
            for (int i = -1; i <= 1; i += 2)
                Kit.Box("RoofBar", parent, palette.MetalDark, new Vector3(0, s.CabinTop + 0.1f, midZ + i * 0.6f), new Vector3(s.Width - 0.3f, 0.05f, 0.06f));
            Kit.Box("RoofBox", parent, palette.Colour("#2B2F36"), new Vector3(0, s.CabinTop + 0.28f, midZ), new Vector3(0.9f, 0.3f, 1.3f));
        }
        if (s.SpareWheel)
        {
            var spare = Kit.Group("SpareWheel", parent, new Vector3(0, s.BodyTop - 0.05f, rear + 0.18f));
            Kit.Shape("Tyre", spare.transform, MeshShape.Cylinder, palette.Tyre, Vector3.Zero,
                new Vector3(s.WheelRadius * 1.9f, 0.24f, s.WheelRadius * 1.9f), Kit.Euler(90, 0, 0));
            Kit.Shape("Cover", spare.transform, MeshShape.Cylinder, paint, new Vector3(0, 0, 0.02f),
                new Vector3(s.WheelRadius * 1.3f, 0.24f, s.WheelRadius * 1.3f), Kit.Euler(90, 0, 0));
        }
    }

    /// <param name="parked">Wheels that never turn: no spokes to show it, and no shadows of their own, which fall under the
    /// car's: both would cost frame time for nothing to see.</param>
    void BuildWheels(CarStyle s, Transform car, Material paint, bool parked = false)
    {
        float x = s.Width / 2f - s.TyreWidth / 2f + 0.04f;
        float z = s.WheelBase / 2f;
        Vector3[] at = [new(-x, s.WheelRadius, -z), new(x, s.WheelRadius, -z), new(-x, s.WheelRadius, z), new(x, s.WheelRadius, z)];
        var axle = Kit.Euler(0, 0, 90);
        for (int i = 0; i < 4; i++)
        {
            var wheel = Kit.Group(WheelNames[i], car, at[i]);
            float d = s.WheelRadius * 2f;
            Kit.Shape("Tyre", wheel.transform, MeshShape.Cylinder, palette.Tyre, Vector3.Zero, new Vector3(d, s.TyreWidth, d), axle, castShadows: !parked);
            Kit.Shape("Rim", wheel.transform, MeshShape.Cylinder, palette.Rim, Vector3.Zero, new Vector3(d * 0.62f, s.TyreWidth + 0.02f, d * 0.62f), axle,
                castShadows: !parked);
            if (parked) continue;
            // Two spokes across the rim so the wheel visibly turns.
            Kit.Box("Spoke", wheel.transform, palette.Trim, Vector3.Zero, new Vector3(s.TyreWidth + 0.03f, d * 0.56f, 0.09f));
            Kit.Box("Spoke", wheel.transform, paint, Vector3.Zero, new Vector3(s.TyreWidth + 0.035f, 0.09f, d * 0.56f));
        }
    }
}
