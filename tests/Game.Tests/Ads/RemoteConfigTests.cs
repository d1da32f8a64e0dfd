/*
 * Serves advert documents of many shapes to a starting run and checks the settings record that
 * results. StartWith points the run at an address and boots it, with the download done in the boot
 * frame; LoadAgain repeats the load on the same record. Three outcomes are kept apart. A readable
 * document writes every mapped field, a missing or unknown value counting as high tier or off; one
 * that cannot be fetched gives those same fallbacks and logs nothing; one that arrives but cannot
 * be read logs a single error and leaves the record as it was.
 */
using System.Text;
using System.Text.Json;
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Content;
using ErrandDriver.Game.Menus;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Net;
using ErrandDriver.Tests.Shared;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>The remote advert document: how each key is read, what a failed or unreadable one leaves behind.</summary>
public sealed class RemoteConfigTests : RemoteConfigFixture
{
    [Fact]
    public void Every_priority_low_and_every_switch_true_sets_every_field_and_every_advert_comes_from_the_low_tier()
    {
        StartWith(Serve(Json(Document("Low", "true"))));

        // Field names contain "Priority" exactly where their keys do, so IsPriority works on
        // either. The cast to object lets the conditional yield an int or a bool for the same
        // comparison.
        foreach (var (_, field) in Keys)
            Assert.Equal(IsPriority(field) ? 3 : (object)true, Value(Data, field));

        Hub.LoadAds();
        AnswerRequests();
        Hub.LoadingStart();
        Hub.LevelBtnAd();
        AnswerRequests();
        Assert.Equal(Ids.AdmobLowInterstitialId, Shown?.adUnit);
        Assert.Equal(Ids.AdmobLowBannerId, Banner?.adUnit);
        Assert.Equal(Ids.AdmobLowBigBannerAdId, BigBanner?.adUnit);
        Display.Close();
        Host.Advance(3.1);
        // The first close may come before the advert's button is up, so it is repeated after 3.1
        // s; the interstitial has to be gone before the video is asked for.
        Display.Close();

        Hub.RewardedAd();
        Assert.Equal(FullScreenAdKind.RewardedVideo, Shown?.kind);
        Assert.Equal(Ids.AdmobLowRewardedId, Shown!.adUnit);
    }

    /// <summary>
    /// Case and spaces count. "high" gives 1 only because every unknown text does, as "LOW" shows
    /// by giving 1 and not 3.
    /// </summary>
    [Theory]
    [InlineData(ServerIntegrationManager.EngineServiceToken, 0)]
    [InlineData("High", 1)]
    [InlineData("Med", 2)]
    [InlineData("Low", 3)]
    [InlineData("high", 1)]
    [InlineData("Med ", 1)]
    [InlineData(" Low", 1)]
    [InlineData("LOW", 1)]
    [InlineData("engine", 1)]
    [InlineData("", 1)]
    [InlineData("2", 1)]
    [InlineData(null, 1)]
    public void A_source_token_is_read_exactly_and_anything_else_is_the_high_tier(string? token, int code)
    {
        var document = Document("Low", "true");
        // Null stands for a key left out of the document, which must read the same as an unknown
        // token.
        if (token == null) document.Remove("FirstPriorityRewarded");
        else document["FirstPriorityRewarded"] = token;

        StartWith(Serve(Json(document)));

        Assert.Equal(code, Data.FirstPriorityRewarded);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData("true ", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_exact_text_true_turns_a_switch_on(string? text, bool on)
    {
        var document = Document("Med", "true");
        // The first of these keys sets a field of another name, MenuButtonInterstitial. The rest
        // of the document stays "true", so a switch found off got that way from the text under
        // test.
        foreach (var key in new[] { "MainMenuInterstitial", "OtherBanner", "ExitPanelBB" })
        {
            if (text == null) document.Remove(key);
            else document[key] = text;
        }

        StartWith(Serve(Json(document)));

        Assert.Equal(on, Data.MenuButtonInterstitial);
        Assert.Equal(on, Data.OtherBanner);
        Assert.Equal(on, Data.ExitPanelBB);
    }

    /// <summary>
    /// One row for each entry of Keys, so a key added there is tested without a change here.
    /// </summary>
    public static TheoryData<string, string> EveryKey()
    {
        var data = new TheoryData<string, string>();
        foreach (var (key, field) in Keys) data.Add(key, field);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void Changing_one_key_changes_exactly_the_field_it_maps_to(string key, string field)
    {
        var baseline = Document("Med", "false");
        StartWith(Serve(Json(baseline)));
        // LoadAgain writes into this same record, so without a copy the comparison would set the
        // record against itself and find no difference.
        var before = Copy(Data);

        // The edit takes a priority from 2 to 3, or a switch from false to true. A key wired to a
        // second or a wrong field would add or swap a name in the result of Changed.
        var changed = new Dictionary<string, string>(baseline) { [key] = IsPriority(key) ? "Low" : "true" };
        LoadAgain(Serve(Json(changed)));

        Assert.Equal([field], Changed(before, Data));
    }

    [Fact]
    public void Each_load_writes_all_fields_without_keeping_what_the_last_one_set()
    {
        StartWith(Serve(Json(Document("Low", "true"))));

        // All keys but one are missing the second time, so priorities must fall from 3 to 1 and
        // the other switches from true to false.
        LoadAgain(Serve("{\"OtherBanner\":\"true\"}"));

        foreach (var (_, field) in Keys)
            Assert.Equal(IsPriority(field) ? 1 : (object)(field == "OtherBanner"), Value(Data, field));
    }

    [Theory]
    [InlineData("CarSelection")]
    [InlineData("LevelSelection")]
    public void Without_the_rewarded_key_a_watch_video_button_plays_no_video_and_gives_no_reward(string screen)
    {
        var document = Document("High", "true");
        document.Remove("Rewarded");
        StartWith(Serve(Json(document)));
        Assert.False(Data.RewardedVideo);
        // The sources are loaded and filled, so the missing switch is what has to keep the video
        // from playing.
        Hub.LoadAds();
        AnswerRequests();
        Open(screen);

        if (screen == "CarSelection")
        {
            CarSelection.instance.NextButtonFunction();
            CarSelection.instance.WatchVideoButton.GetComponent<ErrandDriver.Platform.UI.Button>()!.Click();
        }
        else
        {
            LevelSelectionHandler.instance.WatchVideoButtons[1].Click();
        }
        // Longer than a video lasts, so a reward paid at the end of one would have arrived before
        // the checks.
        Host.Advance(Settings.rewardedVideoSeconds + 1);

        Assert.Null(Shown);
        Assert.Equal(screen, ActiveScene);
        Assert.False(Record.CarDetailsArray[1].unlocked);
        Assert.False(Hub.forLevelWatchVideo);
    }

    ErrandDriver.Game.State.GameData Record => ErrandDriver.Game.State.GameDataAsset.Of(Engine);

    /// <summary>
    /// The rows are names and not addresses, because each server is started by, and disposed with,
    /// the test instance that uses it. FailingAddress turns a name into an address.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        "nobody listening",
        "status 500",
        "status 404",
        "slow answer",
        "closed connection",
        "closed midway",
        "empty body",
        "no address",
        "missing file",
        "not a web address",
    };

    /// <summary>
    /// The status 500 and slow answers carry a valid document of "Low" and "true", so a loader that
    /// overlooked the status or the time limit would set 3 and true and be caught. The slow one
    /// waits 25 times 0.2 s, which is 5 s.
    /// </summary>
    string FailingAddress(string failure) => failure switch
    {
        "nobody listening" => LoopbackHttpServer.NobodyListening(),
        "status 500" => Serve(Json(Document("Low", "true")), status: 500),
        "status 404" => Serve("not here", status: 404),
        "slow answer" => Serve(Json(Document("Low", "true")), delay: TimeLimit * 25),
        "closed connection" => Own(LoopbackHttpServer.ClosingTheConnection()).Url(),
        "closed midway" => Own(LoopbackHttpServer.ClosingMidway()).Url(),
        "empty body" => Serve(""),
        "no address" => "",
        "missing file" => Path.Combine(Path.GetTempPath(), "errand-no-such-folder", "adverts.json"),
        "not a web address" => "ftp://127.0.0.1/adverts.json",
        _ => throw new ArgumentException(failure),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_document_that_cannot_be_fetched_turns_every_advert_off_for_the_run_and_logs_nothing(string failure)
    {
        var url = FailingAddress(failure);

        StartWith(url);

        Assert.Empty(Complaints);
        // Contains is true for an empty search text, so the length check keeps a run without an
        // address from failing on its first message.
        Assert.DoesNotContain(LogSink.Messages, m => url.Length > 0 && m.Contains(url, StringComparison.Ordinal));
        // These are the values a document without any keys would give, not the record's starting
        // values.
        foreach (var (_, field) in Keys)
            Assert.Equal(IsPriority(field) ? 1 : (object)false, Value(Data, field));

        // Nothing shows for the rest of the run, whatever the screens ask.
        Hub.LoadAds();
        AnswerRequests();
        // CallHook passes true to a hook that takes a status, so the panel hooks run as if their
        // panel had just opened.
        foreach (var hook in new[] { "FirstLoadingStart", "MainMenuBigBanner", "ExitBigBanner", "LoadingStart", "GamePlayStart", "PauseBigBanner",
                     "LevelCompleteBigBanner", "LevelFailBigBanner", "LevelBtnAd", "PauseBtnAd", "LevelCompleteAd", "LevelFailAd", "HomeBtnAd", "RewardedAd" })
            CallHook(hook);
        Host.Advance(2);
        Assert.Null(Shown);
        Assert.Equal(0, Display.bannersOnScreen);
    }

    [Fact]
    public void A_slow_server_is_given_up_on_at_the_time_limit()
    {
        // Well past the limit: a download that waited for it would apply "Low" (3).
        var url = Serve(Json(Document("Low", "true")), delay: TimeLimit * 25);

        StartWith(url);

        Assert.Equal(1, Data.FirstPriorityRewarded);
    }

    /// <summary>
    /// Broken syntax, a root that is not an object and a value that is not a string all reject the
    /// whole document; a bare true or 3 is enough. The nested arrays, 5,000 deep under an unknown
    /// key and 200,000 deep as the root, must end in the same logged error and not in a stack
    /// overflow.
    /// </summary>
    public static TheoryData<string> UnreadableBodies => new()
    {
        "this is not json",
        "{\"Rewarded\":\"true\"",
        "[\"Low\", \"true\"]",
        "\"Low\"",
        "42",
        "null",
        "{\"Rewarded\":true}",
        "{\"FirstPriorityBanner\":3}",
        "{\"OtherBanner\":{\"value\":\"true\"}}",
        "{\"OtherBanner\":[\"true\"]}",
        "{\"Unknown\":" + new string('[', 5000) + new string(']', 5000) + "}",
        new string('[', 200_000) + new string(']', 200_000),
        "{\"Rewarded\":\"true\"} trailing",
        "{\"Rewarded\":\"true\",}",
    };

    [Theory]
    [MemberData(nameof(UnreadableBodies))]
    public void An_unreadable_document_is_logged_and_the_designers_values_stay(string body)
    {
        var url = Serve(body);

        StartWith(url);

        // Comparing the whole record catches a document applied in part, such as a Rewarded value
        // taken from text that breaks off after it.
        Assert.Equal(Snapshot(Designer), Snapshot(Data));
        var error = Assert.Single(Complaints);
        Assert.Equal(ErrandDriver.Platform.Core.LogLevel.Error, error.Level);
        // Unlike a failed fetch, an unreadable document is reported with its address.
        Assert.Contains(url, error.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_document_over_the_size_limit_is_unreadable_whether_or_not_its_length_was_announced(bool sendLength)
    {
        // The padding alone is MaxBytes long at one byte a character, so the text around it takes
        // the document over the limit.
        var huge = "{\"Rewarded\":\"true\",\"Padding\":\"" + new string('x', TextDownload.MaxBytes) + "\"}";

        // With the length announced the loader can refuse at once; without it, the excess shows
        // only while the body is being read.
        StartWith(Serve(huge, sendLength: sendLength));

        Assert.Equal(Snapshot(Designer), Snapshot(Data));
        Assert.Single(Complaints);
    }

    [Fact]
    public void A_large_document_under_the_limit_is_still_read()
    {
        var document = new StringBuilder("{");
        // Each entry is under 100 characters, so the loop ends at most that far past MaxBytes less
        // 100,000 and the closing keys still fit under the limit.
        for (int i = 0; document.Length < TextDownload.MaxBytes - 100_000; i++) document.Append($"\"Extra{i}\":\"{new string('y', 64)}\",");
        document.Append("\"Rewarded\":\"true\",\"FirstPriorityRewarded\":\"Low\"}");

        StartWith(Serve(document.ToString()));

        Assert.True(Data.RewardedVideo);
        Assert.Equal(3, Data.FirstPriorityRewarded);
        // OtherBanner is not in the document, so it falls back to off; the many unknown keys are
        // passed over without a complaint.
        Assert.False(Data.OtherBanner);
        Assert.Empty(Complaints);
    }

    [Fact]
    public void A_file_document_is_read_like_a_download_and_an_oversized_one_is_unreadable()
    {
        StartWith(WriteFile(Json(Document("Med", "true"))));
        Assert.Equal(2, Data.FirstPriorityBigBanner);
        Assert.True(Data.ExitPanelBB);

        // Leading spaces are valid JSON, so size is the only ground for refusal. Had the "{}" been
        // read, the priority would have dropped from 2 to 1.
        LoadAgain(WriteFile(new string(' ', TextDownload.MaxBytes) + "{}"));

        Assert.Equal(2, Data.FirstPriorityBigBanner);
        Assert.Single(Complaints);
    }

    [Fact]
    public void The_default_build_reads_the_document_it_ships_which_names_every_key_once_and_matches_the_designers_values()
    {
        var address = RemoteConfigAddress.Authored();
        Assert.False(Path.IsPathRooted(address));
        using var shipped = JsonDocument.Parse(File.ReadAllText(ContentPaths.File(address)));
        var keys = shipped.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison is ordered, so a missing, extra, repeated or moved key fails it.
        Assert.Equal(Keys.Select(k => k.key), keys);
        // A single value that is not a string would make the whole shipped document unreadable.
        Assert.All(shipped.RootElement.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));

        Boot();

        Assert.Empty(Complaints);
        // No address is set before this boot, so the record has been through the shipped document
        // and must come out equal to the designers' values.
        Assert.Equal(Snapshot(Designer), Snapshot(Data));
    }

    [Fact]
    public void The_values_arrive_in_the_boot_frame_before_the_splash_loads_the_advert_sources()
    {
        var url = Serve(Json(Document("Low", "true")));
        RemoteConfigAddress.Use(Engine, url);
        AdSdks.Install(Engine, Settings);
        // The splash is loaded by hand in place of Boot, so that its very first frame can be
        // inspected.
        Engine.Scenes.LoadSceneNow(ErrandDriver.Game.Scenes.SplashScene.Name);

        Host.Step();

        Assert.Equal(3, Data.FirstPriorityInterstitial);
        // The service is still off after this frame, so the downloaded priorities are in place
        // before the splash loads the sources that depend on them.
        Assert.False(Service.isInitialized);
    }
}
