/*
 * Pins the star rule at its edges: a win gives one star, at most one hit adds another, and a third
 * of the time left adds the last.
 */
using ErrandDriver.Game.Records;

namespace ErrandDriver.Game.Tests.Records;

public sealed class StarRuleTests
{
    /// <summary>
    /// At 50 steps a second, 40 s are 2000 steps and two thirds of that 1333.3, so 1333 earns the
    /// time star and 1334 does not. For 45 s the limit is exactly 1500, which still earns it.
    /// </summary>
    [Theory]
    // outcome, hits, steps, level time, stars
    [InlineData(RunOutcome.Won, 0, 1000, 40f, 3)]
    [InlineData(RunOutcome.Won, 1, 1333, 40f, 3)]
    [InlineData(RunOutcome.Won, 1, 1334, 40f, 2)]
    [InlineData(RunOutcome.Won, 2, 1000, 40f, 2)]
    [InlineData(RunOutcome.Won, 3, 1999, 40f, 1)]
    [InlineData(RunOutcome.Won, 0, 5000, 40f, 2)]
    [InlineData(RunOutcome.Won, 0, 1500, 45f, 3)]
    [InlineData(RunOutcome.Won, 0, 1501, 45f, 2)]
    [InlineData(RunOutcome.Failed, 4, 500, 40f, 0)]
    [InlineData(RunOutcome.TimedOut, 0, 2000, 40f, 0)]
    public void Stars_count_the_win_at_most_one_hit_and_a_third_of_the_time_left(RunOutcome outcome, int hits, int steps, float time, int stars) =>
        Assert.Equal(stars, StarRule.Stars(outcome, hits, steps, time));
}
