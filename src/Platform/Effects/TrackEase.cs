namespace ErrandDriver.Platform.Effects;

/// <summary>How a timeline track moves between two keys.</summary>
public enum TrackEase
{
    /// <summary>Constant pace.</summary>
    Linear,
    /// <summary>Starts slow.</summary>
    InQuad,
    /// <summary>Ends slow.</summary>
    OutQuad,
    /// <summary>Starts and ends slow.</summary>
    InOutQuad,
    /// <summary>Gentle start and stop, for camera glides and conveyors.</summary>
    InOutSine,
    /// <summary>Holds the earlier key until the next one is reached (switches, jumps).</summary>
    Step,
}
