namespace ErrandDriver.Platform.Ads;

/// <summary>A banner's size in reference pixels.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard strip, 320 by 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 by 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}
