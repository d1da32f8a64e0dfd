namespace ErrandDriver.Platform.Tweening;

/// <summary>What each further pass of a looping animation does.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the start value.</summary>
    Restart,

    /// <summary>Passes alternate: start to end, then end back to start.</summary>
    Yoyo,

    /// <summary>Each pass adds the whole change again, starting where the last one ended.</summary>
    Incremental,
}
