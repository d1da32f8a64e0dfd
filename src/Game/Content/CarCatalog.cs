/*
 * Supplies the shape and handling values of the car models as a fixed table in which a car's
 * identity is its position. HasExtrasChild relies on the same positions: 1, 4 and 6 are the Sedan,
 * SUV and Jeep, so inserting or reordering entries without changing its list would look for the
 * engine sound under the wrong child. The flags in a style do not decide that answer; the Sports
 * car has a spoiler too, yet index 5 returns false.
 */
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Content;

/// <summary>The eight drivable models by car index, each with its own silhouette and weight.</summary>
public static class CarCatalog
{
    /// <summary>Car indices whose engine-sound object is child 4 (they carry an extra part at child 3).</summary>
    public static bool HasExtrasChild(int carIndex) => carIndex is 1 or 4 or 6;

    /// <summary>
    /// Ordered from slowest to fastest: TopSpeed climbs from 110 to 168 km/h and Grip from 1.06 to
    /// 1.5, each rising at every step. Valid indices are 0 to 7, and others throw. The styles are
    /// shared instances with init-only properties, so a variant needs a copy made with a "with"
    /// expression.
    /// </summary>
    public static readonly CarStyle[] Models =
    [
        new()
        {
            // Values left out fall back to the CarStyle defaults, so this car has BodyBottom 0.28,
            // CenterOfMassHeight 0.1 and no stripe. Forward is −Z, which is why CabinFront is the
            // smaller number: −0.55 to 1.85 makes a cabin 2.4 m long. Pull over mass is 6250 /
            // 1050, about 6 m/s². Grip 1.06 allows roughly 10.4 m/s² of braking, just above the
            // 9.8 asked for, so changing one may call for changing the other.
            Name = "Hatchback", BodyHex = "#E8573C", Length = 3.9f, Width = 1.76f, WheelRadius = 0.32f, WheelBase = 2.45f,
            BodyTop = 0.86f, CabinFront = -0.55f, CabinRear = 1.85f, CabinTop = 1.48f, WindscreenRun = 0.65f, RearWindowRun = 0.2f,
            Mass = 1050f, EngineForce = 6250f, TopSpeed = 110f, BrakeDecel = 9.8f, Drive = DriveWheels.Front, Grip = 1.06f, LateralResponse = 0.75f,
        },
        new()
        {
            Name = "Sedan", BodyHex = "#3A6FD8", Length = 4.6f, Width = 1.8f, WheelRadius = 0.33f, WheelBase = 2.75f,
            BodyTop = 0.84f, CabinFront = -0.75f, CabinRear = 1.35f, CabinTop = 1.44f, WindscreenRun = 0.7f, RearWindowRun = 0.6f,
            Antenna = true, Spoiler = true, Mass = 1300f, EngineForce = 8500f, TopSpeed = 118f, BrakeDecel = 10.1f, Drive = DriveWheels.Front, Grip = 1.12f,
        },
        new()
        {
            Name = "Pickup", BodyHex = "#2FA39A", Length = 5.2f, Width = 1.9f, WheelRadius = 0.4f, WheelBase = 3.0f, BodyBottom = 0.4f,
            BodyTop = 1.06f, CabinFront = -1.0f, CabinRear = 0.55f, CabinTop = 1.82f, WindscreenRun = 0.5f, RearWindowRun = 0.05f,
            OpenBed = true, Mass = 1750f, EngineForce = 10550f, TopSpeed = 122f, BrakeDecel = 10.8f, Grip = 1.23f, LateralResponse = 0.6f, CenterOfMassHeight = 0.18f,
        },
        new()
        {
            Name = "Van", BodyHex = "#F4CF45", StripeHex = "#2E7FE0", Length = 4.9f, Width = 1.92f, WheelRadius = 0.35f, WheelBase = 3.0f,
            BodyBottom = 0.32f, BodyTop = 1.0f, CabinFront = -1.85f, CabinRear = 2.45f, CabinTop = 2.1f, WindscreenRun = 0.55f,
            RearWindowRun = 0f, SolidCabin = true, Mass = 1850f, EngineForce = 11600f, TopSpeed = 126f, BrakeDecel = 10.4f, Grip = 1.28f, LateralResponse = 0.65f,
            CenterOfMassHeight = 0.22f,
        },
        new()
        {
            Name = "SUV", BodyHex = "#3E7D5A", Length = 4.7f, Width = 1.95f, WheelRadius = 0.4f, WheelBase = 2.85f, BodyBottom = 0.42f,
            BodyTop = 1.1f, CabinFront = -0.8f, CabinRear = 2.25f, CabinTop = 1.8f, WindscreenRun = 0.6f, RearWindowRun = 0.12f,
            RoofRack = true, Mass = 1900f, EngineForce = 12750f, TopSpeed = 134f, BrakeDecel = 11.2f, Drive = DriveWheels.All, Grip = 1.29f, CenterOfMassHeight = 0.2f,
        },
        new()
        {
            Name = "Sports car", BodyHex = "#D92B2B", StripeHex = "#FAFAF7", Length = 4.4f, Width = 1.86f, WheelRadius = 0.33f, WheelBase = 2.6f,
            BodyBottom = 0.2f, BodyTop = 0.72f, CabinFront = -0.2f, CabinRear = 1.45f, CabinTop = 1.18f, WindscreenRun = 0.75f,
            RearWindowRun = 0.7f, NoseLength = 0.5f, Spoiler = true, Mass = 1250f, EngineForce = 9200f, TopSpeed = 146f, BrakeDecel = 11.5f, Grip = 1.35f,
            LateralResponse = 0.65f, CenterOfMassHeight = 0.05f,
        },
        new()
        {
            Name = "Jeep", BodyHex = "#E07B2A", Length = 4.1f, Width = 1.85f, WheelRadius = 0.43f, WheelBase = 2.45f, BodyBottom = 0.48f,
            BodyTop = 1.12f, CabinFront = -0.45f, CabinRear = 1.75f, CabinTop = 1.9f, WindscreenRun = 0.12f, RearWindowRun = 0f,
            RollBar = true, SpareWheel = true, Mass = 1600f, EngineForce = 12650f, TopSpeed = 152f, BrakeDecel = 12.2f, Drive = DriveWheels.All, Grip = 1.41f,
            CenterOfMassHeight = 0.2f,
        },
        new()
        {
            Name = "Supercar", BodyHex = "#8E44D6", StripeHex = "#FFC928", Length = 4.5f, Width = 1.96f, WheelRadius = 0.34f, WheelBase = 2.65f,
            TyreWidth = 0.32f, BodyBottom = 0.16f, BodyTop = 0.62f, CabinFront = -0.35f, CabinRear = 1.1f, CabinTop = 1.08f,
            WindscreenRun = 0.85f, RearWindowRun = 0.75f, NoseLength = 0.7f, RearWing = true, Mass = 1350f, EngineForce = 12300f, TopSpeed = 168f, BrakeDecel = 12.5f,
            Grip = 1.5f, LateralResponse = 0.7f, CenterOfMassHeight = 0.02f,
        },
    ];
}
