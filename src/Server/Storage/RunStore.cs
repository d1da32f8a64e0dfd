using System.Data.Common;
using ErrandDriver.Server.Verification;

namespace ErrandDriver.Server.Storage;

/// <summary>The submitted runs: kept pending on arrival, then decided once, verified or refused.</summary>
public sealed class RunStore(BoardDatabase db, BoardCache? boards = null)
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Refused = "refused";

    /// <summary>Keeps a new run, pending.</summary>
    public async Task AddAsync(NewRun run, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var insert = connection.Command(
            """
            INSERT INTO runs (id, player_id, name, level, car, content_version, claimed_steps, claimed_coins, claimed_hits, data, state, submitted_at)
            VALUES (@id, @player, @name, @level, @car, @version, @steps, @coins, @hits, @data, @state, @at)
            """,
            ("@id", run.Id), ("@player", run.PlayerId), ("@name", run.Name), ("@level", run.Level), ("@car", run.Car),
            ("@version", Sql.Signed(run.ContentVersion)), ("@steps", run.ClaimedSteps), ("@coins", run.ClaimedCoins), ("@hits", run.ClaimedHits),
            ("@data", run.Data), ("@state", Pending), ("@at", db.NowMs()));
        await insert.ExecuteNonQueryAsync(cancel);
    }

    public async Task<RunView?> FindAsync(string id, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var command = connection.Command(
            """
            SELECT id, state, player_id, name, level, car, claimed_steps, claimed_coins, claimed_hits,
                   steps, coins, hits, stars, reason, submitted_at, decided_at
            FROM runs WHERE id = @id
            """, ("@id", id));
        await using var r = await command.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new RunView(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5),
            r.GetInt32(6), r.GetInt32(7), r.GetInt32(8), r.NullableInt(9), r.NullableInt(10), r.NullableInt(11), r.NullableInt(12),
            r.NullableString(13), r.GetInt64(14), r.NullableLong(15));
    }

    /// <summary>The runs still waiting for their check, oldest first (after a restart they are checked again).</summary>
    public async Task<List<string>> PendingIdsAsync(CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var command = connection.Command("SELECT id FROM runs WHERE state = @state ORDER BY submitted_at, id", ("@state", Pending));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var ids = new List<string>();
        while (await reader.ReadAsync(cancel)) ids.Add(reader.GetString(0));
        return ids;
    }

    public async Task<long> PendingCountAsync(CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var command = connection.Command("SELECT COUNT(*) FROM runs WHERE state = @state", ("@state", Pending));
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The bytes of a run still pending, or null when it is not (decided meanwhile, or unknown).</summary>
    public async Task<byte[]?> PendingDataAsync(string id, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var command = connection.Command("SELECT data FROM runs WHERE id = @id AND state = @state", ("@id", id), ("@state", Pending));
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    /// <summary>Records the verdict of a pending run, and a verified run as its player's best when it is; false when the
    /// run was already decided (so no run is ever decided twice).</summary>
    public async Task<bool> DecideAsync(string id, Verdict verdict, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var update = connection.Command(transaction,
            """
            UPDATE runs SET state = @state, steps = @steps, coins = @coins, hits = @hits, stars = @stars, reason = @reason, decided_at = @at
            WHERE id = @id AND state = @pending
            """,
            ("@state", verdict.Verified ? Verified : Refused),
            ("@steps", verdict.Verified ? verdict.Steps : null), ("@coins", verdict.Verified ? verdict.Coins : null),
            ("@hits", verdict.Verified ? verdict.Hits : null), ("@stars", verdict.Verified ? verdict.Stars : null),
            ("@reason", verdict.Reason), ("@at", db.NowMs()), ("@id", id), ("@pending", Pending)))
        {
            if (await update.ExecuteNonQueryAsync(cancel) != 1) return false;
        }
        if (!verdict.Verified)
        {
            await transaction.CommitAsync(cancel);
            return true;
        }
        await KeepIfBestAsync(connection, transaction, id, cancel);
        boards?.BeginChange();
        try
        {
            await transaction.CommitAsync(cancel);
        }
        finally
        {
            boards?.EndChange();
        }
        return true;
    }

    // A player's best per level and car: the fewest steps, the earlier run on a tie; a best of older content
    // (a run that would not replay on this server's content) always gives way.
    static async Task KeepIfBestAsync(DbConnection connection, DbTransaction transaction, string id, CancellationToken cancel)
    {
        await using var upsert = connection.Command(transaction,
            """
            INSERT INTO bests (level, car, player_id, run_id, content_version, steps, submitted_at)
            SELECT level, car, player_id, id, content_version, steps, submitted_at FROM runs WHERE id = @id
            ON CONFLICT (level, car, player_id) DO UPDATE SET
                run_id = excluded.run_id, content_version = excluded.content_version,
                steps = excluded.steps, submitted_at = excluded.submitted_at
            WHERE excluded.content_version <> bests.content_version
               OR excluded.steps < bests.steps
               OR (excluded.steps = bests.steps AND excluded.submitted_at < bests.submitted_at)
            """, ("@id", id));
        await upsert.ExecuteNonQueryAsync(cancel);
    }
}

/// <summary>A run as it arrives: who sent it, under which name, what it claims, and its bytes.</summary>
public sealed record NewRun(string Id, string PlayerId, string Name, int Level, int Car, ulong ContentVersion,
    int ClaimedSteps, int ClaimedCoins, int ClaimedHits, byte[] Data);

/// <summary>A run's state as the API shows it.</summary>
public sealed record RunView(string Id, string State, string PlayerId, string Name, int Level, int Car,
    int ClaimedSteps, int ClaimedCoins, int ClaimedHits, int? Steps, int? Coins, int? Hits, int? Stars,
    string? Reason, long SubmittedAt, long? DecidedAt);
