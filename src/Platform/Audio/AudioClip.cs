namespace ErrandDriver.Platform.Audio;

/// <summary>A sound: mono 32-bit float samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    public string name { get; }
    public float[] samples { get; }
    public int sampleRate { get; }
    public float length => samples.Length / (float)sampleRate;

    /// <summary>Backend data (an uploaded sound), created on first play.</summary>
    internal object? BackendHandle { get; set; }

    public override string ToString() => name;
}
