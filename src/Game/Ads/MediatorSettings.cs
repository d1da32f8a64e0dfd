namespace ErrandDriver.Game.Ads;

/// <summary>The designers' settings of the advert mediator: the engine ads service game id, the twelve ad units,
/// the banner sizes and the test switch. The mediator holds one as <see cref="MonetizationManager.Settings"/>;
/// the field names are also the members of content/monetization.json.</summary>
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
}
