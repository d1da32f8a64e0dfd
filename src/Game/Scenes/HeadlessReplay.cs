using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.Game.Scenes;

/// <summary>Drives a recorded run again with the game's own level scene and rules, with no window, sound or
/// store, and says what it came to: the check a board server makes of an uploaded run.</summary>
/// <remarks>
/// Each call builds a fresh engine and level, so nothing of one replay leaks into the next. The engine and the
/// game's controllers keep one current instance per process, so replays run one after another, not at once,
/// and never inside a running game. The step budget bounds the work: a run can never hold the caller longer
/// than its level allows (its countdowns, the opening and a little slack).
/// </remarks>
public static class HeadlessReplay
{
    /// <summary>Physics steps allowed before the countdown starts (the longest opening is well under this).</summary>
    public const int OpeningStepsAllowed = 50 * 30;

    /// <summary>Replays <paramref name="run"/>; <paramref name="frameStep"/> is the simulated frame length (the
    /// result is the same for any), <paramref name="rules"/> the content to check against.</summary>
    public static ReplayResult Run(RunRecord run, double frameStep = RunRecord.StepSeconds, RunRules? rules = null)
    {
        rules ??= RunRules.FromContent();
        if (!rules.HasLevel(run.Level) || !rules.HasCar(run.Car))
            throw new RunFormatException(RunRefusal.UnknownLevel, $"not a run this game can replay: level {run.Level} with car {run.Car}");
        using var engine = new Engine { IsHeadless = true };
        engine.AddSystem(new StoreSystem(new MemoryKeyValueStore()));
        engine.AddSystem(new AudioSystem(new SilentAudioBackend(() => engine.Time.UnscaledTime)));
        RunRecords.Install(engine, null, rules);
        GameScenes.Register(engine);
        RunSession.Of(engine).RequestReplay(run, ReplayPurpose.Check);
        StartInScene.Run(engine, GameplayScene.Name, run.Level, run.Car);

        var host = new HeadlessHost(engine, frameStep);
        long budget = engine.Time.FixedStepCount + OpeningStepsAllowed + rules.MaxSteps(run.Level) + RunRules.SlackSteps;
        var session = RunSession.Of(engine);
        while (session.LastReplay == null && engine.Time.FixedStepCount < budget) host.Step();
        if (session.LastReplay != null) return session.LastReplay;
        // A run that ended on another screen has no level controller left.
        var level = GameplayHandler.InstanceOrNull;
        return new ReplayResult(run, null, LevelRun.instance?.Steps ?? 0, level?.localCoins ?? 0, level?.hitCount ?? 0);
    }
}
