namespace ErrandDriver.Game.Ads;

/// <summary>The designers' settings of the advert mediator: the engine ads service game id, the twelve ad units,
/// the banner sizes and the test switch. Field names are those of the mediator and of content/monetization.json.</summary>
public sealed class MediatorSettings
{
    public string PlacementGameId = "";
    public string AdmobHighInterstitialId = "";
    public string AdmobMedInterstitialId = "";
    public string AdmobLowInterstitialId = "";
    public string AdmobHighRewardedId = "";
    public string AdmobMedRewardedId = "";
    public string AdmobLowRewardedId = "";
    public string AdmobHighBannerId = "";
    public string AdmobMedBannerId = "";
    public string AdmobLowBannerId = "";
    public int BannerWidth = 320;
    public int BannerHeight = 50;
    public string AdmobHighBigBannerAdId = "";
    public string AdmobMedBigBannerAdId = "";
    public string AdmobLowBigBannerAdId = "";
    public int BigBannerWidth = 300;
    public int BigBannerHeight = 250;
    public bool IsTesting;

    /// <summary>Sets these values on <paramref name="mediator"/>, as a designer would in the scene.</summary>
    public void ApplyTo(MonetizationManager mediator)
    {
        mediator.PlacementGameId = PlacementGameId;
        mediator.AdmobHighInterstitialId = AdmobHighInterstitialId;
        mediator.AdmobMedInterstitialId = AdmobMedInterstitialId;
        mediator.AdmobLowInterstitialId = AdmobLowInterstitialId;
        mediator.AdmobHighRewardedId = AdmobHighRewardedId;
        mediator.AdmobMedRewardedId = AdmobMedRewardedId;
        mediator.AdmobLowRewardedId = AdmobLowRewardedId;
        mediator.AdmobHighBannerId = AdmobHighBannerId;
        mediator.AdmobMedBannerId = AdmobMedBannerId;
        mediator.AdmobLowBannerId = AdmobLowBannerId;
        mediator.BannerWidth = BannerWidth;
        mediator.BannerHeight = BannerHeight;
        mediator.AdmobHighBigBannerAdId = AdmobHighBigBannerAdId;
        mediator.AdmobMedBigBannerAdId = AdmobMedBigBannerAdId;
        mediator.AdmobLowBigBannerAdId = AdmobLowBigBannerAdId;
        mediator.BigBannerWidth = BigBannerWidth;
        mediator.BigBannerHeight = BigBannerHeight;
        mediator.IsTesting = IsTesting;
    }
}
