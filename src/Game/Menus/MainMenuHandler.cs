/*
 * Sets the main menu going and answers its buttons. Start reports to the GameManager, begins the
 * endless title and button animations, then uses the settings half of the class to show the stored
 * switches, name and leaderboard state. Panels share one pattern: opening activates the object
 * before animating its children, and closing deactivates it only in the last OnComplete, because
 * switching it off sooner would hide the closing animation. Children are found by index, so their
 * order under each panel must stay as the handlers expect.
 */
using System.Numerics;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The main menu: title, play button, music, the information panel, the outside links and the exit
/// confirmation. The settings, player-name and leaderboard panels are in the other half of this class.</summary>
public sealed partial class MainMenuHandler : Behaviour
{
    public const string LoadingScene = "Loading";
    const float PlayPulseScale = 0.95f;
    const float PlayPulseSeconds = 0.75f;
    const float TitlePulseScale = 0.95f;
    const float TitlePulseSeconds = 2f;
    const float ShineSeconds = 3f;
    const float MenuMusicVolume = 0.5f;
    const float FrameSeconds = 0.25f;
    const float ContentSlideSeconds = 0.5f;
    const float ExitSlideSeconds = 0.25f;

    static readonly Vector2 ShineEnd = new(260f, 0f);
    /// <summary>Where the information panel's content box rests while the panel is closed.</summary>
    public static readonly Vector2 InfoContentHidden = new(0f, -500f);
    /// <summary>Where the exit dialog rests while the confirmation is closed, and where it slides in to.</summary>
    public static readonly Vector2 ExitDialogHidden = new(1000f, -400f);
    public static readonly Vector2 ExitDialogShown = new(-100f, -400f);

    public string RateUsAndriod = "";
    public string MoreAppAndriod = "";
    public string PrivacyPolicyLink = "";
    public GameObject GameTitle = null!;
    public GameObject PlayButton = null!;
    public GameObject shinePlayButton = null!;
    public GameObject InfoPannel = null!;
    public GameObject ExitPanel = null!;

    static GameManager Hub => GameManager.instance;

    protected override void Start()
    {
        Hub.MainMenuStart();
        Hub.isGamePaused(false);
        // A loop count of -1 never ends, and Yoyo runs each pass back the way it came, so one full
        // pulse of the button takes 2 x 0.75 = 1.5 seconds.
        PlayButton.transform.AnimateScale(PlayPulseScale, PlayPulseSeconds).SetLoops(-1, LoopType.Yoyo);
        GameTitle.transform.AnimateScale(TitlePulseScale, TitlePulseSeconds).SetLoops(-1, LoopType.Yoyo);
        // Restart jumps back to the starting position after each 3 second pass, so the shine
        // sweeps in one direction only.
        Rect(shinePlayButton).AnimateAnchoredPosition(ShineEnd, ShineSeconds).SetLoops(-1, LoopType.Restart);

        if (MenuSound.Manager is { } sound)
        {
            sound.PlayBackgroundMusic(MenuSound.Clips?.BackgroundMusic);
            sound.MusicVolume = MenuMusicVolume;
            ShowSwitchesInForce(sound);
        }
        ShowStoredName();
        // LeaderboardKey tests the same interactable flag, so this call enables the L key along
        // with the button.
        if (RunRecords.Of(engine) != null) OnLeaderboardReadyToShow();
    }

    protected override void Update() => LeaderboardKey();

    public void OnClickPlayButton()
    {
        // Set before the scene change is requested, so code that runs during the change already
        // finds the flag.
        Hub.MainToLevel = true;
        Hub.ChangeScene(LoadingScene);
        // The sound manager outlives the scene change, so the click is still heard.
        MenuSound.Click();
    }

    public void InfoButtonClick()
    {
        InfoPannel.SetActive(true);
        var frame = InfoPannel.transform.GetChild(0);
        var content = Rect(InfoPannel.transform.GetChild(1).gameObject);
        // The content waits for the frame to finish, so the panel is complete after 0.25 + 0.5 =
        // 0.75 seconds; the click and the banner call below do not wait.
        frame.AnimateScale(1f, FrameSeconds).SetEase(Ease.OutBack).OnComplete(() =>
        {
            MenuSound.BarSwing();
            content.AnimateAnchoredPosition(Vector2.Zero, ContentSlideSeconds);
        });
        MenuSound.Click();
        Hub.MainMenuBigBanner(true);
    }

    public void InfoPanelBackButton()
    {
        var frame = InfoPannel.transform.GetChild(0);
        var content = Rect(InfoPannel.transform.GetChild(1).gameObject);
        // Opening in reverse: the content leaves first, then the frame shrinks. Both end at their
        // closed values, from which the next opening animates.
        content.AnimateAnchoredPosition(InfoContentHidden, ContentSlideSeconds).OnComplete(() =>
            frame.AnimateScale(0f, FrameSeconds).SetEase(Ease.InBack).OnComplete(() =>
            {
                Hub.MainMenuBigBanner(false);
                InfoPannel.SetActive(false);
            }));
        MenuSound.BarSwing();
    }

    public void RateUsButtonClick()
    {
        Application.OpenURL(RateUsAndriod);
        MenuSound.Click();
    }

    public void MoreGamesButtonClick() => Application.OpenURL(MoreAppAndriod);

    public void PrivacyPolicyButtonClick()
    {
        Application.OpenURL(PrivacyPolicyLink);
        MenuSound.Click();
    }

    public void ExitButtonClick()
    {
        ExitPanel.SetActive(true);
        Rect(ExitPanel.transform.GetChild(0).gameObject).AnimateAnchoredPosition(ExitDialogShown, ExitSlideSeconds).SetEase(Ease.InOutBounce);
        MenuSound.Click();
        Hub.ExitBigBanner(true);
    }

    /// <summary>Quits at once; the quit event that follows saves the progress.</summary>
    public void yesBtn() => Application.Quit();

    public void NoBtn()
    {
        // The panel stays active during the 0.25 second slide, so LeaderboardKey goes on ignoring
        // L until the dialog is gone.
        Rect(ExitPanel.transform.GetChild(0).gameObject).AnimateAnchoredPosition(ExitDialogHidden, ExitSlideSeconds).OnComplete(() =>
        {
            Hub.ExitBigBanner(false);
            ExitPanel.SetActive(false);
        });
        MenuSound.Click();
    }

    /// <summary>
    /// Callers must pass a UI object: the "!" only silences the compiler, and an object without a
    /// RectTransform would hand null to the animation call.
    /// </summary>
    static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;
}
