using System.Diagnostics;
using System.Runtime;
using System.Text.Json;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Automation;

/// <summary>Times the frame in which the active scene changed, and the JIT's share of it, for the dump's "sceneLoad".</summary>
/// <remarks>
/// The figures a player feels on a first visit (build, wake, start and any code compiled for them), taken in the
/// real executable, so a packaged build and a development build can be compared by the same script.
/// </remarks>
public sealed class SceneSwitchTimer : IEngineSystem
{
    readonly Engine engine;
    readonly HashSet<string> visited = new(StringComparer.Ordinal);
    long frameStart;
    TimeSpan jitAtStart;
    Scene? sceneAtStart;

    SceneSwitchTimer(Engine engine) => this.engine = engine;

    /// <summary>Adds the timer to <paramref name="engine"/> and its figures to the engine's dump.</summary>
    public static SceneSwitchTimer Install(Engine engine)
    {
        var timer = engine.AddSystem(new SceneSwitchTimer(engine));
        StateDump.Of(engine).Register("sceneLoad", timer.WriteMembers);
        return timer;
    }

    /// <summary>The scene of the last switch, or null before any switch inside a frame.</summary>
    public string? Scene { get; private set; }

    /// <summary>Real milliseconds of the frame that switched to <see cref="Scene"/>.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>Milliseconds the JIT spent on the main thread in that frame.</summary>
    public double JitMilliseconds { get; private set; }

    /// <summary>Whether that was this process's first switch to <see cref="Scene"/>.</summary>
    public bool FirstVisit { get; private set; }

    void IEngineSystem.OnFrameStart()
    {
        sceneAtStart = engine.Scenes.activeScene;
        jitAtStart = JitInfo.GetCompilationTime(currentThread: true);
        frameStart = Stopwatch.GetTimestamp();
    }

    void IEngineSystem.OnFrameEnd()
    {
        var scene = engine.Scenes.activeScene;
        if (sceneAtStart == null || ReferenceEquals(scene, sceneAtStart)) return;
        Milliseconds = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        JitMilliseconds = (JitInfo.GetCompilationTime(currentThread: true) - jitAtStart).TotalMilliseconds;
        Scene = scene.name;
        FirstVisit = visited.Add(scene.name);
    }

    void WriteMembers(Utf8JsonWriter json)
    {
        json.WriteString("scene", Scene);
        json.WriteNumber("ms", Math.Round(Milliseconds, 2));
        json.WriteNumber("jitMs", Math.Round(JitMilliseconds, 2));
        json.WriteBoolean("firstVisit", FirstVisit);
    }
}
