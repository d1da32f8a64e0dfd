namespace ErrandDriver.Platform.Core;

/// <summary>The buttons of a gamepad, by their place on a standard pad (A is the bottom face button).</summary>
public enum PadButton
{
    /// <summary>The bottom face button.</summary>
    A,

    /// <summary>The right face button.</summary>
    B,

    /// <summary>The left face button.</summary>
    X,

    /// <summary>The top face button.</summary>
    Y,

    /// <summary>The left shoulder button (above the left trigger).</summary>
    LeftShoulder,

    /// <summary>The right shoulder button (above the right trigger).</summary>
    RightShoulder,

    /// <summary>The small button left of the middle (back, select, view).</summary>
    Back,

    /// <summary>The small button right of the middle (start, menu).</summary>
    Start,

    /// <summary>Pressing the left stick in.</summary>
    LeftStick,

    /// <summary>Pressing the right stick in.</summary>
    RightStick,

    /// <summary>The d-pad's up.</summary>
    DpadUp,

    /// <summary>The d-pad's down.</summary>
    DpadDown,

    /// <summary>The d-pad's left.</summary>
    DpadLeft,

    /// <summary>The d-pad's right.</summary>
    DpadRight,
}
