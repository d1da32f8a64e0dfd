namespace ErrandDriver.Game.Ads;

/// <summary>One advert source behind the mediator. Positions are not arguments: each source has a position code
/// field that the mediator writes before calling a show or position operation.</summary>
public abstract class AdsManager
{
    /// <summary>Prepares interstitials: issues a request, or initialises the service.</summary>
    public abstract void LoadInterstitial();

    /// <summary>True when an interstitial can be shown now.</summary>
    public abstract bool IsInterstitialLoaded();

    public abstract void ShowInterstitial();

    public abstract void RequestInterstitial();

    public abstract void LoadRewarded();

    /// <summary>True when a rewarded video can be shown now.</summary>
    public abstract bool IsRewardedLoaded();

    /// <summary>Shows the rewarded video; watched to its end it leads to the mediator's RewardedVideoComplete on the main thread.</summary>
    public abstract void ShowRewarded();

    public abstract void RequestRewarded();

    /// <summary>Turns the banner position code into the source's own position.</summary>
    public abstract void AssignBannerPoition();

    /// <summary>Shows the banner, creating it on first use.</summary>
    public abstract void ShowBanner();

    public abstract void HideBanner();

    /// <summary>Applies the current banner position code to the banner.</summary>
    public abstract void ChangePositionBanner();

    public abstract void AssignBigBannerPoition();

    public abstract void ShowBigBanner();

    public abstract void HideBigBanner();

    public abstract void ChangePositionBigBanner();
}
