namespace ErrandDriver.Platform.Ads;

/// <summary>Where a banner sits on the screen, whichever SDK placed it.</summary>
public enum AdAnchor
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}
