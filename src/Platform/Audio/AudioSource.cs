using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Audio;

/// <summary>A sound player on an object: one clip (looping or not) plus one-shots on top.</summary>
public sealed class AudioSource : Component
{
    float vol = 1f;
    float pitchValue = 1f;
    bool muted;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    /// <summary>0..1; values outside are clamped, as sound players do.</summary>
    public float volume
    {
        get => vol;
        set { vol = Math.Clamp(value, 0f, 1f); Backend?.Refresh(this); }
    }

    public float pitch
    {
        get => pitchValue;
        set { pitchValue = Math.Clamp(value, 0.05f, 4f); Backend?.Refresh(this); }
    }

    public bool mute
    {
        get => muted;
        set { muted = value; Backend?.Refresh(this); }
    }

    public bool isPlaying => Backend?.IsPlaying(this) ?? false;

    IAudioBackend? Backend => gameObject == null ? null : engine.GetSystem<AudioSystem>()?.Backend;

    public void Play()
    {
        if (!isLive) return;
        Backend?.Play(this);
    }

    public void Stop() => Backend?.Stop(this);
    public void Pause() => Backend?.Pause(this);
    public void UnPause() => Backend?.UnPause(this);

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isLive) return;
        Backend?.PlayOneShot(this, oneShot, volumeScale);
    }

    protected internal override void OnBecameLive()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnStoppedBeingLive() => Backend?.Stop(this);
}

/// <summary>The engine's audio service: which backend the sound players talk to.</summary>
public sealed class AudioSystem(IAudioBackend backend) : IEngineSystem
{
    public IAudioBackend Backend { get; set; } = backend;

    void IEngineSystem.OnFrameEnd() => Backend.Update();
}
