using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Platform.Automation;

/// <summary>Saves one PNG of the window once the given real seconds have passed.</summary>
public sealed class TimedScreenshot(double seconds, string path) : IFrameDriver
{
    const double Epsilon = 1e-6;
    double elapsed;

    /// <summary>When to take it, in real seconds from the start.</summary>
    public double Seconds { get; } = seconds;

    /// <summary>Where the PNG goes (relative paths are from the working folder).</summary>
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>True once the PNG was written.</summary>
    public bool Taken { get; private set; }

    /// <summary>Why the screenshot could not be saved, or null.</summary>
    public string? Error { get; private set; }

    /// <inheritdoc/>
    public bool BeforeFrame(Engine engine, double unscaledDelta)
    {
        elapsed += unscaledDelta;
        return true;
    }

    /// <inheritdoc/>
    public void AfterFrame(Engine engine, IScreenCapture? screen)
    {
        if (Taken || Error != null || elapsed + Epsilon < Seconds) return;
        if (screen == null)
        {
            Error = "screenshots need a window; this run is headless";
            return;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            screen.SavePng(Path);
            Taken = true;
            Log.Info($"Screenshot saved to {Path}");
        }
        catch (Exception e)
        {
            Error = $"could not save the screenshot to {Path}: {e.Message}";
        }
    }
}
