using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace ErrandDriver.Server.Storage;

/// <summary>The board's database, SQLite or PostgreSQL: pooled connections and the little that differs between the two.</summary>
/// <remarks>
/// Every statement the board runs is written once in the SQL both understand (named <c>@</c> parameters,
/// <c>ON CONFLICT</c> upserts, <c>LIMIT</c>, window functions); only the name of the bytes type differs.
/// </remarks>
public sealed class BoardDatabase : IAsyncDisposable
{
    readonly DbDataSource source;
    readonly TimeProvider clock;

    BoardDatabase(DatabaseKind kind, DbDataSource source, TimeProvider clock)
    {
        Kind = kind;
        this.source = source;
        this.clock = clock;
    }

    public DatabaseKind Kind { get; }

    /// <summary>The column type of raw bytes.</summary>
    public string BytesType => Kind == DatabaseKind.Sqlite ? "BLOB" : "BYTEA";

    /// <summary>Connects to <paramref name="address"/>; a SQLite file's folder is created if missing.</summary>
    public static BoardDatabase Open(DatabaseAddress address, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        if (address.Kind == DatabaseKind.Postgres) return new(DatabaseKind.Postgres, NpgsqlDataSource.Create(address.Target), clock);
        var folder = Path.GetDirectoryName(address.Target);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var text = new SqliteConnectionStringBuilder
        {
            DataSource = address.Target,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers wait for each other (the library retries a busy file until this many seconds pass).
            DefaultTimeout = 30,
        }.ToString();
        return new(DatabaseKind.Sqlite, SqliteFactory.Instance.CreateDataSource(text), clock);
    }

    /// <summary>The time stamps the board writes: milliseconds since 1970 (UTC).</summary>
    public long NowMs() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>An open connection from the pool.</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = await source.OpenConnectionAsync(cancel);
        if (Kind == DatabaseKind.Sqlite)
        {
            // Per connection: a verdict that was answered survives a crash of the machine.
            await using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA foreign_keys = ON; PRAGMA synchronous = FULL;";
            await pragma.ExecuteNonQueryAsync(cancel);
        }
        return connection;
    }

    public ValueTask DisposeAsync()
    {
        if (Kind == DatabaseKind.Sqlite) SqliteConnection.ClearAllPools();
        return source.DisposeAsync();
    }
}
