namespace ErrandDriver.Platform.Audio;

/// <summary>A sound: mono 32-bit float samples at a sample rate.</summary>
/// <remarks>Clips are immutable once made, so one clip may be shared by every player and backend.</remarks>
public sealed class AudioClip
{
    /// <summary>A clip named <paramref name="name"/> of mono <paramref name="samples"/> at <paramref name="sampleRate"/> per second.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>Name, for logs and tests.</summary>
    public string name { get; }
    /// <summary>Mono samples, -1 to 1.</summary>
    public float[] samples { get; }
    /// <summary>Samples per second.</summary>
    public int sampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;

    /// <inheritdoc/>
    public override string ToString() => name;
}
