using ErrandDriver.Server.Players;

namespace ErrandDriver.Server.Storage;

/// <summary>Players (an id and the hash of their secret) and the names they hold.</summary>
public sealed class PlayerStore(BoardDatabase db)
{
    /// <summary>Checks <paramref name="secret"/> against the player's; a player seen for the first time is made with it.</summary>
    public async Task<bool> CheckSecretAsync(string playerId, string secret, CancellationToken cancel)
    {
        var stored = await FindAsync(playerId, cancel);
        if (stored == null)
        {
            var made = PlayerSecret.Hash(secret);
            await using var connection = await db.OpenAsync(cancel);
            await using var insert = connection.Command(
                """
                INSERT INTO players (id, secret_salt, secret_hash, hash_iterations, created_at)
                VALUES (@id, @salt, @hash, @iterations, @at)
                ON CONFLICT (id) DO NOTHING
                """,
                ("@id", playerId), ("@salt", made.Salt), ("@hash", made.Hash), ("@iterations", made.Iterations), ("@at", db.NowMs()));
            if (await insert.ExecuteNonQueryAsync(cancel) == 1) return true;
            // Another first submission of the same id made the player in between: check against that one.
            stored = await FindAsync(playerId, cancel);
            if (stored == null) return false;
        }
        return PlayerSecret.Matches(secret, stored);
    }

    async Task<StoredSecret?> FindAsync(string playerId, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var command = connection.Command("SELECT secret_salt, secret_hash, hash_iterations FROM players WHERE id = @id", ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return new StoredSecret((byte[])reader[0], (byte[])reader[1], reader.GetInt32(2));
    }

    /// <summary>Gives the name to the player if no one has it yet; tells whether it is the player's now.</summary>
    public async Task<bool> ClaimNameAsync(string name, string playerId, CancellationToken cancel)
    {
        var key = PlayerName.Key(name);
        await using var connection = await db.OpenAsync(cancel);
        await using (var claim = connection.Command(
            "INSERT INTO names (name_key, name, player_id, claimed_at) VALUES (@key, @name, @player, @at) ON CONFLICT (name_key) DO NOTHING",
            ("@key", key), ("@name", name), ("@player", playerId), ("@at", db.NowMs())))
            await claim.ExecuteNonQueryAsync(cancel);
        await using var owner = connection.Command("SELECT player_id FROM names WHERE name_key = @key", ("@key", key));
        return (string?)await owner.ExecuteScalarAsync(cancel) == playerId;
    }

    /// <summary>Whether the board knows the player.</summary>
    public async Task<bool> ExistsAsync(string playerId, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        await using var command = connection.Command("SELECT 1 FROM players WHERE id = @id", ("@id", playerId));
        return await command.ExecuteScalarAsync(cancel) != null;
    }
}
