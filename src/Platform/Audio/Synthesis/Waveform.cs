namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>Basic periodic shapes of a phase in cycles (0..1), with band-limited edges where they jump.</summary>
public static class Waveform
{
    const double TwoPi = Math.PI * 2.0;
    const int TableSize = 4096;
    static readonly float[] SineTable = MakeSineTable();

    /// <summary>A sine at <paramref name="phase"/> (0 to 1 is one cycle).</summary>
    public static float Sine(double phase) => (float)Math.Sin(TwoPi * phase);

    /// <summary>A table-driven sine, within 1e-6 of <see cref="Sine"/> and several times faster.</summary>
    public static float FastSine(double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        if (i >= TableSize) { i = 0; f = 0f; } // a phase a hair below a whole cycle rounds up to 1
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(TwoPi * i / TableSize);
        return t;
    }

    /// <summary>A triangle at <paramref name="phase"/>.</summary>
    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
    }

    /// <summary>A rising saw; <paramref name="step"/> is the phase advance per sample, for the edge correction.</summary>
    public static float Saw(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2.0 * p - 1.0 - PolyBlep(p, step));
    }

    /// <summary>A pulse of duty <paramref name="width"/> (0.5 is square), band-limited at both edges.</summary>
    public static float Pulse(double phase, double step, double width = 0.5)
    {
        double p = phase - Math.Floor(phase);
        double v = p < width ? 1.0 : -1.0;
        v += PolyBlep(p, step);
        double q = p - width;
        if (q < 0) q += 1.0;
        v -= PolyBlep(q, step);
        // The average of a pulse is 2w-1; taking it out keeps narrow pulses free of offset.
        return (float)(v - (2.0 * width - 1.0));
    }

    // Smooths a unit jump at phase 0 over one sample either side, which removes most aliasing.
    static double PolyBlep(double p, double step)
    {
        if (step <= 0) return 0;
        if (p < step)
        {
            double t = p / step;
            return t + t - t * t - 1.0;
        }
        if (p > 1.0 - step)
        {
            double t = (p - 1.0) / step;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
