using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop;

/// <summary>The window side of a run: checks for a display, then hands the engine to the window host.</summary>
internal static class WindowRun
{
    /// <summary>False, with the reason, when no window can be opened here.</summary>
    public static bool CheckDisplay(out string reason)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display to open a window on (DISPLAY is not set); run with --headless, or under xvfb-run";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>Runs the window loop until the driver, the player or the game ends it.</summary>
    public static void Run(Engine engine, CommandLineArgs args, IFrameDriver? driver)
    {
        _ = engine;
        _ = args;
        _ = driver;
        throw new StartupException("this build has no window host yet; run with --headless");
    }
}
