using System.Diagnostics;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;
using ErrandDriver.Platform.Vehicles;
using ErrandDriver.Server.Tests;
using ErrandDriver.Server.Verification;
using Microsoft.Extensions.Logging.Abstractions;

namespace ErrandDriver.BoardBench;

/// <summary>Verifications per second of one worker, for runs of level 1 (a 40 s level): the route driver's win, and
/// the same line started late so that it takes almost the whole countdown.</summary>
/// <remarks>
/// In alternating rounds: the replay in this process at a simulated frame of one physics step (0.02 s) and at the
/// verifier's 0.1 s, then the real path, a verifier process fed the run's bytes over its pipe and answering a verdict.
/// </remarks>
static class VerifyMeasurement
{
    public static async Task<int> RunAsync(Arguments args)
    {
        int rounds = args.Int("rounds", 5), checks = args.Int("checks", 20);
        var rules = RunRules.FromContent();
        var quick = GenuineRuns.Of(1, 0);
        var late = LongRun(rules);
        Console.WriteLine($"level 1 ({rules.LevelTime(1)} s): route driver's win {RunTimeText.Of(quick.Steps)}, started late {RunTimeText.Of(late.Steps)}; load {Stats.Load()}");

        var cases = new (string Name, RunRecord Run)[] { ("win", quick), ("late win", late) };
        var results = new Dictionary<string, List<double>>();
        using var verifier = new VerifierProcess(NullLogger.Instance, 1);
        foreach (var (_, run) in cases) await verifier.CheckAsync(RunFormat.Write(run), TimeSpan.FromMinutes(1), CancellationToken.None);
        for (int round = 0; round < rounds; round++)
        {
            foreach (var (name, run) in cases)
            {
                var bytes = RunFormat.Write(run);
                Add(results, $"{name}, in process, frame 0.02 s", Rate(checks, () => Expect(HeadlessReplay.Run(run, 0.02, rules), run)));
                Add(results, $"{name}, in process, frame 0.1 s", Rate(checks, () => Expect(HeadlessReplay.Run(run, RunVerifier.FrameSeconds, rules), run)));
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < checks; i++)
                {
                    var verdict = await verifier.CheckAsync(bytes, TimeSpan.FromMinutes(1), CancellationToken.None);
                    if (!verdict.Verified || verdict.Steps != run.Steps) throw new InvalidOperationException($"verdict {verdict}");
                }
                Add(results, $"{name}, verifier process", checks / clock.Elapsed.TotalSeconds);
            }
            Console.WriteLine($"round {round + 1} done; load {Stats.Load()}");
        }
        foreach (var (name, rates) in results) Console.WriteLine($"{name}: verifications/s {Stats.MinMedianMax(rates, "0.0")}");
        return 0;
    }

    // The quick car's clean line, waited out at the start until it ends near the countdown's end.
    static RunRecord LongRun(RunRules rules)
    {
        var run = GenuineRuns.Of(1, 5);
        int levelSteps = RunRecord.StepsOf(rules.LevelTime(1));
        for (int wait = levelSteps - run.Steps - 60; wait > 0; wait -= 50)
        {
            var late = GenuineRuns.Edit(run, s => [.. Enumerable.Repeat(DriveSample.Neutral, wait), .. s, .. Enumerable.Repeat(DriveSample.Neutral, 60)]);
            var replay = GenuineRuns.Replay(late);
            if (replay.Outcome == RunOutcome.Won) return GenuineRuns.Edit(late, s => [.. s.Take(replay.Steps)]);
        }
        return run;
    }

    static void Expect(ReplayResult result, RunRecord run)
    {
        if (result.Outcome != RunOutcome.Won || result.Steps != run.Steps) throw new InvalidOperationException(result.Line());
    }

    static double Rate(int checks, Action check)
    {
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < checks; i++) check();
        return checks / clock.Elapsed.TotalSeconds;
    }

    static void Add(Dictionary<string, List<double>> results, string name, double value)
    {
        if (!results.TryGetValue(name, out var list)) results[name] = list = [];
        list.Add(value);
    }
}
