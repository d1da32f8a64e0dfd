namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>Note numbers and frequencies (equal temperament, A4 = note 69 = 440 Hz).</summary>
public static class Pitch
{
    /// <summary>The frequency in Hz of a note number; fractions are allowed (69.5 is a quarter tone above A4).</summary>
    public static double Hz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>The frequency ratio of an interval in cents (100 cents = one semitone).</summary>
    public static double CentsRatio(double cents) => Math.Pow(2.0, cents / 1200.0);
}
