using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Tests.Sound;

/// <summary>A fresh engine on a headless host (1/60 s frames) with a memory store, a recording sound
/// backend and the log kept in memory.</summary>
public abstract class SoundFixture : IDisposable
{
    protected SoundFixture()
    {
        Engine = new Engine();
        Host = new HeadlessHost(Engine);
        Engine.AddSystem(new StoreSystem(Store));
        Audio = new RecordingAudioBackend(Engine);
        Engine.AddSystem(new AudioSystem(Audio));
        Log.AddSink(LogSink);
    }

    protected Engine Engine { get; }
    protected HeadlessHost Host { get; }
    protected MemoryKeyValueStore Store { get; } = new();
    protected RecordingAudioBackend Audio { get; }
    protected MemoryLogSink LogSink { get; } = new();

    /// <summary>Registers a scene made by <paramref name="build"/> and switches to it at once.</summary>
    protected void LoadScene(string name, Action<SceneBuildContext>? build = null)
    {
        Engine.Scenes.Register(name, c => build?.Invoke(c));
        Engine.Scenes.LoadSceneNow(name);
    }

    /// <summary>A silent one-second test clip.</summary>
    protected static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
