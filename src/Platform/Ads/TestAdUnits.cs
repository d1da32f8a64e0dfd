namespace ErrandDriver.Platform.Ads;

/// <summary>The simulated network's published test ad units: they always fill, whatever the fill rates say.</summary>
public static class TestAdUnits
{
    /// <summary>The network's published interstitial test unit.</summary>
    public const string Interstitial = "sim-test/interstitial";
    /// <summary>The network's published rewarded video test unit.</summary>
    public const string Rewarded = "sim-test/rewarded";
    /// <summary>The network's published banner test unit.</summary>
    public const string Banner = "sim-test/banner";

    /// <summary>Every published test unit.</summary>
    public static readonly IReadOnlyList<string> All = [Interstitial, Rewarded, Banner];
}
