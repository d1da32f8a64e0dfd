using System.Text.Json;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Tests.State;

public sealed class SavedProgressTests : GameFixture
{
    const string Blank = "Blank";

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

    static readonly GameData Authored = AuthoredGameData.Load();

    GameData Record => GameDataAsset.Of(Engine);

    /// <summary>Starts a run the way the first scene does: the long-lived objects wake and restore progress.</summary>
    void StartRun()
    {
        Engine.Scenes.Register(Blank, _ => { });
        StartInScene.Run(Engine, Blank);
    }

    static string[] MemberNames(JsonElement obj) => obj.EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void Save_writes_every_member_in_declaration_order_compact_with_null_texts()
    {
        StartRun();
        Record.PlayerName = null;
        Record.CompaignURL = "https://example.org/";

        PersistentDataManager.instance.SaveData();

        var text = Store.GetString("GameData");
        Assert.DoesNotContain('\n', text);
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
        using (var first = new Run(Store))
        {
            var record = first.Start();
            record.Coins = 1234;
            record.LevelCompleted = 6;
            record.CarDetailsArray[5].unlocked = true;
            first.Quit();
            Assert.Single(first.Log.Messages, m => m.StartsWith("GameData Saved In SaveShelf: ", StringComparison.Ordinal));
        }

        using var next = new Run(Store);
        var restored = next.Start();

        Assert.Equal(1234, restored.Coins);
        Assert.Equal(6, restored.LevelCompleted);
        Assert.True(restored.CarDetailsArray[5].unlocked);
        Assert.False(restored.CarDetailsArray[6].unlocked);
        Assert.Contains("GameData Loaded From SaveShelf", next.Log.Messages);
    }

    [Fact]
    public void Only_level_count_coins_and_cars_are_restored_and_the_next_save_writes_authored_values_back()
    {
        var stored = AuthoredGameData.Load();
        stored.Coins = 500;
        stored.LevelCompleted = 3;
        stored.CarDetailsArray[4].unlocked = true;
        stored.TotalScores = 99_999;
        stored.PlayerName = "Someone Else";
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
        if (storedText != null) Store.SetString("GameData", storedText);

        StartRun();

        Assert.Equal(1, CountLog("Game is played first time. No GameData found."));
        Assert.DoesNotContain("GameData Loaded From SaveShelf", LogSink.Messages);
        Assert.Equal(Platform.Net.JsonRecords.ToJson(Authored), Platform.Net.JsonRecords.ToJson(Record));
    }

    [Theory]
    [InlineData("{\"Coins\": 500, \"LevelCompleted\"")]
    [InlineData("{\"Coins\": \"lots\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Coins\": 99999999999}")]
    public void Unreadable_document_is_kept_aside_and_the_authored_record_is_used(string storedText)
    {
        Store.SetString("GameData", storedText);

        StartRun();

        Assert.Equal(Authored.Coins, Record.Coins);
        Assert.Equal(Authored.LevelCompleted, Record.LevelCompleted);
        Assert.Equal(storedText, Store.GetString(PersistentDataManager.UnreadableKey));
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(PersistentDataManager.UnreadableKey));
        Assert.DoesNotContain("GameData Loaded From SaveShelf", LogSink.Messages);

        // The next save replaces the bad document with a good one, and the player's old text is still there.
        PersistentDataManager.instance.SaveData();
        Assert.Equal(Authored.Coins, JsonDocument.Parse(Store.GetString("GameData")).RootElement.GetProperty("Coins").GetInt32());
        Assert.Equal(storedText, Store.GetString(PersistentDataManager.UnreadableKey));
    }

    [Fact]
    public void Short_car_array_keeps_the_authored_entries_of_the_missing_cars()
    {
        Store.SetString("GameData",
            "{\"Coins\":700,\"CarDetailsArray\":[{\"unlocked\":true,\"price\":0},{\"unlocked\":true,\"price\":5},null]}");

        StartRun();

        var cars = Record.CarDetailsArray;
        Assert.Equal(Authored.CarDetailsArray.Length, cars.Length);
        Assert.True(cars[1].unlocked);
        Assert.Equal(5, cars[1].price);
        Assert.Equal(Authored.CarDetailsArray[2].price, cars[2].price);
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
        Assert.Equal(Authored.CarDetailsArray.Select(c => (c.unlocked, c.price)), Record.CarDetailsArray.Select(c => (c.unlocked, c.price)));
    }

    [Fact]
    public void A_later_copy_of_the_keeper_removes_itself_and_progress_is_not_reloaded()
    {
        StartRun();
        var first = PersistentDataManager.instance;
        Record.Coins = 4321;
        Engine.Scenes.Register("WithCopies", LongLivedObjects.Build);

        Engine.Scenes.LoadSceneNow("WithCopies");
        Host.Step(2);

        Assert.Same(first, PersistentDataManager.instance);
        Assert.Single(Engine.FindObjectsOfType<PersistentDataManager>(includeInactive: true));
        Assert.Equal(4321, Record.Coins);
        Assert.Equal(1, CountLog("Game is played first time. No GameData found."));
    }

    /// <summary>One whole run of the game, from start-up to quit, on a store that outlives it.</summary>
    sealed class Run : IDisposable
    {
        readonly Engine engine = new();

        public Run(IKeyValueStore store)
        {
            engine.AddSystem(new StoreSystem(new SharedStore(store)));
            Platform.Core.Log.AddSink(Log);
        }

        public MemoryLogSink Log { get; } = new();

        public GameData Start()
        {
            engine.Scenes.Register(Blank, _ => { });
            StartInScene.Run(engine, Blank);
            return GameDataAsset.Of(engine);
        }

        public void Quit() => engine.RaiseQuit();

        public void Dispose()
        {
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
        public void Save() => inner.Save();
        public void Dispose() { }
    }
}
