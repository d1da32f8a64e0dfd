using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Platform.Tests;

/// <summary>A fresh engine on a headless host with a 1/60 s step, its log kept in memory.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
        Log.AddSink(LogSink);
    }

    protected Engine Engine { get; }
    protected HeadlessHost Host { get; }
    protected MemoryLogSink LogSink { get; } = new();

    /// <summary>Registers a scene made by <paramref name="build"/> and switches to it at once.</summary>
    protected void LoadScene(string name, Action<SceneBuildContext> build)
    {
        Engine.Scenes.Register(name, c => build(c));
        Engine.Scenes.LoadSceneNow(name);
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
