/*
 * Checks that runs and their verdicts outlive a server, and that both kinds of database end up
 * with the same schema. The recovery test first fills a database through the stores, with no
 * server running, then starts a server on it and reads the results over its API. Migrations must
 * be applied before a store is used, since they create the tables.
 */
using System.Data.Common;
using ErrandDriver.Game.Records;
using ErrandDriver.Server.Storage;
using ErrandDriver.Server.Verification;

namespace ErrandDriver.Server.Tests;

/// <summary>The database is the queue's memory: what was pending at a stop is checked at the next start, a run is
/// decided once, and the schema is brought up to date once.</summary>
public sealed class RecoveryTests
{
    [Theory, SqliteData, PostgresData]
    public async Task Runs_still_pending_when_the_server_stopped_are_checked_when_it_starts_again_and_decided_once(string kind)
    {
        // The run has to be a really driven win, because the server replays it and the test
        // expects "verified".
        var run = GenuineRuns.Of(1, 0);
        await using var db = await TestDatabase.CreateAsync(kind);
        var player = TestPlayer.New();
        // The inner block closes this access to the database before the server opens it, which
        // leaves only what was stored, as after a stop.
        await using (var board = BoardDatabase.Open(DatabaseAddress.Parse(db.Argument, db.Folder)))
        {
            Assert.Equal(Migrations.Latest, await Migrations.ApplyAsync(board, CancellationToken.None));
            // Applying the migrations again must succeed and return the same version.
            Assert.Equal(Migrations.Latest, await Migrations.ApplyAsync(board, CancellationToken.None));
            Assert.True(await new PlayerStore(board).CheckSecretAsync(player.Id, player.Secret, CancellationToken.None));
            var runs = new RunStore(board);
            foreach (var id in new[] { Ids.A, Ids.B })
                await runs.AddAsync(new NewRun(id, player.Id, player.Name, run.Level, run.Car, run.ContentVersion, run.Steps, run.Coins, run.Hits,
                    RunFormat.Write(run)), CancellationToken.None);
            // Decided before the stop: never decided again.
            Assert.True(await runs.DecideAsync(Ids.B, Verdict.Refuse("decided first"), CancellationToken.None));
            // False means the run already had a verdict. The attempted pass must change nothing,
            // which the last assertion confirms by finding the first reason still there.
            Assert.False(await runs.DecideAsync(Ids.B, Verdict.Pass(1, 2, 3, 3), CancellationToken.None));
            Assert.Equal([Ids.A], await runs.PendingIdsAsync(CancellationToken.None));
        }

        await using var server = await BoardServer.StartAsync(db);
        var checkedAgain = await server.DecidedAsync(Ids.A);
        Assert.Equal("verified", checkedAgain.GetProperty("state").GetString());
        // The steps come from the check, and for a genuine run they equal the steps it was
        // recorded with.
        Assert.Equal(run.Steps, checkedAgain.GetProperty("steps").GetInt32());
        var first = await server.DecidedAsync(Ids.B);
        Assert.Equal(("refused", "decided first"), (first.GetProperty("state").GetString(), first.GetProperty("reason").GetString()));
    }

    [Theory, SqliteData, PostgresData]
    public async Task Both_databases_get_the_same_tables_and_columns(string kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var board = BoardDatabase.Open(DatabaseAddress.Parse(db.Argument, db.Folder));
        await Migrations.ApplyAsync(board, CancellationToken.None);
        await using var connection = await board.OpenAsync(CancellationToken.None);
        var columns = new List<string>();
        foreach (var table in new[] { "schema_migrations", "players", "names", "runs", "bests" })
        {
            // LIMIT 0 fetches no rows, yet the reader still knows the column names, so empty
            // tables can be inspected the same way in both databases.
            await using var command = connection.Command($"SELECT * FROM {table} LIMIT 0");
            await using var reader = await command.ExecuteReaderAsync();
            for (int i = 0; i < reader.FieldCount; i++) columns.Add(table + "." + reader.GetName(i));
        }
        Assert.Equal(Expected, columns);
    }

    /// <summary>
    /// Assert.Equal compares the order as well, so this list follows the table order of the loop
    /// and the column order of each table. A migration that adds, renames or moves a column in
    /// these tables needs a matching change here.
    /// </summary>
    static readonly string[] Expected =
    [
        "schema_migrations.version", "schema_migrations.description", "schema_migrations.applied_at",
        "players.id", "players.secret_salt", "players.secret_hash", "players.hash_iterations", "players.created_at",
        "names.name_key", "names.name", "names.player_id", "names.claimed_at",
        "runs.id", "runs.player_id", "runs.name", "runs.level", "runs.car", "runs.content_version", "runs.claimed_steps",
        "runs.claimed_coins", "runs.claimed_hits", "runs.data", "runs.state", "runs.steps", "runs.coins", "runs.hits", "runs.stars",
        "runs.reason", "runs.submitted_at", "runs.decided_at",
        "bests.level", "bests.car", "bests.player_id", "bests.run_id", "bests.content_version", "bests.steps", "bests.submitted_at",
    ];

    static class Ids
    {
        /// <summary>
        /// Run ids are 32 hex digits, the form the API requires, since the test asks the server for
        /// these runs by id.
        /// </summary>
        public const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
        public const string B = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    }
}
