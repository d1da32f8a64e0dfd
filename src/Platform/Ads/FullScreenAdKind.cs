namespace ErrandDriver.Platform.Ads;

/// <summary>The kinds of advert that cover the whole window.</summary>
public enum FullScreenAdKind
{
    /// <summary>A still advert; its close button appears after a few seconds.</summary>
    Interstitial,

    /// <summary>A video that may be skipped once its close button appears.</summary>
    SkippableVideo,

    /// <summary>A video that grants a reward when it has played to its end; closing early grants nothing.</summary>
    RewardedVideo,
}
