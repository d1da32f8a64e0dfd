/*
 * Sends genuine and edited runs to a running board server and checks that the results it publishes
 * come from replaying the controls, not from the numbers sent along. Each test creates its own
 * database, starts a server on it and submits through TestPlayer.SubmitAsync, which returns only
 * once a verdict is in, so submissions are decided in the order written. Expected values come from
 * GenuineRuns, replayed locally where the controls were changed. The database is declared before
 * the server, so the server is disposed first and its database is removed only afterwards.
 */
using System.Net.Http.Json;
using System.Text.Json;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Server.Tests;

/// <summary>The board keeps only what the server's own replay of a run gives, whatever the run claims.</summary>
public sealed class VerificationTests
{
    [Theory, SqliteData, PostgresData]
    public async Task A_genuine_run_is_verified_with_exactly_the_time_coins_and_hits_the_game_measured(string kind)
    {
        var run = GenuineRuns.Of(1, 0);
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var server = await BoardServer.StartAsync(db);
        var player = TestPlayer.New("Ann");

        var verdict = await player.SubmitAsync(server, run);
        Assert.Equal("verified", verdict.GetProperty("state").GetString());
        Assert.Equal(run.Steps, verdict.GetProperty("steps").GetInt32());
        // A step lasts 0.02 s, so 1,500 steps must come back as 30 s; comparing to nine decimals
        // absorbs floating-point rounding but not a difference of one step.
        Assert.Equal(run.Steps * 0.02, verdict.GetProperty("time").GetDouble(), 9);
        Assert.Equal(RunTimeText.Of(run.Steps), verdict.GetProperty("timeText").GetString());
        Assert.Equal(run.Coins, verdict.GetProperty("coins").GetInt32());
        Assert.Equal(run.Hits, verdict.GetProperty("hits").GetInt32());
        Assert.Equal(StarRule.Stars(run, 40f), verdict.GetProperty("stars").GetInt32());

        var top = await server.Http.GetFromJsonAsync<JsonElement>("/api/levels/1/top");
        var first = Assert.Single(top.GetProperty("runs").EnumerateArray());
        Assert.Equal(1, first.GetProperty("position").GetInt32());
        Assert.Equal("Ann", first.GetProperty("name").GetString());
        Assert.Equal(player.Id, first.GetProperty("player").GetString());
        Assert.Equal(run.Steps, first.GetProperty("steps").GetInt32());

        var best = await server.Http.GetFromJsonAsync<JsonElement>($"/api/players/{player.Id}/best");
        var level = Assert.Single(best.GetProperty("levels").EnumerateArray());
        // Position 1 is certain here because the database is new and this player's run is the only
        // one in it.
        Assert.Equal((1, 1, run.Steps), (level.GetProperty("level").GetInt32(), level.GetProperty("position").GetInt32(), level.GetProperty("steps").GetInt32()));
    }

    [Theory, SqliteData, PostgresData]
    public async Task What_a_run_claims_is_ignored_and_edited_controls_get_the_time_they_really_give(string kind)
    {
        var run = GenuineRuns.Of(1, 0);
        // Builds a new list with idle samples after the given ones, so the run being edited keeps
        // its own controls.
        static List<DriveSample> Then(List<DriveSample> s, int neutral) => [.. s, .. Enumerable.Repeat(DriveSample.Neutral, neutral)];
        // Claims edited: far more coins, no hits, and a longer time (the controls padded after the finish).
        var claims = GenuineRuns.Edit(run, s => Then(s, 200), coins: 9_999, hits: 0);
        // Controls edited: the car waits half a second before setting off (a run of the quick car 5, whose clean line
        // still finishes after the wait), with idle steps after its end.
        var late = GenuineRuns.Edit(GenuineRuns.Of(1, 5), s => Then([.. Enumerable.Repeat(DriveSample.Neutral, 25), .. s], 300));
        // The delayed start can change coins and hits as well as time, so the expected values are
        // taken from a local replay rather than worked out from the original run.
        var lateReally = GenuineRuns.Replay(late);
        Assert.True(lateReally.Outcome == RunOutcome.Won, "the edited run should still finish: " + lateReally.Line());
        // Controls edited so that the car never moves: it cannot finish.
        var parked = GenuineRuns.Edit(run, s => [.. s.Select(_ => DriveSample.Neutral)]);
        // Flipping the lowest bit gives a different version whatever the value was: 6 becomes 7
        // and 7 becomes 6. The controls stay genuine, so only the version can cause the refusal.
        var otherContent = GenuineRuns.Edit(run, version: run.ContentVersion ^ 1);

        await using var db = await TestDatabase.CreateAsync(kind);
        await using var server = await BoardServer.StartAsync(db);
        var player = TestPlayer.New();

        var kept = await player.SubmitAsync(server, claims);
        Assert.Equal("verified", kept.GetProperty("state").GetString());
        Assert.Equal((run.Steps, run.Coins, run.Hits), (kept.GetProperty("steps").GetInt32(), kept.GetProperty("coins").GetInt32(), kept.GetProperty("hits").GetInt32()));
        var claimed = kept.GetProperty("claimed");
        // The claim is reported beside the verified result, not in place of it: a run of 1,500
        // steps shows 1,500 as verified and 1,700 as claimed.
        Assert.Equal((run.Steps + 200, 9_999, 0), (claimed.GetProperty("steps").GetInt32(), claimed.GetProperty("coins").GetInt32(), claimed.GetProperty("hits").GetInt32()));

        var slower = await player.SubmitAsync(server, late);
        Assert.Equal("verified", slower.GetProperty("state").GetString());
        Assert.Equal(lateReally.Steps, slower.GetProperty("steps").GetInt32());
        // Guards the test itself: the idle steps at the end make the claim longer than the replay,
        // so a server that echoed the claim would fail the step check above.
        Assert.NotEqual(late.Steps, lateReally.Steps);
        Assert.Equal(lateReally.Coins, slower.GetProperty("coins").GetInt32());
        Assert.Equal(lateReally.Hits, slower.GetProperty("hits").GetInt32());

        var stuck = await player.SubmitAsync(server, parked);
        Assert.Equal("refused", stuck.GetProperty("state").GetString());
        Assert.StartsWith("does not finish", stuck.GetProperty("reason").GetString());
        // A refused run still has the property, holding JSON null; GetProperty would throw if it
        // were missing.
        Assert.Equal(JsonValueKind.Null, stuck.GetProperty("steps").ValueKind);

        var stale = await player.SubmitAsync(server, otherContent);
        Assert.Equal("refused", stale.GetProperty("state").GetString());
        Assert.StartsWith("other content version", stale.GetProperty("reason").GetString());

        // The board holds the player once, with the best verified time; nothing refused shows.
        var top = await server.Http.GetFromJsonAsync<JsonElement>("/api/levels/1/top");
        var line = Assert.Single(top.GetProperty("runs").EnumerateArray());
        // The two verified runs use different cars, so either may be the faster one; the minimum
        // holds in both cases.
        Assert.Equal(Math.Min(run.Steps, lateReally.Steps), line.GetProperty("steps").GetInt32());
    }

    [Fact]
    public async Task A_check_over_its_time_limit_is_stopped_and_the_run_refused_and_the_worker_goes_on_with_a_fresh_process()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // A single worker forces both runs through the same one, and a limit of one millisecond is
        // meant to expire before a replay can end.
        await using var hurried = await BoardServer.StartAsync(db, "--workers", "1", "--Leaderboard:CheckTimeLimitSeconds", "0.001");
        foreach (var player in new[] { TestPlayer.New(), TestPlayer.New() })
        {
            // The second pass is the one that shows recovery: it gets a verdict only if the worker
            // still takes runs after its first process was ended.
            var refused = await player.SubmitAsync(hurried, GenuineRuns.Of(1, 0));
            Assert.Equal("refused", refused.GetProperty("state").GetString());
            Assert.Equal("over the limits: its check took longer than 0.001 s", refused.GetProperty("reason").GetString());
        }
        Assert.Equal(2, hurried.Log.Lines.Count(l => l.Contains("a check took longer than 0.001 s; its process was ended", StringComparison.Ordinal)));
    }
}
