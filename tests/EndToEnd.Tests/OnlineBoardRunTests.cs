using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using ErrandDriver.Game.Online;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The game executable and the board server's executable together, on 127.0.0.1: a best run the game sends is
/// checked by the server's own replay, and the game shows the verdict.</summary>
public sealed partial class OnlineBoardRunTests : TempFolder
{
    [Fact]
    public async Task A_best_run_the_game_sends_is_verified_by_the_board_with_the_games_own_time_and_the_game_shows_it()
    {
        using (var store = new SqliteKeyValueStore(DataDir)) store.SetString(RunRecords.PlayerNameKey, "Dana");
        using var server = BoardServerProcess.Start(Path.Combine(Root, "board.db"));

        // Level 1 won by the autopilot, through the player's controls: a new best, sent in the background.
        var win = Write("win.script", """
            wait 0.5
            autopilot
            wait 36
            expect active LevelCompletePanel
            expect active NewBest
            dump
            """);
        var played = GameProcess.Run(["--headless", "--scene", "Gameplay", "--level", "1", "--car", "0", "--leaderboard", server.Url,
            "--data-dir", DataDir, "--script", win]);
        Assert.True(played.ExitCode == 0, played + "\n--- server\n" + server.Output);
        int steps = Assert.Single(Dumps(played)[^1].GetProperty("online").GetProperty("submissions").EnumerateArray()).GetProperty("steps").GetInt32();

        // It reached the server before the game quit; the server's own replay decides it.
        var decided = server.WaitForLine(DecidedLine(), TimeSpan.FromSeconds(60));
        Assert.True(decided.Groups[2].Value == "verified", server.Output);
        using var http = new HttpClient { BaseAddress = new Uri(server.Url), Timeout = TimeSpan.FromSeconds(30) };
        var run = await http.GetFromJsonAsync<JsonElement>($"/api/runs/{decided.Groups[1].Value}");
        Assert.Equal(("Dana", 1, 0, steps), (run.GetProperty("name").GetString(), run.GetProperty("level").GetInt32(), run.GetProperty("car").GetInt32(),
            run.GetProperty("steps").GetInt32()));

        // The next start, in a window: the leaderboard's Everyone page asks the board and shows the verdict.
        var shot = Path.Combine(Root, "everyone.png");
        var time = RunTimeText.Of(steps);
        var look = Write("look.script", $"""
            wait 1
            press LeaderboardButton
            wait 1
            press EveryoneTab
            wait 3
            expect text OnlineStatus "Your best {time}: verified, the board's time {time}"
            expect inactive OfflineMark
            screenshot "{shot}"
            dump
            """);
        var shown = GameProcess.Run(["--scene", "MainMenu", "--leaderboard", server.Url, "--data-dir", DataDir, "--script", look, "--no-vsync"]);
        Assert.True(shown.ExitCode == 0, shown + "\n--- server\n" + server.Output);
        var kept = Assert.Single(Dumps(shown)[^1].GetProperty("online").GetProperty("submissions").EnumerateArray());
        Assert.Equal(("verified", steps), (kept.GetProperty("state").GetString(), kept.GetProperty("serverSteps").GetInt32()));
        Assert.Equal((1280, 720), PngHeader.Size(shot));

        // The secret that proves the player went to the server in each request, and nowhere into what either printed.
        string secret;
        using (var store = new SqliteKeyValueStore(DataDir)) secret = store.GetString(BoardIdentity.SecretKey);
        Assert.True(secret.Length >= 32);
        var log = File.ReadAllText(Path.Combine(DataDir, "errand-driver.log"));
        foreach (var text in new[] { played.Stdout, played.Stderr, shown.Stdout, shown.Stderr, log, server.Output })
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
    }

    static JsonElement[] Dumps(GameProcess.Result run) =>
        [.. run.Stdout.Split('\n').Where(l => l.StartsWith("STATE ", StringComparison.Ordinal)).Select(l => JsonDocument.Parse(l["STATE ".Length..]).RootElement)];

    [GeneratedRegex(@"Run ([0-9a-f]{32}): (verified|refused)")]
    private static partial Regex DecidedLine();
}
