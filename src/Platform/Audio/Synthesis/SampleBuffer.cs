using System.Numerics;
using System.Runtime.InteropServices;

namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>A mono float buffer to render voices into, mix, shape and finally turn into a clip.</summary>
public sealed class SampleBuffer
{
    /// <summary>A silent buffer of <paramref name="length"/> samples.</summary>
    public SampleBuffer(int length, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Samples = new float[Math.Max(0, length)];
        SampleRate = sampleRate;
    }

    /// <summary>A silent buffer <paramref name="seconds"/> long.</summary>
    public static SampleBuffer OfSeconds(double seconds, int sampleRate) =>
        new((int)Math.Round(seconds * sampleRate), sampleRate);

    /// <summary>The samples.</summary>
    public float[] Samples { get; private set; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Number of samples.</summary>
    public int Length => Samples.Length;
    /// <summary>Length in seconds.</summary>
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>The sample index nearest to a time in seconds.</summary>
    public int IndexAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/>; outside the buffer it is dropped,
    /// or wrapped round when the buffer is a loop.</summary>
    public void Add(int index, float value, bool wrap = false)
    {
        int n = Samples.Length;
        if ((uint)index < (uint)n) Samples[index] += value;
        else if (wrap && n > 0) Samples[((index % n) + n) % n] += value;
    }

    /// <summary>Mixes <paramref name="source"/> in at <paramref name="offset"/>, scaled by <paramref name="gain"/>.</summary>
    /// <param name="source">The buffer mixed in.</param>
    /// <param name="offset">Sample of this buffer where its first sample lands.</param>
    /// <param name="gain">Scale of the mixed samples.</param>
    /// <param name="wrap">Treat this buffer as a loop: what runs past the end comes back in at the start.</param>
    public void Mix(SampleBuffer source, int offset, float gain = 1f, bool wrap = false) =>
        MixSamples(source.Samples, offset, gain, wrap);

    void MixSamples(ReadOnlySpan<float> src, int offset, float gain, bool wrap)
    {
        int n = Samples.Length;
        if (n == 0) return;
        if (!wrap)
        {
            int from = Math.Max(0, -offset);
            int to = Math.Min(src.Length, n - offset);
            if (to > from) AddScaled(Samples.AsSpan(offset + from, to - from), src[from..to], gain);
            return;
        }
        // Walk the source in pieces that each land on one unbroken stretch of the loop.
        int done = 0;
        int at = ((offset % n) + n) % n;
        while (done < src.Length)
        {
            int piece = Math.Min(src.Length - done, n - at);
            AddScaled(Samples.AsSpan(at, piece), src.Slice(done, piece), gain);
            done += piece;
            at = 0;
        }
    }

    static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src);
            for (int v = 0; v < d.Length; v++) d[v] += s[v] * g;
            i = d.Length * Vector<float>.Count;
        }
        for (; i < dst.Length; i++) dst[i] += src[i] * gain;
    }

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public void Scale(float gain)
    {
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public void NormalizePeak(float peak)
    {
        float max = SignalStats.Measure(Samples).Peak;
        if (max > 0f) Scale(peak / max);
    }

    /// <summary>Takes out any constant offset: subtracts the mean (keeps a loop seamless).</summary>
    public void RemoveMean()
    {
        var s = Samples;
        if (s.Length == 0) return;
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i];
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    /// <summary>A high-pass run over the buffer, for sounds that drift from zero (pitch drops, thumps).</summary>
    public void HighPass(double cutoff)
    {
        var f = OnePoleFilter.HighPass(cutoff, SampleRate);
        var s = Samples;
        for (int i = 0; i < s.Length; i++) s[i] = f.Process(s[i]);
    }

    /// <summary>Ramps the first <paramref name="seconds"/> up from silence (no click at the start).</summary>
    public void FadeIn(double seconds)
    {
        int n = Math.Min(Samples.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) Samples[i] *= i / (float)n;
    }

    /// <summary>Ramps the last <paramref name="seconds"/> down to exact silence (no click at the end).</summary>
    public void FadeOut(double seconds)
    {
        int len = Samples.Length;
        int n = Math.Min(len, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) Samples[len - 1 - i] *= i / (float)n;
    }

    /// <summary>Rounds loud peaks off smoothly; small signals pass almost unchanged.</summary>
    public void SoftClip(float drive = 1f)
    {
        var s = Samples;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
    }

    /// <summary>Adds decaying repeats <paramref name="delay"/> samples apart; on a loop they wrap round.</summary>
    public void Echo(int delay, float feedback, int repeats, bool wrap = false)
    {
        if (delay <= 0 || repeats <= 0) return;
        var dry = (float[])Samples.Clone();
        float g = 1f;
        for (int r = 1; r <= repeats; r++)
        {
            g *= feedback;
            MixSamples(dry, delay * r, g, wrap);
        }
    }

    /// <summary>Turns a loop so that it begins where it crosses zero most quietly, looking up to
    /// <paramref name="before"/> samples back and <paramref name="after"/> forward from its start.</summary>
    /// <remarks>Starting a loop from silence then makes no click, and a turned loop is as seamless as before.</remarks>
    public void RotateToQuietStart(int before, int after)
    {
        var s = Samples;
        int n = s.Length;
        if (n < 2) return;
        int best = 0;
        float bestLevel = float.MaxValue;
        for (int k = -Math.Min(before, n - 1); k <= Math.Min(after, n - 1); k++)
        {
            int i = ((k % n) + n) % n;
            float prev = s[(i - 1 + n) % n], here = s[i];
            bool rising = prev < 0f && here >= 0f;
            if (rising && Math.Abs(here) < bestLevel)
            {
                bestLevel = Math.Abs(here);
                best = i;
            }
        }
        if (best == 0) return;
        var turned = new float[n];
        Array.Copy(s, best, turned, 0, n - best);
        Array.Copy(s, 0, turned, n - best, best);
        Samples = turned;
    }

    /// <summary>Keeps the first <paramref name="length"/> samples (pads with silence if longer).</summary>
    public void Resize(int length)
    {
        var s = Samples;
        Array.Resize(ref s, Math.Max(0, length));
        Samples = s;
    }

    /// <summary>The buffer as a clip; the clip takes the samples over, so stop writing to this buffer.</summary>
    public AudioClip ToClip(string name) => new(name, Samples, SampleRate);
}
