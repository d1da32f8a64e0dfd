namespace ErrandDriver.Platform.Ads;

/// <summary>Where a banner sits on the screen, whichever SDK placed it.</summary>
public enum AdAnchor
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
