/*
 * Checks how finished runs are kept in the SQLite store: what survives a reopening, what counts as
 * a new best, which runs are trimmed and how unreadable rows are treated. Tests add sample runs
 * through the RunRecords that Open returns; calling Open again on the same folder acts as a
 * restart, since the new instance knows only what was written to disk. The log sink collects the
 * messages about skipped rows.
 */
using System.Numerics;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Records;

public sealed class RunRecordsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("run-records-").FullName;
    readonly Engine engine = new();
    readonly MemoryLogSink log = new();
    /// <summary>
    /// A fixed UTC time, so the recorded time can be compared for equality after its trip through
    /// the database.
    /// </summary>
    static readonly DateTime Now = new(2025, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    static RunRules Rules => RunRules.FromContent();

    /// <summary>
    /// Log keeps its sinks statically, so Dispose has to take this one out again; otherwise it
    /// would go on collecting messages from later tests.
    /// </summary>
    public RunRecordsTests() => Log.AddSink(log);

    RunRecords Open()
    {
        // One engine system per engine; a reopened folder gets an engine of its own.
        var e = new Engine();
        opened.Add(e);
        return RunRecords.Install(e, new RunRecordStore(folder), Rules);
    }

    readonly List<Engine> opened = [];

    /// <summary>
    /// Offers a pose for step 0 and for each step up to and including the last, steps + 1 in all,
    /// so that the path reports the same Steps as the run it belongs to.
    /// </summary>
    static GhostPath Path(int steps)
    {
        var path = new GhostPath(steps);
        for (int s = 0; s <= steps; s++) path.Offer(s, new Vector3(s * 0.1f, 0.5f, -s * 0.2f), Quaternion.CreateFromYawPitchRoll(s * 0.01f, 0, 0));
        return path;
    }

    [Fact]
    public void Runs_survive_a_restart_with_their_names_stars_and_the_best_runs_paths()
    {
        var records = Open();
        // One hit in 1200 steps still earns all three stars. The second run is slower and has an
        // empty name, which must come back as the default player name.
        records.Add(RunSamples.Run(level: 1, steps: 1200, hits: 1), "Ada", Path(1200), Now);
        records.Add(RunSamples.Run(level: 1, steps: 1500, hits: 2), "", Path(1500), Now.AddMinutes(1));
        records.Add(RunSamples.Run(level: 2, outcome: RunOutcome.Failed, steps: 400, hits: 4), "Ada", Path(400), Now.AddMinutes(2));

        var again = Open();

        Assert.Equal(3, again.All.Count);
        var best = again.BestOf(1)!;
        Assert.Equal(("Ada", 1200, 3), (best.PlayerName, best.Run.Steps, best.Stars));
        Assert.Equal(RunRecords.DefaultPlayerName, again.All[1].PlayerName);
        Assert.Equal(Now, again.All[0].RecordedAtUtc);
        Assert.NotNull(best.Ghost);
        Assert.Equal(1200, best.Ghost!.Steps);
        // Only the best run of a level and car keeps its path; a lost run has none.
        Assert.Null(again.All[1].Ghost);
        Assert.Null(again.All[2].Ghost);
        // The failed run is the only one on level 2, so the level has neither a best nor stars,
        // although the run itself is listed.
        Assert.Null(again.BestOf(2));
        Assert.Equal(0, again.StarsOf(2));
    }

    [Fact]
    public void A_new_best_is_a_won_run_faster_than_the_levels_best_on_the_current_content()
    {
        var records = Open();
        // The best belongs to the level, not to the car: 1500 steps by car 3 only tie car 0 and do
        // not count, while 1499 by car 5 win by one step. The failed run of 900 steps is quicker
        // than both and still is no best.
        Assert.True(records.Add(RunSamples.Run(steps: 1500), "a", null, Now).NewBest);
        Assert.False(records.Add(RunSamples.Run(steps: 1500, car: 3), "a", null, Now).NewBest);
        Assert.False(records.Add(RunSamples.Run(steps: 1600), "a", null, Now).NewBest);
        Assert.False(records.Add(RunSamples.Run(steps: 900, outcome: RunOutcome.Failed), "a", null, Now).NewBest);
        Assert.True(records.Add(RunSamples.Run(steps: 1499, car: 5), "a", null, Now).NewBest);
        // A faster run of old content is kept and listed, but it is no best of the level as it is now.
        Assert.False(records.Add(RunSamples.Run(steps: 100, version: 42), "a", null, Now).NewBest);
        Assert.Equal(1499, records.BestOf(1)!.Run.Steps);
        // Top ranks by steps across content versions, so the old run of 100 steps comes first
        // there while BestOf passes over it; IsCurrent tells the two kinds apart.
        Assert.Equal(100, records.Top(1, 1)[0].Run.Steps);
        Assert.False(records.IsCurrent(records.Top(1, 1)[0]));
    }

    [Fact]
    public void Kept_are_each_cars_best_the_ten_best_of_each_level_and_the_last_twenty()
    {
        var records = Open();
        // Level 1: car 2 sets its best first; then 30 slower runs of car 0 arrive, slowest last.
        records.Add(RunSamples.Run(level: 1, car: 2, steps: 1900), "a", null, Now);
        for (int i = 0; i < 30; i++) records.Add(RunSamples.Run(level: 1, car: 0, steps: 1000 + i), "a", null, Now);
        // Failed runs get no place among a level's ten best, so of these 25 only the last twenty
        // stay. They also push level 1 out of the recent twenty, which leaves 1 + 10 + 20 = 31
        // runs.
        for (int i = 0; i < 25; i++) records.Add(RunSamples.Run(level: 3, car: 1, steps: 500, outcome: RunOutcome.Failed), "a", null, Now);

        var again = Open();
        var level1 = again.All.Where(s => s.Run.Level == 1).Select(s => (s.Run.Car, s.Run.Steps)).ToList();
        // Car 2's only run, the ten best of car 0 (1000..1009), nothing else: the last twenty are all level 3.
        Assert.Equal([(2, 1900), .. Enumerable.Range(1000, 10).Select(s => (0, s))], level1);
        Assert.Equal(20, again.All.Count(s => s.Run.Level == 3));
        Assert.Equal(31, again.All.Count);
        // A fresh store counts the rows in the database, so trimmed runs must be gone from disk
        // and not only from the loaded list.
        Assert.Equal(again.All.Count, new RunRecordStore(folder).Count());
        Assert.Equal(Enumerable.Range(1000, 10), again.Top(1, 10).Select(s => s.Run.Steps));
    }

    [Fact]
    public void A_damaged_row_is_skipped_with_a_log_line_and_the_rest_load()
    {
        var records = Open();
        records.Add(RunSamples.Run(steps: 1200), "a", null, Now);
        records.Add(RunSamples.Run(steps: 1300), "b", null, Now);
        using (var store = new RunRecordStore(folder))
        {
            // One run is cut to its first 30 bytes, and one row holds plain text as its run while
            // its columns claim three stars. Loading must go by the run's own bytes, whatever the
            // columns say.
            store.Execute("UPDATE run_records SET run = substr(run, 1, 30) WHERE player_name = 'a'", withTable: true);
            store.Execute("INSERT INTO run_records(level, car, outcome, steps, coins, hits, stars, content_version, player_name, recorded_at, run) "
                + "VALUES(1, 0, 1, 5, 0, 0, 3, 0, 'c', 0, 'not a run')", withTable: true);
        }

        var again = Open();

        var only = Assert.Single(again.All);
        Assert.Equal("b", only.PlayerName);
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("Run record ", StringComparison.Ordinal) && m.Contains("is skipped: not a run")));
        // Skipped rows are left alone, not deleted by the next trim.
        again.Add(RunSamples.Run(steps: 1400), "d", null, Now);
        // The four rows are a and c, which cannot be read, and b and d, which can.
        Assert.Equal(4, new RunRecordStore(folder).Count());
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        foreach (var e in opened) e.Dispose();
        engine.Dispose();
        // Microsoft.Data.Sqlite keeps closed connections pooled with the database file still open,
        // and Windows refuses to delete an open file. The pools are therefore cleared after the
        // engines are disposed and before the folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
