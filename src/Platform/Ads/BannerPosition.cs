namespace ErrandDriver.Platform.Ads;

/// <summary>The engine ads service's banner positions.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}
