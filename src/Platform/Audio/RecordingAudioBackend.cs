using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Audio;

/// <summary>A silent backend that remembers every command, for tests: what each player started,
/// stopped or shot, with its loop, volume and pitch, and when (real time and frame).</summary>
public sealed class RecordingAudioBackend(Engine engine) : SilentAudioBackend(() => engine.Time.UnscaledTime)
{
    readonly List<AudioEvent> events = [];
    readonly Dictionary<AudioSource, float> levels = [];

    /// <summary>Every command so far, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => events;

    /// <inheritdoc/>
    public override void Play(AudioSource source)
    {
        base.Play(source);
        Record(AudioEventKind.Play, source, source.clip, 1f);
    }

    /// <inheritdoc/>
    public override void Stop(AudioSource source)
    {
        base.Stop(source);
        Record(AudioEventKind.Stop, source, source.clip, 1f);
    }

    /// <inheritdoc/>
    public override void Pause(AudioSource source)
    {
        base.Pause(source);
        Record(AudioEventKind.Pause, source, source.clip, 1f);
    }

    /// <inheritdoc/>
    public override void UnPause(AudioSource source)
    {
        base.UnPause(source);
        Record(AudioEventKind.UnPause, source, source.clip, 1f);
    }

    /// <inheritdoc/>
    public override void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        base.PlayOneShot(source, clip, volumeScale);
        Record(AudioEventKind.OneShot, source, clip, volumeScale);
    }

    /// <summary>The level a player was last told to play at (volume, group, mute), or null before any change.</summary>
    public float? LastLevel(AudioSource source) => levels.TryGetValue(source, out var v) ? v : null;

    /// <inheritdoc/>
    public override void Refresh(AudioSource source)
    {
        base.Refresh(source);
        levels[source] = source.effectiveVolume;
    }

    /// <summary>The commands one player sent, oldest first.</summary>
    public IEnumerable<AudioEvent> Of(AudioSource source) => events.Where(e => e.Source == source);

    /// <summary>The commands that started or shot <paramref name="clip"/> on any player.</summary>
    public IEnumerable<AudioEvent> Started(AudioClip clip) =>
        events.Where(e => e.Clip == clip && e.Kind is AudioEventKind.Play or AudioEventKind.OneShot);

    /// <summary>The last command a player sent, or null.</summary>
    public AudioEvent? LastOf(AudioSource source)
    {
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Source == source) return events[i];
        return null;
    }

    /// <summary>Whether the player's own clip would be heard now: playing, live, not muted, above zero volume.</summary>
    public bool IsAudible(AudioSource source) => source.isPlaying && source.effectiveVolume > 0f;

    /// <summary>Forgets the commands recorded so far (what is playing stays playing).</summary>
    public void Clear() => events.Clear();

    void Record(AudioEventKind kind, AudioSource source, AudioClip? clip, float volumeScale) =>
        events.Add(new AudioEvent(kind, source, clip, source.loop, source.effectiveVolume, volumeScale,
            source.pitch, engine.Time.UnscaledTime, engine.Time.FrameCount));
}
