namespace ErrandDriver.Platform.Audio;

/// <summary>Where sound players send their commands: the real device, a recorder, or nothing.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void UnPause(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Volume, pitch or mute changed on a playing source.</summary>
    void Refresh(AudioSource source);

    /// <summary>Whether the source's looping or single clip is still sounding.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Once per frame, to stream and to drop finished voices.</summary>
    void Update();
}

/// <summary>A backend that plays nothing but keeps track of what would sound (headless runs).</summary>
public class SilentAudioBackend : IAudioBackend
{
    readonly Dictionary<AudioSource, (double start, bool paused)> playing = [];
    readonly Func<double> clock;

    public SilentAudioBackend(Func<double> unscaledClock) => clock = unscaledClock;

    public virtual void Play(AudioSource source) => playing[source] = (clock(), false);
    public virtual void Stop(AudioSource source) => playing.Remove(source);

    public virtual void Pause(AudioSource source)
    {
        if (playing.TryGetValue(source, out var p)) playing[source] = (p.start, true);
    }

    public virtual void UnPause(AudioSource source)
    {
        if (playing.TryGetValue(source, out var p)) playing[source] = (p.start, false);
    }

    public virtual void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public virtual void Refresh(AudioSource source) { }

    public virtual bool IsPlaying(AudioSource source)
    {
        if (!playing.TryGetValue(source, out var p) || p.paused || source.clip == null) return false;
        return source.loop || clock() - p.start < source.clip.length / Math.Max(0.01f, source.pitch);
    }

    public virtual void Update() { }
}
