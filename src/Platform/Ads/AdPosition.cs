namespace ErrandDriver.Platform.Ads;

/// <summary>Where the ad network places a banner view on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
