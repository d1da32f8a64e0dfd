/*
 * Plays prepared level scripts through the game and checks the state at the moments they dump.
 * `Play` builds the command line from a script's header, requires the run to pass and returns the
 * snapshots in printed order, which the tests then address by position. Adding, removing or moving
 * a `dump` in a script therefore changes what `dumps[0]` or `dumps[^1]` means here.
 */
using System.Text.Json;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>Plays the level scripts kept in scripts/level through the real executable, headless.</summary>
/// <remarks>Each script names its own command line on its first line ("# args: ..."), so it runs the same by hand.</remarks>
public sealed class LevelScriptTests : TempFolder
{
    static readonly string ScriptFolder = Path.Combine(Repository.Root, "scripts", "level");

    /// <summary>Runs one script; returns every dump it printed, in order.</summary>
    List<JsonElement> Play(string name)
    {
        var path = Path.Combine(ScriptFolder, name);
        var header = File.ReadLines(path).First();
        Assert.StartsWith("# args: ", header);
        // The header is split at spaces with no quoting, so one argument cannot contain a space:
        // `--level 1` gives `--level` and `1`.
        var args = header["# args: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The test's own data folder comes before the header's arguments and the script path last.
        var run = GameProcess.Run(["--headless", "--data-dir", DataDir, .. args, "--script", path], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Script passed: {name}", run.Stdout);
        return run.Stdout.Split('\n')
            .Where(l => l.StartsWith("STATE ", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l["STATE ".Length..]).RootElement)
            .ToList();
    }

    /// <summary>
    /// Names of the panels open at the dump; an empty array means that none is.
    /// </summary>
    static string[] Panels(JsonElement state) =>
        state.GetProperty("level").GetProperty("activePanels").EnumerateArray().Select(e => e.GetString()!).ToArray();

    static int Int(JsonElement state, string member, string field) => state.GetProperty(member).GetProperty(field).GetInt32();

    /// <summary>
    /// A paused game runs at a time scale of 0.0001, not at zero, so the comparison keeps six
    /// decimals to tell the two apart.
    /// </summary>
    static void AssertPausedBehind(JsonElement state, string panel)
    {
        Assert.Equal(0.0001, state.GetProperty("timeScale").GetDouble(), 6);
        Assert.True(state.GetProperty("hub").GetProperty("GamePaused").GetBoolean());
        Assert.Contains(panel, Panels(state));
    }

    [Fact]
    public void Level_1_is_won_by_resting_in_its_bay_with_the_coins_banked_and_the_cleared_count_saved()
    {
        var dumps = Play("level1-finish-zone.script");
        var (start, end) = (dumps[0], dumps[^1]);
        // Coins must have been collected, or the balance check below would pass with nothing
        // banked.
        int collected = Int(end, "level", "localCoins");
        Assert.True(collected > 0);
        Assert.Equal(Int(start, "gameData", "Coins") + collected, Int(end, "gameData", "Coins"));
        Assert.Equal(1, Int(end, "gameData", "LevelCompleted"));
        AssertPausedBehind(end, "LevelCompletePanel");

        // `Play` returns only after the game has exited, so the store is read as the finished run
        // left it, independently of what the dump claimed.
        using var store = new SqliteKeyValueStore(DataDir);
        Assert.Equal(1, store.GetInt("LevelReached"));
        Assert.Contains($"\"Coins\":{Int(end, "gameData", "Coins")}", store.GetString("GameData"));
    }

    [Fact]
    public void Driving_level_1_the_guide_counts_the_metres_to_the_bay_down_and_shows_the_speed()
    {
        var dumps = Play("level1-guide.script");
        double Metres(JsonElement state) => state.GetProperty("level").GetProperty("goalDistance").GetDouble();
        string Speed(JsonElement state) => state.GetProperty("level").GetProperty("speedText").GetString()!;
        Assert.InRange(Metres(dumps[0]), 100, 110);
        // The distance must shrink by more than 5 m between the dumps; a start at 105 needs less
        // than 100 here.
        Assert.True(Metres(dumps[1]) < Metres(dumps[0]) - 5, $"{Metres(dumps[0])} m, then {Metres(dumps[1])} m");
        // The first digit may not be zero, so `0 km/h` fails while driving, and the third dump
        // must show exactly that text at rest.
        Assert.Matches("^[1-9][0-9]* km/h$", Speed(dumps[1]));
        Assert.Equal("0 km/h", Speed(dumps[2]));
    }

    [Theory]
    [InlineData("level2-car-wash.script", 2)]
    [InlineData("level3-fuel-station.script", 3)]
    public void A_station_level_is_won_when_its_service_has_played(string script, int level)
    {
        // Only the last dump matters, since the win shows once the service has ended.
        var end = Play(script)[^1];
        Assert.Equal(level, Int(end, "gameData", "LevelCompleted"));
        Assert.False(end.GetProperty("level").GetProperty("carActive").GetBoolean());
        AssertPausedBehind(end, "LevelCompletePanel");
    }

    [Fact]
    public void A_level_is_lost_when_the_offer_at_the_time_out_is_declined()
    {
        var dumps = Play("level-timeout-declined.script");
        var red = dumps[0].GetProperty("level");
        // The first dump is taken with nine seconds left, when the timer is already red but the
        // level is not yet lost.
        Assert.Equal("00:09", red.GetProperty("timerText").GetString());
        Assert.True(red.GetProperty("timerRed").GetBoolean());
        var end = dumps[^1];
        AssertPausedBehind(end, "LevelFailPanel");
        // The fail panel must stand alone of the two: the offer has to be gone once it is
        // declined.
        Assert.DoesNotContain("WatchVideoPannel", Panels(end));
        Assert.Equal(0, Int(end, "gameData", "LevelCompleted"));
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_runs_it_again()
    {
        var dumps = Play("level-pause-resume.script");
        AssertPausedBehind(dumps[0], "PauseMenuPanel");
        Assert.Equal("00:37", dumps[0].GetProperty("level").GetProperty("timerText").GetString());
        // Resuming must restore the full time scale exactly, so no tolerance is given.
        Assert.Equal(1.0, dumps[1].GetProperty("timeScale").GetDouble());
        Assert.Empty(Panels(dumps[1]));
    }
}
