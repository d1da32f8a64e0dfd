using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Hosting;

/// <summary>Runs an engine with no window, sound device or real input, a fixed step per frame.</summary>
/// <remarks>The base of the tests and of <c>--headless</c>: every run with the same input is the same.</remarks>
public sealed class HeadlessHost
{
    /// <summary>A host for <paramref name="engine"/> whose every frame advances <paramref name="frameStep"/> real seconds.</summary>
    public HeadlessHost(Engine engine, double frameStep = 1.0 / 60.0)
    {
        if (frameStep <= 0) throw new ArgumentOutOfRangeException(nameof(frameStep));
        Engine = engine;
        FrameStep = frameStep;
    }

    /// <summary>The engine it runs.</summary>
    public Engine Engine { get; }

    /// <summary>Real seconds each frame advances.</summary>
    public double FrameStep { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => Engine.Frame(FrameStep);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameStep);
    }

    /// <summary>Advances <paramref name="seconds"/> of real time in whole frames (the last one shortened to land exactly).</summary>
    public void Advance(double seconds)
    {
        double left = seconds;
        while (left > 1e-9)
        {
            double dt = Math.Min(FrameStep, left);
            Engine.Frame(dt);
            left -= dt;
        }
    }

    /// <summary>Runs frames until <paramref name="driver"/> ends the run or the game asks to quit; returns the frames run.</summary>
    /// <remarks>The same driver calls a window run makes, with no screen to capture.</remarks>
    public long Run(IFrameDriver driver)
    {
        long frames = 0;
        while (!Engine.App.quitRequested)
        {
            if (!driver.BeforeFrame(Engine, FrameStep)) break;
            Engine.Frame(FrameStep);
            frames++;
            driver.AfterFrame(Engine, null);
        }
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of real time pass.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= maxSeconds) return false;
            Engine.Frame(FrameStep);
            elapsed += FrameStep;
        }
        return true;
    }
}
