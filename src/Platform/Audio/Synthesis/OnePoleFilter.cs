namespace ErrandDriver.Platform.Audio.Synthesis;

/// <summary>A gentle 6 dB per octave low-pass or high-pass: tone shaping and DC removal.</summary>
public struct OnePoleFilter
{
    readonly bool highPass;
    readonly float a;
    float low;

    OnePoleFilter(double cutoff, int sampleRate, bool highPass)
    {
        this.highPass = highPass;
        a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * cutoff / sampleRate));
        low = 0f;
    }

    /// <summary>A low-pass filter at <paramref name="cutoff"/> hertz.</summary>
    public static OnePoleFilter LowPass(double cutoff, int sampleRate) => new(cutoff, sampleRate, false);
    /// <summary>A high-pass filter at <paramref name="cutoff"/> hertz.</summary>
    public static OnePoleFilter HighPass(double cutoff, int sampleRate) => new(cutoff, sampleRate, true);

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        low += a * (x - low);
        return highPass ? x - low : low;
    }
}
