/*
 * Runs the real executable against damaged stores, read-only folders and full disks, and checks
 * its exit code, its log lines and what the store holds afterwards. A typical test plants a value
 * through WithStore or raw SQL, starts the game with DumpIn, then reads the printed state with
 * Progress and the saved values from the store. The store is closed before the game starts and
 * reopened only after it has ended. Fallback values are compared with the authored record, so
 * editing that record does not break the tests. Tests that need a special disk mount it themselves
 * and unmount it at the end.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>
/// The real executable on a store that holds damaged values, in a folder it cannot write, on a full disk:
/// each run ends normally or with exit code 2 and one clear line, never with a crash.
/// </summary>
public sealed class BadInputTests : TempFolder
{
    /// <summary>
    /// The whole line the game logs for a record it could not save. Some tests match it as a prefix
    /// and one as a complete line, so it must follow the game's wording to the letter.
    /// </summary>
    const string FailedSave = "[error] Key-value store: \"GameData\" could not be written (SQLite Error 13: 'database or disk is full'.); it keeps its previous value";

    /// <summary>
    /// The record a new game starts from, and so the expected result wherever a stored value cannot
    /// be used.
    /// </summary>
    static readonly GameData Authored = AuthoredGameData.Load();

    /// <summary>Texts under "GameData" that are no JSON object at all, by what is wrong with them.</summary>
    public static TheoryData<string> UnreadableDocuments => new(UnreadableDocument.Keys);

    /// <summary>
    /// The texts are made on demand, so the 16 MB one exists only while its own case runs, and the
    /// theory passes just the short key. The property above reads this dictionary on each access;
    /// as a static field it would be initialised first and find null.
    /// </summary>
    static readonly Dictionary<string, Func<string>> UnreadableDocument = new()
    {
        ["not JSON"] = () => "GameData: coins=500",
        ["binary"] = () => "\u0001\u0002\u00ff\u0000PK\u0003\u0004",
        ["truncated document"] = () => Valid(coins: 500)[..900],
        ["truncated inside a text"] = () => Valid(coins: 500)[..(Valid(coins: 500).IndexOf("AdNetwork", StringComparison.Ordinal) + 3)],
        ["a bare number"] = () => "500",
        ["an array"] = () => "[" + Valid(coins: 500) + "]",
        ["nested 100,000 deep"] = () => new string('[', 100_000) + new string(']', 100_000),
        ["16 MB of garbage"] = () => new string('x', 16 << 20),
    };

    [Theory]
    [MemberData(nameof(UnreadableDocuments))]
    public void An_unreadable_document_is_logged_and_kept_aside_and_the_game_plays_with_the_authored_record(string kind)
    {
        var bad = UnreadableDocument[kind]();
        WithStore(store => store.SetString(PersistentDataManager.StoreKey, bad));

        var run = DumpIn("CarSelection");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The length limit keeps the document itself out of the log: even the 16 MB text may yield
        // only one short line.
        Assert.Single(ErrorLines(run), l => l.StartsWith("[error] GameData in SaveShelf could not be read (", StringComparison.Ordinal) && l.Length < 400);
        Assert.Equal((Authored.Coins, Authored.LevelCompleted), Progress(run));
        // Exactly one copy: the quit save must not set the same text aside again.
        var kept = Assert.Single(KeptAside());
        WithStore(store =>
        {
            // The player's text is kept as it was, and the quit save wrote a good document beside it.
            Assert.Equal(Sha(bad), Sha(store.GetString(kept)));
            // The key itself must hold a readable record again, or the next start would report the
            // same damage once more.
            Assert.Equal(Authored.Coins, JsonRecords.FromJson<GameData>(store.GetString(PersistentDataManager.StoreKey))!.Coins);
        });
    }

    [Fact]
    public void Two_unreadable_documents_found_by_two_starts_are_both_kept()
    {
        // Each start meets its own damaged text under the same key, the first having replaced it
        // with a good document on quitting. A fixed name for the copies would let the second
        // overwrite the first.
        WithStore(store => store.SetString(PersistentDataManager.StoreKey, "first {"));
        Assert.Equal(0, DumpIn("CarSelection").ExitCode);
        WithStore(store => store.SetString(PersistentDataManager.StoreKey, "second {"));
        Assert.Equal(0, DumpIn("CarSelection").ExitCode);

        var kept = KeptAside();
        Assert.Equal(2, kept.Length);
        // The texts are sorted by content before the comparison, so the test does not rest on the
        // order of the generated keys.
        WithStore(store => Assert.Equal(["first {", "second {"], kept.Select(k => store.GetString(k)).Order(StringComparer.Ordinal)));
    }

    /// <summary>Documents with one field the game cannot take as it is, by what is wrong, with the field's name.</summary>
    public static TheoryData<string> DocumentsWithOneBadField => new(DocumentWithOneBadField.Keys);

    /// <summary>
    /// Each entry pairs the text with the path of the field as the log spells it, such as
    /// CarDetailsArray[0].unlocked. The replacements rely on the writer's compact form without
    /// spaces; if one missed, the document would stay valid and the expected warning would not
    /// appear.
    /// </summary>
    static readonly Dictionary<string, (Func<string> text, string field)> DocumentWithOneBadField = new()
    {
        ["coins as text"] = (() => Valid(coins: 500, levels: 3).Replace("\"Coins\":500", "\"Coins\":\"500\""), "Coins"),
        ["coins beyond 32 bits"] = (() => Valid(coins: 500, levels: 3).Replace("\"Coins\":500", "\"Coins\":1e12"), "Coins"),
        ["fractional coins"] = (() => Valid(coins: 500, levels: 3).Replace("\"Coins\":500", "\"Coins\":12.5"), "Coins"),
        ["coins as true"] = (() => Valid(coins: 500, levels: 3).Replace("\"Coins\":500", "\"Coins\":true"), "Coins"),
        ["fractional level"] = (() => Valid(coins: 500, levels: 3).Replace("\"LevelCompleted\":3", "\"LevelCompleted\":2.5"), "LevelCompleted"),
        ["car array as an object"] = (() => "{\"Coins\":500,\"LevelCompleted\":3,\"CarDetailsArray\":{\"unlocked\":true}}", "CarDetailsArray"),
        ["cars as numbers"] = (() => "{\"Coins\":500,\"LevelCompleted\":3,\"CarDetailsArray\":[1]}", "CarDetailsArray[0]"),
        ["unlocked as text"] = (() => "{\"Coins\":500,\"LevelCompleted\":3,\"CarDetailsArray\":[{\"unlocked\":\"yes\"}]}", "CarDetailsArray[0].unlocked"),
    };

    [Theory]
    [MemberData(nameof(DocumentsWithOneBadField))]
    public void A_field_that_cannot_be_read_keeps_its_authored_value_with_one_line_and_the_rest_is_restored_and_saved(string kind)
    {
        var (text, field) = DocumentWithOneBadField[kind];
        WithStore(store => store.SetString(PersistentDataManager.StoreKey, text()));

        var run = DumpIn("CarSelection");

        Assert.True(run.ExitCode == 0, run.ToString());
        // One bad field gives one warning, not an error, and Assert.Single hands back that line
        // for the closer check below.
        var warning = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("[warn] GameData in SaveShelf: ", StringComparison.Ordinal));
        Assert.StartsWith($"[warn] GameData in SaveShelf: {field} could not be read (", warning);
        Assert.Empty(ErrorLines(run));
        // Nothing is set aside here, since the rest of the document could still be read.
        Assert.Empty(KeptAside());
        // Only the bad field falls back. A fractional level expects 500 coins with the authored
        // level count, bad coins expect the authored coins with 3 levels, and a bad car array
        // expects 500 and 3.
        var expected = (field == "Coins" ? Authored.Coins : 500, field == "LevelCompleted" ? Authored.LevelCompleted : 3);
        Assert.Equal(expected, Progress(run));
        // The quit save writes what is in force, so the player's progress outlives the bad field.
        WithStore(store =>
        {
            var saved = JsonRecords.FromJson<GameData>(store.GetString(PersistentDataManager.StoreKey))!;
            // The same pair is expected on disk as in the dump, so the fallback value is saved
            // together with the restored ones.
            Assert.Equal(expected, (saved.Coins, saved.LevelCompleted));
        });
    }

    [Fact]
    public void A_huge_readable_document_restores_progress_and_the_next_save_is_normal_sized()
    {
        // 16 MB of members the game does not restore: the carried texts and a member it does not know.
        var huge = Valid(coins: 777, levels: 3).Replace("\"PlayerName\":null", $"\"PlayerName\":\"{new string('n', 8 << 20)}\"")
            .Replace("{\"CarDetailsArray\"", $"{{\"Padding\":\"{new string('p', 8 << 20)}\",\"CarDetailsArray\"");
        WithStore(store => store.SetString(PersistentDataManager.StoreKey, huge));

        var run = DumpIn("CarSelection");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(ErrorLines(run));
        Assert.Equal((777, 3), Progress(run));
        WithStore(store =>
        {
            var saved = store.GetString(PersistentDataManager.StoreKey);
            // Each of the two added texts is 8,388,608 characters long, so keeping either one
            // would break this limit.
            Assert.True(saved.Length < 10_000, $"the next save wrote {saved.Length} characters");
            Assert.Equal(777, JsonRecords.FromJson<GameData>(saved)!.Coins);
        });
    }

    [Theory]
    [InlineData("42", "integer", "an integer")]
    [InlineData("4.5", "real", "a real number")]
    [InlineData("x'7B22436F696E73223A3530307D'", "blob", "a blob")]
    public void A_value_of_another_type_under_GameData_is_logged_and_kept_aside_in_its_own_type(string sqlValue, string sqlType, string said)
    {
        // The game only ever writes text here; another writer's number or blob is kept, not silently replaced.
        WithStore(_ => { });
        // The empty use of the store above leaves a file with its prefs table. Raw SQL is needed
        // because SetString would store a text, not an integer, real or blob.
        Sql($"INSERT INTO prefs(key, value) VALUES('GameData', {sqlValue})");

        var run = DumpIn("CarSelection");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(ErrorLines(run), l => l.StartsWith($"[error] GameData in SaveShelf could not be read ({said}, not a text); kept under \"", StringComparison.Ordinal));
        // The game must not mistake a value of the wrong type for a missing one and greet the
        // player as new.
        Assert.DoesNotContain("Game is played first time. No GameData found.", run.Stdout);
        Assert.Equal((Authored.Coins, Authored.LevelCompleted), Progress(run));
        var kept = Assert.Single(KeptAside());
        Assert.Equal(sqlType, Sql($"SELECT typeof(value) FROM prefs WHERE key = '{kept}'"));
        // SQLite's quote writes a value as an SQL literal, so a blob is compared by its bytes;
        // read directly it would arrive as an array whose ToString gives only the type name.
        Assert.Equal(Sql($"SELECT quote({sqlValue})"), Sql($"SELECT quote(value) FROM prefs WHERE key = '{kept}'"));
    }

    /// <summary>Values under "sounds_settings_key" that read as neither word.</summary>
    public static TheoryData<string> UnreadableSoundSettings => new(UnreadableSoundSetting.Keys);

    /// <summary>
    /// The cases include near misses, such as a word one letter short of True and an empty text,
    /// which must be reported rather than taken as a value.
    /// </summary>
    static readonly Dictionary<string, Func<string>> UnreadableSoundSetting = new()
    {
        ["another word"] = () => "maybe",
        ["truncated"] = () => "Tru",
        ["empty"] = () => "",
        ["a number"] = () => "1",
        ["JSON"] = () => "{\"sound\":true}",
        ["4 MB of text"] = () => new string('T', 4 << 20),
    };

    [Theory]
    [MemberData(nameof(UnreadableSoundSettings))]
    public void An_unreadable_sound_setting_is_logged_in_one_short_line_and_sound_stays_on(string kind)
    {
        var bad = UnreadableSoundSetting[kind]();
        WithStore(store => store.SetString("sounds_settings_key", bad));

        var run = DumpIn("MainMenu");

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(ErrorLines(run));
        // Start and end are checked apart because the stored value is quoted between them, and a
        // long one has to be shortened.
        Assert.StartsWith("[error] SoundManager: the stored sound setting '", line);
        Assert.EndsWith("is neither True nor False; sound stays on.", line);
        // The 4 MB case is what this guards against: quoted in full, it would add 4,194,304
        // characters to the log.
        Assert.True(line.Length < 300, $"a log line of {line.Length} characters");
        // The setting is left for the player to change; it is never rewritten behind their back.
        WithStore(store => Assert.Equal(Sha(bad), Sha(store.GetString("sounds_settings_key"))));
    }

    [MountFact]
    public void A_data_folder_mounted_read_only_stops_the_start_with_one_clear_line_and_leaves_the_store_untouched()
    {
        // Root writes through file modes, so the folder is made read-only the way root cannot write either: a read-only bind.
        WithStore(store => store.SetString(PersistentDataManager.StoreKey, Valid(coins: 321)));
        // A hash of the store file before the run, compared after it, shows a change to any byte,
        // not only to the values a query would return.
        var before = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(DataDir, SqliteKeyValueStore.FileName))));
        using var readOnly = Mount.ReadOnlyBind(DataDir, Path.Combine(Root, "read-only"));

        var run = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", readOnly.Path]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The single line must be all of stderr, so a stack trace or a second message would fail
        // the test.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"ErrandDriver.Desktop: The data folder '{readOnly.Path}' cannot be written: ", line);
        Assert.Contains("Read-only file system", line);
        Assert.Equal(before, Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(Path.Combine(DataDir, SqliteKeyValueStore.FileName)))));
    }

    [MountFact]
    public void A_data_folder_that_cannot_be_created_on_a_read_only_disk_stops_the_start_with_one_clear_line()
    {
        using var readOnly = Mount.Tmpfs(Path.Combine(Root, "read-only"), "64k", readOnly: true);
        // The folder does not exist yet, so it is its creation that fails here, unlike the bind
        // mount above, where the folder and its store are already present.
        var folder = Path.Combine(readOnly.Path, "errand-driver");

        var run = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", folder]);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"ErrandDriver.Desktop: The data folder '{folder}' cannot be written: Read-only file system : '{folder}'", line);
    }

    [MountFact]
    public void On_a_disk_that_fills_up_saves_fail_with_a_clear_line_the_game_goes_on_and_the_next_start_restores_the_last_save()
    {
        using var disk = Mount.Tmpfs(Path.Combine(Root, "small-disk"), "64k");
        var folder = Path.Combine(disk.Path, "data");

        // Every frame saves and logs a few kilobytes: 64 KB is full within the first second.
        var soak = GameProcess.Run(["--headless", "--soak-save", "--quit-after", "3", "--data-dir", folder]);

        // Failed saves must not change the exit code: the game plays its three seconds and quits
        // normally.
        Assert.True(soak.ExitCode == 0, soak.ToString());
        var problems = soak.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The log file shares the full disk, so it fails as well; that is reported once on stderr
        // and not for each line lost.
        Assert.Single(problems, l => l.StartsWith($"[warn] The log file '{Path.Combine(folder, "errand-driver.log")}' cannot be written (No space left on device", StringComparison.Ordinal));
        var failedSaves = problems.Where(l => l.StartsWith(FailedSave, StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(failedSaves);
        Assert.All(failedSaves, l => Assert.Contains("disk is full", l));
        // The player is told once that progress cannot be saved, however many saves fail after it.
        Assert.Single(problems, l => l == "[warn] Progress cannot be saved right now; the game goes on and saves again at the next chance");
        // The two extra lines are the log file warning and the notice to the player, both checked
        // above. The sum proves that stderr holds nothing else.
        Assert.Equal(problems.Length, failedSaves.Length + 2);

        // What the last save that returned wrote is what the store holds; the next start on the same full disk plays on with it.
        var confirmed = soak.Stdout.Split('\n').Last(l => l.StartsWith("GameData Saved In SaveShelf: ", StringComparison.Ordinal))["GameData Saved In SaveShelf: ".Length..];
        var coins = JsonRecords.FromJson<GameData>(confirmed)!.Coins;
        // Coins above the authored number show that at least one save went through; otherwise the
        // comparison with the next start would prove nothing.
        Assert.True(coins > Authored.Coins, "no save returned before the disk was full");

        var next = DumpIn("CarSelection", folder);

        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.Contains("GameData Loaded From SaveShelf", next.Stdout);
        Assert.Equal((coins, Authored.LevelCompleted), Progress(next));
        // The disk is still full, so the second run's own saves may fail too, but no other kind of
        // error is accepted.
        Assert.All(ErrorLines(next), l => Assert.StartsWith(FailedSave, l));
    }

    [MountFact]
    public async Task A_level_won_after_the_disk_filled_up_still_opens_its_panel_and_pauses_and_only_the_failed_writes_are_logged()
    {
        using var disk = Mount.Tmpfs(Path.Combine(Root, "small-disk"), "256k");
        var folder = Path.Combine(disk.Path, "data");
        // The level script after a long idle start, so the disk is full well before the level is won.
        var level = Path.Combine(Repository.Root, "scripts", "level", "level1-finish-zone.script");
        // The added wait leaves the time in which the test fills the disk, before the level's own
        // steps begin.
        var script = Write("idle-then-level1.script", "wait 30\n" + File.ReadAllText(level));

        // The process is started by hand, not through GameProcess.Run, because the test has to act
        // while the game is running.
        var psi = GameProcess.StartInfo(["--headless", "--scene", "Gameplay", "--level", "1", "--car", "0", "--script", script, "--data-dir", folder]);
        using var game = Process.Start(psi)!;
        // Reading stderr starts before the loop over stdout. Left unread, its pipe could fill up
        // and block the game while the test waits for the next line.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = new StringBuilder();
        string? line;
        while ((line = await game.StandardOutput.ReadLineAsync()) != null)
        {
            // The loop ends when ReadLineAsync gives null, that is, when the game closes its
            // output.
            stdout.AppendLine(line);
            // Progress is restored when the run starts: from here on every write meets a full disk.
            if (line == "Game is played first time. No GameData found.") Fill(disk.Path);
        }
        await game.WaitForExitAsync();

        var run = new GameProcess.Result(game.ExitCode, stdout.ToString(), await stderr);
        Assert.True(run.ExitCode == 0, run.ToString());
        var end = run.Stdout.Split('\n').Last(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        // The state after the win is the last one dumped, so earlier dumps in the script do not
        // matter.
        var state = JsonDocument.Parse(end["STATE ".Length..]).RootElement;
        Assert.Equal(0.0001, state.GetProperty("timeScale").GetDouble(), 6);
        // The win counts in memory although it could not be written to the disk.
        Assert.Equal(1, state.GetProperty("gameData").GetProperty("LevelCompleted").GetInt32());
        var errors = ErrorLines(run);
        Assert.Contains(errors, l => l.StartsWith("[error] Key-value store: \"LevelReached\" could not be written (", StringComparison.Ordinal));
        // This overload looks for an equal element, so one log line must match the constant in
        // full.
        Assert.Contains(FailedSave, errors);
        // Every error must come from the store; an exception elsewhere in the win sequence would
        // show up as another kind of line.
        Assert.All(errors, l => Assert.StartsWith("[error] Key-value store: \"", l));
    }

    [MountFact]
    public void A_disk_already_full_at_start_stops_the_start_with_one_clear_line_whether_or_not_a_store_exists()
    {
        using var disk = Mount.Tmpfs(Path.Combine(Root, "full-disk"), "256k");
        var fresh = Path.Combine(disk.Path, "fresh");
        var closed = Path.Combine(disk.Path, "closed");
        // A short, normal run leaves a complete store behind while there is still room, for the
        // second case below.
        Assert.Equal(0, GameProcess.Run(["--headless", "--quit-after", "0.1", "--data-dir", closed]).ExitCode);
        Fill(disk.Path);

        var first = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", fresh]);
        // A store closed cleanly has no write-ahead files, and they cannot be made on a full disk.
        var again = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", closed]);

        Assert.True(first.ExitCode == 2, first.ToString());
        // The error numbers differ by case: a new store fails with 13 because its data has no
        // room, an existing one with 10.
        Assert.Contains($"ErrandDriver.Desktop: cannot open the store in '{fresh}': SQLite Error 13: 'database or disk is full'.", first.Stderr);
        Assert.True(again.ExitCode == 2, again.ToString());
        Assert.Contains($"ErrandDriver.Desktop: cannot open the store in '{closed}': SQLite Error 10: 'disk I/O error'.", again.Stderr);
    }

    /// <summary>Takes every free block of the disk at <paramref name="path"/>.</summary>
    static void Fill(string path)
    {
        try
        {
            // At 4 MB the file is far larger than the 256 KB disks this is used on, so the write
            // takes what is left and then throws.
            File.WriteAllBytes(Path.Combine(path, "filler"), new byte[4 << 20]);
        }
        catch (IOException)
        {
            // Filled to the last block, as intended.
        }
    }

    /// <summary>
    /// Starts the game in the given scene, lets it run for half a second and dumps its state once.
    /// The random name keeps the scripts of several starts in one test apart.
    /// </summary>
    GameProcess.Result DumpIn(string scene, string? folder = null)
    {
        var script = Write($"dump-{Guid.NewGuid():N}.script", $"expect scene {scene}\nwait 0.5\ndump\n");
        return GameProcess.Run(["--headless", "--scene", scene, "--script", script, "--data-dir", folder ?? DataDir]);
    }

    static (int coins, int levels) Progress(GameProcess.Result run)
    {
        // Relies on the script dumping exactly once: no STATE line, or a second one, fails the
        // assertion instead of giving a doubtful result.
        var state = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("STATE ", StringComparison.Ordinal));
        var data = JsonDocument.Parse(state["STATE ".Length..]).RootElement.GetProperty("gameData");
        return (data.GetProperty("Coins").GetInt32(), data.GetProperty("LevelCompleted").GetInt32());
    }

    static string[] ErrorLines(GameProcess.Result run) =>
        run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();

    /// <summary>The keys the game kept unreadable values under, oldest first.</summary>
    string[] KeptAside()
    {
        // Without pooling, disposing the connection really closes the file, so it is not held open
        // when the game or a later check uses it.
        using var c = new SqliteConnection($"Data Source={Path.Combine(DataDir, SqliteKeyValueStore.FileName)};Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        // Reads the table directly, since the names of the copies are made up by the game and only
        // their prefix is known here.
        cmd.CommandText = "SELECT key FROM prefs WHERE key LIKE 'GameData.unreadable-%' ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        return [.. keys];
    }

    /// <summary>Runs one statement on the data folder's store file and returns its first value as text.</summary>
    string? Sql(string statement)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(DataDir, SqliteKeyValueStore.FileName)};Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = statement;
        // Gives null when the statement returns no row, as an INSERT does.
        return cmd.ExecuteScalar()?.ToString();
    }

    void WithStore(Action<SqliteKeyValueStore> use)
    {
        // Opened and closed within each call, so what was set is on disk for the game and no
        // handle stays behind.
        using var store = new SqliteKeyValueStore(DataDir);
        use(store);
    }

    /// <summary>A document as the game writes it, with the given progress.</summary>
    static string Valid(int coins, int levels = 0)
    {
        // Starts from a record of its own Load call and not from the shared Authored one, since
        // the two values below are overwritten.
        var record = AuthoredGameData.Load();
        record.Coins = coins;
        record.LevelCompleted = levels;
        return JsonRecords.ToJson(record);
    }

    /// <summary>
    /// Comparing hashes keeps a failure message at 64 characters a side where the texts themselves
    /// run to megabytes.
    /// </summary>
    static string Sha(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
