using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests;

/// <summary>A fresh engine with the game's scenes, an in-memory store and the log kept in memory, on a 1/60 s headless host.</summary>
public abstract class GameFixture : IDisposable
{
    protected GameFixture() : this(new MemoryKeyValueStore()) { }

    /// <summary>Runs on <paramref name="store"/>, so a test can start a second run on what the first one saved.</summary>
    protected GameFixture(MemoryKeyValueStore store) : this(store, store) { }

    /// <summary>Runs on <paramref name="attached"/>, a store in front of <paramref name="store"/> (one that refuses writes, say).</summary>
    protected GameFixture(MemoryKeyValueStore store, IKeyValueStore attached)
    {
        Store = store;
        Engine = new Engine();
        Engine.AddSystem(new StoreSystem(attached));
        Records = RunRecords.Install(Engine, new RunRecordStore(null), RunRules.FromContent());
        Host = new HeadlessHost(Engine);
        // As the game installs it: the keyboard and pad reach the menus headless too.
        UiInputSystem.Install(Engine);
        GameScenes.Register(Engine);
        Log.AddSink(LogSink);
    }

    protected Engine Engine { get; }
    protected HeadlessHost Host { get; }
    protected MemoryKeyValueStore Store { get; }
    /// <summary>The run records, in a database in memory.</summary>
    protected RunRecords Records { get; }
    protected MemoryLogSink LogSink { get; } = new();

    protected int CountLog(string message) => LogSink.Messages.Count(m => m == message);

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
