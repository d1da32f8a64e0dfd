using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Tests.Menus;

/// <summary>The game's scenes on a headless host with a recording sound backend, started in a menu the way the
/// command line's development start does: long-lived objects first, progress restored from the store.</summary>
public abstract class MenuFixture : GameFixture
{
    protected MenuFixture() : this(new MemoryKeyValueStore()) { }

    protected MenuFixture(MemoryKeyValueStore store) : this(store, store) { }

    /// <summary>Runs on <paramref name="attached"/>, a store in front of <paramref name="store"/>.</summary>
    protected MenuFixture(MemoryKeyValueStore store, IKeyValueStore attached) : base(store, attached)
    {
        Audio = new RecordingAudioBackend(Engine);
        Engine.AddSystem(new AudioSystem(Audio));
    }

    protected RecordingAudioBackend Audio { get; }

    protected static GameManager Hub => GameManager.instance;

    protected GameData Record => GameDataAsset.Of(Engine);

    /// <summary>Stores a saved document made from the authored record, changed by <paramref name="change"/>.</summary>
    protected void StoreProgress(Action<GameData> change)
    {
        var record = AuthoredGameData.Load();
        change(record);
        Store.SetString(PersistentDataManager.StoreKey, JsonRecords.ToJson(record));
    }

    /// <summary>The saved document as the store holds it now.</summary>
    protected GameData? StoredProgress() =>
        JsonRecords.FromJson<GameData>(Store.GetString(PersistentDataManager.StoreKey, ""));

    /// <summary>Opens <paramref name="scene"/> and runs one frame, so its controller has started.</summary>
    protected void Open(string scene)
    {
        StartInScene.Run(Engine, scene);
        Host.Step();
    }

    /// <summary>Lets the scene change asked for in this frame happen.</summary>
    protected void StepScene() => Host.Step();

    protected string ActiveScene => SceneManager.GetActiveScene().name;

    protected GameObject Find(string name) =>
        Engine.FindObject(name, includeInactive: true) ?? throw new InvalidOperationException($"No object '{name}'");

    protected T Component<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    /// <summary>How many times the scene's click sound has been started so far.</summary>
    protected int Clicks => Audio.Started(AudioClipsSource.Instance!.GenericButtonClip!).Count();

    protected int Saves => LogSink.Messages.Count(m => m.StartsWith("GameData Saved In SaveShelf", StringComparison.Ordinal));

    /// <summary>Ends this run as quitting the game does, so a second run can start on the same store.</summary>
    protected void EndRun()
    {
        Engine.RaiseQuit();
        Engine.Dispose();
    }

    /// <summary>Presses and releases a key over one frame, as the window host reports it.</summary>
    protected void TapKey(KeyCode key)
    {
        Engine.Input.QueueKey(key, true);
        Host.Step();
        Engine.Input.QueueKey(key, false);
    }
}
