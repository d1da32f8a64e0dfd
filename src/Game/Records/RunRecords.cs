using System.Data.Common;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Records;

/// <summary>The records of this computer: every kept run, loaded once, and the rule of which runs are kept.</summary>
/// <remarks>
/// Kept: each level's best run for each car (per content version), each level's ten best runs (so the local board
/// can always show ten), and the last twenty runs; older runs are dropped when a new one is added. Best means the
/// fewest steps among won runs, the earlier run first on a tie. A table that cannot be written leaves the records
/// in memory for this session, with a log line.
/// </remarks>
public sealed class RunRecords : IEngineSystem, IDisposable
{
    /// <summary>The store key of the name the player gives on the main menu, which every run they drive carries.</summary>
    public const string PlayerNameKey = "playerName";

    /// <summary>What a player who gave no name is called.</summary>
    public const string DefaultPlayerName = "Player";

    /// <summary>The name the player gave, or <see cref="DefaultPlayerName"/> when there is none.</summary>
    public static string StoredPlayerName()
    {
        var name = PlayerPrefs.GetString(PlayerNameKey);
        return string.IsNullOrEmpty(name) ? DefaultPlayerName : name;
    }

    public const int RecentKept = 20;
    public const int BestKeptPerLevel = 10;

    readonly RunRecordStore? store;
    readonly List<StoredRun> runs;

    RunRecords(RunRecordStore? store, RunRules rules)
    {
        this.store = store;
        Rules = rules;
        runs = store?.LoadAll(rules) ?? [];
    }

    /// <summary>The engine's records, or null when the run keeps none.</summary>
    public static RunRecords? Of(Engine engine) => engine.GetSystem<RunRecords>();

    /// <summary>Loads the records of <paramref name="store"/> (null: in memory only) and attaches them to the engine.</summary>
    public static RunRecords Install(Engine engine, RunRecordStore? store, RunRules rules)
    {
        var existing = Of(engine);
        if (existing != null) return existing;
        var records = engine.AddSystem(new RunRecords(store, rules));
        StateDump.Of(engine).Register(new RecordsStateContributor(records));
        return records;
    }

    public RunRules Rules { get; }

    /// <summary>A won run was kept as its level's new best time (what the online board is sent).</summary>
    public event Action<StoredRun>? NewBest;

    /// <summary>Every kept run, oldest first.</summary>
    public IReadOnlyList<StoredRun> All => runs;

    /// <summary>Whether the run was driven on the content the game has now; other runs stay listed, marked, without ghosts.</summary>
    public bool IsCurrent(StoredRun stored) => Rules.IsCurrent(stored.Run);

    /// <summary>The level's fastest won run on the current content, or null.</summary>
    public StoredRun? BestOf(int level)
    {
        StoredRun? best = null;
        foreach (var s in runs)
            if (s.Run.Level == level && s.Run.Outcome == RunOutcome.Won && IsCurrent(s) && Faster(s, best)) best = s;
        return best;
    }

    /// <summary>The most stars any run of the level earned.</summary>
    public int StarsOf(int level)
    {
        int stars = 0;
        foreach (var s in runs)
            if (s.Run.Level == level) stars = Math.Max(stars, s.Stars);
        return stars;
    }

    /// <summary>How many runs of the level are kept.</summary>
    public int RunsOf(int level) => runs.Count(s => s.Run.Level == level);

    /// <summary>The level's best won runs, fastest first, stale ones included.</summary>
    public List<StoredRun> Top(int level, int count) =>
        runs.Where(s => s.Run.Level == level && s.Run.Outcome == RunOutcome.Won)
            .OrderBy(s => s.Run.Steps).ThenBy(s => s.Id).Take(count).ToList();

    /// <summary>Keeps a finished run; tells whether it is the level's new best time.</summary>
    public (StoredRun Stored, bool NewBest) Add(RunRecord run, string playerName, GhostPath? ghost, DateTime nowUtc)
    {
        var previous = BestOf(run.Level);
        var stored = new StoredRun
        {
            Run = run,
            PlayerName = string.IsNullOrEmpty(playerName) ? DefaultPlayerName : playerName,
            RecordedAtUtc = nowUtc,
            Ghost = ghost,
            Stars = StarRule.Stars(run, Rules.LevelTime(run.Level)),
        };
        try
        {
            store?.Insert(stored);
        }
        catch (DbException e)
        {
            Log.Error($"Run records: the run could not be saved ({e.Message}); it is kept until the game ends");
        }
        if (stored.Id == 0) stored.Id = (runs.Count == 0 ? 0 : runs.Max(r => r.Id)) + 1;
        runs.Add(stored);
        bool newBest = run.Outcome == RunOutcome.Won && Rules.IsCurrent(run) && (previous == null || run.Steps < previous.Run.Steps);
        Trim();
        if (newBest) NewBest?.Invoke(stored);
        return (stored, newBest);
    }

    void Trim()
    {
        var keep = new HashSet<long>();
        var withPath = new HashSet<long>();
        foreach (var group in runs.Where(s => s.Run.Outcome == RunOutcome.Won).GroupBy(s => (s.Run.Level, s.Run.Car, s.Run.ContentVersion)))
        {
            var best = group.OrderBy(s => s.Run.Steps).ThenBy(s => s.Id).First();
            keep.Add(best.Id);
            withPath.Add(best.Id);
        }
        foreach (var level in runs.Select(s => s.Run.Level).Distinct())
            foreach (var s in Top(level, BestKeptPerLevel)) keep.Add(s.Id);
        foreach (var s in runs.OrderByDescending(s => s.Id).Take(RecentKept)) keep.Add(s.Id);

        var dropped = runs.Where(s => !keep.Contains(s.Id)).Select(s => s.Id).ToList();
        var pathless = runs.Where(s => keep.Contains(s.Id) && !withPath.Contains(s.Id) && s.Ghost != null).Select(s => s.Id).ToList();
        if (dropped.Count == 0 && pathless.Count == 0) return;
        try
        {
            store?.Trim(dropped, pathless);
        }
        catch (DbException e)
        {
            Log.Error($"Run records: old runs could not be dropped ({e.Message})");
        }
        runs.RemoveAll(s => !keep.Contains(s.Id));
        foreach (var s in runs)
            if (!withPath.Contains(s.Id)) s.Ghost = null;
    }

    static bool Faster(StoredRun candidate, StoredRun? best) =>
        best == null || candidate.Run.Steps < best.Run.Steps || (candidate.Run.Steps == best.Run.Steps && candidate.Id < best.Id);

    public void Dispose() => store?.Dispose();
}
