using System.Globalization;
using ErrandDriver.Platform.Core;
using Microsoft.Data.Sqlite;

namespace ErrandDriver.Platform.Storage;

/// <summary>The key-value store in one SQLite file, <c>prefs.db</c>; every write is committed before the call returns.</summary>
/// <remarks>
/// Values keep their own SQLite type (TEXT, INTEGER, REAL), so a getter of another type gives its default.
/// The file runs in WAL mode with synchronous=FULL: each commit fsyncs the log, so a write that returned
/// survives a crash of the game and also of the machine (NORMAL would only lose the last commits on power
/// loss, but saves are rare and an fsync costs well under a frame). Two games sharing the folder take turns
/// through SQLite's locks; a busy file is waited for rather than failed.
/// A file that is not a usable database is renamed aside with a <c>.corrupt-&lt;timestamp&gt;</c> suffix and a
/// fresh store is started: nothing is deleted. Used from one thread at a time (the main thread).
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>File name of the store inside its folder.</summary>
    public const string FileName = "prefs.db";

    const int BusyWaitMilliseconds = 5000;
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;

    readonly SqliteConnection connection;
    readonly SqliteCommand select;
    readonly SqliteCommand upsert;
    readonly SqliteCommand delete;
    readonly SqliteParameter selectKey;
    readonly SqliteParameter upsertKey;
    readonly SqliteParameter upsertValue;
    readonly SqliteParameter deleteKey;
    readonly object gate = new();
    bool disposed;

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>, creating the folder if needed.</summary>
    public SqliteKeyValueStore(string folder)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(Path.GetFullPath(folder), FileName);
        connection = OpenUsable(path, out var movedTo);
        movedAsideTo = movedTo;

        select = connection.CreateCommand();
        select.CommandText = "SELECT typeof(value), value FROM prefs WHERE key = $key";
        selectKey = select.Parameters.Add("$key", SqliteType.Text);

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertValue = upsert.Parameters.Add("$value", SqliteType.Text);

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>Full path of the database file.</summary>
    public string path { get; }

    /// <summary>Where an unusable file found at start-up was moved, or null.</summary>
    public string? movedAsideTo { get; }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        Read(key, out var type, out var value) && type == "text" ? (string)value! : defaultValue;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, out var type, out var value) && type == "integer" && value is long l && l is >= int.MinValue and <= int.MaxValue
            ? (int)l
            : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, out var type, out var value) && type == "real" ? (float)Convert.ToDouble(value, CultureInfo.InvariantCulture) : defaultValue;

    /// <inheritdoc/>
    public bool HasKey(string key) => Read(key, out _, out _);

    /// <inheritdoc/>
    public StoredValueKind KindOf(string key) => !Read(key, out var type, out _) ? StoredValueKind.Missing : type switch
    {
        "text" => StoredValueKind.Text,
        "integer" => StoredValueKind.Integer,
        "real" => StoredValueKind.Real,
        "blob" => StoredValueKind.Blob,
        _ => StoredValueKind.Null,
    };

    /// <inheritdoc/>
    public void CopyKey(string from, string to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        lock (gate)
        {
            ThrowIfDisposed();
            using var copy = connection.CreateCommand();
            // In SQL, so the value keeps its own type (a blob stays a blob).
            copy.CommandText = "INSERT INTO prefs(key, value) SELECT $to, value FROM prefs WHERE key = $from "
                + "ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            copy.Parameters.AddWithValue("$from", from);
            copy.Parameters.AddWithValue("$to", to);
            copy.ExecuteNonQuery();
        }
    }

    /// <inheritdoc/>
    public void SetString(string key, string value) => Write(key, SqliteType.Text, value ?? "");

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Write(key, SqliteType.Integer, (long)value);

    /// <remarks>SQLite has no NaN: a NaN is stored as no value and reads back as the default.</remarks>
    public void SetFloat(string key, float value) => Write(key, SqliteType.Real, (double)value);

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            deleteKey.Value = key;
            delete.ExecuteNonQuery();
        }
    }

    /// <summary>Nothing to do: each write was committed when it returned.</summary>
    public void Save() { }

    /// <summary>Closes the database file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            select.Dispose();
            upsert.Dispose();
            delete.Dispose();
            connection.Dispose();
        }
    }

    bool Read(string key, out string? type, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            selectKey.Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read())
            {
                type = null;
                value = null;
                return false;
            }
            type = reader.GetString(0);
            value = reader.IsDBNull(1) ? null : reader.GetValue(1);
            return true;
        }
    }

    void Write(string key, SqliteType type, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            upsertKey.Value = key;
            upsertValue.SqliteType = type;
            upsertValue.Value = value;
            // Autocommit: the statement is its own transaction, committed (and synced) before this returns.
            upsert.ExecuteNonQuery();
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    static SqliteConnection OpenUsable(string file, out string? movedTo)
    {
        movedTo = null;
        try
        {
            return Open(file);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            movedTo = MoveAside(file, e.Message);
        }
        catch (UnusableStoreException e)
        {
            movedTo = MoveAside(file, e.Message);
        }
        return Open(file);
    }

    static SqliteConnection Open(string file)
    {
        KeepToOwner(file);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the store's life; without pooling, Dispose really closes the file.
            Pooling = false,
            DefaultTimeout = 30,
        };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            Execute(c, $"PRAGMA busy_timeout = {BusyWaitMilliseconds}");
            var check = Scalar(c, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
                throw new UnusableStoreException($"integrity check failed: {check}");
            // Checked before anything is written, so a file moved aside is exactly the file that was found.
            if (Scalar(c, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is long n && n > 0)
            {
                try { Execute(c, "SELECT key, value FROM prefs LIMIT 0"); }
                catch (SqliteException e) { throw new UnusableStoreException($"its prefs table has another shape: {e.Message}"); }
            }
            var mode = Scalar(c, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Key-value store '{file}' could not switch to WAL (journal mode {mode})");
            Execute(c, "PRAGMA synchronous = FULL");
            // No type on the value column: each value keeps the type it was written with.
            Execute(c, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value)");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>The store holds what proves the player to the online board: only its owner may read it. A new file is
    /// made so (SQLite gives its log files the mode of the database); a file an older game left open to others is
    /// narrowed, where it can be.</summary>
    static void KeepToOwner(string file)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            if (!File.Exists(file))
            {
                using (File.Open(file, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly }))
                {
                }
                return;
            }
            foreach (var f in new[] { file, file + "-wal", file + "-shm" })
            {
                if (!File.Exists(f)) continue;
                var mode = File.GetUnixFileMode(f);
                if ((mode & ~ownerOnly) != 0) File.SetUnixFileMode(f, mode & ownerOnly);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full folder: opening the store says what is wrong.
        }
    }

    static string MoveAside(string file, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var target = $"{file}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{file}.corrupt-{stamp}-{n}";
        File.Move(file, target);
        // A stale log beside a foreign file must not be replayed into the fresh store.
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(file + side)) File.Move(file + side, target + side);
        Log.Warning($"Key-value store '{file}' is not a usable database ({reason}); moved it to '{target}' and started a fresh store");
        return target;
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    sealed class UnusableStoreException(string message) : Exception(message);
}
