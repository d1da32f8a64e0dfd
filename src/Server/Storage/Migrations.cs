/*
 * Brings a board database from whatever version it records up to the last step in the list, on one
 * connection. ApplyAsync first makes sure the version table exists, reads the highest version from
 * it through CurrentAsync, then runs the later steps, each in its own transaction. BoardStartup
 * calls it when the service starts and logs the number it returns.
 */
using System.Data.Common;

namespace ErrandDriver.Server.Storage;

/// <summary>The board's schema, as numbered steps applied in order, the same for SQLite and PostgreSQL.</summary>
/// <remarks>
/// The version reached is kept in <c>schema_migrations</c>; each step and its row commit together, so a step
/// is applied whole or not at all. Add a step at the end; never change one that has shipped.
/// </remarks>
public static class Migrations
{
    /// <summary>
    /// Statements takes the database because the bytes column type depends on its kind; each string
    /// it returns is run as a separate command, in array order.
    /// </summary>
    public sealed record Step(int Version, string Description, Func<BoardDatabase, string[]> Statements);

    /// <summary>
    /// Versions must rise along the array: ApplyAsync skips any step not above the version just
    /// reached, so a 3 placed before a 2 would leave 2 unapplied. Within a step, a table comes
    /// after those it references: players, then names and runs, then bests.
    /// </summary>
    public static readonly Step[] All =
    [
        new(1, "players, their names, runs and each player's best run per level and car", db =>
        [
            $"""
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                secret_salt {db.BytesType} NOT NULL,
                secret_hash {db.BytesType} NOT NULL,
                hash_iterations INTEGER NOT NULL,
                created_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE names (
                name_key TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (id),
                claimed_at BIGINT NOT NULL
            )
            """,
            $"""
            CREATE TABLE runs (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                name TEXT NOT NULL,
                level INTEGER NOT NULL,
                car INTEGER NOT NULL,
                content_version BIGINT NOT NULL,
                claimed_steps INTEGER NOT NULL,
                claimed_coins INTEGER NOT NULL,
                claimed_hits INTEGER NOT NULL,
                data {db.BytesType} NOT NULL,
                state TEXT NOT NULL,
                steps INTEGER,
                coins INTEGER,
                hits INTEGER,
                stars INTEGER,
                reason TEXT,
                submitted_at BIGINT NOT NULL,
                decided_at BIGINT
            )
            """,
            "CREATE INDEX runs_by_state ON runs (state, submitted_at)",
            """
            CREATE TABLE bests (
                level INTEGER NOT NULL,
                car INTEGER NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (id),
                run_id TEXT NOT NULL REFERENCES runs (id),
                content_version BIGINT NOT NULL,
                steps INTEGER NOT NULL,
                submitted_at BIGINT NOT NULL,
                PRIMARY KEY (level, car, player_id)
            )
            """,
            "CREATE INDEX bests_board ON bests (level, steps, submitted_at, run_id)",
            "CREATE INDEX bests_by_player ON bests (player_id)",
        ]),
    ];

    /// <summary>The version a fully migrated database is at.</summary>
    public static int Latest => All[^1].Version;

    /// <summary>Applies every step the database has not had yet; returns the version it is at.</summary>
    public static async Task<int> ApplyAsync(BoardDatabase db, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        // This runs before any transaction opens, since SQLite cannot switch to WAL inside one.
        if (db.Kind == DatabaseKind.Sqlite)
        {
            // Readers never wait for the writer; kept in the file once set.
            await using var wal = connection.Command("PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(cancel);
        }
        // On a new database this gives CurrentAsync an empty table to read instead of an error;
        // later starts leave it as it is.
        await using (var table = connection.Command(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)"))
            await table.ExecuteNonQueryAsync(cancel);

        int version = await CurrentAsync(connection, cancel);
        foreach (var step in All)
        {
            if (step.Version <= version) continue;
            // If a statement throws, the transaction is disposed uncommitted and rolls back; steps
            // committed earlier stay, so the next start resumes at the failed one.
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            foreach (var statement in step.Statements(db))
            {
                await using var command = connection.Command(transaction, statement);
                await command.ExecuteNonQueryAsync(cancel);
            }
            // Version is the primary key, so recording the same step twice fails and undoes that
            // second attempt.
            await using (var mark = connection.Command(transaction,
                "INSERT INTO schema_migrations (version, description, applied_at) VALUES (@version, @description, @at)",
                ("@version", step.Version), ("@description", step.Description), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())))
                await mark.ExecuteNonQueryAsync(cancel);
            await transaction.CommitAsync(cancel);
            version = step.Version;
        }
        // A database already past the last step is left alone and its own higher number returned,
        // so this can exceed Latest.
        return version;
    }

    static async Task<int> CurrentAsync(DbConnection connection, CancellationToken cancel)
    {
        await using var command = connection.Command("SELECT MAX(version) FROM schema_migrations");
        var value = await command.ExecuteScalarAsync(cancel);
        // MAX over an empty table yields one row holding NULL, read as DBNull, so a new database
        // counts as 0 and step 1 runs. Convert accepts whichever integer width the provider
        // returns.
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
