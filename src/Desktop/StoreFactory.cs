using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Desktop;

/// <summary>Opens the key-value store the run keeps its progress in.</summary>
internal static class StoreFactory
{
    public static IKeyValueStore Open(string dataDirectory)
    {
        // Until the SQLite store (prefs.db in dataDirectory) is merged, progress lasts only as long as the run.
        Log.Warning($"Progress is kept in memory only in this build; nothing is written to {dataDirectory}");
        return new MemoryKeyValueStore();
    }
}
