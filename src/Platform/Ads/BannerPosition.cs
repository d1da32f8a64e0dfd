namespace ErrandDriver.Platform.Ads;

/// <summary>The engine ads service's banner positions.</summary>
public enum BannerPosition
{
    /// <summary>Top left corner.</summary>
    TopLeft,
    /// <summary>Top edge, centred.</summary>
    TopCenter,
    /// <summary>Top right corner.</summary>
    TopRight,
    /// <summary>Bottom left corner.</summary>
    BottomLeft,
    /// <summary>Bottom edge, centred.</summary>
    BottomCenter,
    /// <summary>Bottom right corner.</summary>
    BottomRight,
    /// <summary>The middle of the window.</summary>
    Center,
}
