namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>A phase that advances by a frequency each sample; read it through <see cref="Waveform"/>.</summary>
public struct Oscillator
{
    readonly double sampleRate;
    double phase;
    double step;

    /// <summary>An oscillator at <paramref name="frequency"/> hertz, starting at <paramref name="startPhase"/> (0 to 1).</summary>
    public Oscillator(double frequency, int sampleRate, double startPhase = 0)
    {
        this.sampleRate = sampleRate;
        phase = startPhase;
        step = frequency / sampleRate;
    }

    /// <summary>Frequency in Hz; may change every sample (sweeps, vibrato).</summary>
    public double Frequency
    {
        readonly get => step * sampleRate;
        set => step = value / sampleRate;
    }

    /// <summary>Current phase in cycles, 0..1.</summary>
    public readonly double Phase => phase;

    /// <summary>Phase advance per sample.</summary>
    public readonly double Step => step;

    /// <summary>Moves the phase on by one sample.</summary>
    public void Advance()
    {
        phase += step;
        if (phase >= 1.0) phase -= Math.Floor(phase);
    }

    /// <summary>This sample of a sine, then advances.</summary>
    public float NextSine() { float v = Waveform.FastSine(phase); Advance(); return v; }
    /// <summary>This sample of a triangle, then advances.</summary>
    public float NextTriangle() { float v = Waveform.Triangle(phase); Advance(); return v; }
    /// <summary>This sample of a band-limited saw, then advances.</summary>
    public float NextSaw() { float v = Waveform.Saw(phase, step); Advance(); return v; }
    /// <summary>This sample of a band-limited pulse of duty <paramref name="width"/>, then advances.</summary>
    public float NextPulse(double width = 0.5) { float v = Waveform.Pulse(phase, step, width); Advance(); return v; }
}
