using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Net;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>A second copy of the game started on a data folder that a running copy holds.</summary>
public sealed class OneGamePerFolderTests : TempFolder
{
    /// <summary>Every file of the data folder with its length, last write time and (but for the held lock file,
    /// which a reader would wait on) its contents.</summary>
    string[] Snapshot() => Directory.EnumerateFiles(DataDir).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O} " +
            (Path.GetFileName(f) == DataFolderLock.FileName ? "" : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))))
        .ToArray();

    /// <summary>The first copy's purchase is in the store: car 2 unlocked for all 1500 coins.</summary>
    bool Bought()
    {
        using var store = new SqliteKeyValueStore(DataDir);
        var record = JsonRecords.FromJson<GameData>(store.GetString(PersistentDataManager.StoreKey));
        return record is { Coins: 0, CarDetailsArray.Length: > 2 } && record.CarDetailsArray[2].unlocked;
    }

    [Fact]
    public async Task A_second_start_on_a_folder_in_use_exits_2_with_one_line_and_touches_nothing_and_the_first_copys_purchase_stays()
    {
        Directory.CreateDirectory(DataDir);
        using (var store = new SqliteKeyValueStore(DataDir)) store.SetString(PersistentDataManager.StoreKey, "{\"Coins\":1500}");
        // The first copy buys the pickup (car 2) with exactly its price, then keeps running.
        var script = Write("buy-and-stay.script", "press NextButton\npress NextButton\npress LockedButton\nexpect active SelectButton\nwait 100000\n");
        using var first = Process.Start(GameProcess.StartInfo(["--headless", "--scene", "CarSelection", "--script", script, "--data-dir", DataDir]))!;
        try
        {
            var stderr = first.StandardError.ReadToEndAsync();
            // The purchase is the first save.
            string? line;
            while ((line = await first.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60))) != null
                && !line.StartsWith("GameData Saved In SaveShelf: ", StringComparison.Ordinal)) { }
            // Its error output is only read if it failed: it ends when the process does.
            if (line == null || !Bought()) Assert.Fail("the first copy did not buy the car: " + await stderr);
            // Drained, so the first copy never waits on a full pipe while it holds the folder.
            _ = first.StandardOutput.ReadToEndAsync();
            var before = Snapshot();

            var second = GameProcess.Run(["--headless", "--scene", "CarSelection", "--quit-after", "1", "--data-dir", DataDir]);

            Assert.True(second.ExitCode == 2, second.ToString());
            var message = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"ErrandDriver.Desktop: the game is already running with the data folder '{DataDir}' (close it, or start with another --data-dir)", message);
            Assert.Empty(second.Stdout);
            Assert.Equal(before, Snapshot());
        }
        finally
        {
            first.Kill();
            await first.WaitForExitAsync();
        }

        // With the first copy gone the folder is free again, and the purchase is there.
        var next = GameProcess.Run(["--headless", "--scene", "CarSelection", "--script", Write("dump.script", "dump\n"), "--data-dir", DataDir]);
        Assert.True(next.ExitCode == 0, next.ToString());
        var state = next.Stdout.Split('\n').Single(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        var data = JsonDocument.Parse(state["STATE ".Length..]).RootElement.GetProperty("gameData");
        Assert.Equal(0, data.GetProperty("Coins").GetInt32());
        Assert.True(data.GetProperty("unlocked")[2].GetBoolean());
    }
}
