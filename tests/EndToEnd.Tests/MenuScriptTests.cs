/*
 * Walks the game's menus with prepared scripts and checks the state at the end of each walk.
 * `Play` runs one script with the arguments from its header and insists that it passes, so
 * expectations written inside the script count as part of the test. `LastState` and `States` then
 * turn the printed snapshots into JSON. Several `Play` calls in one test share a data folder,
 * which is how saved purchases and settings are checked across starts.
 */
using System.Text.Json;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The menu scripts of scripts/menus, run through the real executable as CI does.</summary>
/// <remarks>Each names its command line on its first line ("# args: ..."), so it runs the same by hand.</remarks>
public sealed class MenuScriptTests : TempFolder
{
    static readonly string ScriptsFolder = Path.Combine(Repository.Root, "scripts", "menus");

    /// <summary>Runs one script with the command line its header names, on this test's data folder.</summary>
    GameProcess.Result Play(string name)
    {
        var path = Path.Combine(ScriptsFolder, name);
        var header = File.ReadLines(path).First();
        Assert.StartsWith("# args:", header);
        // A header with nothing after the colon gives an empty list, so a script can run with no
        // arguments of its own.
        var args = header["# args:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var run = GameProcess.Run(["--headless", "--data-dir", DataDir, .. args, "--script", path], timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Exit code 0 alone could also come from a run that played no script, so the log line with
        // the script's name is required too.
        Assert.Contains($"Script passed: {name}", run.Stdout);
        return run;
    }

    /// <summary>
    /// Takes the last snapshot, the state the script ended in, and throws if nothing was dumped.
    /// The clone keeps the element usable apart from its document.
    /// </summary>
    static JsonElement LastState(GameProcess.Result run)
    {
        var line = run.Stdout.Split('\n').Last(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        return JsonDocument.Parse(line["STATE ".Length..]).RootElement.Clone();
    }

    [Fact]
    public void A_fresh_start_walks_from_the_splash_through_every_menu_into_level_1()
    {
        var state = LastState(Play("road.script"));
        Assert.Equal("Gameplay", state.GetProperty("scene").GetString());
        // Splash 7 s, loading 4 s, loading 2 s, and the few frames each scene change takes.
        Assert.InRange(state.GetProperty("unscaledTime").GetDouble(), 13.0, 15.0);
        var hub = state.GetProperty("hub");
        // Level 1 with car 0 outside free mode is what the walk should have chosen on its way.
        Assert.Equal(1, hub.GetProperty("levelSelected").GetInt32());
        Assert.Equal(0, hub.GetProperty("selectedCarIndex").GetInt32());
        Assert.False(hub.GetProperty("Freemode").GetBoolean());
        Assert.False(hub.GetProperty("MainToLevel").GetBoolean());
    }

    [Fact]
    public void The_keyboard_alone_walks_from_the_main_menu_into_level_1()
    {
        var script = File.ReadAllText(Path.Combine(ScriptsFolder, "keyboard-road.script"));
        // The script may not contain a `press` command, or buttons could be worked without the
        // keyboard. The pattern looks at the start of each line after any indent, so `press
        // NextButton` is caught but `# press` in a comment is not.
        Assert.DoesNotMatch(@"(?m)^\s*press\b", script);

        var state = LastState(Play("keyboard-road.script"));

        Assert.Equal("Gameplay", state.GetProperty("scene").GetString());
        Assert.Equal(1, state.GetProperty("hub").GetProperty("levelSelected").GetInt32());
        Assert.False(state.GetProperty("hub").GetProperty("Freemode").GetBoolean());
    }

    [Fact]
    public void The_back_buttons_lead_from_level_selection_to_mode_selection_to_the_main_menu()
    {
        Assert.Equal("MainMenu", LastState(Play("ways-back.script")).GetProperty("scene").GetString());
    }

    [Fact]
    public void Escape_taps_lead_back_through_the_menus_and_open_and_close_the_exit_question()
    {
        Assert.Equal("MainMenu", LastState(Play("keys-back.script")).GetProperty("scene").GetString());
    }

    [Fact]
    public void A_car_bought_with_exactly_its_price_is_still_unlocked_in_a_second_run()
    {
        Directory.CreateDirectory(DataDir);
        // The store is closed again before the game starts. The 1500 coins equal the car's price,
        // so the purchase tests the boundary and leaves 0.
        using (var store = new SqliteKeyValueStore(DataDir)) store.SetString("GameData", "{\"Coins\":1500}");

        var bought = LastState(Play("buy-car.script")).GetProperty("gameData");
        Assert.Equal(0, bought.GetProperty("Coins").GetInt32());
        Assert.True(bought.GetProperty("unlocked")[2].GetBoolean());

        // A second process on the same folder can only select car 2 if the first one saved the
        // purchase.
        Assert.Equal(2, LastState(Play("bought-car.script")).GetProperty("hub").GetProperty("selectedCarIndex").GetInt32());
    }

    /// <summary>
    /// Evaluated lazily, parsing the output again on each pass, so a caller that needs the states
    /// more than once should store them in an array.
    /// </summary>
    static IEnumerable<JsonElement> States(GameProcess.Result run) =>
        run.Stdout.Split('\n').Where(l => l.StartsWith("STATE ", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l["STATE ".Length..]).RootElement.Clone());

    /// <summary>
    /// The bindings of one control in slot order; the tests compare that order as well as the
    /// names.
    /// </summary>
    static string[] Slots(JsonElement settings, string control) =>
        [.. settings.GetProperty("controls").GetProperty(control).EnumerateArray().Select(e => e.GetString()!)];

    [Fact]
    public void Settings_chosen_by_keys_alone_are_stored_and_in_force_at_the_next_start_and_reset_puts_the_controls_back()
    {
        var chosen = LastState(Play("settings-by-keys.script")).GetProperty("settings");
        Assert.Equal(90, chosen.GetProperty("masterVolume").GetInt32());
        // The keys S and W have changed places between throttle and brake, while the arrow keys
        // and the pad triggers stay as they were.
        Assert.Equal(["key:S", "key:Up", "pad:RightTrigger+"], Slots(chosen, "throttle"));
        Assert.Equal(["key:W", "key:Down", "pad:LeftTrigger+"], Slots(chosen, "brake"));

        // The second start dumps twice: `next[0]` shows the settings as loaded and `next[1]` shows
        // them after the reset, when W is throttle and S is brake again.
        var next = States(Play("settings-kept.script")).Select(s => s.GetProperty("settings")).ToArray();
        Assert.Equal(2, next.Length);
        Assert.Equal(90, next[0].GetProperty("masterVolume").GetInt32());
        Assert.Equal(["key:S", "key:Up", "pad:RightTrigger+"], Slots(next[0], "throttle"));
        Assert.Equal(["key:W", "key:Up", "pad:RightTrigger+"], Slots(next[1], "throttle"));
        Assert.Equal(["key:S", "key:Down", "pad:LeftTrigger+"], Slots(next[1], "brake"));
        // Reset is of the controls only.
        Assert.Equal(90, next[1].GetProperty("masterVolume").GetInt32());
    }

    [Fact]
    public void The_garage_by_keys_says_no_video_is_ready_and_how_many_coins_a_buy_lacks()
    {
        var state = LastState(Play("button-answers.script"));

        // The answers on screen are the script's to check; here the refused purchase must have
        // left the 250 coins unspent and car 2 locked.
        Assert.Equal(250, state.GetProperty("gameData").GetProperty("Coins").GetInt32());
        Assert.False(state.GetProperty("gameData").GetProperty("unlocked")[2].GetBoolean());
    }
}
