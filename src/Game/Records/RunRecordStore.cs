using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace ErrandDriver.Game.Records;

/// <summary>The records table in the data folder's database: one row a kept run, beside the key-value store's own table.</summary>
/// <remarks>
/// Each write is committed before it returns, like the store's. A row that cannot be read back (a damaged blob, a
/// level this game no longer has) is skipped with a log line and left where it is; only rows the keeping rule
/// drops by id are ever deleted.
/// </remarks>
public sealed class RunRecordStore : IDisposable
{
    const string Schema = """
        CREATE TABLE IF NOT EXISTS run_records(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            level INTEGER NOT NULL,
            car INTEGER NOT NULL,
            outcome INTEGER NOT NULL,
            steps INTEGER NOT NULL,
            coins INTEGER NOT NULL,
            hits INTEGER NOT NULL,
            stars INTEGER NOT NULL,
            content_version INTEGER NOT NULL,
            player_name TEXT NOT NULL,
            recorded_at INTEGER NOT NULL,
            run BLOB NOT NULL,
            ghost BLOB)
        """;

    readonly SqliteConnection connection;

    /// <summary>Opens the table in the database of <paramref name="folder"/>, or in a database of its own in memory when null.</summary>
    public RunRecordStore(string? folder)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = folder == null ? ":memory:" : Path.Combine(Path.GetFullPath(folder), SqliteKeyValueStore.FileName),
            Mode = folder == null ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute("PRAGMA busy_timeout = 5000");
        if (folder != null)
        {
            Execute("PRAGMA journal_mode = WAL");
            Execute("PRAGMA synchronous = FULL");
        }
        using var exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'run_records'";
        hasTable = (long)exists.ExecuteScalar()! > 0;
    }

    // The table is made with the first run kept, so a game that never finishes a level writes nothing here.
    bool hasTable;

    void EnsureTable()
    {
        if (hasTable) return;
        Execute(Schema);
        hasTable = true;
    }

    /// <summary>Every readable row, oldest first.</summary>
    public List<StoredRun> LoadAll(RunRules rules)
    {
        var runs = new List<StoredRun>();
        if (!hasTable) return runs;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT id, player_name, recorded_at, run, ghost FROM run_records ORDER BY id";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            long id = reader.GetInt64(0);
            try
            {
                var run = RunFormat.Read(Bytes(reader.GetValue(3)), rules);
                var ghost = reader.IsDBNull(4) ? null : GhostPath.FromBytes(Bytes(reader.GetValue(4)));
                runs.Add(new StoredRun
                {
                    Id = id,
                    Run = run,
                    PlayerName = reader.IsDBNull(1) ? RunRecords.DefaultPlayerName : reader.GetString(1),
                    RecordedAtUtc = DateTime.UnixEpoch.AddMilliseconds(reader.GetInt64(2)),
                    Ghost = ghost,
                    Stars = StarRule.Stars(run, rules.LevelTime(run.Level)),
                });
            }
            catch (Exception e) when (e is RunFormatException or InvalidCastException or FormatException or ArgumentOutOfRangeException or OverflowException)
            {
                Log.Warning($"Run record {id} is skipped: {e.Message}");
            }
        }
        return runs;
    }

    // Another program may have written text where a blob belongs; it is then simply not a run.
    static byte[] Bytes(object value) => value as byte[] ?? (value is string text ? System.Text.Encoding.UTF8.GetBytes(text) : []);

    /// <summary>Adds a row and gives the run its id.</summary>
    public void Insert(StoredRun stored)
    {
        EnsureTable();
        var run = stored.Run;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = """
            INSERT INTO run_records(level, car, outcome, steps, coins, hits, stars, content_version, player_name, recorded_at, run, ghost)
            VALUES($level, $car, $outcome, $steps, $coins, $hits, $stars, $version, $name, $at, $run, $ghost)
            RETURNING id
            """;
        cmd.Parameters.AddWithValue("$level", run.Level);
        cmd.Parameters.AddWithValue("$car", run.Car);
        cmd.Parameters.AddWithValue("$outcome", (int)run.Outcome);
        cmd.Parameters.AddWithValue("$steps", run.Steps);
        cmd.Parameters.AddWithValue("$coins", run.Coins);
        cmd.Parameters.AddWithValue("$hits", run.Hits);
        cmd.Parameters.AddWithValue("$stars", stored.Stars);
        cmd.Parameters.AddWithValue("$version", unchecked((long)run.ContentVersion));
        cmd.Parameters.AddWithValue("$name", stored.PlayerName);
        cmd.Parameters.AddWithValue("$at", (long)(stored.RecordedAtUtc - DateTime.UnixEpoch).TotalMilliseconds);
        cmd.Parameters.AddWithValue("$run", RunFormat.Write(run));
        cmd.Parameters.Add("$ghost", SqliteType.Blob).Value = (object?)stored.Ghost?.ToBytes() ?? DBNull.Value;
        stored.Id = (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Deletes the rows <paramref name="dropped"/> and the paths of <paramref name="pathless"/>, in one commit.</summary>
    public void Trim(IEnumerable<long> dropped, IEnumerable<long> pathless)
    {
        if (!hasTable) return;
        using var tx = connection.BeginTransaction();
        using (var delete = connection.CreateCommand())
        {
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM run_records WHERE id = $id";
            var id = delete.Parameters.Add("$id", SqliteType.Integer);
            foreach (var d in dropped)
            {
                id.Value = d;
                delete.ExecuteNonQuery();
            }
        }
        using (var clear = connection.CreateCommand())
        {
            clear.Transaction = tx;
            clear.CommandText = "UPDATE run_records SET ghost = NULL WHERE id = $id AND ghost IS NOT NULL";
            var id = clear.Parameters.Add("$id", SqliteType.Integer);
            foreach (var p in pathless)
            {
                id.Value = p;
                clear.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    /// <summary>Rows in the table, readable or not.</summary>
    public long Count()
    {
        if (!hasTable) return 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM run_records";
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Runs a statement on the table's connection (tests use it to damage a row).</summary>
    internal void Execute(string sql, bool withTable)
    {
        if (withTable) EnsureTable();
        Execute(sql);
    }

    void Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose() => connection.Dispose();
}
