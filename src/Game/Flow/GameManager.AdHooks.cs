using ErrandDriver.Game.Ads;

namespace ErrandDriver.Game.Flow;

// The advert placements. Screens only ever call these; each one reads its switch from MData at the moment it
// runs (so the remote configuration applies to every later call) and hands the request to the mediator. A switch
// that is off makes the mediator hide that kind of banner, so every screen hook also clears what the previous
// screen left up. Every position is code 2: banner top-right, big banner bottom-left.
public sealed partial class GameManager
{
    const int AdPosition = 2;

    static MonetizationManager Mediator => MonetizationManager.instance;

    MonetizationData Switches => MData!;

    /// <summary>Starts the advert sources, once per run, from the splash.</summary>
    public void LoadAds()
    {
        Mediator.LoadInterstitialMediation();
        Mediator.LoadBanner();
        Mediator.LoadBigBanner();
        Mediator.LoadRewardedVideoMediation();
    }

    public void FirstLoadingStart()
    {
        ShowBanner(Switches.OtherBanner);
        ShowBigBanner(Switches.FirstLoadingSceneBB);
    }

    public void MainMenuStart()
    {
        ShowBanner(Switches.OtherBanner);
        Mediator.HideBigBanner();
    }

    /// <summary>True while a main-menu panel is open; false goes back to the main menu's own adverts.</summary>
    public void MainMenuBigBanner(bool status)
    {
        if (!status)
        {
            MainMenuStart();
            return;
        }
        ShowBigBanner(Switches.MainMenuSceneBB);
    }

    public void ExitBigBanner(bool status)
    {
        if (!status)
        {
            MainMenuStart();
            return;
        }
        ShowBanner(Switches.OtherBanner);
        ShowBigBanner(Switches.ExitPanelBB);
    }

    public void LevelSelectionStart()
    {
        Mediator.HideBigBanner();
        ShowBanner(Switches.OtherBanner);
    }

    public void LoadingStart()
    {
        ShowBigBanner(Switches.LoadingSceneBB);
        ShowBanner(Switches.OtherBanner);
    }

    public void CharacterSelectionStart()
    {
        ShowBanner(Switches.OtherBanner);
        Mediator.HideBigBanner();
    }

    public void GamePlayStart()
    {
        Mediator.HideBigBanner();
        ShowBanner(Switches.GamePlayBanner);
    }

    public void PauseBigBanner(bool status) => LevelPanelBanners(status, Switches.PausePanelBB);

    public void LevelCompleteBigBanner(bool status) => LevelPanelBanners(status, Switches.LevelCompletePanelBB);

    public void LevelFailBigBanner(bool status) => LevelPanelBanners(status, Switches.LevelFailPanelBB);

    public void HideBigBanner() => Mediator.HideBigBanner();

    public void PlayBtnAd() => Mediator.ShowInterstitial(Switches.PlayButtonInterstitial);

    public void LevelBtnAd() => Mediator.ShowInterstitial(Switches.LevelButtonInterstitial);

    public void PauseBtnAd() => Mediator.ShowInterstitial(Switches.PauseButtonInterstitial);

    public void LevelCompleteAd() => Mediator.ShowInterstitial(Switches.LevelCompleteInterstitial);

    public void LevelFailAd() => Mediator.ShowInterstitial(Switches.LevelFailInterstitial);

    public void HomeBtnAd() => Mediator.ShowInterstitial(Switches.MenuButtonInterstitial);

    /// <summary>The mediator checks the rewarded-video switch itself; the reward goes to the screen that asked, once the video is closed.
    /// When no video can be shown, <see cref="NoRewardedVideo"/> tells the screen, which says so.</summary>
    public void RewardedAd()
    {
        if (!Mediator.TryShowRewardedVideoMediation()) NoRewardedVideo?.Invoke();
    }

    /// <summary>A video button was pressed and no video was ready (the sources go on loading one).</summary>
    public event Action? NoRewardedVideo;

    /// <summary>A level panel's adverts while it is open (true), or the level's own driving adverts again (false).</summary>
    void LevelPanelBanners(bool status, bool panelSwitch)
    {
        if (!status)
        {
            GamePlayStart();
            return;
        }
        ShowBanner(Switches.GamePlayBanner);
        ShowBigBanner(panelSwitch);
    }

    static void ShowBanner(bool check) => Mediator.ShowBanner(check, AdPosition);

    static void ShowBigBanner(bool check) => Mediator.ShowBigBanner(check, AdPosition);
}
