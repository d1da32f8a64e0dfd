using System.Text.Json;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Ads;

/// <summary>Applies the remote advert document when its scene starts: every source priority and every placement
/// switch of the shared <see cref="MonetizationData"/> is written from it, so operators can change the advert
/// set-up without a new release.</summary>
/// <remarks>
/// Built with the long-lived objects but not kept alive itself: it runs once, at start-up, before the splash
/// loads the advert sources. The fetch is synchronous on purpose (the values must be in place before any later
/// frame's advert hook) and bounded by the run's time limit (<see cref="RemoteConfigAddress.TimeLimitOf"/>). A document that could not be
/// fetched turns every advert off, silently; one that arrived but cannot be read is logged and changes nothing.
/// </remarks>
public sealed partial class ServerIntegrationManager : Behaviour
{
    /// <summary>The document's text for the engine ads service (source code 0); compared exactly, like every token.</summary>
    public const string EngineServiceToken = "Engine";

    const int EngineService = 0;
    const int HighTier = 1;
    const int MedTier = 2;
    const int LowTier = 3;

    // Properties by their exact names; keys we do not know are skipped. The depth cap keeps a hostile document
    // from costing more than a short walk: past it the body counts as unreadable.
    static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
    };

    /// <summary>Address of the remote document (see <see cref="RemoteConfigAddress"/>); no built-in value.</summary>
    public string URL = "";

    public MonetizationData MData = null!;

    protected override void Start()
    {
        // The mediator woke with this scene, so its instance is set by now.
        MData = MonetizationManager.instance.MData;
        GdataInititalizationFromServer();
    }

    /// <summary>Fetches, reads and applies the document. All 33 fields are written every time; nothing is merged.</summary>
    public void GdataInititalizationFromServer()
    {
        ServerDataAds ServerData;
        try
        {
            ServerData = _download_serialized_json_data<ServerDataAds>(URL, RemoteConfigAddress.TimeLimitOf(engine));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Log.Error($"Remote advert configuration from '{URL}' cannot be read, the advert settings stay as they were: {e.Message}");
            return;
        }

        MData.FirstPriorityInterstitial = InterstitialPrioritySetFromServer(ServerData.FirstPriorityInterstitial);
        MData.SecondPriorityInterstitial = InterstitialPrioritySetFromServer(ServerData.SecondPriorityInterstitial);
        MData.ThirdPriorityInterstitial = InterstitialPrioritySetFromServer(ServerData.ThirdPriorityInterstitial);
        MData.FourthPriorityInterstitial = InterstitialPrioritySetFromServer(ServerData.FourthPriorityInterstitial);
        MData.FirstPriorityBanner = InterstitialPrioritySetFromServer(ServerData.FirstPriorityBanner);
        MData.SecondPriorityBanner = InterstitialPrioritySetFromServer(ServerData.SecondPriorityBanner);
        MData.ThirdPriorityBanner = InterstitialPrioritySetFromServer(ServerData.ThirdPriorityBanner);
        MData.FourthPriorityBanner = InterstitialPrioritySetFromServer(ServerData.FourthPriorityBanner);
        MData.FirstPriorityRewarded = InterstitialPrioritySetFromServer(ServerData.FirstPriorityRewarded);
        MData.SecondPriorityRewarded = InterstitialPrioritySetFromServer(ServerData.SecondPriorityRewarded);
        MData.ThirdPriorityRewarded = InterstitialPrioritySetFromServer(ServerData.ThirdPriorityRewarded);
        MData.FourthPriorityRewarded = InterstitialPrioritySetFromServer(ServerData.FourthPriorityRewarded);
        MData.FirstPriorityBigBanner = InterstitialPrioritySetFromServer(ServerData.FirstPriorityBigBanner);
        MData.SecondPriorityBigBanner = InterstitialPrioritySetFromServer(ServerData.SecondPriorityBigBanner);
        MData.ThirdPriorityBigBanner = InterstitialPrioritySetFromServer(ServerData.ThirdPriorityBigBanner);
        MData.FourthPriorityBigBanner = InterstitialPrioritySetFromServer(ServerData.FourthPriorityBigBanner);

        MData.PlayButtonInterstitial = ButtonChecksSetFromServer(ServerData.PlayButtonInterstitial);
        MData.LevelButtonInterstitial = ButtonChecksSetFromServer(ServerData.LevelButtonInterstitial);
        MData.PauseButtonInterstitial = ButtonChecksSetFromServer(ServerData.PauseButtonInterstitial);
        MData.LevelCompleteInterstitial = ButtonChecksSetFromServer(ServerData.LevelCompleteInterstitial);
        MData.LevelFailInterstitial = ButtonChecksSetFromServer(ServerData.LevelFailInterstitial);
        MData.MenuButtonInterstitial = ButtonChecksSetFromServer(ServerData.MainMenuInterstitial);
        MData.RewardedVideo = ButtonChecksSetFromServer(ServerData.Rewarded);

        MData.GamePlayBanner = BannerSetFromServer(ServerData.GamePlayBanner);
        MData.OtherBanner = BannerSetFromServer(ServerData.OtherBanner);

        MData.FirstLoadingSceneBB = BigBannerSetFromServer(ServerData.FirstLoadingSceneBB);
        MData.MainMenuSceneBB = BigBannerSetFromServer(ServerData.MainMenuSceneBB);
        MData.CharacterSelectionSceneBB = BigBannerSetFromServer(ServerData.CharacterSelectionSceneBB);
        MData.LoadingSceneBB = BigBannerSetFromServer(ServerData.LoadingSceneBB);
        MData.PausePanelBB = BigBannerSetFromServer(ServerData.PausePanelBB);
        MData.LevelCompletePanelBB = BigBannerSetFromServer(ServerData.LevelCompletePanelBB);
        MData.LevelFailPanelBB = BigBannerSetFromServer(ServerData.LevelFailPanelBB);
        MData.ExitPanelBB = BigBannerSetFromServer(ServerData.ExitPanelBB);
    }

    /// <summary>The record read from the document at <paramref name="url"/>; an empty record when nothing could be fetched.</summary>
    /// <exception cref="JsonException">The text is not JSON, not an object, or has a value of the wrong type.</exception>
    /// <exception cref="InvalidDataException">The document is too large to be a configuration.</exception>
    public static T _download_serialized_json_data<T>(string url, TimeSpan? timeLimit = null) where T : class, new()
    {
        var text = RemoteDocument.Fetch(url, timeLimit);
        if (text.Length == 0) return new T();
        return JsonSerializer.Deserialize<T>(text, ReadOptions)
            ?? throw new JsonException("the document is null, not an object");
    }

    /// <summary>A source token to its source code; anything unrecognised, absent included, is the High tier.</summary>
    public static int InterstitialPrioritySetFromServer(string? ServerData)
    {
        if (ServerData == EngineServiceToken) return EngineService;
        if (ServerData == "High") return HighTier;
        if (ServerData == "Med") return MedTier;
        if (ServerData == "Low") return LowTier;
        return HighTier;
    }

    /// <summary>Only the exact text "true" turns a switch on.</summary>
    public static bool ButtonChecksSetFromServer(string? ServerData) => ServerData == "true";

    public static bool BannerSetFromServer(string? ServerData) => ServerData == "true";

    public static bool BigBannerSetFromServer(string? ServerData) => ServerData == "true";
}
