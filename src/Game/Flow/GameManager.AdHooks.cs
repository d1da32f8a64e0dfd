namespace ErrandDriver.Game.Flow;

// The screens call these at their fixed moments already; the placements come with the advert mediator.
public sealed partial class GameManager
{
    public void LoadAds() { }
    public void FirstLoadingStart() { }
    public void MainMenuStart() { }
    public void MainMenuBigBanner(bool status) { }
    public void ExitBigBanner(bool status) { }
    public void LevelSelectionStart() { }
    public void LoadingStart() { }
    public void CharacterSelectionStart() { }
    public void GamePlayStart() { }
    public void PauseBigBanner(bool status) { }
    public void LevelCompleteBigBanner(bool status) { }
    public void LevelFailBigBanner(bool status) { }
    public void HideBigBanner() { }
    public void PlayBtnAd() { }
    public void LevelBtnAd() { }
    public void PauseBtnAd() { }
    public void LevelCompleteAd() { }
    public void LevelFailAd() { }
    public void HomeBtnAd() { }
    public void RewardedAd() { }
}
