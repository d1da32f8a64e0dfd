using ErrandDriver.Game.State;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>
/// Kills the game with SIGKILL at random moments while it saves progress in a loop, then checks the store as the
/// next start would find it: it opens as it is, "GameData" parses, and it holds either the last document a save
/// confirmed or the one that was being written, nothing older, torn or mixed.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output) : TempFolder
{
    // Seeded so a failing kill pattern can be replayed; the seed is printed.
    const int Seed = 9091;

    [Fact]
    public async Task A_game_killed_at_random_moments_while_saving_always_leaves_the_last_confirmed_or_the_written_document()
    {
        var random = new Random(Seed);
        string? stored = null;
        int saves = 0, inFlightKills = 0, startupKills = 0;
        for (int run = 0; run < 100; run++)
        {
            using var game = new SavingProcess(DataDir);
            // Most kills land inside the save loop; every tenth lands anywhere from the start, load included.
            if (run % 10 == 9)
            {
                await Task.Delay(random.Next(0, 600));
            }
            else
            {
                await game.Saving.WaitAsync(TimeSpan.FromSeconds(20));
                await Task.Delay(random.Next(0, 60));
            }
            game.Kill();
            Assert.False(game.EndedOnItsOwn, $"run {run}: the game ended before it was killed\n{game.Stderr}");
            Assert.DoesNotContain("[error]", game.Stderr);
            // A single writer reads back exactly what it wrote.
            Assert.Equal(game.Written.Take(game.Confirmed), game.ReadBack);

            var found = ReadStore($"run {run}");
            var expected = new[] { game.LastConfirmed ?? stored, game.InFlight }.Where(d => d != null).ToArray();
            Assert.True(expected.Contains(found),
                $"run {run} (seed {Seed}): the store holds a document that was neither confirmed last nor being written\n" +
                $"found:     {Coins(found)}\nconfirmed: {Coins(game.LastConfirmed ?? stored)}\nwriting:   {Coins(game.InFlight)}");
            if (game.Confirmed == 0 && game.Written.Count == 0) startupKills++;
            if (found == game.InFlight) inFlightKills++;
            saves += game.Confirmed;
            stored = found;
        }
        output.WriteLine($"seed {Seed}: 100 kills, {saves} confirmed saves, {inFlightKills} kills kept the document being written, {startupKills} kills before the first save");
        // Without saves the test would have checked nothing.
        Assert.True(saves > 100, $"only {saves} saves returned in 100 runs");
    }

    [Fact]
    public async Task Two_games_saving_into_one_folder_and_killed_at_random_moments_leave_a_document_one_of_them_wrote()
    {
        var random = new Random(Seed + 1);
        string? stored = null;
        int saves = 0;
        for (int run = 0; run < 30; run++)
        {
            using var a = new SavingProcess(DataDir);
            using var b = new SavingProcess(DataDir);
            await Task.WhenAll(a.Saving, b.Saving).WaitAsync(TimeSpan.FromSeconds(20));
            int first = random.Next(0, 60), second = random.Next(0, 60);
            var (early, late) = first <= second ? (a, b) : (b, a);
            await Task.Delay(Math.Min(first, second));
            early.Kill();
            await Task.Delay(Math.Abs(first - second));
            late.Kill();
            foreach (var game in new[] { a, b })
            {
                Assert.False(game.EndedOnItsOwn, $"run {run}: a game ended before it was killed\n{game.Stderr}");
                // A busy store is waited for, never reported as a failed save.
                Assert.DoesNotContain("[error]", game.Stderr);
            }

            var found = ReadStore($"run {run}");
            var candidates = new[] { a.LastConfirmed, a.InFlight, b.LastConfirmed, b.InFlight }.Where(d => d != null).ToList();
            if (a.Confirmed == 0 && b.Confirmed == 0) candidates.Add(stored);
            Assert.True(candidates.Contains(found),
                $"run {run} (seed {Seed + 1}): the store holds a document neither game had last confirmed or was writing: {Coins(found)}");
            saves += a.Confirmed + b.Confirmed;
            stored = found;
        }
        output.WriteLine($"seed {Seed + 1}: 30 kills of two games each, {saves} confirmed saves");
        Assert.True(saves > 60, $"only {saves} saves returned in 30 runs");
    }

    /// <summary>Opens the store the way the next start would and returns its "GameData" text, checked to parse.</summary>
    string? ReadStore(string context)
    {
        using var store = new SqliteKeyValueStore(DataDir);
        Assert.True(store.movedAsideTo == null, $"{context}: the store did not open as it was and was moved aside");
        Assert.False(AnyKeptAside(), $"{context}: a start found the document unreadable");
        if (!store.HasKey(PersistentDataManager.StoreKey)) return null;
        var text = store.GetString(PersistentDataManager.StoreKey);
        var record = JsonRecords.FromJson<GameData>(text);
        Assert.NotNull(record);
        Assert.Equal(8, record.CarDetailsArray.Length);
        return text;
    }

    bool AnyKeptAside()
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(DataDir, SqliteKeyValueStore.FileName)};Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT count(*) FROM prefs WHERE key LIKE '{PersistentDataManager.UnreadableKeyPrefix}%'";
        return (long)cmd.ExecuteScalar()! > 0;
    }

    static string Coins(string? document) =>
        document == null ? "(none)" : $"Coins {JsonRecords.FromJson<GameData>(document)!.Coins}";
}
