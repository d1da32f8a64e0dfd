namespace ErrandDriver.Platform.Ads;

/// <summary>A request for an advert; the simulated network takes no targeting options.</summary>
public sealed class AdRequest
{
    /// <summary>A request with no options.</summary>
    public static AdRequest Build() => new();
}
