using BenchmarkDotNet.Attributes;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Bench;

/// <summary>One <see cref="PersistentDataManager.SaveData"/> as the game runs it: the record to JSON, a committed
/// SQLite write, the read-back, and its log line into a log file.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveDataBenchmarks
{
    string folder = null!;
    Engine engine = null!;
    FileLogSink log = null!;
    GameData record = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "errand-driver-bench", Guid.NewGuid().ToString("N"));
        engine = new Engine();
        engine.AddSystem(new StoreSystem(new SqliteKeyValueStore(folder)));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        log = new FileLogSink(Path.Combine(folder, "errand-driver.log"));
        Log.AddSink(log);
        engine.Scenes.Register("Blank", _ => { });
        StartInScene.Run(engine, "Blank");
        record = GameDataAsset.Of(engine);
    }

    [Benchmark]
    public void SaveData()
    {
        // A new balance each time, as after a level: the store really writes.
        record.Coins++;
        PersistentDataManager.instance.SaveData();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.RemoveSink(log);
        log.Dispose();
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
