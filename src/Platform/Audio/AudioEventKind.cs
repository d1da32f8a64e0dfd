namespace ErrandDriver.Platform.Audio;

/// <summary>What a sound player was told to do.</summary>
public enum AudioEventKind { Play, Stop, Pause, UnPause, OneShot }
