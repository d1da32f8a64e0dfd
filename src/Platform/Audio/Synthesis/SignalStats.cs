namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>Levels of a signal: to check that a clip does not clip, drift or click.</summary>
/// <param name="Peak">Largest absolute sample.</param>
/// <param name="Rms">Root mean square level.</param>
/// <param name="Mean">Average sample: a DC offset when far from 0.</param>
/// <param name="MaxStep">Largest change between neighbouring samples.</param>
public readonly record struct SignalStats(float Peak, float Rms, float Mean, float MaxStep)
{
    public static SignalStats Measure(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return default;
        double sum = 0, sq = 0;
        float peak = 0, step = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i];
            sum += v;
            sq += (double)v * v;
            float a = Math.Abs(v);
            if (a > peak) peak = a;
            if (i > 0)
            {
                float d = Math.Abs(v - s[i - 1]);
                if (d > step) step = d;
            }
        }
        return new SignalStats(peak, (float)Math.Sqrt(sq / s.Length), (float)(sum / s.Length), step);
    }

    /// <summary>Level in dB relative to full scale (0 dBFS = 1.0).</summary>
    public static double Decibels(float level) => level <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(level);

    /// <summary>The jump heard when a loop wraps from its last sample to its first.</summary>
    public static float SeamStep(ReadOnlySpan<float> loop) =>
        loop.Length < 2 ? 0f : Math.Abs(loop[0] - loop[^1]);

    /// <summary>Root mean square of the changes between neighbours over a span: how fast the signal moves there.</summary>
    public static float RmsStep(ReadOnlySpan<float> s)
    {
        if (s.Length < 2) return 0f;
        double sq = 0;
        for (int i = 1; i < s.Length; i++)
        {
            double d = s[i] - s[i - 1];
            sq += d * d;
        }
        return (float)Math.Sqrt(sq / (s.Length - 1));
    }
}
