/*
 * Runs the game in this process through GameSession and checks how its online board client
 * behaves. Some tests use a real BoardServer, others a LoopbackHttpServer that stays silent or
 * answers nonsense. Drive produces a run, and SubmissionOf gives the submission whose state the
 * tests then follow. Game time moves only when a test asks for frames, so background results are
 * awaited with FramesUntil. The menu tests find objects by name, click their buttons and read the
 * texts shown.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Online;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;
using ErrandDriver.Tests.Shared;

namespace ErrandDriver.Server.Tests;

/// <summary>The game sends each new best to the board in the background and follows it to the board's verdict; no
/// board, a slow one, a refusal or a quit never blocks a frame or loses the run.</summary>
public sealed class GameClientTests
{
    [Fact]
    public async Task A_new_best_is_sent_in_the_background_and_comes_back_verified_with_the_boards_own_time()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var server = await BoardServer.StartAsync(db);
        // Declared last, so disposed first: the game goes before the server, and the server before
        // its database.
        using var game = new GameSession(board: server.Url);
        // The name comes before the drive, since a run without one stops at NeedsName.
        game.Name("Dana");

        var driven = game.Drive(1, 0);
        Assert.True(driven.NewBest);
        var submission = game.Board.SubmissionOf(1)!;
        Assert.Equal(driven.Run.Steps, submission.steps);
        // The client updates this same object, so the test can hold on to it and watch its state
        // change.
        game.FramesUntil(() => submission.state == Submission.Verified);
        // The board reports its own count of steps, which has to agree with the game's.
        Assert.Equal(driven.Run.Steps, submission.serverSteps);
        Assert.Equal(driven.Stars, submission.serverStars);
        Assert.False(game.Board.Offline);

        // The board knows this computer's player by the id kept in the store, and the name is theirs.
        var player = BoardIdentity.Kept()!;
        Assert.Equal(player.Id, PlayerPrefs.GetString(BoardIdentity.IdKey));
        var top = JsonDocument.Parse(await server.Http.GetStringAsync("/api/levels/1/top")).RootElement.GetProperty("runs")[0];
        Assert.Equal(("Dana", player.Id, driven.Run.Steps), (top.GetProperty("name").GetString(), top.GetProperty("player").GetString(), top.GetProperty("steps").GetInt32()));
    }

    [Fact]
    public async Task The_everyone_tab_shows_the_boards_lines_with_this_players_own_marked()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var server = await BoardServer.StartAsync(db);
        var rival = TestPlayer.New("Rival");
        // The rival's run is verified before the game starts, so the board has two lines to show.
        Assert.Equal("verified", (await rival.SubmitAsync(server, GenuineRuns.Of(1, 5))).GetProperty("state").GetString());

        using var game = new GameSession(board: server.Url);
        game.Name("Dana");
        var driven = game.Drive(1, 0);
        // Waits for the verdict first, so that Dana's run is on the board when the tab asks for
        // it.
        game.FramesUntil(() => game.Board.SubmissionOf(1)!.state == Submission.Verified);

        game.Engine.Scenes.LoadScene(MainMenuScene.Name);
        // The scene changes during later frames, so the button is pressed only once the menu is
        // active and has run two more.
        game.FramesUntil(() => game.Engine.Scenes.activeScene.name == MainMenuScene.Name);
        game.Host.Step(2);
        Press(game, "LeaderboardButton");
        game.Host.Advance(1);
        var local = (Text)Find(game, "LeaderboardRow1").transform.Find("Name")!.gameObject.GetComponent<Text>()!;
        // The local tab shows the plain name; only the everyone tab adds "(you)".
        Assert.Equal("Dana", local.text);
        Press(game, "EveryoneTab");
        var first = Find(game, "OnlineRow1");
        // A visible second row is the sign that both lines have arrived.
        game.FramesUntil(() => Find(game, "OnlineRow2").activeSelf);
        var rows = new[] { first, Find(game, "OnlineRow2") }.Select(r => r.transform.Find("Name")!.gameObject.GetComponent<Text>()!.text).ToArray();
        var times = new[] { GenuineRuns.Of(1, 5).Steps, driven.Run.Steps };
        // The order depends on which of the two runs took fewer steps, so it is worked out here
        // instead of being fixed.
        Assert.Equal(times[0] < times[1] ? ["Rival", "Dana (you)"] : new[] { "Dana (you)", "Rival" }, rows);
        Assert.Contains("verified, the board's time " + RunTimeText.Of(driven.Run.Steps), Find(game, "OnlineStatus").GetComponent<Text>()!.text);
        Assert.False(Find(game, "OfflineMark").activeSelf);
    }

    [Theory]
    [InlineData(false, "No online board is set", OnlineLeaderboard.NoBoardHint, false)]
    [InlineData(true, "The online board does not answer", "", true)]
    public void The_everyone_tab_says_when_no_board_is_set_or_the_board_does_not_answer(bool boardSet, string message, string status, bool offline)
    {
        // This server takes requests but never answers. In the case without a board it runs too,
        // but the game is not given its address.
        using var nobody = new LoopbackHttpServer((_, _) => Task.Delay(Timeout.Infinite));
        // The half-second limit makes the silent board count as failed well within the ten seconds
        // allowed below.
        using var game = new GameSession(board: boardSet ? nobody.Url("/") : null, requestLimit: TimeSpan.FromSeconds(0.5));
        StartInScene.Run(game.Engine, MainMenuScene.Name);
        game.Host.Step(2);
        Press(game, "LeaderboardButton");
        game.Host.Advance(1);
        Press(game, "EveryoneTab");

        var shown = Find(game, "OnlineMessage").GetComponent<Text>()!;
        game.FramesUntil(() => shown.text == message, seconds: 10);
        // With no board set, the status line carries the hint and the offline mark stays hidden;
        // with a silent board it is the other way round.
        Assert.Equal(status, Find(game, "OnlineStatus").GetComponent<Text>()!.text);
        Assert.Equal(offline, Find(game, "OfflineMark").activeSelf);
        Assert.False(Find(game, "OnlineRow1").activeSelf);
    }

    [Fact]
    public void With_no_board_answering_the_game_runs_on_marks_itself_offline_and_keeps_the_run_waiting()
    {
        using var nobody = new LoopbackHttpServer((_, _) => Task.Delay(Timeout.Infinite));
        using var game = new GameSession(board: nobody.Url("/"), requestLimit: TimeSpan.FromSeconds(0.5));
        game.Name("Dana");
        var driven = game.Drive(1, 0);

        // Frames go on at full speed while the request waits for its time limit.
        var clock = Stopwatch.StartNew();
        int frames = game.FramesUntil(() => game.Board.Offline, seconds: 10);
        // A request that blocked the frame loop would let only a few frames through before the
        // limit, so more than 20 shows that the wait is in the background.
        Assert.True(frames > 20, $"{frames} frames ran in {clock.Elapsed.TotalSeconds:0.00} s while the board was silent");
        var submission = game.Board.SubmissionOf(1)!;
        Assert.Equal(Submission.Waiting, submission.state);
        Assert.Equal(driven.Run.Steps, submission.steps);
        // Kept in the store, run and all, for a later try.
        var kept = JsonRecords.FromJson<Outbox>(game.Store.GetString(OnlineBoard.OutboxKey))!;
        // The outbox holds the complete run as Base64 of its RunFormat bytes, so it can be sent
        // again without driving it again.
        Assert.Equal(Convert.ToBase64String(RunFormat.Write(driven.Run)), Assert.Single(kept.submissions).run);
        // The failed request has not been repeated by the time the game marks itself offline.
        Assert.Equal(1, nobody.Requests);
    }

    [Fact]
    public async Task A_run_in_flight_at_quit_is_kept_and_sent_at_the_next_start()
    {
        // Both sessions share this store, which makes the second one the next start of the same
        // game.
        var store = new MemoryKeyValueStore();
        int steps;
        using (var silent = new LoopbackHttpServer((_, _) => Task.Delay(Timeout.Infinite)))
        using (var game = new GameSession(store, board: silent.Url("/"), requestLimit: TimeSpan.FromSeconds(0.5)))
        {
            game.Name("Dana");
            steps = game.Drive(1, 0).Run.Steps;
            // Quitting only after the server has counted the request makes sure the run is really
            // in flight.
            game.FramesUntil(() => silent.Requests == 1, seconds: 10);
            var quit = Stopwatch.StartNew();
            game.Board.FinishBeforeQuit();
            // The board never answers, so the quit must give up by itself; three seconds leaves
            // room above the half-second request limit.
            Assert.True(quit.Elapsed < TimeSpan.FromSeconds(3), $"the quit waited {quit.Elapsed.TotalSeconds:0.0} s");
            Assert.Equal(Submission.Waiting, game.Board.SubmissionOf(1)!.state);
        }

        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var server = await BoardServer.StartAsync(db);
        using var next = new GameSession(store, board: server.Url);
        // Nothing is driven in this session: the submission comes from the store alone.
        var kept = next.Board.SubmissionOf(1)!;
        Assert.Equal(steps, kept.steps);
        next.FramesUntil(() => kept.state == Submission.Verified);
        Assert.Equal(steps, kept.serverSteps);
    }

    [Fact]
    public async Task A_run_waits_for_a_name_and_a_taken_name_is_shown_until_another_is_chosen()
    {
        await using var db = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using var server = await BoardServer.StartAsync(db);
        // Another player takes the name first; acceptance is enough to claim it.
        Assert.Equal(HttpStatusCode.Accepted, (await TestPlayer.New("Dana").SendAsync(server, GenuineRuns.Of(1, 5))).StatusCode);

        using var game = new GameSession(board: server.Url);
        // Driven before any name is set, so the submission has to stop and ask for one.
        game.Drive(1, 0);
        var submission = game.Board.SubmissionOf(1)!;
        game.FramesUntil(() => submission.state == Submission.NeedsName);

        game.Name("Dana");
        // Setting a name is enough to move the same submission on, without a new run.
        game.FramesUntil(() => submission.state == Submission.NameTaken);
        // The reason is the board's own error text, word for word.
        Assert.Equal("the name Dana belongs to another player", submission.reason);

        game.Name("Dana2");
        game.FramesUntil(() => submission.state == Submission.Verified);
    }

    /// <summary>
    /// The cases go from missing fields to null fields, null list entries and entries with only a
    /// position. Each is valid JSON, so the client has to check the content and not just the
    /// parsing.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"id\": null, \"state\": \"pending\", \"runs\": null, \"levels\": null}")]
    [InlineData("{\"runs\": [null], \"levels\": [null]}")]
    [InlineData("{\"runs\": [{\"position\": 1}], \"levels\": [{\"position\": 1}]}")]
    public void A_board_answering_what_is_not_its_api_is_taken_as_offline_and_the_run_stays_waiting(string nonsense)
    {
        // 202 is the status a real board gives an accepted run, so only the body is wrong.
        using var odd = LoopbackHttpServer.Answering(nonsense, status: 202);
        using var game = new GameSession(board: odd.Url("/"));
        game.Name("Dana");
        game.Drive(1, 0);
        game.FramesUntil(() => game.Board.Offline, seconds: 10);
        Assert.Equal(Submission.Waiting, game.Board.SubmissionOf(1)!.state);

        BoardView? view = null;
        game.Board.FetchBoard(1, 10, v => view = v);
        // The view arrives through the callback while frames run, so null means there is no answer
        // yet.
        game.FramesUntil(() => view != null, seconds: 10);
        Assert.Equal(BoardView.Kind.Offline, view!.What);
    }

    /// <summary>
    /// Includes inactive objects so that hidden rows and marks can be checked, and names the
    /// missing object when there is none.
    /// </summary>
    static GameObject Find(GameSession game, string name) =>
        game.Engine.FindObject(name, includeInactive: true) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>
    /// Clicks the component directly, without a pointer, so the button's place on screen plays no
    /// part.
    /// </summary>
    static void Press(GameSession game, string name) => Find(game, name).GetComponent<Button>()!.Click();
}
