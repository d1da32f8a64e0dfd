namespace ErrandDriver.Platform.Audio;

/// <summary>What a sound player was told to do.</summary>
public enum AudioEventKind
{
    /// <summary>A clip started.</summary>
    Play,

    /// <summary>A clip was stopped.</summary>
    Stop,

    /// <summary>A clip was held.</summary>
    Pause,

    /// <summary>A held clip went on.</summary>
    UnPause,

    /// <summary>A clip was played once on top of the source.</summary>
    OneShot,
}
