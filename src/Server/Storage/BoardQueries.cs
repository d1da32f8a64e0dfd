using System.Data.Common;
using System.Text;

namespace ErrandDriver.Server.Storage;

/// <summary>The boards read from the players' bests: a level's fastest players, and one player's best per level.</summary>
/// <remarks>
/// Only runs of the content this server replays count (<paramref name="versions"/> gives it per level and car); a
/// player appears once on a board, with their fastest run, the earlier one on a tie.
/// </remarks>
public sealed class BoardQueries(BoardDatabase db, Func<int, int, ulong> versions, int carCount, BoardCache? cache = null)
{
    /// <summary>The <paramref name="limit"/> fastest players of the level, with any car or with <paramref name="car"/>.</summary>
    public Task<List<BoardEntry>> TopAsync(int level, int? car, int limit, CancellationToken cancel) =>
        // A board read for the cache is not given up because one reader went away.
        cache == null ? ReadTopAsync(level, car, limit, cancel) : cache.GetAsync(level, car, limit, () => ReadTopAsync(level, car, limit, CancellationToken.None));

    async Task<List<BoardEntry>> ReadTopAsync(int level, int? car, int limit, CancellationToken cancel)
    {
        var parameters = new List<(string, object?)> { ("@level", level), ("@limit", limit) };
        var filter = CurrentContent(level, car, parameters);
        var text =
            $"""
            SELECT r.id, r.player_id, r.name, r.car, r.steps, r.coins, r.hits, r.stars
            FROM (
                SELECT b.run_id, b.steps, b.submitted_at,
                       ROW_NUMBER() OVER (PARTITION BY b.player_id ORDER BY b.steps, b.submitted_at, b.run_id) AS k
                FROM bests b WHERE b.level = @level AND {filter}
            ) best JOIN runs r ON r.id = best.run_id
            WHERE best.k = 1
            ORDER BY best.steps, best.submitted_at, best.run_id
            LIMIT @limit
            """;
        await using var connection = await db.OpenAsync(cancel);
        await using var command = connection.Command(text, [.. parameters]);
        await using var r = await command.ExecuteReaderAsync(cancel);
        var rows = new List<BoardEntry>();
        while (await r.ReadAsync(cancel))
            rows.Add(new BoardEntry(rows.Count + 1, r.GetString(0), r.GetString(1), r.GetString(2), level, r.GetInt32(3),
                r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7)));
        return rows;
    }

    /// <summary>The player's best run of each level (any car), with its place on that level's board.</summary>
    public async Task<List<BoardEntry>> BestOfAsync(string playerId, IEnumerable<int> levels, CancellationToken cancel)
    {
        await using var connection = await db.OpenAsync(cancel);
        var bests = new List<BoardEntry>();
        foreach (int level in levels)
        {
            var parameters = new List<(string, object?)> { ("@level", level), ("@player", playerId) };
            var filter = CurrentContent(level, null, parameters);
            var text =
                $"""
                SELECT r.id, r.name, r.car, r.steps, r.coins, r.hits, r.stars, b.submitted_at
                FROM bests b JOIN runs r ON r.id = b.run_id
                WHERE b.level = @level AND b.player_id = @player AND {filter}
                ORDER BY b.steps, b.submitted_at, b.run_id
                LIMIT 1
                """;
            BoardEntry? mine = null;
            long submitted = 0;
            await using (var command = connection.Command(text, [.. parameters]))
            await using (var r = await command.ExecuteReaderAsync(cancel))
            {
                if (await r.ReadAsync(cancel))
                {
                    mine = new BoardEntry(0, r.GetString(0), playerId, r.GetString(1), level, r.GetInt32(2), r.GetInt32(3),
                        r.GetInt32(4), r.GetInt32(5), r.GetInt32(6));
                    submitted = r.GetInt64(7);
                }
            }
            if (mine == null) continue;
            bests.Add(mine with { Position = await PositionAsync(connection, mine, submitted, cancel) });
        }
        return bests;
    }

    // One more than the players whose best of the level comes before this run.
    async Task<int> PositionAsync(DbConnection connection, BoardEntry run, long submitted, CancellationToken cancel)
    {
        var parameters = new List<(string, object?)>
        {
            ("@level", run.Level), ("@player", run.PlayerId), ("@steps", run.Steps), ("@at", submitted), ("@run", run.RunId),
        };
        var filter = CurrentContent(run.Level, null, parameters);
        var text =
            $"""
            SELECT COUNT(DISTINCT b.player_id) FROM bests b
            WHERE b.level = @level AND b.player_id <> @player AND {filter}
              AND (b.steps < @steps OR (b.steps = @steps AND (b.submitted_at < @at OR (b.submitted_at = @at AND b.run_id < @run))))
            """;
        await using var command = connection.Command(text, [.. parameters]);
        return 1 + Convert.ToInt32(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    // The runs of the content this server has: one version per car, each a parameter.
    string CurrentContent(int level, int? car, List<(string, object?)> parameters)
    {
        if (car is int only)
        {
            parameters.Add(("@car", only));
            parameters.Add(("@version", Sql.Signed(versions(level, only))));
            return "b.car = @car AND b.content_version = @version";
        }
        var list = new StringBuilder("b.content_version IN (");
        for (int c = 0; c < carCount; c++)
        {
            if (c > 0) list.Append(", ");
            list.Append("@v").Append(c);
            parameters.Add(($"@v{c}", Sql.Signed(versions(level, c))));
        }
        return list.Append(')').ToString();
    }
}

/// <summary>One line of a board.</summary>
public sealed record BoardEntry(int Position, string RunId, string PlayerId, string Name, int Level, int Car,
    int Steps, int Coins, int Hits, int Stars);
