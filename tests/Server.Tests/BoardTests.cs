/*
 * Plays several players against a real board server over HTTP and reads its JSON answers back.
 * Each test opens a TestDatabase, starts a BoardServer on it and sends GenuineRuns as TestPlayers.
 * SubmitAsync gives the run's JSON with its state, while SendAsync gives the HTTP response for
 * checks on the status code. The ranking and naming rules run against both SQLite and PostgreSQL;
 * the secret check uses SQLite because it searches the database's files.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace ErrandDriver.Server.Tests;

/// <summary>The boards: each player once with their best, in time order with ties to the earlier run; names belong
/// to the player who used them first; secrets are never kept or logged.</summary>
public sealed class BoardTests
{
    /// <summary>
    /// The query is appended as it stands, so it must be empty or begin with "?".
    /// </summary>
    static async Task<JsonElement[]> Lines(BoardServer server, string query) =>
        (await server.Http.GetFromJsonAsync<JsonElement>("/api/levels/1/top" + query)).GetProperty("runs").EnumerateArray().ToArray();

    /// <summary>
    /// Board lines and a player's best share these four properties, so one tuple compares both.
    /// </summary>
    static (string, int, int, int) Line(JsonElement e) =>
        (e.GetProperty("name").GetString()!, e.GetProperty("car").GetInt32(), e.GetProperty("steps").GetInt32(), e.GetProperty("position").GetInt32());

    [Theory, SqliteData, PostgresData]
    public async Task A_level_board_lists_each_player_once_by_best_time_with_the_earlier_run_first_on_a_tie(string kind)
    {
        var (car0, car1, car5) = (GenuineRuns.Of(1, 0), GenuineRuns.Of(1, 1), GenuineRuns.Of(1, 5));
        // The expected order below relies on Ann's later car 5 run beating her first one.
        Assert.True(car5.Steps < car0.Steps && car5.Steps < car1.Steps, "car 5 is the quickest of the three");
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var server = await BoardServer.StartAsync(db);
        var (ann, bob, cat) = (TestPlayer.New("Ann"), TestPlayer.New("Bob"), TestPlayer.New("Cat"));

        // One at a time, so that the order of arrival is known.
        Assert.Equal("verified", (await ann.SubmitAsync(server, car0)).GetProperty("state").GetString());
        Assert.Equal("verified", (await bob.SubmitAsync(server, car1)).GetProperty("state").GetString());
        // Cat sends the very run Ann sent first, which makes the tie on car 0.
        Assert.Equal("verified", (await cat.SubmitAsync(server, car0)).GetProperty("state").GetString());
        Assert.Equal("verified", (await ann.SubmitAsync(server, car5)).GetProperty("state").GetString());
        // A slower run changes nothing of a player's best.
        Assert.Equal("verified", (await ann.SubmitAsync(server, car1)).GetProperty("state").GetString());

        // Only car 5's lead is asserted above, so sorting decides whether Cat or Bob comes second.
        // Positions are the index plus one.
        var byTime = new[] { ("Ann", 5, car5.Steps), ("Cat", 0, car0.Steps), ("Bob", 1, car1.Steps) }.OrderBy(l => l.Item3).ToArray();
        Assert.Equal(byTime.Select((l, i) => (l.Item1, l.Item2, l.Item3, i + 1)), (await Lines(server, "")).Select(Line));
        // Ann's overall best is with car 5, yet she is listed here with her car 0 run, and
        // positions count within the chosen car.
        Assert.Equal([("Ann", 0, car0.Steps, 1), ("Cat", 0, car0.Steps, 2)], (await Lines(server, "?car=0")).Select(Line));
        Assert.Equal([("Ann", 0, car0.Steps, 1)], (await Lines(server, "?car=0&limit=1")).Select(Line));
        // A car without runs gives an empty list with a success status; GetFromJsonAsync would
        // throw on an error status.
        Assert.Empty(await Lines(server, "?car=3"));
        Assert.Empty((await server.Http.GetFromJsonAsync<JsonElement>("/api/levels/2/top")).GetProperty("runs").EnumerateArray());

        var cats = await server.Http.GetFromJsonAsync<JsonElement>($"/api/players/{cat.Id}/best");
        var best = Assert.Single(cats.GetProperty("levels").EnumerateArray());
        // Cat's position is the one among all cars, not the 2 she has on the car 0 board.
        Assert.Equal(("Cat", 0, car0.Steps, Array.FindIndex(byTime, l => l.Item1 == "Cat") + 1), Line(best));
    }

    [Theory, SqliteData, PostgresData]
    public async Task A_name_belongs_to_the_first_player_who_used_it_and_the_second_is_refused(string kind)
    {
        var run = GenuineRuns.Of(1, 0);
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var server = await BoardServer.StartAsync(db);
        var first = TestPlayer.New("Ann");
        // No verdict is awaited: the name has to be taken as soon as the run is accepted.
        Assert.Equal(HttpStatusCode.Accepted, (await first.SendAsync(server, run)).StatusCode);

        // Names match regardless of case and surrounding spaces.
        foreach (var same in new[] { "Ann", "ANN", " ann ", "aNn" })
        {
            var answer = await (TestPlayer.New(same)).SendAsync(server, run);
            Assert.Equal(HttpStatusCode.Conflict, answer.StatusCode);
            // The refusal repeats the name as typed but trimmed, so " ann " is reported as "ann".
            Assert.Equal($"the name {same.Trim()} belongs to another player", (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        }
        // The first player keeps using it, and may take another name too.
        Assert.Equal(HttpStatusCode.Accepted, (await first.SendAsync(server, run)).StatusCode);
        // The with expression keeps the id and secret, so this is the same player under a second
        // name, which is then closed to others too.
        Assert.Equal(HttpStatusCode.Accepted, (await (first with { Name = "Annie" }).SendAsync(server, run)).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await TestPlayer.New("annie").SendAsync(server, run)).StatusCode);
    }

    [Fact]
    public async Task The_board_keeps_a_hash_of_the_secret_never_the_secret_and_never_logs_it()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var player = TestPlayer.New();
        // The inner block stops the server before its database files are read below.
        await using (var server = await BoardServer.StartAsync(db))
        {
            Assert.Equal("verified", (await player.SubmitAsync(server, GenuineRuns.Of(1, 0))).GetProperty("state").GetString());
            // The refused secret shares all but its last character with the real one, so the
            // search for that shared part covers both in the log.
            Assert.Equal(HttpStatusCode.Forbidden, (await (player with { Secret = player.Secret[..^1] + "x" }).SendAsync(server, GenuineRuns.Of(1, 0))).StatusCode);
            // An empty log would let the next check pass without proving anything.
            Assert.NotEmpty(server.Log.Lines);
            Assert.DoesNotContain(server.Log.Lines, l => l.Contains(player.Secret, StringComparison.Ordinal) || l.Contains(player.Secret[..^1], StringComparison.Ordinal));
        }
        var file = db.Argument["sqlite:".Length..];
        // Searches the whole folder, so side files such as a journal count too. Latin1 turns each
        // byte into one character, which makes binary files searchable as text.
        foreach (var path in Directory.GetFiles(Path.GetDirectoryName(file)!))
            Assert.DoesNotContain(player.Secret, Encoding.Latin1.GetString(File.ReadAllBytes(path)), StringComparison.Ordinal);
    }
}
