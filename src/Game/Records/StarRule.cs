namespace ErrandDriver.Game.Records;

/// <summary>The stars of a run: one for the win, one for at most one hit, one for a third of the time to spare.</summary>
/// <remarks>
/// Exact, in physics steps: the time star needs <c>3 × steps ≤ 2 × levelSteps</c>, where levelSteps is the level's
/// countdown in steps (40 s: 2000 steps, so a win in 1333 steps, 26.66 s, earns it and 1334 does not). A run that
/// needed the second chance has used more than the level's time and never earns it. A run that was not won earns none.
/// </remarks>
public static class StarRule
{
    public const int MostHitsForStar = 1;

    public static int Stars(RunOutcome outcome, int hits, int steps, float levelTime)
    {
        if (outcome != RunOutcome.Won) return 0;
        int stars = 1;
        if (hits <= MostHitsForStar) stars++;
        if (HasTimeToSpare(steps, levelTime)) stars++;
        return stars;
    }

    public static int Stars(RunRecord run, float levelTime) => Stars(run.Outcome, run.Hits, run.Steps, levelTime);

    /// <summary>Whether a third of the level's time was left when the errand was done.</summary>
    public static bool HasTimeToSpare(int steps, float levelTime) => 3L * steps <= 2L * RunRecord.StepsOf(levelTime);
}
