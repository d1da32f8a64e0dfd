namespace ErrandDriver.Platform.Hosting;

/// <summary>How the game is shown: window or full screen, the window's size, frame pacing and the world's drawing cost.</summary>
/// <param name="fullscreen">Fills the screen (a borderless window over the whole display).</param>
/// <param name="width">Width of the window when it is not full screen, in pixels.</param>
/// <param name="height">Height of the window when it is not full screen, in pixels.</param>
/// <param name="vsync">Waits for the display's refresh between frames.</param>
/// <param name="frameRateCap">Frames a second at most; 0 for no cap.</param>
/// <param name="shadows">Sun shadows.</param>
/// <param name="resolutionScale">The world's drawing size in percent of the window (the interface is always drawn at full size).</param>
public readonly record struct DisplaySettings(
    bool fullscreen = false,
    int width = 1280,
    int height = 720,
    bool vsync = true,
    int frameRateCap = 0,
    ShadowMode shadows = ShadowMode.Auto,
    int resolutionScale = 100)
{
    /// <summary>The defaults, also for <c>new()</c>, which for a struct would otherwise mean all zeros.</summary>
    public DisplaySettings() : this(false, 1280, 720, true, 0, ShadowMode.Auto, 100) { }
}
