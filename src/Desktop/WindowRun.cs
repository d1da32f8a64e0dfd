using ErrandDriver.Desktop.Window;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop;

/// <summary>The window side of a run: checks for a display, then hands the engine to the window host.</summary>
internal static class WindowRun
{
    /// <summary>False, with the reason, when no window can be opened here.</summary>
    public static bool CheckDisplay(out string reason) => WindowHost.CheckDisplay(out reason);

    /// <summary>The host that will show the run, made the engine's display so the settings reach it before its window opens.</summary>
    public static WindowHost Prepare(Engine engine) => engine.AddSystem(new WindowHost(engine));

    /// <summary>Runs the window loop until the driver, the player or the game ends it.</summary>
    /// <returns>0 after a normal end; 2 when no window could be opened (the host has logged why).</returns>
    public static int Run(WindowHost host, IFrameDriver? driver) => host.Run(driver);
}
