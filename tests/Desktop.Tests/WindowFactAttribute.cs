using ErrandDriver.Desktop.Window;

namespace ErrandDriver.Desktop.Tests;

/// <summary>A test that opens a window: skipped only where no display exists (CI runs it under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.CheckDisplay(out var reason)) Skip = reason;
    }
}
