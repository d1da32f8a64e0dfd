namespace ErrandDriver.Platform.Ads;

/// <summary>One rewarded video of an ad unit: watched to its end it grants a reward.</summary>
public sealed class RewardedAd(AdNetwork network, string adUnitId) : NetworkFullScreenAd(network, adUnitId)
{
    /// <summary>The video could not be shown: it had not loaded, or another advert was showing.</summary>
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    /// <summary>The video played to its end.</summary>
    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override FullScreenAd Describe(AdsSettings settings) =>
        new(FullScreenAdKind.RewardedVideo, AdNetwork.SourceName, AdUnitId, settings.rewardedVideoSeconds, 0)
        {
            completed = () => Network.Raise(() => OnUserEarnedReward?.Invoke(this, new Reward("Reward", 1))),
        };

    private protected override void NotShown(string reason) =>
        Network.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(reason)));
}
