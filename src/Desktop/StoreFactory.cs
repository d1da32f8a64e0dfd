using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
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

    /// <summary>The records table in the same database; none (records kept for this session only) when it cannot be opened.</summary>
    public static RunRecordStore? OpenRecords(string dataDirectory)
    {
        try
        {
            return new RunRecordStore(dataDirectory);
        }
        catch (SqliteException e)
        {
            Log.Warning($"Run records: the records table in '{dataDirectory}' cannot be opened ({e.Message}); runs are kept until the game ends");
            return null;
        }
    }
}
