using System.Collections.Concurrent;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Server.Tests;

/// <summary>Runs driven as the game drives them: the real level scene, the route driver at the wheel, recorded by the
/// level itself, so their time is exactly the time the game measured.</summary>
static class GenuineRuns
{
    static readonly ConcurrentDictionary<(int, int), RunRecord> Driven = new();
    static readonly object Gate = new();

    public static RunRecord Of(int level, int car)
    {
        // The simulation keeps one current scene per process: one drive at a time.
        lock (Gate) return Driven.GetOrAdd((level, car), key => Drive(key.Item1, key.Item2));
    }

    /// <summary>What the game's own replay makes of <paramref name="run"/>: the time its controls really give.</summary>
    public static ReplayResult Replay(RunRecord run)
    {
        lock (Gate) return HeadlessReplay.Run(run);
    }

    /// <summary>A copy of <paramref name="run"/> with other controls and other claims.</summary>
    public static RunRecord Edit(RunRecord run, Func<List<DriveSample>, List<DriveSample>>? controls = null, int? coins = null, int? hits = null,
        ulong? version = null)
    {
        var samples = new List<DriveSample>();
        var reader = run.Controls.Read();
        while (reader.TryNext(out var s)) samples.Add(s);
        if (controls != null) samples = controls(samples);
        var track = new ControlTrack(samples.Count);
        foreach (var s in samples) track.Append(s);
        track.Finish();
        return new RunRecord
        {
            Level = run.Level,
            Car = run.Car,
            ContentVersion = version ?? run.ContentVersion,
            Outcome = run.Outcome,
            Coins = coins ?? run.Coins,
            Hits = hits ?? run.Hits,
            SecondChanceStep = run.SecondChanceStep,
            Controls = track,
        };
    }

    static RunRecord Drive(int level, int car)
    {
        using var game = new GameSession();
        var finished = game.Drive(level, car);
        if (finished.Run.Outcome != RunOutcome.Won) throw new InvalidOperationException($"the route driver did not win level {level} with car {car}");
        // Through the bytes, as an upload carries it.
        return RunFormat.Read(RunFormat.Write(finished.Run), RunRules.FromContent());
    }
}
