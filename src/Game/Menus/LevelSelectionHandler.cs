using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The level selection screen: every level up to one past the highest cleared is open; a locked level
/// can be played once through a rewarded video.</summary>
public sealed class LevelSelectionHandler : Behaviour
{
    public const string LevelReachedKey = "LevelReached";
    public const string LoadingScene = "Loading";
    public const string ModeSelectionScene = "ModeSelection";

    static LevelSelectionHandler? live;

    /// <summary>The level selection controller, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    public static LevelSelectionHandler instance => live ?? throw new InvalidOperationException("No LevelSelectionHandler is live");

    public Button[] LockedLevels = [];
    public Button[] UnlockedLevels = [];
    public Button[] WatchVideoButtons = [];
    public GameData Gdata = null!;
    public int tempvalue;

    static GameManager Hub => GameManager.instance;

    protected override void Awake()
    {
        live = this;
        MonetizationManager.ReceiveRewardsOn(this, OnSuccessfullyWatchVideo);
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    protected override void Start()
    {
        Hub.HideBigBanner();
        // A level reached through a video counts for the one play that followed it.
        Hub.forLevelWatchVideo = false;
        PlayerPrefs.SetInt(LevelReachedKey, Gdata.LevelCompleted);
        for (int i = 0; i < UnlockedLevels.Length; i++)
        {
            if (i > Gdata.LevelCompleted) continue;
            LockedLevels[i].interactable = true;
            var lockImage = LockedLevels[i].GetComponent<Image>();
            if (lockImage != null) lockImage.enabled = false;
            UnlockedLevels[i].gameObject.SetActive(true);
            WatchVideoButtons[i].gameObject.SetActive(false);
        }
    }

    /// <summary>Opens level <paramref name="level"/> (counted from 1) through the loading screen.</summary>
    public void SelectLevel(int level)
    {
        Hub.levelSelected = level;
        MenuSound.Click();
        Hub.ChangeScene(LoadingScene);
    }

    public void OnClickGoBack()
    {
        MenuSound.Click();
        Hub.ChangeScene(ModeSelectionScene);
    }

    /// <summary>Remembers the level and asks for a rewarded video; the reward arrives in <see cref="OnSuccessfullyWatchVideo"/>.</summary>
    public void WatchVideoAd(int value)
    {
        tempvalue = value;
        Hub.RewardedAd();
    }

    /// <summary>A rewarded video was watched to the end: plays the waiting level once, without opening it for good.</summary>
    public void OnSuccessfullyWatchVideo()
    {
        Hub.forLevelWatchVideo = true;
        SelectLevel(tempvalue);
    }
}
