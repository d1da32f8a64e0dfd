using ErrandDriver.Platform.Ads;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Ads;

/// <summary>The advert mediator: owns the four advert sources and picks one for every request by the priorities in
/// <see cref="MData"/>; hands a finished rewarded video to the screen that asked for it, once the video is closed.</summary>
/// <remarks>
/// Long-lived: the first mediator registers and survives every scene change; a later copy removes itself when it
/// wakes. Interstitials and rewarded videos fall through four priorities until a source has one ready; banners and
/// big banners always go to the first-priority source, which the first request with its switch on fixes for the
/// run. Every operation runs on the main thread; the sources post rewards to the main-thread queue.
/// </remarks>
public sealed partial class MonetizationManager : Behaviour
{
    static MonetizationManager? live;

    /// <summary>The advert mediator of this run, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    public static MonetizationManager instance => live ?? throw new InvalidOperationException("No MonetizationManager is live");

    public MonetizationData MData = null!;
    /// <summary>The designers' game id, ad units, banner sizes and test switch.</summary>
    public MediatorSettings Settings = new();
    public string InterstitialTestID = TestAdUnits.Interstitial;
    public string RewardedTestID = TestAdUnits.Rewarded;
    public string BannerTestID = TestAdUnits.Banner;
    public string BigBannerTestID = TestAdUnits.Banner;
    public AdmobMonetization High = null!;
    public AdmobMonetization Med = null!;
    public AdmobMonetization Low = null!;
    public PlacementMonetization placement = null!;
    public bool bannerAlreadyShown;
    public bool bigbannerbannerAlreadyShown;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        if (live == null || live.gameObject.isDestroyed)
        {
            live = this;
        }
        else
        {
            // At once, so the copy never starts and never makes a second set of sources.
            GameObject.DestroyImmediate(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    protected override void Start()
    {
        // Nothing is requested yet: the loading hook does that.
        var s = Settings;
        placement = new PlacementMonetization(s.PlacementGameId, s.IsTesting);
        if (s.IsTesting)
        {
            High = new AdmobMonetization(InterstitialTestID, RewardedTestID, BannerTestID, BigBannerTestID, s.BannerWidth, s.BannerHeight, s.BigBannerWidth, s.BigBannerHeight);
            Med = new AdmobMonetization(InterstitialTestID, RewardedTestID, BannerTestID, BigBannerTestID, s.BannerWidth, s.BannerHeight, s.BigBannerWidth, s.BigBannerHeight);
            Low = new AdmobMonetization(InterstitialTestID, RewardedTestID, BannerTestID, BigBannerTestID, s.BannerWidth, s.BannerHeight, s.BigBannerWidth, s.BigBannerHeight);
        }
        else
        {
            High = new AdmobMonetization(s.AdmobHighInterstitialId, s.AdmobHighRewardedId, s.AdmobHighBannerId, s.AdmobHighBigBannerAdId, s.BannerWidth, s.BannerHeight, s.BigBannerWidth, s.BigBannerHeight);
            Med = new AdmobMonetization(s.AdmobMedInterstitialId, s.AdmobMedRewardedId, s.AdmobMedBannerId, s.AdmobMedBigBannerAdId, s.BannerWidth, s.BannerHeight, s.BigBannerWidth, s.BigBannerHeight);
            Low = new AdmobMonetization(s.AdmobLowInterstitialId, s.AdmobLowRewardedId, s.AdmobLowBannerId, s.AdmobLowBigBannerAdId, s.BannerWidth, s.BannerHeight, s.BigBannerWidth, s.BigBannerHeight);
        }
    }

    /// <summary>The source of a code: 0 the engine ads service, 1 to 3 the network tiers, anything else none.</summary>
    AdsManager? SourceOf(int code) => code switch
    {
        0 => placement,
        1 => High,
        2 => Med,
        3 => Low,
        _ => null,
    };

    AdmobMonetization? TierOf(int code) => code switch
    {
        1 => High,
        2 => Med,
        3 => Low,
        _ => null,
    };

    // ---- loading ----

    /// <summary>Initialises the engine ads service, then asks each network tier for an interstitial.</summary>
    public void LoadInterstitialMediation()
    {
        placement.LoadInterstitial();
        High.LoadInterstitial();
        Med.LoadInterstitial();
        Low.LoadInterstitial();
    }

    /// <summary>Applies every source's current banner position code; no banner is made.</summary>
    public void LoadBanner()
    {
        High.AssignBannerPoition();
        Med.AssignBannerPoition();
        Low.AssignBannerPoition();
        placement.AssignBannerPoition();
    }

    public void LoadBigBanner()
    {
        High.AssignBigBannerPoition();
        Med.AssignBigBannerPoition();
        Low.AssignBigBannerPoition();
    }

    /// <summary>Asks each network tier for a rewarded video; the engine ads service loads its own.</summary>
    public void LoadRewardedVideoMediation()
    {
        High.LoadRewarded();
        Med.LoadRewarded();
        Low.LoadRewarded();
    }

    // ---- interstitial ----

    public void ShowInterstitial(bool AdCheck)
    {
        if (!AdCheck) return;
        PrioritySettingInterstitial(MData.FirstPriorityInterstitial, MData.SecondPriorityInterstitial, MData.ThirdPriorityInterstitial, MData.FourthPriorityInterstitial);
    }

    void PrioritySettingInterstitial(int FirstPriority, int SecondPriority, int ThirdPriority, int FourthPriority)
    {
        if (SwitchInterstitial(FirstPriority)) return;
        if (SwitchInterstitial(SecondPriority)) return;
        if (SwitchInterstitial(ThirdPriority)) return;
        SwitchInterstitial(FourthPriority);
    }

    /// <summary>Shows the source's interstitial if it has one ready. A network tier found empty requests afresh as it answers.</summary>
    bool SwitchInterstitial(int Priority)
    {
        var source = SourceOf(Priority);
        if (source == null) return false;
        if (!source.IsInterstitialLoaded()) return false;
        source.ShowInterstitial();
        return true;
    }

    // ---- rewarded video ----

    public void ShowRewardedVideoMediation() => TryShowRewardedVideoMediation();

    /// <summary>Shows the first rewarded video ready, in priority order; false when the switch is off or none is ready.</summary>
    /// <remarks>Asking a network tier whether it has one makes an empty tier request one, so the next try can find it.</remarks>
    public bool TryShowRewardedVideoMediation() => MData.RewardedVideo && PrioritySettingRewarded();

    bool PrioritySettingRewarded() =>
        SwitchRewarded(MData.FirstPriorityRewarded)
        || SwitchRewarded(MData.SecondPriorityRewarded)
        || SwitchRewarded(MData.ThirdPriorityRewarded)
        || SwitchRewarded(MData.FourthPriorityRewarded);

    bool SwitchRewarded(int Priority)
    {
        var source = SourceOf(Priority);
        if (source == null) return false;
        if (!source.IsRewardedLoaded()) return false;
        RememberAsker();
        source.ShowRewarded();
        return true;
    }

    // ---- banner ----

    public void ShowBanner(bool BannerCheck, int Position)
    {
        if (!BannerCheck)
        {
            HideBanner();
            return;
        }
        if (bannerAlreadyShown)
        {
            ChangeBannerPosition(Position);
            return;
        }
        bannerAlreadyShown = true;
        PriorityBanner(MData.FirstPriorityBanner, Position);
    }

    void PriorityBanner(int priority, int Position)
    {
        if (priority == 0)
        {
            placement.BannerPositionIndex = Position;
            // The source is a plain object; its polling routine belongs to the mediator and so outlives scene changes.
            StartCoroutine(placement.ShowBannerWhenReady());
            placement.ChangePositionBanner();
            return;
        }
        var tier = TierOf(priority);
        if (tier == null) return;
        tier.BannerPositionIndex = Position;
        tier.ShowBanner();
        tier.ChangePositionBanner();
    }

    /// <summary>Repositions every source's banner; a network tier shows its banner again, the engine ads service does not.</summary>
    void ChangeBannerPosition(int Position)
    {
        High.BannerPositionIndex = Position;
        High.ChangePositionBanner();
        Med.BannerPositionIndex = Position;
        Med.ChangePositionBanner();
        Low.BannerPositionIndex = Position;
        Low.ChangePositionBanner();
        placement.BannerPositionIndex = Position;
        placement.ChangePositionBanner();
    }

    /// <summary>Hides the first-priority source's banner; the already-shown flag stays.</summary>
    public void HideBanner() => SourceOf(MData.FirstPriorityBanner)?.HideBanner();

    // ---- big banner ----

    public void ShowBigBanner(bool MdataCheck, int Position)
    {
        if (!MdataCheck)
        {
            HideBigBanner();
            return;
        }
        if (bigbannerbannerAlreadyShown)
        {
            ChangeBigBannerPosition(Position);
            return;
        }
        bigbannerbannerAlreadyShown = true;
        PriorityBigBanner(MData.FirstPriorityBigBanner, Position);
    }

    /// <summary>Only the network tiers have a big banner; any other code leaves the flag set and shows nothing.</summary>
    void PriorityBigBanner(int priority, int Position)
    {
        var tier = TierOf(priority);
        if (tier == null) return;
        tier.BigBannerPositionIndex = Position;
        tier.ShowBigBanner();
        tier.ChangePositionBigBanner();
    }

    void ChangeBigBannerPosition(int Position)
    {
        High.BigBannerPositionIndex = Position;
        High.ChangePositionBigBanner();
        Med.BigBannerPositionIndex = Position;
        Med.ChangePositionBigBanner();
        Low.BigBannerPositionIndex = Position;
        Low.ChangePositionBigBanner();
    }

    public void HideBigBanner() => SourceOf(MData.FirstPriorityBigBanner)?.HideBigBanner();
}
