/*
 * Builds control sequences and whole runs for the record tests without driving a car. Keyboard and
 * Analogue draw from a seeded generator, so the same seed and length give the same list; Track
 * packs samples into a finished ControlTrack and Samples unpacks one again. Run joins such a track
 * with a result the caller picks freely: outcome, hits and coins do not follow from the controls.
 */
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.Records;

/// <summary>Control sequences like the ones players make, and runs built from them.</summary>
static class RunSamples
{
    /// <summary>Keys: pedals and steering on or off, each held a fraction of a second or more.</summary>
    public static List<DriveSample> Keyboard(int steps, int seed)
    {
        var random = new Random(seed);
        var list = new List<DriveSample>(steps);
        var sample = DriveSample.Neutral;
        while (list.Count < steps)
        {
            sample = DriveSample.From(random.Next(2), random.Next(5) == 0 ? 1 : 0, random.Next(3) - 1, random.Next(20) == 0);
            // A hold lasts 5 to 59 steps, 0.1 to about 1.2 seconds at 50 steps a second. The last
            // one is cut off so that the list has exactly the steps asked for.
            int hold = random.Next(5, 60);
            for (int i = 0; i < hold && list.Count < steps; i++) list.Add(sample);
        }
        return list;
    }

    /// <summary>A stick that moves every step, the trigger pressed or let go now and then.</summary>
    public static List<DriveSample> Analogue(int steps, int seed)
    {
        var random = new Random(seed);
        var list = new List<DriveSample>(steps);
        float steer = 0f, throttle = 1f;
        for (int i = 0; i < steps; i++)
        {
            // Moves by at most 0.05 a step and stays within -1 to 1, so neighbouring samples are
            // close but seldom equal.
            steer = Math.Clamp(steer + (float)(random.NextDouble() - 0.5) * 0.1f, -1f, 1f);
            if (random.Next(100) == 0) throttle = 1f - throttle;
            list.Add(DriveSample.From(throttle, 0f, steer, false));
        }
        return list;
    }

    public static ControlTrack Track(IEnumerable<DriveSample> samples)
    {
        var track = new ControlTrack();
        foreach (var s in samples) track.Append(s);
        track.Finish();
        return track;
    }

    public static List<DriveSample> Samples(ControlTrack track)
    {
        var list = new List<DriveSample>();
        var reader = track.Read();
        while (reader.TryNext(out var s)) list.Add(s);
        return list;
    }

    /// <summary>
    /// The seed comes from level and car alone, so two runs of the same level and car share their
    /// controls up to the end of the shorter one. A null version means the current content's
    /// version for that level and car.
    /// </summary>
    public static RunRecord Run(int level = 1, int car = 0, int steps = 1500, RunOutcome outcome = RunOutcome.Won, int hits = 0, int coins = 150,
        ulong? version = null, RunRules? rules = null)
    {
        rules ??= RunRules.FromContent();
        return new RunRecord
        {
            Level = level,
            Car = car,
            ContentVersion = version ?? rules.VersionOf(level, car),
            Outcome = outcome,
            Coins = coins,
            Hits = hits,
            Controls = Track(Keyboard(steps, level * 31 + car)),
        };
    }
}
