namespace ErrandDriver.Platform.Core;

/// <summary>The axes of a gamepad. Sticks read −1 to 1 (left and up negative); triggers read 0 at rest to 1 fully pulled.</summary>
public enum PadAxis
{
    /// <summary>The left stick, left (−1) to right (1).</summary>
    LeftX,

    /// <summary>The left stick, up (−1) to down (1).</summary>
    LeftY,

    /// <summary>The right stick, left (−1) to right (1).</summary>
    RightX,

    /// <summary>The right stick, up (−1) to down (1).</summary>
    RightY,

    /// <summary>The left trigger, 0 at rest to 1.</summary>
    LeftTrigger,

    /// <summary>The right trigger, 0 at rest to 1.</summary>
    RightTrigger,
}
