/*
 * Plays scripts through the game executable without a window and checks the JSON state it prints,
 * covering rewarded videos, interstitials, banners and the remote configuration. Play takes the
 * command line from the script's first line, runs the process to its end and returns one element
 * per STATE line, in the order the script dumped them. The tests index into that list, so a dump
 * added to or removed from a script shifts what they read. Some tests also open the store once the
 * process has ended, to see what was really saved.
 */
using System.Text.Json;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Tests.Shared;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The rewarded roads and the remote advert configuration, through the real executable with every advert filling.</summary>
/// <remarks>The scripts live in scripts/ads and name their command line on their first line ("# args: ...").</remarks>
public sealed class AdScriptTests : TempFolder
{
    static readonly string ScriptFolder = Path.Combine(Repository.Root, "scripts", "ads");

    /// <summary>
    /// Fails unless the process exits with 0 and reports the script as passed, so the callers need
    /// only judge the dumps. Extra arguments come after the script's own.
    /// </summary>
    List<JsonElement> Play(string name, params string[] extra)
    {
        var path = Path.Combine(ScriptFolder, name);
        var header = File.ReadLines(path).First();
        Assert.StartsWith("# args: ", header);
        // The header is cut at spaces, without any quoting, so a value in it cannot contain a
        // space.
        var args = header["# args: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var run = GameProcess.Run(["--headless", "--data-dir", DataDir, .. args, .. extra, "--script", path], timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"Script passed: {name}", run.Stdout);
        // Clone detaches each element from its parsed document, so the elements can outlive it.
        return run.Stdout.Split('\n')
            .Where(l => l.StartsWith("STATE ", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l["STATE ".Length..]).RootElement.Clone())
            .ToList();
    }

    static JsonElement Ads(JsonElement state) => state.GetProperty("ads");

    /// <summary>
    /// Gives null when no advert covers the window, since the member is then not a JSON object.
    /// </summary>
    static string? FullScreen(JsonElement state, string member = "kind") =>
        Ads(state).GetProperty("fullScreen") is { ValueKind: JsonValueKind.Object } ad ? ad.GetProperty(member).GetString() : null;

    static string[] BannerUnitsOnScreen(JsonElement state) =>
        Ads(state).GetProperty("banners").EnumerateArray()
            .Where(b => b.GetProperty("onScreen").GetBoolean())
            .Select(b => b.GetProperty("adUnit").GetString()!)
            .ToArray();

    static string[] Panels(JsonElement state) =>
        state.GetProperty("level").GetProperty("activePanels").EnumerateArray().Select(e => e.GetString()!).ToArray();

    static bool[] Unlocked(JsonElement state) =>
        state.GetProperty("gameData").GetProperty("unlocked").EnumerateArray().Select(e => e.GetBoolean()).ToArray();

    [Fact]
    public void The_second_chance_watched_to_its_end_resumes_the_level_with_eighty_seconds_after_a_video_closed_early_gave_nothing()
    {
        var dumps = Play("second-chance-watched.script");

        var offer = dumps[0];
        Assert.Equal(["WatchVideoPannel"], Panels(offer));
        // Six decimals tell the slowed time of a pause, 0.0001, from a plain zero.
        Assert.Equal(0.0001, offer.GetProperty("timeScale").GetDouble(), 6);
        // The video has ended and still covers the window: the reward waits for the close, the level stays paused.
        var rewarded = dumps[1];
        Assert.Equal("RewardedVideo", FullScreen(rewarded));
        Assert.True(Ads(rewarded).GetProperty("fullScreen").GetProperty("complete").GetBoolean());
        Assert.Equal("00:01", rewarded.GetProperty("level").GetProperty("timerText").GetString());
        Assert.Equal(["WatchVideoPannel"], Panels(rewarded));
        Assert.True(rewarded.GetProperty("hub").GetProperty("GamePaused").GetBoolean());
        var resumed = dumps[2];
        Assert.Null(FullScreen(resumed));
        // This is 79 seconds: the clock was set anew from 00:01 and has already run on a little.
        Assert.Equal("01:19", resumed.GetProperty("level").GetProperty("timerText").GetString());
        Assert.Equal(1, resumed.GetProperty("timeScale").GetDouble());
        Assert.False(resumed.GetProperty("hub").GetProperty("GamePaused").GetBoolean());
        var after = dumps[^1];
        Assert.Empty(Panels(after));
        Assert.Equal(0, after.GetProperty("gameData").GetProperty("LevelCompleted").GetInt32());
    }

    [Fact]
    public void A_level_under_the_loading_screens_interstitial_waits_for_it_and_takes_no_input()
    {
        var dumps = Play("advert-holds-level.script");

        var held = dumps[0];
        Assert.Equal("Interstitial", FullScreen(held));
        var level = held.GetProperty("level");
        Assert.Equal(0, level.GetProperty("speed").GetDouble());
        // The positions are compared as JSON text, so the car must stand exactly on its marker,
        // not merely near it.
        Assert.Equal(level.GetProperty("markerPosition").ToString(), level.GetProperty("carPosition").ToString());
        Assert.Empty(Panels(held));
        var seen = dumps[1];
        Assert.Null(FullScreen(seen));
        Assert.Empty(Panels(seen));
        // Game time did not move while the advert covered the level; it has run a few frames since.
        Assert.InRange(seen.GetProperty("time").GetDouble() - held.GetProperty("time").GetDouble(), 0.0, 0.2);
    }

    [Fact]
    public void Declining_the_second_chance_fails_the_level_even_with_a_video_ready()
    {
        var dumps = Play("second-chance-declined.script");

        var failed = dumps[0];
        Assert.Contains("LevelFailPanel", Panels(failed));
        Assert.DoesNotContain("WatchVideoPannel", Panels(failed));
        Assert.True(failed.GetProperty("hub").GetProperty("GamePaused").GetBoolean());
        // The fail panel's own interstitial.
        Assert.Equal("Interstitial", FullScreen(failed));
        Assert.Equal(0, dumps[^1].GetProperty("gameData").GetProperty("LevelCompleted").GetInt32());
    }

    [Fact]
    public void Car_1_is_unlocked_by_a_video_watched_to_its_end_not_by_one_closed_early_and_the_unlock_is_saved()
    {
        var dumps = Play("car-video-unlock.script");

        // Only car 0 is open after the video closed early; the next dump, after a full one,
        // differs in car 1 alone.
        Assert.Equal([true, false, false, false, false, false, false, false], Unlocked(dumps[0]));
        Assert.Equal([true, true, false, false, false, false, false, false], Unlocked(dumps[1]));
        Assert.Equal(250, dumps[1].GetProperty("gameData").GetProperty("Coins").GetInt32());
        Assert.Equal(1, dumps[^1].GetProperty("hub").GetProperty("selectedCarIndex").GetInt32());

        // The process has ended, so this reads what reached the disk rather than the game's
        // memory.
        using var store = new SqliteKeyValueStore(DataDir);
        using var saved = JsonDocument.Parse(store.GetString("GameData"));
        Assert.True(saved.RootElement.GetProperty("CarDetailsArray")[1].GetProperty("unlocked").GetBoolean());
    }

    [Fact]
    public void A_locked_level_played_through_a_video_is_not_cleared_and_is_locked_again_on_return()
    {
        var dumps = Play("locked-level-video.script");

        var level = dumps[1];
        Assert.Equal("Gameplay", level.GetProperty("scene").GetString());
        Assert.Equal(2, level.GetProperty("hub").GetProperty("levelSelected").GetInt32());
        Assert.True(level.GetProperty("hub").GetProperty("forLevelWatchVideo").GetBoolean());
        var won = dumps[2];
        Assert.Contains("LevelCompletePanel", Panels(won));
        // The win panel is open, yet the count of completed levels must not move, because the
        // level was only lent by the video.
        Assert.Equal(0, won.GetProperty("gameData").GetProperty("LevelCompleted").GetInt32());
        var back = dumps[^1];
        Assert.Equal("LevelSelection", back.GetProperty("scene").GetString());
        Assert.Equal(0, back.GetProperty("gameData").GetProperty("LevelCompleted").GetInt32());
        Assert.False(back.GetProperty("hub").GetProperty("forLevelWatchVideo").GetBoolean());

        using var store = new SqliteKeyValueStore(DataDir);
        // Progress is also kept under this separate key, which a win could raise even with the
        // record left alone.
        Assert.Equal(0, store.GetInt("LevelReached"));
    }

    [Fact]
    public void The_default_build_shows_the_splash_adverts_from_its_shipped_document()
    {
        var dumps = Play("splash-adverts.script");

        Assert.Empty(BannerUnitsOnScreen(dumps[0]));
        Assert.Equal(["sim-pub-5520/high-banner", "sim-pub-5520/high-bigbanner"], BannerUnitsOnScreen(dumps[1]));
    }

    [Fact]
    public void Remote_config_from_a_server_decides_the_sources_and_switches()
    {
        // The sources differ from the shipped ones, which are high for both banners, so seeing low
        // and med proves that the server's answer was used.
        using var server = LoopbackHttpServer.Answering("""{"FirstPriorityBanner":"Low","FirstPriorityBigBanner":"Med","OtherBanner":"true","FirstLoadingSceneBB":"true"}""");

        var dumps = Play("splash-adverts.script", "--remote-config", server.Url());

        Assert.Equal(["sim-pub-5520/low-banner", "sim-pub-5520/med-bigbanner"], BannerUnitsOnScreen(dumps[1]));
    }

    [Theory]
    [InlineData("status 500")]
    [InlineData("missing file")]
    [InlineData("redirect to a file")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void Remote_config_that_cannot_be_fetched_turns_the_adverts_off(string failure)
    {
        // The body would switch the adverts on if it were read, so an empty screen shows that the
        // 500 status was honoured. The document below plays the same part for the redirect.
        using var server = LoopbackHttpServer.Answering("""{"OtherBanner":"true","FirstLoadingSceneBB":"true"}""", status: 500);
        var document = Write("adverts.json", """{"OtherBanner":"true","FirstLoadingSceneBB":"true"}""");
        using var redirect = new LoopbackHttpServer((s, t) =>
            LoopbackHttpServer.Write(s, $"HTTP/1.1 302 Found\r\nLocation: file://{document}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", t));
        // Nothing ever writes to this pipe, so a plain read of it would wait without end; the run
        // must still finish within Play's time limit.
        var pipe = Path.Combine(Root, "adverts.pipe");
        if (failure == "named pipe")
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        var address = failure switch
        {
            "missing file" => Path.Combine(Root, "missing.json"),
            "redirect to a file" => redirect.Url(),
            "named pipe" => pipe,
            "folder" => Root,
            _ => server.Url(),
        };

        var dumps = Play("splash-adverts.script", "--remote-config", address);

        // In this same dump the shipped configuration shows two banners, so none here is due to
        // the failed fetch.
        Assert.Empty(BannerUnitsOnScreen(dumps[1]));
    }
}
