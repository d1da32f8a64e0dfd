namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>Levels of a signal: to check that a clip does not clip, drift or click.</summary>
/// <param name="Peak">Largest absolute sample.</param>
/// <param name="Rms">Root mean square level.</param>
/// <param name="Mean">Average sample: a DC offset when far from 0.</param>
/// <param name="MaxStep">Largest change between neighbouring samples.</param>
public readonly record struct SignalStats(float Peak, float Rms, float Mean, float MaxStep)
{
    /// <summary>Peak, RMS, mean and largest step of <paramref name="s"/>.</summary>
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

    /// <summary>How far the signal's local course breaks between the samples before <paramref name="index"/> and
    /// those from it on: straight lines fitted to <paramref name="window"/> samples either side, compared where they
    /// meet. The buffer is treated as a loop, so index 0 measures the seam.</summary>
    /// <remarks>Fitting over a window averages noise away, so what remains is a jump a listener hears as a click.</remarks>
    public static float BreakAt(ReadOnlySpan<float> loop, int index, int window = 32)
    {
        int n = loop.Length;
        if (n < 2 * window || window < 2) return 0f;
        double left = FitEnd(loop, index - window, window, atEnd: true);
        double right = FitEnd(loop, index, window, atEnd: false);
        return (float)Math.Abs(left - right);
    }

    // The value a least-squares line through w samples starting at `from` takes half a sample past its
    // last sample (atEnd) or half a sample before its first.
    static double FitEnd(ReadOnlySpan<float> s, int from, int w, bool atEnd)
    {
        int n = s.Length;
        double sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (int k = 0; k < w; k++)
        {
            double y = s[(((from + k) % n) + n) % n];
            sx += k;
            sy += y;
            sxx += (double)k * k;
            sxy += k * y;
        }
        double slope = (w * sxy - sx * sy) / (w * sxx - sx * sx);
        double intercept = (sy - slope * sx) / w;
        double at = atEnd ? w - 0.5 : -0.5;
        return intercept + slope * at;
    }

    /// <summary>The amplitude of one frequency in a stretch of signal (a Hann-windowed single-bin transform):
    /// a full-scale sine at <paramref name="hz"/> reads about 1.</summary>
    public static float ToneLevel(ReadOnlySpan<float> s, double hz, int sampleRate)
    {
        int n = s.Length;
        if (n < 2) return 0f;
        double w = 2.0 * Math.PI * hz / sampleRate;
        double coeff = 2.0 * Math.Cos(w);
        double q1 = 0, q2 = 0, windowSum = 0;
        for (int i = 0; i < n; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (n - 1));
            windowSum += hann;
            double q0 = coeff * q1 - q2 + s[i] * hann;
            q2 = q1;
            q1 = q0;
        }
        double power = q1 * q1 + q2 * q2 - coeff * q1 * q2;
        return (float)(2.0 * Math.Sqrt(Math.Max(0, power)) / windowSum);
    }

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
