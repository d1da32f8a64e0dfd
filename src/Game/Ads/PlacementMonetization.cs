using System.Collections;
using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Net;

namespace ErrandDriver.Game.Ads;

/// <summary>The engine ads service as an advert source: a game identifier, named placements and one banner.</summary>
/// <remarks>
/// A plain object owned by the mediator; it cannot run routines, so the mediator runs <see cref="ShowBannerWhenReady"/>.
/// The service has no big banner here. A rewarded show's result arrives on the service's thread and only posts.
/// </remarks>
public sealed class PlacementMonetization : AdsManager
{
    public string PlacementGameId;
    public string RewardedPlacementId = "rewardedVideo";
    public string BannerPlacementId = "bannerPlacement";
    public int BannerPositionIndex;
    readonly bool isTesting;

    readonly EngineAdsService service;
    readonly MainThreadQueue mainThread;

    public PlacementMonetization(string placementGameId, bool testing)
    {
        PlacementGameId = placementGameId;
        isTesting = testing;
        var engine = Engine.Current;
        service = EngineAdsService.Of(engine);
        mainThread = MainThreadQueue.Of(engine);
    }

    public bool IsTesting => isTesting;

    /// <summary>The service's only initialisation.</summary>
    public override void LoadInterstitial() => service.Initialize(PlacementGameId, isTesting);

    public override bool IsInterstitialLoaded() => service.IsReady();

    public override void ShowInterstitial() => service.Show();

    public override void RequestInterstitial() { }

    public override void LoadRewarded() => RequestRewarded();

    public override bool IsRewardedLoaded() => service.IsReady(RewardedPlacementId);

    public override void ShowRewarded()
    {
        var options = new ShowOptions { resultCallback = HandleShowResult };
        service.Show(RewardedPlacementId, options);
    }

    public override void RequestRewarded() { }

    /// <summary>Runs on the service's thread: a finished video posts the reward to the main thread; skipped or failed gives nothing.</summary>
    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished)
            mainThread.Post(static () => MonetizationManager.instance.RewardedVideoComplete());
    }

    public override void AssignBannerPoition()
    {
        switch (BannerPositionIndex)
        {
            case 0: service.Banner.SetPosition(BannerPosition.TopLeft); break;
            case 1: service.Banner.SetPosition(BannerPosition.TopCenter); break;
            case 2: service.Banner.SetPosition(BannerPosition.TopRight); break;
            case 3: service.Banner.SetPosition(BannerPosition.BottomLeft); break;
            case 4: service.Banner.SetPosition(BannerPosition.BottomCenter); break;
            case 5: service.Banner.SetPosition(BannerPosition.BottomRight); break;
        }
    }

    /// <summary>Does nothing: the mediator shows this source's banner through <see cref="ShowBannerWhenReady"/>.</summary>
    public override void ShowBanner() { }

    /// <summary>A routine that shows the banner once its placement is ready, checking now and then every 0.5 s of game time.</summary>
    public IEnumerator ShowBannerWhenReady()
    {
        var wait = new WaitForSeconds(0.5f);
        while (!service.IsReady(BannerPlacementId)) yield return wait;
        service.Banner.Show(BannerPlacementId);
    }

    public override void HideBanner() => service.Banner.Hide(false);

    public override void ChangePositionBanner() => AssignBannerPoition();

    public override void AssignBigBannerPoition() { }

    public override void ShowBigBanner() { }

    public override void HideBigBanner() { }

    public override void ChangePositionBigBanner() { }
}
