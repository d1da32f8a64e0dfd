using ErrandDriver.Desktop.Rendering;

namespace ErrandDriver.Desktop.Window;

/// <summary>How the game window opens.</summary>
/// <param name="width">Window width in pixels.</param>
/// <param name="height">Window height in pixels.</param>
/// <param name="vsync">Waits for the display's refresh between frames.</param>
/// <param name="hidden">Draws without showing the window (benchmarks, tests under a display).</param>
public sealed record WindowOptions(int width = 1280, int height = 720, bool vsync = true, bool hidden = false)
{
    /// <summary>What the renderer spends the frame on; can be changed while running.</summary>
    public RenderSettings render { get; init; } = new();

    /// <summary>Where the font files are; defaults to content/fonts beside the executable.</summary>
    public string? fontDirectory { get; init; }
}
