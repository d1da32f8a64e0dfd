namespace ErrandDriver.Platform.Audio;

/// <summary>One command a sound player sent to the backend, with the player's settings at that moment.</summary>
/// <param name="Kind">What the player was told to do.</param>
/// <param name="Source">The player.</param>
/// <param name="Clip">The clip started or shot; for Stop and Pause, the player's clip at the time.</param>
/// <param name="Loop">Whether the player loops its clip.</param>
/// <param name="Volume">The player's volume (0 when muted); a one-shot sounds at Volume × VolumeScale.</param>
/// <param name="VolumeScale">A one-shot's own scale; 1 otherwise.</param>
/// <param name="Pitch">The player's pitch, 1 for as recorded.</param>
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
