namespace ErrandDriver.Platform.Ads;

/// <summary>One interstitial advert of an ad unit: a still page whose close button appears after a delay.</summary>
/// <remarks>A show that cannot happen is silent: an interstitial has no failed-to-show event.</remarks>
public sealed class InterstitialAd(AdNetwork network, string adUnitId) : NetworkFullScreenAd(network, adUnitId)
{
    /// <summary>The player followed the advert's own call to action.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    private protected override FullScreenAd Describe(AdsSettings settings) =>
        new(FullScreenAdKind.Interstitial, AdNetwork.SourceName, AdUnitId, 0, settings.closeDelaySeconds)
        {
            action = () => Network.Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)),
        };
}
