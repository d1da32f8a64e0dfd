/*
 * Keeps one interstitial, one rewarded video and two banners for a set of ad unit ids. The two
 * full-screen kinds share a cycle: a request builds a new ad object, wires its events, stores it
 * in its slot and starts loading; the loaded check polls that slot and requests again when it is
 * not ready; the closed event requests a successor. Banners are instead created and loaded on
 * their first show, then only shown, hidden or moved. Their position indexes count only once an
 * Assign method has translated them, which showing a banner does not do. An earned reward reaches
 * MonetizationManager through the main-thread queue.
 */
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Game.Ads;

/// <summary>One tier of the mobile ad network: its four ad units, the ad objects it made, and its banner positions.</summary>
/// <remarks>
/// A plain object owned by the mediator, made on the main thread. The network raises the ad objects' events on
/// its own worker thread: the closed handlers request the next advert from there (the ad slots are volatile for
/// that), and the reward handler only posts to the main-thread queue.
/// </remarks>
public sealed class AdmobMonetization : AdsManager
{
    /// <summary>
    /// Read at each request, so a changed id applies from the next interstitial onwards.
    /// </summary>
    public string InterstitialAdID;
    public string RewardedAdID;
    /// <summary>
    /// Read only when the banner view is created, on the first ShowBanner; a later change does not
    /// reach the existing view.
    /// </summary>
    public string BannerAdId;
    public string BigBannerAdId;
    /// <summary>
    /// Null until the first request, then the newest ad object, whether it is still loading, loaded
    /// or already shown.
    /// </summary>
    volatile InterstitialAd? interstitialAd;
    volatile RewardedAd? rewardedAd;
    /// <summary>
    /// Null until the first ShowBanner; from then on the same view is reused, hidden or not.
    /// </summary>
    BannerView? bannerAd;
    BannerView? bigbannerAd;
    readonly int BannerWidth;
    readonly int BannerHeight;
    /// <summary>
    /// Meaningful from 0 to 5, and without effect until AssignBannerPoition translates it.
    /// </summary>
    public int BannerPositionIndex;
    readonly int BigBannerWidth;
    readonly int BigBannerHeight;
    /// <summary>
    /// Meaningful from 0 to 3, with a different mapping from the small banner's: 1 is the top right
    /// corner here but the top centre there.
    /// </summary>
    public int BigBannerPositionIndex;
    /// <summary>
    /// Stays at Bottom until AssignBannerPoition runs, although the index starts at 0, which maps
    /// to TopLeft.
    /// </summary>
    AdPosition BannerAdPositions = AdPosition.Bottom;
    AdPosition BigBannerAdPositions = AdPosition.Bottom;

    readonly AdNetwork network;
    readonly MainThreadQueue mainThread;

    /// <summary>
    /// Only stores the values and looks up the engine's services; no advert is requested until a
    /// load, show or loaded check is called.
    /// </summary>
    public AdmobMonetization(string interstitialAdId, string rewardedAdId, string bannerAdId, string bigBannerAdId,
        int bannerWidth, int bannerHeight, int bigBannerWidth, int bigBannerHeight)
    {
        InterstitialAdID = interstitialAdId;
        RewardedAdID = rewardedAdId;
        BannerAdId = bannerAdId;
        BigBannerAdId = bigBannerAdId;
        BannerWidth = bannerWidth;
        BannerHeight = bannerHeight;
        BigBannerWidth = bigBannerWidth;
        BigBannerHeight = bigBannerHeight;
        // Taken now, on the main thread: the handlers that need them run on the network's thread.
        var engine = Engine.Current;
        network = AdNetwork.Of(engine);
        mainThread = MainThreadQueue.Of(engine);
    }

    /// <summary>The current interstitial object, replaced by every request.</summary>
    public InterstitialAd? CurrentInterstitial => interstitialAd;

    /// <summary>The current rewarded object, replaced by every request.</summary>
    public RewardedAd? CurrentRewarded => rewardedAd;

    public BannerView? Banner => bannerAd;

    public BannerView? BigBanner => bigbannerAd;

    /// <summary>
    /// The last translated position, which can lag behind BannerPositionIndex.
    /// </summary>
    public AdPosition BannerPosition => BannerAdPositions;

    public AdPosition BigBannerPosition => BigBannerAdPositions;

    // ---- interstitial ----

    public override void LoadInterstitial() => RequestInterstitial();

    public override void RequestInterstitial()
    {
        var ad = new InterstitialAd(network, InterstitialAdID);
        // The handlers go on before LoadAd, so that no event raised on the network's thread can
        // arrive unheard.
        ad.OnAdLoaded += HandleOnIntAdLoaded;
        ad.OnAdFailedToLoad += HandleOnIntAdFailedToLoad;
        ad.OnAdOpening += HandleOnIntAdOpened;
        ad.OnAdClosed += HandleOnIntAdClosed;
        ad.OnAdLeavingApplication += HandleOnIntAdLeavingApplication;
        // Stored before loading starts, so a loaded check from here on asks the new object and not
        // the one it replaces.
        interstitialAd = ad;
        ad.LoadAd(AdRequest.Build());
    }

    /// <summary>True when the current interstitial has loaded; otherwise a fresh request goes out and the answer is false.</summary>
    public override bool IsInterstitialLoaded()
    {
        // With no object yet the comparison is null == true, which is false, so the first check
        // falls through to a request.
        if (interstitialAd?.IsLoaded() == true) return true;
        LoadInterstitial();
        return false;
    }

    /// <summary>
    /// Does nothing before the first request. Readiness is not tested here; IsInterstitialLoaded
    /// answers that.
    /// </summary>
    public override void ShowInterstitial() => interstitialAd?.Show();

    public void HandleOnIntAdLoaded(object? sender, EventArgs args) { }
    /// <summary>
    /// A failed load starts no retry by itself; the next IsInterstitialLoaded call that finds
    /// nothing loaded sends one.
    /// </summary>
    public void HandleOnIntAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public void HandleOnIntAdOpened(object? sender, EventArgs args) { }

    /// <summary>A shown interstitial is replaced at once.</summary>
    public void HandleOnIntAdClosed(object? sender, EventArgs args) => LoadInterstitial();

    public void HandleOnIntAdLeavingApplication(object? sender, EventArgs args) { }

    // ---- rewarded video ----

    public override void LoadRewarded() => RequestRewarded();

    public override void RequestRewarded()
    {
        var ad = new RewardedAd(network, RewardedAdID);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        // Same order as for the interstitial: handlers, then the slot, then the load.
        rewardedAd = ad;
        ad.LoadAd(AdRequest.Build());
    }

    /// <summary>
    /// Like the interstitial check, a false answer also sends a new request.
    /// </summary>
    public override bool IsRewardedLoaded()
    {
        if (rewardedAd?.IsLoaded() == true) return true;
        LoadRewarded();
        return false;
    }

    public override void ShowRewarded() => rewardedAd?.Show();

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }
    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public void HandleRewardedAdOpening(object? sender, EventArgs args) { }
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) { }

    /// <summary>Runs on the network's thread: it touches nothing of the game, it only posts the reward to the main thread.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args) =>
        mainThread.Post(static () => MonetizationManager.instance.RewardedVideoComplete());

    /// <summary>
    /// Closing and earning are separate events, so the next video is requested whether or not a
    /// reward was given.
    /// </summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args) => LoadRewarded();

    // ---- banner ----

    public override void AssignBannerPoition()
    {
        // An index outside 0 to 5 matches no case and keeps the previous position: 3 gives
        // BottomLeft, and a following 9 leaves it there.
        switch (BannerPositionIndex)
        {
            case 0: BannerAdPositions = AdPosition.TopLeft; break;
            case 1: BannerAdPositions = AdPosition.Top; break;
            case 2: BannerAdPositions = AdPosition.TopRight; break;
            case 3: BannerAdPositions = AdPosition.BottomLeft; break;
            case 4: BannerAdPositions = AdPosition.Bottom; break;
            case 5: BannerAdPositions = AdPosition.BottomRight; break;
        }
    }

    public override void ShowBanner()
    {
        // An existing view is only made visible again, with no new request and no change of
        // position.
        if (bannerAd != null)
        {
            bannerAd.Show();
            return;
        }
        // Uses the translated position, not the index: with index 2 set but AssignBannerPoition
        // not called, the banner is created at Bottom.
        bannerAd = new BannerView(network, BannerAdId, new AdSize(BannerWidth, BannerHeight), BannerAdPositions);
        bannerAd.OnAdLoaded += HandleOnBannerAdLoaded;
        bannerAd.OnAdFailedToLoad += HandleOnBannerAdFailedToLoad;
        bannerAd.OnAdOpening += HandleOnBannerAdOpened;
        bannerAd.OnAdClosed += HandleOnBannerAdClosed;
        bannerAd.OnAdLeavingApplication += HandleOnBannerAdLeavingApplication;
        bannerAd.LoadAd(AdRequest.Build());
    }

    /// <summary>
    /// Keeps the view, so ShowBanner can bring it back without creating another.
    /// </summary>
    public override void HideBanner() => bannerAd?.Hide();

    public override void ChangePositionBanner()
    {
        // Before the first show this returns without translating the index, so a position for the
        // first banner needs its own AssignBannerPoition call.
        if (bannerAd == null) return;
        AssignBannerPoition();
        bannerAd.SetPosition(BannerAdPositions);
        // Moving also reveals a banner that was hidden.
        bannerAd.Show();
    }

    public void HandleOnBannerAdLoaded(object? sender, EventArgs args) { }
    public void HandleOnBannerAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public void HandleOnBannerAdOpened(object? sender, EventArgs args) { }
    public void HandleOnBannerAdClosed(object? sender, EventArgs args) { }
    public void HandleOnBannerAdLeavingApplication(object? sender, EventArgs args) { }

    // ---- big banner ----

    public override void AssignBigBannerPoition()
    {
        // Corners only; an index outside 0 to 3 keeps the previous position.
        switch (BigBannerPositionIndex)
        {
            case 0: BigBannerAdPositions = AdPosition.TopLeft; break;
            case 1: BigBannerAdPositions = AdPosition.TopRight; break;
            case 2: BigBannerAdPositions = AdPosition.BottomLeft; break;
            case 3: BigBannerAdPositions = AdPosition.BottomRight; break;
        }
    }

    public override void ShowBigBanner()
    {
        if (bigbannerAd != null)
        {
            bigbannerAd.Show();
            return;
        }
        // Id, size and position are fixed into the view here; afterwards only the position is
        // changed, through ChangePositionBigBanner.
        bigbannerAd = new BannerView(network, BigBannerAdId, new AdSize(BigBannerWidth, BigBannerHeight), BigBannerAdPositions);
        bigbannerAd.OnAdLoaded += HandleOnBigBannerAdLoaded;
        bigbannerAd.OnAdFailedToLoad += HandleOnBigBannerAdFailedToLoad;
        bigbannerAd.OnAdOpening += HandleOnBigBannerAdOpened;
        bigbannerAd.OnAdClosed += HandleOnBigBannerAdClosed;
        bigbannerAd.OnAdLeavingApplication += HandleOnBigBannerAdLeavingApplication;
        bigbannerAd.LoadAd(AdRequest.Build());
    }

    public override void HideBigBanner() => bigbannerAd?.Hide();

    /// <summary>
    /// Needs an existing view, and ends with it visible even if it was hidden before.
    /// </summary>
    public override void ChangePositionBigBanner()
    {
        if (bigbannerAd == null) return;
        AssignBigBannerPoition();
        bigbannerAd.SetPosition(BigBannerAdPositions);
        bigbannerAd.Show();
    }

    public void HandleOnBigBannerAdLoaded(object? sender, EventArgs args) { }
    public void HandleOnBigBannerAdFailedToLoad(object? sender, AdErrorEventArgs args) { }
    public void HandleOnBigBannerAdOpened(object? sender, EventArgs args) { }
    public void HandleOnBigBannerAdClosed(object? sender, EventArgs args) { }
    public void HandleOnBigBannerAdLeavingApplication(object? sender, EventArgs args) { }
}
