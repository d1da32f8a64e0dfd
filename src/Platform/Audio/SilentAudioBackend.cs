namespace ErrandDriver.Platform.Audio;

/// <summary>A backend that plays nothing but keeps track of what would sound (headless runs).</summary>
public class SilentAudioBackend : IAudioBackend
{
    readonly Dictionary<AudioSource, (double start, bool paused)> playing = [];
    readonly Func<double> clock;

    /// <param name="unscaledClock">Real seconds, to know when a single clip has finished.</param>
    public SilentAudioBackend(Func<double> unscaledClock) => clock = unscaledClock;

    /// <summary>Real seconds now, on the clock this backend was given.</summary>
    protected double Now => clock();

    /// <inheritdoc/>
    public virtual void Play(AudioSource source) => playing[source] = (clock(), false);
    /// <inheritdoc/>
    public virtual void Stop(AudioSource source) => playing.Remove(source);

    /// <inheritdoc/>
    public virtual void Pause(AudioSource source)
    {
        if (playing.TryGetValue(source, out var p)) playing[source] = (p.start, true);
    }

    /// <inheritdoc/>
    public virtual void UnPause(AudioSource source)
    {
        if (playing.TryGetValue(source, out var p)) playing[source] = (p.start, false);
    }

    /// <inheritdoc/>
    public virtual void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    /// <inheritdoc/>
    public virtual void Refresh(AudioSource source) { }

    /// <inheritdoc/>
    public virtual bool IsPlaying(AudioSource source)
    {
        if (!playing.TryGetValue(source, out var p) || p.paused || source.clip == null) return false;
        return source.loop || clock() - p.start < source.clip.length / Math.Max(0.01f, source.pitch);
    }

    /// <summary>When the source's clip was last started, if it has not been stopped since.</summary>
    public double? StartedAt(AudioSource source) => playing.TryGetValue(source, out var p) ? p.start : null;

    /// <inheritdoc/>
    public virtual void Update() { }

    /// <inheritdoc/>
    public virtual void Release(AudioSource source) => playing.Remove(source);
}
