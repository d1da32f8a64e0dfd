/*
 * Checks that on Linux a missing or unreachable display is refused with a reason, and that Run
 * then returns 2. The tests rewrite DISPLAY and WAYLAND_DISPLAY, which belong to the whole
 * process, so the fields capture both beforehand and Dispose puts them back. xUnit builds a new
 * instance per test case, so each theory row gets its own save and restore.
 */
using ErrandDriver.Desktop.Window;

namespace ErrandDriver.Desktop.Tests;

public sealed class DisplayCheckTests : IDisposable
{
    readonly string? display = Environment.GetEnvironmentVariable("DISPLAY");
    readonly string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
    }

    /// <summary>
    /// Null removes a variable. Display 48213 stands for one nobody runs, so the reason must name
    /// its absent socket file.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY")]
    [InlineData(":48213", null, "no /tmp/.X11-unix/X48213")]
    public void Without_a_reachable_display_the_check_fails_with_a_reason(string? x, string? w, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("DISPLAY", x);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", w);
        Assert.False(WindowHost.CheckDisplay(out var reason));
        Assert.Contains(expected, reason);
    }

    [Fact]
    public void Run_without_a_display_returns_2_before_touching_the_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        using var engine = new Platform.Core.Engine();
        Assert.Equal(2, new WindowHost(engine).Run());
        Assert.False(engine.App.isQuitting); // nothing ran, so there was nothing to end
    }
}
