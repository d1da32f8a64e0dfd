using System.Collections.Concurrent;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Game.Scenes.Gameplay;
using ErrandDriver.Game.Tests.Scenes.Gameplay;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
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
        var rules = RunRules.FromContent();
        using var engine = new Engine { IsHeadless = true };
        engine.AddSystem(new StoreSystem(new MemoryKeyValueStore()));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        RunRecords.Install(engine, null, rules);
        GameScenes.Register(engine);
        StartInScene.Run(engine, GameplayScene.Name, level, car);
        var host = new HeadlessHost(engine, 1.0 / 60.0);
        host.Step();

        var route = LevelContentReader.Load().Levels.Single(l => l.Number == level).Route;
        var pilot = new RouteAutopilot(route);
        var controls = DriveInputSystem.Of(engine)!.Controls;
        for (int i = 0; LevelRun.instance?.Finished == null && i < 20_000; i++)
        {
            var driven = GameplayHandler.instance.Car!;
            pilot.Drive(controls, driven.transform.position, driven.transform.forward, driven.GetComponent<VehicleController>()!.CurrentSpeed, (float)host.FrameStep);
            host.Step();
        }
        var finished = LevelRun.instance?.Finished ?? throw new InvalidOperationException($"the route driver did not finish level {level} with car {car}");
        if (finished.Run.Outcome != RunOutcome.Won) throw new InvalidOperationException($"the route driver did not win level {level} with car {car}");
        // Through the bytes, as an upload carries it.
        return RunFormat.Read(RunFormat.Write(finished.Run), rules);
    }
}
