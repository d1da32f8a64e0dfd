/*
 * Runs the seeded InputFuzzer for whole sessions and judges what it gathered: error lines, broken
 * progress rules, scenes reached and presses made. A second test plays two fuzzers with one seed
 * and compares their traces and frame counts.
 */
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Fuzz;

public sealed class InputFuzzTests
{
    [Fact]
    public void Ten_minutes_of_random_input_across_every_scene_log_no_error_and_keep_the_progress_invariants()
    {
        var fuzz = new InputFuzzer(seed: 1);

        // Ten runs of a minute each, every start in turn: 36,000 frames.
        fuzz.Play(runs: 10, secondsEach: 60);

        var errors = fuzz.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, $"{errors.Length} error lines, the first:\n{errors.FirstOrDefault()}");
        Assert.True(fuzz.Violations.Count == 0, string.Join("\n", fuzz.Violations.Take(10)));
        // Ten runs over seven starts wrap round, so no start is skipped; scenes beyond the list
        // are allowed.
        Assert.Superset(InputFuzzer.Starts.ToHashSet(), fuzz.ScenesSeen);
        Assert.True(fuzz.Clicks > 1000, $"only {fuzz.Clicks} presses");
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var first = new InputFuzzer(seed: 7);
        var second = new InputFuzzer(seed: 7);

        first.Play(runs: 7, secondsEach: 8);
        second.Play(runs: 7, secondsEach: 8);

        Assert.Equal(first.Trace.ToString(), second.Trace.ToString());
        Assert.Equal(first.Frames, second.Frames);
    }
}
