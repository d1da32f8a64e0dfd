/*
 * Times a write by letting setup open a SQLite store in its own temp folder and build one text,
 * which the benchmark then stores repeatedly under a single key until cleanup removes both.
 */
using BenchmarkDotNet.Attributes;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Bench;

/// <summary>One committed write of a saved-progress sized text (about 2 KB) to the SQLite store.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBenchmarks
{
    string folder = null!;
    SqliteKeyValueStore store = null!;
    string document = null!;
    int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "errand-driver-bench", Guid.NewGuid().ToString("N"));
        store = new SqliteKeyValueStore(folder);
        document = "{\"CarDetailsArray\":[" + string.Join(",", Enumerable.Range(0, 8).Select(i =>
            $"{{\"unlocked\":{(i == 0 ? "true" : "false")},\"price\":{i * 1500},\"Speed\":0.{i + 1},\"Brake\":0.5,\"Handling\":0.7,\"name\":\"Car number {i} with a longer display name\"}}"))
            + "],\"LevelCompleted\":3,\"Coins\":1250,\"RemoveAds\":false,\"notes\":\"" + new string('x', 1000) + "\"}";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        // Runs after the dispose, since a database file still open can block the delete on
        // Windows.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Even calls write the text, odd ones add a space, so consecutive values always differ; that
    /// concatenation's garbage counts in the measured allocations.
    /// </summary>
    [Benchmark(Description = "SetString of a 2 KB text")]
    public void SetString() => store.SetString("GameData", (n++ & 1) == 0 ? document : document + " ");
}
