/*
 * Checks how PersistentDataManager writes the game record to the store as JSON under GameData and
 * how it restores it at the start of a run. A test puts a document in Store, starts the long-lived
 * objects and compares the live record with the authored one, along with the log. StartRun uses
 * the fixture's own engine and suits one start; Run builds a separate engine on the same store,
 * for tests that need several runs in a row. The document must be stored before the start, because
 * that is when it is read.
 */
using System.Text.Json;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Tests.State;

public sealed class SavedProgressTests : GameFixture
{
    /// <summary>
    /// Name of a scene with nothing in it, so a run consists of the long-lived objects alone.
    /// </summary>
    const string Blank = "Blank";

    /// <summary>
    /// The full sequence of names in a saved document. Order and spelling both count, so a member
    /// that is added, renamed or moved in the record has to be changed here too.
    /// </summary>
    static readonly string[] DocumentMembers =
    [
        "CarDetailsArray", "LevelCompleted", "Coins", "TotalScores", "PlayerName", "SetPlayerName", "FirstTime",
        "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading", "SecondPriorityLevelToLoading",
        "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete", "SecondPriorityLevelComplete",
        "FirstPriorityLevelFail", "SecondPriorityLevelFail", "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu",
        "FirstPriorityBanner", "SecondPriorityBanner", "FirstPriorityRewarded", "SecondPriorityRewarded",
        "PlayButtonInstertial", "LevelButtonInstertitial", "LevelCompleteInstertial", "LevelFailInstertial",
        "PauseButtonInstertial", "MenuButtonInstertial", "GamePlayBanner", "OtherBanner", "RewardedVideoServer",
        "FirstLoadingScreenNativeAd", "MainMenuScreenNativeAd", "CharacterSelectionScreenNativeAd", "SecondLoadingScreenNativeAd",
        "PausePanelNativeAd", "LevelCompletePanelNativeAd", "LevelFailPanelNativeAd", "ExitPanelNativeAd",
        "CompaignName", "CompaignURL", "CompaignImgUrl", "ShowCompaign", "GPtoMM",
    ];

    static readonly string[] CarMembers = ["unlocked", "price", "Speed", "Brake", "Handling"];

    /// <summary>
    /// Shared by the tests as the yardstick, so it must not be altered; a test that needs changed
    /// values loads its own copy or works on Record.
    /// </summary>
    static readonly GameData Authored = AuthoredGameData.Load();

    /// <summary>
    /// The live record of the fixture's engine, the one that restoring fills and saving writes out.
    /// </summary>
    GameData Record => GameDataAsset.Of(Engine);

    /// <summary>Starts a run the way the first scene does: the long-lived objects wake and restore progress.</summary>
    void StartRun()
    {
        Engine.Scenes.Register(Blank, _ => { });
        StartInScene.Run(Engine, Blank);
    }

    /// <summary>
    /// EnumerateObject goes through members in document order, so comparing the result checks order
    /// as well as names.
    /// </summary>
    static string[] MemberNames(JsonElement obj) => obj.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void Save_writes_every_member_in_declaration_order_compact_with_null_texts()
    {
        StartRun();
        // Set to null on purpose, to show that a missing text is written as a JSON null and not
        // left out.
        Record.PlayerName = null;
        Record.CompaignURL = "https://example.org/";

        PersistentDataManager.instance.SaveData();

        var text = Store.GetString("GameData");
        Assert.DoesNotContain('\n', text);
        // A colon followed by a space would betray indented output. The web address above does not
        // trip this, as its colon is followed by a slash.
        Assert.DoesNotContain(": ", text);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        Assert.Equal(DocumentMembers, MemberNames(root));
        Assert.Equal(JsonValueKind.Null, root.GetProperty("PlayerName").ValueKind);
        Assert.Equal("https://example.org/", root.GetProperty("CompaignURL").GetString());
        Assert.Equal(JsonValueKind.True, root.GetProperty("FirstTime").ValueKind);
        var cars = root.GetProperty("CarDetailsArray");
        Assert.Equal(8, cars.GetArrayLength());
        foreach (var car in cars.EnumerateArray()) Assert.Equal(CarMembers, MemberNames(car));
        Assert.Equal(JsonValueKind.Number, cars[3].GetProperty("price").ValueKind);
        Assert.Contains("GameData Saved In SaveShelf: " + text, LogSink.Messages);
    }

    [Fact]
    public void Progress_saved_on_quit_comes_back_in_the_next_run()
    {
        // The first run is disposed before the second starts, and only the store carries over, so
        // what comes back must have gone through the saved document.
        using (var first = new Run(Store))
        {
            var record = first.Start();
            record.Coins = 1234;
            record.LevelCompleted = 6;
            record.CarDetailsArray[5].unlocked = true;
            // No SaveData is called here; quitting has to save, and the check below wants exactly
            // one save for the whole run.
            first.Quit();
            Assert.Single(first.Log.Messages, m => m.StartsWith("GameData Saved In SaveShelf: ", StringComparison.Ordinal));
        }

        using var next = new Run(Store);
        var restored = next.Start();

        Assert.Equal(1234, restored.Coins);
        Assert.Equal(6, restored.LevelCompleted);
        Assert.True(restored.CarDetailsArray[5].unlocked);
        // The neighbouring car stays locked, so the unlock came back for the right index and not
        // for the whole array.
        Assert.False(restored.CarDetailsArray[6].unlocked);
        Assert.Contains("GameData Loaded From SaveShelf", next.Log.Messages);
    }

    [Fact]
    public void Only_level_count_coins_and_cars_are_restored_and_the_next_save_writes_authored_values_back()
    {
        // A separate copy, since changing Authored would spoil the comparisons below and in other
        // tests.
        var stored = AuthoredGameData.Load();
        stored.Coins = 500;
        stored.LevelCompleted = 3;
        stored.CarDetailsArray[4].unlocked = true;
        stored.TotalScores = 99_999;
        stored.PlayerName = "Someone Else";
        // Negating the authored flag makes the stored one differ whatever was authored, so the
        // check after the start cannot pass by chance.
        stored.FirstTime = !Authored.FirstTime;
        stored.GPtoMM = !Authored.GPtoMM;
        stored.FirstPriorityBanner = "Elsewhere";
        Store.SetString("GameData", Platform.Net.JsonRecords.ToJson(stored));

        StartRun();

        Assert.Equal(500, Record.Coins);
        Assert.Equal(3, Record.LevelCompleted);
        Assert.True(Record.CarDetailsArray[4].unlocked);
        Assert.Equal(Authored.TotalScores, Record.TotalScores);
        Assert.Equal(Authored.PlayerName, Record.PlayerName);
        Assert.Equal(Authored.FirstTime, Record.FirstTime);
        Assert.Equal(Authored.GPtoMM, Record.GPtoMM);
        Assert.Equal(Authored.FirstPriorityBanner, Record.FirstPriorityBanner);

        // A save writes the live record, not a merge with the old document, so the stored total of
        // 99,999 gives way to the authored one while the 500 coins stay.
        PersistentDataManager.instance.SaveData();
        using var doc = JsonDocument.Parse(Store.GetString("GameData"));
        Assert.Equal(Authored.TotalScores, doc.RootElement.GetProperty("TotalScores").GetInt32());
        Assert.Equal(Authored.FirstPriorityBanner, doc.RootElement.GetProperty("FirstPriorityBanner").GetString());
        Assert.Equal(500, doc.RootElement.GetProperty("Coins").GetInt32());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_saved_document_keeps_the_authored_record(string? storedText)
    {
        // Null leaves the key absent; other text is stored as given before the run starts.
        if (storedText != null) Store.SetString("GameData", storedText);

        StartRun();

        Assert.Equal(1, CountLog("Game is played first time. No GameData found."));
        Assert.DoesNotContain("GameData Loaded From SaveShelf", LogSink.Messages);
        // Comparing the serialised forms covers all saved members at once.
        Assert.Equal(Platform.Net.JsonRecords.ToJson(Authored), Platform.Net.JsonRecords.ToJson(Record));
    }

    /// <summary>The keys under which unreadable values were kept, oldest first.</summary>
    string[] KeptAside() =>
        Store.Keys().Where(k => k.StartsWith(PersistentDataManager.UnreadableKeyPrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The first two texts do not parse. The last three are valid JSON but not objects, and they
    /// take the same path.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\": 500, \"LevelCompleted\"")]
    [InlineData("GameData: coins=500")]
    [InlineData("[1, 2, 3]")]
    [InlineData("500")]
    [InlineData("null")]
    public void A_document_that_is_no_JSON_object_is_kept_aside_and_the_authored_record_is_used(string storedText)
    {
        Store.SetString("GameData", storedText);

        StartRun();

        Assert.Equal(Authored.Coins, Record.Coins);
        Assert.Equal(Authored.LevelCompleted, Record.LevelCompleted);
        var kept = Assert.Single(KeptAside());
        // The digit groups have fixed widths, which is what lets KeptAside put the keys in time
        // order with a plain ordinal sort.
        Assert.Matches(@"^GameData\.unreadable-\d{8}-\d{6}-\d{3}$", kept);
        // The old text is kept character for character, so nothing of the player's progress is
        // lost by setting it aside.
        Assert.Equal(storedText, Store.GetString(kept));
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("GameData in SaveShelf could not be read (", StringComparison.Ordinal)
            && e.Message.Contains($"kept under \"{kept}\""));
        Assert.DoesNotContain("GameData Loaded From SaveShelf", LogSink.Messages);

        // The next save replaces the bad document with a good one, and the player's old text is still there.
        PersistentDataManager.instance.SaveData();
        Assert.Equal(Authored.Coins, JsonDocument.Parse(Store.GetString("GameData")).RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal(storedText, Store.GetString(kept));
    }

    [Fact]
    public void A_second_unreadable_document_is_kept_beside_the_first_not_over_it()
    {
        Store.SetString("GameData", "first {");
        // Started but not quit, so no save comes between the two bad documents.
        using (var run = new Run(Store)) run.Start();
        Store.SetString("GameData", "second {");
        using (var run = new Run(Store)) run.Start();

        // Sorted by content here, so the check does not depend on the key names, only on both
        // texts having survived.
        Assert.Equal(["first {", "second {"], KeptAside().Select(k => Store.GetString(k)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_value_of_another_kind_under_GameData_is_kept_aside_in_its_own_kind_not_replaced()
    {
        Store.SetInt("GameData", 500);
        StartRun();
        Assert.Equal(Authored.Coins, Record.Coins);
        var kept = Assert.Single(KeptAside());
        // The copy keeps its integer kind instead of being turned into text, so the value can
        // still be read with GetInt.
        Assert.Equal(StoredValueKind.Integer, Store.KindOf(kept));
        Assert.Equal(500, Store.GetInt(kept));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read (an integer, not a text)"));
        // A value of the wrong kind must not pass for a first start, which would leave it to be
        // overwritten by the next save.
        Assert.DoesNotContain("Game is played first time. No GameData found.", LogSink.Messages);
    }

    [Fact]
    public void A_blob_under_GameData_is_kept_aside_as_a_blob()
    {
        Store.SetBlob("GameData", [0x7B, 0x7D]);
        StartRun();
        var kept = Assert.Single(KeptAside());
        Assert.Equal(StoredValueKind.Blob, Store.KindOf(kept));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("(a blob, not a text)"));
    }

    /// <summary>
    /// Each case spoils only Coins. 1e12 is whole but beyond the 32-bit limit of 2,147,483,647, and
    /// 12.5 has a fraction, so both get the same message with the number quoted as it was written.
    /// </summary>
    [Theory]
    [InlineData("\"Coins\":\"500\"", "Coins could not be read (a JSON text, not a number)")]
    [InlineData("\"Coins\":1e12", "Coins could not be read (1e12 is not a whole 32-bit number)")]
    [InlineData("\"Coins\":12.5", "Coins could not be read (12.5 is not a whole 32-bit number)")]
    [InlineData("\"Coins\":true", "Coins could not be read (a JSON true or false, not a number)")]
    [InlineData("\"Coins\":null", "Coins could not be read (a JSON null, not a number)")]
    public void A_coin_balance_that_cannot_be_read_keeps_its_authored_value_and_the_rest_comes_back(string coins, string logged)
    {
        // Doubled braces are literal ones in an interpolated string, so a case yields
        // {"LevelCompleted":4,"Coins":true,"CarDetailsArray":[...]}. The bad member sits in the
        // middle, which shows that reading goes on after it.
        Store.SetString("GameData", $"{{\"LevelCompleted\":4,{coins},\"CarDetailsArray\":[{{\"unlocked\":true}},{{\"unlocked\":true}}]}}");

        StartRun();

        Assert.Equal(Authored.Coins, Record.Coins);
        Assert.Equal(4, Record.LevelCompleted);
        Assert.True(Record.CarDetailsArray[1].unlocked);
        // The stored entry has no price, and a missing field keeps its authored value.
        Assert.Equal(Authored.CarDetailsArray[1].price, Record.CarDetailsArray[1].price);
        // Exactly one warning: the fields missing from the car entries are not reported, only the
        // coins.
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("GameData in SaveShelf: ", StringComparison.Ordinal));
        Assert.Contains(LogSink.Messages, m => m == $"GameData in SaveShelf: {logged}; it keeps its starting value");
        // The document as a whole was readable, so there is nothing to set aside; one bad member
        // costs only that member.
        Assert.Empty(KeptAside());
        Assert.Contains("GameData Loaded From SaveShelf", LogSink.Messages);
    }

    /// <summary>
    /// Values outside the range move to the nearer end: -5 becomes 0 and 15 becomes 10, while 0 and
    /// 10 themselves pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(15, 10)]
    [InlineData(10, 10)]
    [InlineData(0, 0)]
    public void A_stored_level_count_is_kept_within_0_and_10(int stored, int restored)
    {
        Store.SetString("GameData", $"{{\"LevelCompleted\":{stored},\"Coins\":60}}");
        StartRun();
        Assert.Equal(restored, Record.LevelCompleted);
        Assert.Equal(60, Record.Coins);
        // The warning appears only when the value was changed, so 15 expects one message and 10
        // expects none.
        Assert.Equal(stored != restored ? 1 : 0,
            LogSink.Messages.Count(m => m == $"GameData in SaveShelf: LevelCompleted {stored} is outside 0 to 10; restored as {restored}"));
    }

    [Fact]
    public void A_negative_stored_balance_comes_back_as_0()
    {
        // This number still fits in 32 bits, whose lowest value is -2,147,483,648. It is therefore
        // read without complaint and then caught by the rule that coins do not go below 0.
        Store.SetString("GameData", "{\"LevelCompleted\":2,\"Coins\":-2147483546}");
        StartRun();
        Assert.Equal(0, Record.Coins);
        Assert.Equal(2, Record.LevelCompleted);
        Assert.Contains("GameData in SaveShelf: Coins -2147483546 is below 0; restored as 0", LogSink.Messages);
    }

    [Fact]
    public void A_car_entry_or_field_that_cannot_be_read_keeps_its_authored_value_and_the_other_cars_come_back()
    {
        // Four entries matched to cars by position: the first is good, the second is no object,
        // the third has a bad flag and speed around a good price of 42, and the fourth has a good
        // flag with a fractional price.
        Store.SetString("GameData", "{\"Coins\":900,\"CarDetailsArray\":[{\"unlocked\":true},7,"
            + "{\"unlocked\":\"yes\",\"price\":42,\"Speed\":\"fast\"},{\"unlocked\":true,\"price\":1.5}]}");

        StartRun();

        var cars = Record.CarDetailsArray;
        Assert.Equal(900, Record.Coins);
        Assert.Equal(Authored.CarDetailsArray.Length, cars.Length);
        Assert.Equal((Authored.CarDetailsArray[1].unlocked, Authored.CarDetailsArray[1].price), (cars[1].unlocked, cars[1].price));
        // Fields are judged one by one, so the price of 42 is taken over although the flag before
        // it and the speed after it are refused.
        Assert.Equal((Authored.CarDetailsArray[2].unlocked, 42, Authored.CarDetailsArray[2].Speed), (cars[2].unlocked, cars[2].price, cars[2].Speed));
        Assert.Equal((true, Authored.CarDetailsArray[3].price), (cars[3].unlocked, cars[3].price));
        // The whole list is compared in order, so a missing, extra or reordered warning fails. The
        // text "it keeps false" also relies on the third car being locked in the authored data.
        Assert.Equal(
        [
            "GameData in SaveShelf: CarDetailsArray[1] could not be read (a JSON number, not an object); the car keeps its starting values",
            "GameData in SaveShelf: CarDetailsArray[2].unlocked could not be read (a JSON text, not true or false); it keeps false",
            "GameData in SaveShelf: CarDetailsArray[2].Speed could not be read (\"fast\"); it keeps " + Authored.CarDetailsArray[2].Speed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "GameData in SaveShelf: CarDetailsArray[3].price could not be read (1.5 is not a whole 32-bit number); it keeps its starting value",
        ], LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Short_car_array_keeps_the_authored_entries_of_the_missing_cars()
    {
        // Three entries for a longer array, the last of them null, so both an empty entry and
        // absent ones are covered.
        Store.SetString("GameData",
            "{\"Coins\":700,\"CarDetailsArray\":[{\"unlocked\":true,\"price\":0},{\"unlocked\":true,\"price\":5},null]}");

        StartRun();

        var cars = Record.CarDetailsArray;
        Assert.Equal(Authored.CarDetailsArray.Length, cars.Length);
        Assert.True(cars[1].unlocked);
        Assert.Equal(5, cars[1].price);
        Assert.Equal(Authored.CarDetailsArray[2].price, cars[2].price);
        // Starts at 2 to take in the null entry as well as the cars the document does not mention.
        for (int i = 2; i < cars.Length; i++)
        {
            Assert.Equal(Authored.CarDetailsArray[i].unlocked, cars[i].unlocked);
            Assert.Equal(Authored.CarDetailsArray[i].price, cars[i].price);
            Assert.Equal(Authored.CarDetailsArray[i].Speed, cars[i].Speed);
        }
        Assert.Equal(700, Record.Coins);
    }

    [Fact]
    public void Document_without_cars_keeps_the_authored_cars()
    {
        Store.SetString("GameData", "{\"Coins\":40,\"LevelCompleted\":2}");

        StartRun();

        Assert.Equal(40, Record.Coins);
        Assert.Equal(2, Record.LevelCompleted);
        // The tuples compare by value, so the sequences match only if each car has the same flag
        // and price in the same place.
        Assert.Equal(Authored.CarDetailsArray.Select(c => (c.unlocked, c.price)), Record.CarDetailsArray.Select(c => (c.unlocked, c.price)));
    }

    [Fact]
    public void A_later_copy_of_the_keeper_removes_itself_and_progress_is_not_reloaded()
    {
        StartRun();
        var first = PersistentDataManager.instance;
        // Changed in memory but not saved, so the amount survives only if the second set of
        // objects leaves the record alone.
        Record.Coins = 4321;
        // The same builder as at start-up, so loading this scene brings a second
        // PersistentDataManager beside the living one.
        Engine.Scenes.Register("WithCopies", LongLivedObjects.Build);

        Engine.Scenes.LoadSceneNow("WithCopies");
        // Lets frames pass so that the surplus copy has gone before the objects are counted,
        // inactive ones included.
        Host.Step(2);

        Assert.Same(first, PersistentDataManager.instance);
        Assert.Single(Engine.FindObjectsOfType<PersistentDataManager>(includeInactive: true));
        Assert.Equal(4321, Record.Coins);
        // The store is still empty, so a second restore would have logged this line again.
        Assert.Equal(1, CountLog("Game is played first time. No GameData found."));
    }

    /// <summary>One whole run of the game, from start-up to quit, on a store that outlives it.</summary>
    sealed class Run : IDisposable
    {
        readonly Engine engine = new();

        public Run(IKeyValueStore store)
        {
            engine.AddSystem(new StoreSystem(new SharedStore(store)));
            // The sink list is static and shared by all engines, so this sink has to be removed
            // again in Dispose, or it would go on collecting messages of later runs. The name is
            // qualified because the property Log hides the class.
            Platform.Core.Log.AddSink(Log);
        }

        public MemoryLogSink Log { get; } = new();

        /// <summary>
        /// Registers the empty scene first, since the start loads it by name, and returns the
        /// record after progress has been restored into it.
        /// </summary>
        public GameData Start()
        {
            engine.Scenes.Register(Blank, _ => { });
            StartInScene.Run(engine, Blank);
            return GameDataAsset.Of(engine);
        }

        /// <summary>
        /// Only raises the quit signal, which makes the game save; the engine stays usable until
        /// Dispose.
        /// </summary>
        public void Quit() => engine.RaiseQuit();

        public void Dispose()
        {
            // Removed before the engine is disposed, so messages from the teardown do not reach
            // this run's log.
            Platform.Core.Log.RemoveSink(Log);
            engine.Dispose();
        }
    }

    /// <summary>Lends a store to a second engine without letting it dispose the first one's.</summary>
    sealed class SharedStore(IKeyValueStore inner) : IKeyValueStore
    {
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public StoredValueKind KindOf(string key) => inner.KindOf(key);
        public void CopyKey(string from, string to) => inner.CopyKey(from, to);
        public void Save() => inner.Save();
        public void Dispose() { }
    }
}
