using System.Text.Json;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The menu scripts of scripts/, run through the real executable as CI does.</summary>
public sealed class MenuScriptTests : TempFolder
{
    static string ScriptsFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "ErrandDriver.slnx"))) return Path.Combine(dir.FullName, "scripts");
            throw new DirectoryNotFoundException("No repository above " + AppContext.BaseDirectory);
        }
    }

    static string Script(string name) => Path.Combine(ScriptsFolder, name);

    static JsonElement LastState(GameProcess.Result run)
    {
        var line = run.Stdout.Split('\n').Last(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        return JsonDocument.Parse(line["STATE ".Length..]).RootElement.Clone();
    }

    [Fact]
    public void A_fresh_start_walks_from_the_splash_through_every_menu_into_level_1()
    {
        // No advert fills, so no interstitial covers a button: the roads with adverts have their own scripts.
        var run = GameProcess.Run(["--headless", "--ads-fill", "0", "--script", Script("menu-road.script"), "--data-dir", DataDir], timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, run.ToString());
        var state = LastState(run);
        Assert.Equal("Gameplay", state.GetProperty("scene").GetString());
        // Splash 7 s, loading 4 s, loading 2 s, and the few frames each scene change takes.
        Assert.InRange(state.GetProperty("unscaledTime").GetDouble(), 13.0, 15.0);
        var hub = state.GetProperty("hub");
        Assert.Equal(1, hub.GetProperty("levelSelected").GetInt32());
        Assert.Equal(0, hub.GetProperty("selectedCarIndex").GetInt32());
        Assert.False(hub.GetProperty("Freemode").GetBoolean());
        Assert.False(hub.GetProperty("MainToLevel").GetBoolean());
    }

    [Fact]
    public void The_back_buttons_lead_from_level_selection_to_mode_selection_to_the_main_menu()
    {
        var run = GameProcess.Run(["--headless", "--scene", "LevelSelection", "--script", Script("menu-ways-back.script"), "--data-dir", DataDir],
            timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("MainMenu", LastState(run).GetProperty("scene").GetString());
    }

    [Fact]
    public void A_car_bought_with_exactly_its_price_is_still_unlocked_in_a_second_run()
    {
        Directory.CreateDirectory(DataDir);
        using (var store = new SqliteKeyValueStore(DataDir)) store.SetString("GameData", "{\"Coins\":1500}");

        var buy = GameProcess.Run(["--headless", "--scene", "CarSelection", "--script", Script("buy-car.script"), "--data-dir", DataDir]);
        Assert.True(buy.ExitCode == 0, buy.ToString());
        var bought = LastState(buy).GetProperty("gameData");
        Assert.Equal(0, bought.GetProperty("Coins").GetInt32());
        Assert.True(bought.GetProperty("unlocked")[2].GetBoolean());

        var again = GameProcess.Run(["--headless", "--scene", "CarSelection", "--script", Script("bought-car.script"), "--data-dir", DataDir]);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal(2, LastState(again).GetProperty("hub").GetProperty("selectedCarIndex").GetInt32());
    }
}
