using System.Collections;
using ErrandDriver.Game.Ads;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Sound;
using ErrandDriver.Game.State;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>The level screen: counters, objectives, the outcome panels and the buttons that leave them.</summary>
/// <remarks>Pause, the second-chance offer and the panel entrances live in the other parts of this class.</remarks>
public sealed partial class UIManager : Behaviour
{
    static UIManager? live;

    /// <summary>The level screen controller of the level being driven, registered when it wakes.</summary>
    /// <exception cref="InvalidOperationException">None is live: the scene set-up lacks it.</exception>
    /// <summary>The level being driven, whose counters and car the screen reads.</summary>
    public IDrivenLevel DrivenLevel = null!;

    /// <summary>The run being recorded or replayed, which the offer's answers go into.</summary>
    public IRecordedRun RecordedRun = null!;

    public static UIManager instance => live ?? throw new InvalidOperationException("No UIManager is live");

    /// <summary>The level screen controller of the level being driven, or null where there is none (any other scene).</summary>
    public static UIManager? InstanceOrNull => live;

    public GameObject CarUI = null!;
    public GameObject BarBG = null!;
    public GameObject NewFillBar = null!;
    public GameObject WashPanel = null!;
    public GameObject HitCountImage = null!;
    public GameObject DisplayedCoinsImage = null!;
    public GameObject FuelPanel = null!;
    public GameObject CameraForUI = null!;
    public Text levelCompleteDisplayedCoins = null!;
    public Text levelFailDisplayedCoins = null!;
    public GameObject LevelCompletePanel = null!;
    public GameObject LevelFailPanel = null!;
    public GameObject PauseMenuPanel = null!;
    public GameObject WatchVideoPannel = null!;
    public GameObject Objectives = null!;
    public GameObject Hint = null!;
    public GameObject TimerObject = null!;
    public GameData Gdata = null!;
    public bool HintOpen;

    public const string GameplayScene = "Gameplay";
    public const string MainMenuScene = "MainMenu";
    public const string LevelReachedKey = "LevelReached";
    const int LastLevel = 10;
    const int NextLevelControl = 3;
    const float ObjectiveFadeDelay = 12f;
    const float ObjectiveFadeSeconds = 0.5f;

    static SoundManager? Sound => Singleton<SoundManager>.Instance;
    static AudioClipsSource? Clips => AudioClipsSource.Instance;

    protected override void Awake()
    {
        live = this;
        MonetizationManager.ReceiveRewardsOn(this, OnWatchedVideoSuccessfully);
    }

    protected override void OnDestroy()
    {
        if (live == this) live = null;
    }

    protected override void Start()
    {
        var level = DrivenLevel;
        BadgeLabel(HitCountImage).text = level.hitCount.ToString();
        BadgeLabel(DisplayedCoinsImage).text = level.localCoins.ToString();
        PrepareObjectiveFades();
    }

    /// <summary>What this play of the level has come to so far; the first outcome holds.</summary>
    public LevelOutcome outcome { get; private set; }

    bool outcomeShown;
    bool coinsBanked;

    /// <summary>Takes <paramref name="wanted"/> as the level's outcome unless another one came first.</summary>
    /// <remarks>
    /// A win on the frame the countdown runs out, or a fourth hit while the finish bar fills, would otherwise
    /// open two outcomes and bank the coins twice. The same outcome again (a delayed panel arriving) passes.
    /// A decided win or loss also stops the countdown, so no time-out follows it.
    /// </remarks>
    public bool TryDecide(LevelOutcome wanted)
    {
        if (outcome == wanted) return true;
        if (outcome != LevelOutcome.None) return false;
        outcome = wanted;
        if (wanted is LevelOutcome.Won or LevelOutcome.Failed && TimerObject.GetComponent<ICountdown>() is { } timer)
            timer.LevelCompleteOrFailed = true;
        return true;
    }

    /// <summary>Adds the coins collected in this play to the balance, once, whatever asks for it.</summary>
    void BankCoins()
    {
        if (coinsBanked) return;
        coinsBanked = true;
        Gdata.Coins = ProgressRules.AddCoins(Gdata.Coins, DrivenLevel.localCoins);
    }

    /// <summary>The level is won: bank the coins, raise the cleared count, save and pause.</summary>
    public void OnShowLevelCompletePanel()
    {
        // A replay shows a run again; its outcome was banked when it was driven.
        if (Replaying) return;
        if (!TryDecide(LevelOutcome.Won) || outcomeShown) return;
        outcomeShown = true;
        var hub = GameManager.instance;
        BankCoins();
        var card = LevelCompletePanel.transform.GetChild(0);
        if (hub.levelSelected == LastLevel) card.GetChild(NextLevelControl).gameObject.SetActive(false);
        PauseCarAudio();
        Sound?.StopBackgroundMusic(Clips?.BackgroundMusic);
        Sound?.PlayEffect(Clips?.WinSound);
        CarUICanvas.enabled = false;
        CameraForUI.SetActive(true);
        levelCompleteDisplayedCoins.text = BadgeLabel(DisplayedCoinsImage).text;
        LevelCompletePanel.SetActive(true);
        if (hub.forLevelWatchVideo) card.GetChild(NextLevelControl).gameObject.SetActive(false);
        else winLevel(hub.levelSelected - 1);
        PersistentDataManager.instance.SaveData();
        hub.isGamePaused(true);
        hub.LevelCompleteBigBanner(true);
        hub.LevelCompleteAd();
    }

    /// <summary>The level is lost: the coins collected so far still count.</summary>
    public void OnShowLevelFailPanel()
    {
        if (Replaying) return;
        if (!TryDecide(LevelOutcome.Failed) || outcomeShown) return;
        outcomeShown = true;
        var hub = GameManager.instance;
        Sound?.StopBackgroundMusic(Clips?.BackgroundMusic);
        Sound?.PlayEffect(Clips?.FailSound);
        BankCoins();
        PauseCarAudio();
        CarUICanvas.enabled = false;
        CameraForUI.SetActive(true);
        levelFailDisplayedCoins.text = BadgeLabel(DisplayedCoinsImage).text;
        LevelFailPanel.SetActive(true);
        PersistentDataManager.instance.SaveData();
        hub.isGamePaused(true);
        hub.LevelFailBigBanner(true);
        hub.LevelFailAd();
    }

    /// <summary>Raises the cleared-level count to <paramref name="i"/> + 1; it never falls.</summary>
    public void winLevel(int i)
    {
        if (Gdata.LevelCompleted > i) return;
        int cleared = ProgressRules.ClampLevelCompleted(i + 1);
        PlayerPrefs.SetInt(LevelReachedKey, cleared);
        Gdata.LevelCompleted = cleared;
        PersistentDataManager.instance.SaveData();
    }

    /// <summary>Hides the driving controls now and shows the complete panel <paramref name="delay"/> game seconds later.</summary>
    public void DelayOnLevelComplete(float delay)
    {
        if (!TryDecide(LevelOutcome.Won)) return;
        CarUICanvas.enabled = false;
        Invoke(nameof(OnShowLevelCompletePanel), delay);
    }

    /// <summary>Shows the fail panel <paramref name="delay"/> game seconds later.</summary>
    public void DelayOnLevelFail(float delay)
    {
        if (TryDecide(LevelOutcome.Failed)) Invoke(nameof(OnShowLevelFailPanel), delay);
    }

    /// <summary>Fades the objectives banner once the player has had time to read it.</summary>
    public void DelayOnDisappearObjective() => Invoke(nameof(DisappearObjectives), ObjectiveFadeDelay);

    /// <summary>Fades the objective label, then the banner behind it; both stay active, transparent.</summary>
    public void DisappearObjectives()
    {
        var label = Objectives.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        fadeBanner ??= FadeObjectivesBanner;
        labelFade = Restart(labelFade, label) ?? label.AnimateAlpha(0f, ObjectiveFadeSeconds);
        labelFade.OnCompleteOnly(fadeBanner);
    }

    void FadeObjectivesBanner()
    {
        var banner = Objectives.GetComponent<Image>()!;
        bannerFade = Restart(bannerFade, banner) ?? banner.AnimateAlpha(0f, ObjectiveFadeSeconds);
    }

    // The banner is shown again and again (the objective key, the hint): its fades are made with the screen, stopped,
    // and restarted, so no fade of the banner allocates, the opening's first one included.
    Tween? labelFade, bannerFade;
    Action? fadeBanner;

    void PrepareObjectiveFades()
    {
        labelFade = Objectives.transform.GetChild(0).gameObject.GetComponent<Text>()!.AnimateAlpha(0f, ObjectiveFadeSeconds);
        bannerFade = Objectives.GetComponent<Image>()!.AnimateAlpha(0f, ObjectiveFadeSeconds);
        labelFade.Kill();
        bannerFade.Kill();
        fadeBanner = FadeObjectivesBanner;
    }

    static Tween? Restart(Tween? fade, object target) => fade != null && fade.target == target ? fade.Restart() : null;

    /// <summary>Shows the complete panel one real second later (kept for the scene; nothing starts it).</summary>
    public IEnumerator wait()
    {
        yield return new WaitForSecondsRealtime(1f);
        OnShowLevelCompletePanel();
    }

    public void RestartButton()
    {
        var hub = GameManager.instance;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        Sound?.PlayBackgroundMusic(Clips?.BackgroundMusic);
        LeaveFreeMode(hub);
        hub.ChangeScene(GameplayScene);
    }

    public void NextButton()
    {
        var hub = GameManager.instance;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        Sound?.PlayBackgroundMusic(Clips?.BackgroundMusic);
        LeaveFreeMode(hub);
        hub.levelSelected++;
        hub.ChangeScene(GameplayScene);
    }

    public void MainMenuButton()
    {
        var hub = GameManager.instance;
        Sound?.PlayEffect(Clips?.GenericButtonClip);
        hub.FromGameplay = true;
        Sound?.PlayBackgroundMusic(Clips?.BackgroundMusic);
        LeaveFreeMode(hub);
        hub.ChangeScene(MainMenuScene);
        hub.HomeBtnAd();
    }

    /// <summary>Free drive keeps what was collected however it is left; a level left before its outcome forfeits its coins.</summary>
    void LeaveFreeMode(GameManager hub)
    {
        if (!hub.Freemode) return;
        BankCoins();
        PersistentDataManager.instance.SaveData();
    }

    Canvas CarUICanvas => CarUI.GetComponent<Canvas>()!;

    static Text BadgeLabel(GameObject badge) => badge.transform.GetChild(0).gameObject.GetComponent<Text>()!;
}
