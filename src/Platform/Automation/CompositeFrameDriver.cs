using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Platform.Automation;

/// <summary>Several drivers in one: the run goes on while every one of them wants another frame.</summary>
public sealed class CompositeFrameDriver(params IFrameDriver[] drivers) : IFrameDriver
{
    /// <summary>The drivers, called in this order.</summary>
    public IReadOnlyList<IFrameDriver> Drivers { get; } = drivers;

    /// <inheritdoc/>
    public bool BeforeFrame(Engine engine, double unscaledDelta)
    {
        bool go = true;
        // Every driver sees every frame, so their clocks stay in step even when one has already said stop.
        foreach (var d in Drivers) go &= d.BeforeFrame(engine, unscaledDelta);
        return go;
    }

    /// <inheritdoc/>
    public void AfterFrame(Engine engine, IScreenCapture? screen)
    {
        foreach (var d in Drivers) d.AfterFrame(engine, screen);
    }
}
