using ErrandDriver.Game.Online;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Settings;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The main menu's settings panel (music and effects switches), player-name panel and leaderboard.</summary>
public sealed partial class MainMenuHandler
{
    /// <summary>What the name label shows until a name has been confirmed.</summary>
    const float SettingsStepSeconds = 0.25f;
    const float NamePanelSeconds = 0.5f;
    const float BoardSeconds = 0.5f;

    public GameObject ChangeNamePannel = null!;
    public GameObject LeaderBoardPannel = null!;
    public GameObject SettingPanel = null!;
    public GameObject EffectsButtonOn = null!;
    public GameObject EffectsButtonOff = null!;
    public GameObject MusicButtonOn = null!;
    public GameObject MusicButtonOff = null!;
    public Button LeaderboardButton = null!;
    public Text getname = null!;
    public Text setname = null!;
    /// <summary>The entry field whose label is <see cref="setname"/>.</summary>
    public InputField nameField = null!;
    public string userName = "";
    // The sound manager keeps the real state; the menu shows it when it starts.
    public bool musicStatus = true;
    public bool effectStatus = true;

    /// <summary>Makes the switches show what the sound manager does now, as the player left it in an earlier visit or run.</summary>
    void ShowSwitchesInForce(SoundManager sound)
    {
        musicStatus = sound.MusicEnabled;
        effectStatus = sound.EffectsEnabled;
        MusicButtonOn.SetActive(musicStatus);
        MusicButtonOff.SetActive(!musicStatus);
        EffectsButtonOn.SetActive(effectStatus);
        EffectsButtonOff.SetActive(!effectStatus);
    }

    public void SettingsButtonClick()
    {
        SettingPanel.SetActive(true);
        var board = SettingPanel.transform.GetChild(1);
        var switches = board.GetChild(2);
        var header = SettingPanel.transform.GetChild(0);
        board.AnimateScaleY(1f, SettingsStepSeconds).SetEase(Ease.InOutExpo).OnComplete(() =>
            switches.AnimateScaleY(1f, SettingsStepSeconds).OnComplete(() =>
            {
                header.AnimateScaleY(1f, SettingsStepSeconds);
                MenuSound.BarSwing();
            }));
        MenuSound.Click();
        Hub.MainMenuBigBanner(true);
    }

    public void SettingBackButton()
    {
        var board = SettingPanel.transform.GetChild(1);
        var switches = board.GetChild(2);
        var header = SettingPanel.transform.GetChild(0);
        MenuSound.BarSwing();
        header.AnimateScaleY(0f, SettingsStepSeconds).OnComplete(() =>
            switches.AnimateScaleY(0f, SettingsStepSeconds).OnComplete(() =>
                board.AnimateScaleY(0f, SettingsStepSeconds).OnComplete(() =>
                {
                    Hub.MainMenuBigBanner(false);
                    SettingPanel.SetActive(false);
                })));
    }

    public void MusicEnable()
    {
        bool wasOn = musicStatus;
        musicStatus = !musicStatus;
        MusicButtonOff.SetActive(wasOn);
        MusicButtonOn.SetActive(!wasOn);
        // Clicked before the switch applies, so turning music off is still heard.
        MenuSound.Click();
        if (MenuSound.Manager is { } sound) sound.MusicEnabled = musicStatus;
        PlayerSettings.Of(engine).Change(s => s.music = musicStatus);
        Log.Info("Music Status" + musicStatus);
    }

    public void EffectsButtonEnable()
    {
        bool wasOn = effectStatus;
        effectStatus = !effectStatus;
        EffectsButtonOff.SetActive(wasOn);
        EffectsButtonOn.SetActive(!wasOn);
        // Clicked before the switch applies: switching effects off is heard (on a player the switch leaves
        // sounding), switching them on is silent.
        MenuSound.Manager?.PlayEffectOutlastingSwitch(MenuSound.Clips?.GenericButtonClip);
        if (MenuSound.Manager is { } sound) sound.EffectsEnabled = effectStatus;
        PlayerSettings.Of(engine).Change(s => s.effects = effectStatus);
        Log.Info("Effects Status" + effectStatus);
    }

    /// <summary>The name confirmed in an earlier visit or run, as the store keeps it.</summary>
    void ShowStoredName()
    {
        userName = PlayerPrefs.GetString(RunRecords.PlayerNameKey, "");
        getname.text = userName.Length > 0 ? userName : RunRecords.DefaultPlayerName;
    }

    /// <summary>Stores a typed name. An empty entry keeps the name the player had: the panel stays open and nothing is stored.</summary>
    public void GetName()
    {
        Hub.isGamePaused(false);
        Log.Info("STRING IS...." + setname.text);
        if (string.IsNullOrEmpty(setname.text))
        {
            Log.Info("Empty String");
            return;
        }
        userName = setname.text;
        Log.Info("not Empty");
        PlayerPrefs.SetString(RunRecords.PlayerNameKey, userName);
        getname.text = userName;
        OnlineBoard.Of(engine)?.NameChanged();
        ChangeNamePannel.transform.GetChild(0).AnimateScale(0f, NamePanelSeconds).SetEase(Ease.InBounce)
            .OnComplete(() => ChangeNamePannel.SetActive(false));
    }

    public void nameBackButton() =>
        ChangeNamePannel.transform.GetChild(0).AnimateScale(0f, NamePanelSeconds).SetEase(Ease.InBounce)
            .OnComplete(() => ChangeNamePannel.SetActive(false));

    /// <summary>Opens the player-name panel from the main menu's name button.</summary>
    /// <remarks>Closing the panel leaves its box at scale 0, so opening scales it back up as the leaderboard does.</remarks>
    public void NameButtonClick()
    {
        ChangeNamePannel.SetActive(true);
        // The field starts with the name in use, to be edited rather than typed again.
        nameField.text = userName;
        ChangeNamePannel.transform.GetChild(0).AnimateScale(1f, NamePanelSeconds).SetEase(Ease.OutBack);
        MenuSound.Click();
    }

    public void LeaderBoardButtonClick()
    {
        LeaderBoardPannel.SetActive(true);
        LeaderBoardPannel.transform.GetChild(0).AnimateScale(1f, BoardSeconds).SetEase(Ease.OutBounce);
    }

    public void LeaderBoardBackButton() =>
        LeaderBoardPannel.transform.GetChild(0).AnimateScale(0f, BoardSeconds).SetEase(Ease.InBounce)
            .OnComplete(() => LeaderBoardPannel.SetActive(false));

    /// <summary>Called once the board can be shown: the run records are loaded (at the menu's start).</summary>
    public void OnLeaderboardReadyToShow() => LeaderboardButton.interactable = true;

    /// <summary>L opens the leaderboard from the menu itself, when no panel is open.</summary>
    void LeaderboardKey()
    {
        if (!Input.GetKeyDown(KeyCode.L) || !LeaderboardButton.isLive || !LeaderboardButton.interactable) return;
        if (LeaderBoardPannel.activeSelf || SettingPanel.activeSelf || ChangeNamePannel.activeSelf || InfoPannel.activeSelf || ExitPanel.activeSelf) return;
        LeaderboardButton.Click();
    }

    /// <summary>Kept for a rewarded-video score bonus; there is none.</summary>
    public void RewardedVideoScore() { }
}
