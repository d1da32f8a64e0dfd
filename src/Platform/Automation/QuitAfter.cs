using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Platform.Automation;

/// <summary>Ends the run once the given real seconds have passed (simulated seconds in a headless run).</summary>
public sealed class QuitAfter(double seconds) : IFrameDriver
{
    const double Epsilon = 1e-6;
    double elapsed;

    /// <summary>The run's length in real seconds.</summary>
    public double Seconds { get; } = seconds;

    /// <summary>True once the limit ended the run.</summary>
    public bool Reached { get; private set; }

    /// <inheritdoc/>
    public bool BeforeFrame(Engine engine, double unscaledDelta)
    {
        if (elapsed + Epsilon >= Seconds)
        {
            Reached = true;
            return false;
        }
        elapsed += unscaledDelta;
        return true;
    }

    /// <inheritdoc/>
    public void AfterFrame(Engine engine, IScreenCapture? screen) { }
}
