namespace ErrandDriver.Platform.Ads;

/// <summary>The simulated network's published test ad units: they always fill, whatever the fill rates say.</summary>
public static class TestAdUnits
{
    public const string Interstitial = "sim-test/interstitial";
    public const string Rewarded = "sim-test/rewarded";
    public const string Banner = "sim-test/banner";

    /// <summary>Every published test unit.</summary>
    public static readonly IReadOnlyList<string> All = [Interstitial, Rewarded, Banner];
}
