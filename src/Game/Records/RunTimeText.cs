using System.Globalization;

namespace ErrandDriver.Game.Records;

/// <summary>Run times as players read them: minutes, seconds and hundredths ("0:24.52").</summary>
public static class RunTimeText
{
    /// <summary>The time of <paramref name="steps"/> physics steps; exact, since a step is two hundredths.</summary>
    public static string Of(int steps)
    {
        long hundredths = steps * (long)(RunRecord.StepMicroseconds / 10_000);
        long minutes = hundredths / 6000;
        long rest = hundredths % 6000;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 100:00}.{rest % 100:00}");
    }
}
