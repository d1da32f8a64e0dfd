using ErrandDriver.Desktop.Window;

namespace ErrandDriver.Desktop.Tests;

/// <summary>A table of window tests: skipped only where no display exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.CheckDisplay(out var reason)) Skip = reason;
    }
}
