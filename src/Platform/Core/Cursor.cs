namespace ErrandDriver.Platform.Core;

/// <summary>How the pointer is held.</summary>
public enum CursorLockMode
{
    /// <summary>Moves freely.</summary>
    None,
    /// <summary>Held at the window's centre.</summary>
    Locked,
}

/// <summary>The pointer's look as game code asks for it; the window host applies it each frame.</summary>
public static class Cursor
{
    /// <summary>Whether the pointer is drawn.</summary>
    public static bool visible { get; set; } = true;

    /// <summary>Whether the pointer is held at the window's centre.</summary>
    public static CursorLockMode lockState { get; set; }
}
