using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Content;

/// <summary>The proportions and features one car model is built from (metres, the car's forward is −Z).</summary>
public sealed record CarStyle
{
    public required string Name { get; init; }
    public required string BodyHex { get; init; }
    public string? StripeHex { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float WheelRadius { get; init; }
    public float TyreWidth { get; init; } = 0.26f;
    public required float WheelBase { get; init; }
    /// <summary>Underside of the body above the ground.</summary>
    public float BodyBottom { get; init; } = 0.28f;
    /// <summary>Belt line: top of the lower body, where the windows begin.</summary>
    public required float BodyTop { get; init; }
    /// <summary>Cabin (glasshouse) from its front edge to its rear edge along Z.</summary>
    public required float CabinFront { get; init; }
    public required float CabinRear { get; init; }
    public required float CabinTop { get; init; }
    /// <summary>How far the windscreen leans back (its run along Z).</summary>
    public float WindscreenRun { get; init; } = 0.6f;
    public float RearWindowRun { get; init; } = 0.3f;
    /// <summary>A slab cabin in body colour with window panels (vans), instead of a glasshouse.</summary>
    public bool SolidCabin { get; init; }
    /// <summary>A low sloping nose ahead of the lower body (sports cars).</summary>
    public float NoseLength { get; init; }
    public bool OpenBed { get; init; }
    public bool Spoiler { get; init; }
    public bool RearWing { get; init; }
    public bool RoofRack { get; init; }
    public bool SpareWheel { get; init; }
    public bool RollBar { get; init; }
    public bool Antenna { get; init; }
    public float Mass { get; init; } = 1200f;

    // Handling, handed to the vehicle controller.
    /// <summary>Engine pull at the driven wheels, newtons.</summary>
    public float EngineForce { get; init; } = 7000f;
    /// <summary>Top speed, km/h.</summary>
    public float TopSpeed { get; init; } = 110f;
    public DriveWheels Drive { get; init; } = DriveWheels.Rear;
    /// <summary>Tyre friction coefficient of the front tyres (the rear ones grip a little more).</summary>
    public float Grip { get; init; } = 1.3f;
    /// <summary>Deceleration of full braking, m/s² (what the tyres allow caps it).</summary>
    public float BrakeDecel { get; init; } = 10.5f;
    /// <summary>How quickly the tyres stop a slide, 0..1 (lower feels looser).</summary>
    public float LateralResponse { get; init; } = 0.7f;
    /// <summary>Centre of mass above the wheel centres, metres (tall cars lean more).</summary>
    public float CenterOfMassHeight { get; init; } = 0.1f;
}
