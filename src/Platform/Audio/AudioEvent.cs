namespace ErrandDriver.Platform.Audio;

/// <summary>One command a sound player sent to the backend, with the player's settings at that moment.</summary>
/// <param name="Clip">The clip started or shot; for Stop and Pause, the player's clip at the time.</param>
/// <param name="Volume">The player's volume (0 when muted); a one-shot sounds at Volume × VolumeScale.</param>
/// <param name="UnscaledTime">Real seconds since the engine started.</param>
/// <param name="Frame">The engine's frame count when it happened.</param>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    AudioSource Source,
    AudioClip? Clip,
    bool Loop,
    float Volume,
    float VolumeScale,
    float Pitch,
    double UnscaledTime,
    long Frame);
