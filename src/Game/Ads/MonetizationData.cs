namespace ErrandDriver.Game.Ads;

/// <summary>The advert source priorities and placement switches shared by the hub's hooks and the mediator.</summary>
/// <remarks>
/// One instance per run (see <see cref="MonetizationDataAsset"/>), reached by reference by every holder, so a
/// change made at run time (the remote configuration) is seen by all at once; nothing here is stored.
/// Source codes: 0 the engine ads service, 1 to 3 the network tiers High, Med and Low, anything else no source.
/// Field names are those of content/monetization.json.
/// </remarks>
public sealed class MonetizationData
{
    public int FirstPriorityInterstitial;
    public int SecondPriorityInterstitial;
    public int ThirdPriorityInterstitial;
    public int FourthPriorityInterstitial;

    // Only the first banner and big-banner priorities are consulted; the others are carried for the configuration.
    public int FirstPriorityBanner;
    public int SecondPriorityBanner;
    public int ThirdPriorityBanner;
    public int FourthPriorityBanner;

    public int FirstPriorityRewarded;
    public int SecondPriorityRewarded;
    public int ThirdPriorityRewarded;
    public int FourthPriorityRewarded;

    public int FirstPriorityBigBanner;
    public int SecondPriorityBigBanner;
    public int ThirdPriorityBigBanner;
    public int FourthPriorityBigBanner;

    public bool PlayButtonInterstitial;
    public bool LevelButtonInterstitial;
    public bool LevelCompleteInterstitial;
    public bool LevelFailInterstitial;
    public bool PauseButtonInterstitial;
    public bool MenuButtonInterstitial;
    public bool GamePlayBanner;
    public bool OtherBanner;
    public bool RewardedVideo;
    public bool FirstLoadingSceneBB;
    public bool MainMenuSceneBB;
    public bool CharacterSelectionSceneBB;
    public bool LoadingSceneBB;
    public bool PausePanelBB;
    public bool LevelCompletePanelBB;
    public bool LevelFailPanelBB;
    public bool ExitPanelBB;
}
