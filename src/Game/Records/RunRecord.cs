namespace ErrandDriver.Game.Records;

/// <summary>One recorded level run: what was driven, with what, against which content, and how it ended.</summary>
/// <remarks>
/// Time is counted in physics steps from the start of the countdown, so it is exact and the same on every machine;
/// <see cref="Controls"/> holds one sample for each of those steps, enough to drive the run again.
/// </remarks>
public sealed class RunRecord
{
    /// <summary>Seconds of one physics step; a run recorded at another step cannot be replayed.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>The physics step in whole microseconds, as the run format stores it.</summary>
    public const int StepMicroseconds = 20_000;

    /// <summary>The level, counted from 1.</summary>
    public required int Level { get; init; }

    /// <summary>The car, counted from 0.</summary>
    public required int Car { get; init; }

    /// <summary>The hash of the level and car data the run was driven on (see <see cref="Records.ContentVersion"/>).</summary>
    public required ulong ContentVersion { get; init; }

    public required RunOutcome Outcome { get; init; }

    /// <summary>Physics steps from the start of the countdown to the outcome.</summary>
    public int Steps => Controls.Steps;

    /// <summary>Coins collected in the run (50 each).</summary>
    public required int Coins { get; init; }

    /// <summary>Obstacle hits in the run.</summary>
    public required int Hits { get; init; }

    /// <summary>The step at which the second-chance video's extra time was given, or −1 when it was not.</summary>
    public int SecondChanceStep { get; init; } = -1;

    /// <summary>The driving controls of every step.</summary>
    public required ControlTrack Controls { get; init; }

    /// <summary>Time used in seconds.</summary>
    public double Seconds => Steps * (double)StepSeconds;

    /// <summary>Steps of a duration in seconds, rounded to the nearest step.</summary>
    public static int StepsOf(double seconds) => (int)Math.Round(seconds / StepSeconds);
}
