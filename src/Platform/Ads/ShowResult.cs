namespace ErrandDriver.Platform.Ads;

/// <summary>How a placement shown by the engine ads service ended.</summary>
public enum ShowResult
{
    /// <summary>Watched to the end.</summary>
    Finished,

    /// <summary>Closed before the end.</summary>
    Skipped,

    /// <summary>Could not be shown (not ready, or another advert was showing).</summary>
    Failed,
}
