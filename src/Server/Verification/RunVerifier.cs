using ErrandDriver.Game.Records;
using ErrandDriver.Game.Scenes;

namespace ErrandDriver.Server.Verification;

/// <summary>Drives an uploaded run again with the game's own simulation and keeps only what that replay gives.</summary>
/// <remarks>
/// What the run says of itself (its time, coins, hits, outcome) is never believed: a run is verified when its
/// controls, replayed on this server's content, win the level, and then with the replay's own step count, coins,
/// hits and stars. The replay's step budget (the level's time, the second chance and the opening) bounds the work.
/// One replay at a time per process: the simulation keeps its current scene in static slots.
/// </remarks>
public static class RunVerifier
{
    /// <summary>The simulated frame of a check: the result is the same for any, and longer frames cost less.</summary>
    public const double FrameSeconds = 0.1;

    public static Verdict Verify(ReadOnlySpan<byte> data, RunRules rules)
    {
        RunRecord run;
        try
        {
            run = RunFormat.Read(data, rules);
        }
        catch (RunFormatException e)
        {
            return Verdict.Refuse("malformed: " + e.Message);
        }
        if (!rules.IsCurrent(run))
            return Verdict.Refuse($"other content version: the run was driven on {ContentVersion.Text(run.ContentVersion)}, "
                + $"this server replays level {run.Level} with car {run.Car} on {ContentVersion.Text(rules.VersionOf(run.Level, run.Car))}");

        var replay = HeadlessReplay.Run(run, FrameSeconds, rules);
        if (replay.Outcome != RunOutcome.Won)
        {
            var ending = replay.Outcome switch
            {
                RunOutcome.Failed => "fails (the fourth hit)",
                RunOutcome.TimedOut => "runs out of time",
                _ => "ends without finishing",
            };
            return Verdict.Refuse($"does not finish: replayed, it {ending} after {RunTimeText.Of(replay.Steps)}");
        }
        int stars = StarRule.Stars(RunOutcome.Won, replay.Hits, replay.Steps, rules.LevelTime(run.Level));
        return Verdict.Pass(replay.Steps, replay.Coins, replay.Hits, stars);
    }
}
