using System.Globalization;
using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Records;

/// <summary>What the runs of this session hand each other across loads of the level scene: the run just
/// driven, the run to replay at the next load, and how the last replay went.</summary>
public sealed class RunSession : IEngineSystem
{
    ReplayRequest? pending;

    /// <summary>The engine's session, created on first use.</summary>
    public static RunSession Of(Engine engine) => engine.GetSystem<RunSession>() ?? engine.AddSystem(new RunSession());

    /// <summary>The last level run driven to an outcome in this session, or null.</summary>
    public FinishedRun? LastRun { get; internal set; }

    /// <summary>How the last replay ended, or null before any has.</summary>
    public ReplayResult? LastReplay { get; internal set; }

    /// <summary>The next load of the level scene replays <paramref name="run"/> instead of handing the car to the player.</summary>
    public void RequestReplay(RunRecord run, ReplayPurpose purpose) => pending = new ReplayRequest(run, purpose);

    /// <summary>Whether the next load of the level scene is a replay.</summary>
    public bool ReplayPending => pending != null;

    /// <summary>The replay asked for, once: the load that takes it plays it.</summary>
    internal ReplayRequest? TakeReplay()
    {
        var request = pending;
        pending = null;
        return request;
    }
}

/// <summary>Why a run is replayed: to be watched from the complete panel, or checked (headless, or <c>--replay</c>).</summary>
public enum ReplayPurpose { Watch, Check }

internal sealed record ReplayRequest(RunRecord Run, ReplayPurpose Purpose);

/// <summary>A level run that reached its outcome, as the complete panel and the replay buttons need it.</summary>
/// <param name="Stored">The kept record, or null when the run was not kept (no records, or the car was moved by a script).</param>
public sealed record FinishedRun(RunRecord Run, int Stars, bool NewBest, StoredRun? Stored);

/// <summary>What a replay came to, against what its recording said.</summary>
/// <param name="Outcome">The outcome the replay reached, or null when it reached none.</param>
public sealed record ReplayResult(RunRecord Recorded, RunOutcome? Outcome, int Steps, int Coins, int Hits)
{
    /// <summary>Where the car stood at the end, for comparing two replays bit for bit.</summary>
    public Vector3 CarPosition { get; init; }
    public Quaternion CarRotation { get; init; }

    /// <summary>Where each town car stood at the end (ground points), for the same comparison.</summary>
    public Vector3[] Traffic { get; init; } = [];

    /// <summary>The replay ended as the recording did: the same outcome, at the same step, with the same coins and hits.</summary>
    public bool Reached => Outcome == Recorded.Outcome && Steps == Recorded.Steps && Coins == Recorded.Coins && Hits == Recorded.Hits;

    /// <summary>One line: outcome, time, coins and hits, and whether that is what was recorded.</summary>
    public string Line()
    {
        var outcome = Outcome?.ToString().ToLowerInvariant() ?? "none";
        var line = $"replay: level {Recorded.Level}, car {Recorded.Car}: {outcome} in {RunTimeText.Of(Steps)} ({Steps} steps), {Coins} coins, {Hits} hits, "
            + $"car at {Exact(CarPosition)}";
        if (Reached) return line + "; as recorded";
        var recorded = Recorded.Outcome.ToString().ToLowerInvariant();
        return line + $"; recorded {recorded} in {RunTimeText.Of(Recorded.Steps)} ({Recorded.Steps} steps), {Recorded.Coins} coins, {Recorded.Hits} hits";
    }

    /// <summary>A position to the last bit (round-trip digits), so two lines compare the same only for the same floats.</summary>
    public static string Exact(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:R}, {p.Y:R}, {p.Z:R}");
}
