namespace ErrandDriver.Platform.Ads;

/// <summary>The names scripts press an advert's buttons by.</summary>
public static class AdButtons
{
    /// <summary>Closes the advert that covers the window (a rewarded video closed early grants nothing).</summary>
    public const string Close = "AdCloseButton";

    /// <summary>The full-screen advert's call to action.</summary>
    public const string Action = "AdActionButton";
}
