namespace ErrandDriver.Game.State;

/// <summary>The player's lasting progress and the advert fields that travel with it.</summary>
/// <remarks>
/// Exactly one instance lives for the whole run (see <see cref="GameDataAsset"/>); every holder shares it.
/// Field names and declaration order are the member names and order of the saved document, so keep them
/// letter for letter, odd spellings included.
/// </remarks>
public sealed class GameData
{
    public CarDetails[] CarDetailsArray = [];
    public int LevelCompleted;
    public int Coins;

    // Carried in the record and the document; nothing in the game reads them.
    public int TotalScores;
    public string? PlayerName;
    public bool SetPlayerName;
    public bool FirstTime;

    // Advert placement fields: carried only, the advert code takes its settings elsewhere.
    public string? FirstPriorityMainMenuToLevel;
    public string? SecondPriorityMainMenuToLevel;
    public string? FirstPriorityLevelToLoading;
    public string? SecondPriorityLevelToLoading;
    public string? FirstPriorityPause;
    public string? SecondPriorityPause;
    public string? FirstPriorityLevelComplete;
    public string? SecondPriorityLevelComplete;
    public string? FirstPriorityLevelFail;
    public string? SecondPriorityLevelFail;
    public string? FirstPriorityGamePlayToMainMenu;
    public string? SecondPriorityGamePlayToMainMenu;
    public string? FirstPriorityBanner;
    public string? SecondPriorityBanner;
    public string? FirstPriorityRewarded;
    public string? SecondPriorityRewarded;
    public bool PlayButtonInstertial;
    public bool LevelButtonInstertitial;
    public bool LevelCompleteInstertial;
    public bool LevelFailInstertial;
    public bool PauseButtonInstertial;
    public bool MenuButtonInstertial;
    public bool GamePlayBanner;
    public bool OtherBanner;
    public bool RewardedVideoServer;
    public bool FirstLoadingScreenNativeAd;
    public bool MainMenuScreenNativeAd;
    public bool CharacterSelectionScreenNativeAd;
    public bool SecondLoadingScreenNativeAd;
    public bool PausePanelNativeAd;
    public bool LevelCompletePanelNativeAd;
    public bool LevelFailPanelNativeAd;
    public bool ExitPanelNativeAd;
    public string? CompaignName;
    public string? CompaignURL;
    public string? CompaignImgUrl;
    public bool ShowCompaign;
    public bool GPtoMM;
}
