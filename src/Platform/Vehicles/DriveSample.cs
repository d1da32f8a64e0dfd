namespace ErrandDriver.Platform.Vehicles;

/// <summary>The driving controls as one physics step reads them, in whole numbers.</summary>
/// <remarks>
/// Whole numbers so that a recorded run gives the car exactly the values it had live: the live car reads the
/// same rounded sample that a recording stores, whatever device pressed the controls.
/// </remarks>
public readonly record struct DriveSample(byte Throttle, byte Brake, sbyte Steer, DriveFlags Flags)
{
    /// <summary>Steps of pedal travel from released to fully pressed.</summary>
    public const int PedalSteps = 255;

    /// <summary>Steps of steering from straight ahead to full lock on either side.</summary>
    public const int SteerSteps = 127;

    /// <summary>No control pressed.</summary>
    public static readonly DriveSample Neutral = default;

    /// <summary>Throttle travel, 0 to 1.</summary>
    public float ThrottleAmount => Throttle / (float)PedalSteps;

    /// <summary>Brake travel, 0 to 1.</summary>
    public float BrakeAmount => Brake / (float)PedalSteps;

    /// <summary>−1 full left, 1 full right.</summary>
    public float SteerAmount => Steer / (float)SteerSteps;

    /// <summary>Whether the handbrake is held.</summary>
    public bool Handbrake => (Flags & DriveFlags.Handbrake) != 0;

    /// <summary>The player asked to put the car back on the road in this step.</summary>
    public bool Reset => (Flags & DriveFlags.Reset) != 0;

    /// <summary>Rounds continuous control values (pedals 0..1, steering −1..1) to a sample.</summary>
    public static DriveSample From(float throttle, float brake, float steer, bool handbrake, bool reset = false)
    {
        var flags = (handbrake ? DriveFlags.Handbrake : DriveFlags.None) | (reset ? DriveFlags.Reset : DriveFlags.None);
        return new DriveSample(Pedal(throttle), Pedal(brake), (sbyte)MathF.Round(Math.Clamp(Finite(steer), -1f, 1f) * SteerSteps), flags);
    }

    static byte Pedal(float amount) => (byte)MathF.Round(Math.Clamp(Finite(amount), 0f, 1f) * PedalSteps);

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}

/// <summary>The on/off controls of a <see cref="DriveSample"/>.</summary>
[Flags]
public enum DriveFlags : byte
{
    /// <summary>No control on.</summary>
    None = 0,
    /// <summary>The handbrake is held.</summary>
    Handbrake = 1,
    /// <summary>The player asked to put the car back on the road.</summary>
    Reset = 2,
}
