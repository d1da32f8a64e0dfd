using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Audio;

/// <summary>A sound player on an object: one clip (looping or not) plus one-shots on top.</summary>
/// <remarks>
/// The player sounds only while it is live (enabled, on an active object): switching it off stops
/// everything it plays, and with <see cref="playOnAwake"/> switching it on starts its clip from the beginning.
/// <see cref="loop"/> is read when the clip starts.
/// </remarks>
public sealed class AudioSource : Component
{
    float vol = 1f;
    float pitchValue = 1f;
    float panValue;
    bool muted;
    AudioGroup? output;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? clip;
    /// <summary>Whether the clip starts again when it ends.</summary>
    public bool loop;

    /// <summary>Start the clip whenever the player becomes live (the platform default: on).</summary>
    public bool playOnAwake = true;

    /// <summary>0..1; values outside are clamped, as sound players do.</summary>
    public float volume
    {
        get => vol;
        set { vol = Math.Clamp(value, 0f, 1f); Backend?.Refresh(this); }
    }

    /// <summary>Playback rate: 2 plays an octave up and twice as fast.</summary>
    public float pitch
    {
        get => pitchValue;
        set { pitchValue = Math.Clamp(value, 0.05f, 4f); Backend?.Refresh(this); }
    }

    /// <summary>Where the player is heard between the speakers: −1 left, 0 in the middle, 1 right.</summary>
    public float pan
    {
        get => panValue;
        set { panValue = Math.Clamp(value, -1f, 1f); Backend?.Refresh(this); }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => muted;
        set { muted = value; Backend?.Refresh(this); }
    }

    /// <summary>The group whose volume scales this player's (music, effects); none plays at its own volume.</summary>
    public AudioGroup? group
    {
        get => output;
        set
        {
            if (output == value) return;
            output?.Remove(this);
            output = value;
            value?.Add(this);
            Backend?.Refresh(this);
        }
    }

    /// <summary>The level the backend plays at: volume times the group's, or 0 when muted.</summary>
    public float effectiveVolume => muted ? 0f : vol * (output?.volume ?? 1f);

    /// <summary>Whether the player's own clip is sounding (one-shots are not counted; paused is not playing).</summary>
    public bool isPlaying => live && (Backend?.IsPlaying(this) ?? false);

    IAudioBackend? Backend => gameObject == null ? null : engine.GetSystem<AudioSystem>()?.Backend;

    /// <summary>Starts <see cref="clip"/> from its beginning, also when it was already playing.</summary>
    public void Play()
    {
        if (!isLive || clip == null) return;
        Backend?.Play(this);
    }

    /// <summary>Stops the clip and every one-shot of this player.</summary>
    public void Stop() => Backend?.Stop(this);

    /// <summary>Holds the clip where it is.</summary>
    public void Pause() => Backend?.Pause(this);
    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause() => Backend?.UnPause(this);

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this player is playing; shots overlap.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isLive) return;
        Backend?.PlayOneShot(this, oneShot, Math.Max(0f, volumeScale));
    }

    /// <inheritdoc/>
    protected internal override void OnBecameLive()
    {
        if (playOnAwake && clip != null) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnStoppedBeingLive() => Backend?.Stop(this);

    /// <inheritdoc/>
    protected internal override void OnRemoved()
    {
        group = null;
        Backend?.Release(this);
    }

    internal void RefreshLevel() => Backend?.Refresh(this);
}
