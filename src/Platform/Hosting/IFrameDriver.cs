using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Hosting;

/// <summary>Drives a run from outside the game: a script, a benchmark, a fuzzer.</summary>
/// <remarks>Both hosts call it around every frame, so one driver runs headless and in a window alike.</remarks>
public interface IFrameDriver
{
    /// <summary>Before a frame of <paramref name="unscaledDelta"/> real seconds; may press inputs. False ends the run.</summary>
    bool BeforeFrame(Engine engine, double unscaledDelta);

    /// <summary>After the frame was stepped and, in a window, drawn; <paramref name="screen"/> is null headless.</summary>
    void AfterFrame(Engine engine, IScreenCapture? screen);
}

/// <summary>Saves what the window shows now.</summary>
public interface IScreenCapture
{
    /// <summary>Writes the window's picture to a PNG file at <paramref name="path"/>.</summary>
    void SavePng(string path);
}
