namespace ErrandDriver.Platform.Audio;

/// <summary>Where sound players send their commands: the real device, a recorder, or nothing.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from the beginning, looping if the source loops.</summary>
    void Play(AudioSource source);

    /// <summary>Stops the source's clip and its one-shots.</summary>
    void Stop(AudioSource source);

    /// <summary>Holds the source's clip where it is.</summary>
    void Pause(AudioSource source);
    /// <summary>Goes on with a held clip.</summary>
    void UnPause(AudioSource source);

    /// <summary>Plays a clip once over the source's own clip; several shots overlap.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Volume, pitch or mute changed on a playing source.</summary>
    void Refresh(AudioSource source);

    /// <summary>Whether the source's looping or single clip is still sounding.</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Once per frame, to stream and to drop finished voices.</summary>
    void Update();

    /// <summary>The source is gone for good (its object was destroyed): free what was kept for it.</summary>
    void Release(AudioSource source) => Stop(source);
}
