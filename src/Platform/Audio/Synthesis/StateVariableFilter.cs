namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>A 12 dB per octave resonant filter with low, band and high outputs; stable under fast cutoff sweeps.</summary>
public struct StateVariableFilter
{
    readonly int sampleRate;
    readonly double k;
    double g, a1, a2, a3;
    double ic1, ic2;

    /// <summary>The outputs of the last <see cref="Process"/>.</summary>
    public float Low, Band, High;

    /// <param name="cutoff">Cutoff frequency, hertz.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="resonance">Q: 0.707 is flat, higher rings at the cutoff.</param>
    public StateVariableFilter(double cutoff, int sampleRate, double resonance = 0.707)
    {
        this.sampleRate = sampleRate;
        k = 1.0 / Math.Max(0.05, resonance);
        g = a1 = a2 = a3 = 0;
        ic1 = ic2 = 0;
        Low = Band = High = 0f;
        SetCutoff(cutoff);
    }

    /// <summary>Moves the cutoff to <paramref name="cutoff"/> hertz, keeping the filter's state.</summary>
    public void SetCutoff(double cutoff)
    {
        double fc = Math.Clamp(cutoff, 5.0, sampleRate * 0.49);
        g = Math.Tan(Math.PI * fc / sampleRate);
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample; returns the low-pass output (the others are in the fields).</summary>
    public float Process(float x)
    {
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2.0 * v1 - ic1;
        ic2 = 2.0 * v2 - ic2;
        Low = (float)v2;
        Band = (float)v1;
        High = (float)(x - k * v1 - v2);
        return Low;
    }
}
