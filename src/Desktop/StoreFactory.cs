using ErrandDriver.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace ErrandDriver.Desktop;

/// <summary>Opens the key-value store the run keeps its progress in: prefs.db in the data folder.</summary>
internal static class StoreFactory
{
    public static IKeyValueStore Open(string dataDirectory)
    {
        try
        {
            return new SqliteKeyValueStore(dataDirectory);
        }
        catch (SqliteException e)
        {
            // An unreadable file is moved aside by the store itself; what is left is the folder refusing us.
            throw new StartupException($"cannot open the store in '{dataDirectory}': {e.Message}");
        }
    }
}
