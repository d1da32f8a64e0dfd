using System.Globalization;
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Tweening;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Menus;

/// <summary>The main menu's settings screen, opened from the settings panel: a page of sound volumes, a page of
/// graphics and a page of controls, each showing what is in force and changing it at once.</summary>
public sealed partial class SettingsScreenHandler : Behaviour
{
    public const int SoundPage = 0;
    public const int GraphicsPage = 1;
    public const int ControlsPage = 2;
    public const int OnlinePage = 3;
    const float OpenSeconds = 0.25f;

    /// <summary>The window sizes offered; a size the player dragged the window to joins them while it is in force.</summary>
    public static readonly (int width, int height)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The frame-rate caps offered, 0 for none.</summary>
    public static readonly int[] FrameRateCaps = [0, 30, 60, 90, 120, 144, 240];

    static readonly ShadowMode[] ShadowModes = [ShadowMode.Auto, ShadowMode.On, ShadowMode.Off];

    public GameObject SettingsScreen = null!;
    public GameObject[] Pages = [];
    public Button[] Tabs = [];
    /// <summary>The open page's tab, and the others.</summary>
    public Color OpenTabColor = Color.white;
    public Color TabColor = Color.white;
    public Slider MasterVolumeSlider = null!;
    public Slider MusicVolumeSlider = null!;
    public Slider EffectsVolumeSlider = null!;
    public Slider ResolutionScaleSlider = null!;
    public Text MasterVolumeValue = null!;
    public Text MusicVolumeValue = null!;
    public Text EffectsVolumeValue = null!;
    public Text ResolutionScaleValue = null!;
    public Stepper DisplayModeChoice = null!;
    public Stepper WindowSizeChoice = null!;
    public Stepper VsyncChoice = null!;
    public Stepper FrameRateCapChoice = null!;
    public Stepper ShadowsChoice = null!;
    public Stepper MinimapChoice = null!;
    public Stepper SpeedUnitChoice = null!;
    public Stepper GhostChoice = null!;
    public Text DisplayModeValue = null!;
    public Text WindowSizeValue = null!;
    public Text VsyncValue = null!;
    public Text FrameRateCapValue = null!;
    public Text ShadowsValue = null!;
    public Text MinimapValue = null!;
    public Text SpeedUnitValue = null!;
    public InputField LeaderboardServerField = null!;
    public Text LeaderboardServerValue = null!;
    public Text GhostValue = null!;

    int shown = -1;

    /// <summary>The page on show.</summary>
    public int page { get; private set; }

    PlayerSettings Settings => PlayerSettings.Of(engine);

    /// <summary>Changes settings from this screen and shows the result at once.</summary>
    void Set(Action<GameSettings> change)
    {
        Settings.Change(change);
        Show();
    }

    protected override void Start()
    {
        MasterVolumeSlider.AddListener(v => Set(s => s.masterVolume = (int)v));
        MusicVolumeSlider.AddListener(v => Set(s => s.musicVolume = (int)v));
        EffectsVolumeSlider.AddListener(v => Set(s => s.effectsVolume = (int)v));
        ResolutionScaleSlider.AddListener(v => Set(s => s.resolutionScale = (int)v));
        DisplayModeChoice.onStep = _ => Set(s => s.fullscreen = !s.fullscreen);
        VsyncChoice.onStep = _ => Set(s => s.vsync = !s.vsync);
        WindowSizeChoice.onStep = StepWindowSize;
        FrameRateCapChoice.onStep = d => Set(s => s.frameRateCap = Next(FrameRateCapsWith(s.frameRateCap), s.frameRateCap, d));
        ShadowsChoice.onStep = d => Set(s => s.shadows = Next(ShadowModes, s.shadows, d));
        // Two choices each: either way steps to the other one.
        MinimapChoice.onStep = _ => Set(s => s.minimap = s.minimap == MinimapMode.Turning ? MinimapMode.NorthUp : MinimapMode.Turning);
        SpeedUnitChoice.onStep = _ => Set(s => s.speedUnit = s.speedUnit == SpeedUnit.Kmh ? SpeedUnit.Mph : SpeedUnit.Kmh);
        GhostChoice.onStep = _ => Set(s => s.ghost = !s.ghost);
    }

    /// <summary>Opens the screen on its sound page, showing the settings in force.</summary>
    public void MoreSettingsButtonClick()
    {
        SettingsScreen.SetActive(true);
        var card = SettingsScreen.transform.GetChild(0);
        card.localScale = new(0.85f, 0.85f, 1f);
        card.AnimateScale(1f, OpenSeconds).SetEase(Ease.OutBack);
        ShowPage(SoundPage);
        MenuSound.Click();
        // The screen is wider than the settings panel: the panel's big banner would cover its rows.
        GameManager.InstanceOrNull?.HideBigBanner();
    }

    /// <summary>Back to the settings panel, whose big banner shows again.</summary>
    public void SettingsScreenBackButton()
    {
        CancelRebinding();
        SettingsScreen.SetActive(false);
        MenuSound.Click();
        GameManager.InstanceOrNull?.MainMenuBigBanner(true);
    }

    /// <summary>Shows page <paramref name="index"/> and marks its tab.</summary>
    public void ShowPage(int index)
    {
        CancelRebinding();
        ControlsNote.text = "";
        page = Math.Clamp(index, 0, Pages.Length - 1);
        if (page == OnlinePage) ShowOnline(Settings.InForce, refill: true);
        for (int i = 0; i < Pages.Length; i++)
        {
            Pages[i].SetActive(i == page);
            if (Tabs[i].targetGraphic is { } look) look.color = i == page ? OpenTabColor : TabColor;
        }
        Show();
    }

    public void SoundTab()
    {
        ShowPage(SoundPage);
        MenuSound.Click();
    }

    public void GraphicsTab()
    {
        ShowPage(GraphicsPage);
        MenuSound.Click();
    }

    public void ControlsTab()
    {
        ShowPage(ControlsPage);
        MenuSound.Click();
    }

    public void OnlineTab()
    {
        ShowPage(OnlinePage);
        MenuSound.Click();
    }

    /// <summary>Keeps the address typed in the field as the online board's (empty: none); one that is not an
    /// http(s) address is refused and the field shows the one in force again.</summary>
    public void SaveLeaderboardServer()
    {
        MenuSound.Click();
        var typed = LeaderboardServerField.text.Trim();
        if (!SettingFields.LeaderboardServer.Accepts(typed))
        {
            LeaderboardServerValue.text = "Not an http:// or https:// address; nothing changed";
            return;
        }
        LeaderboardServerField.isFocused = false;
        Set(s => s.leaderboardServer = typed);
        ShowOnline(Settings.InForce, refill: true);
    }

    protected override void Update()
    {
        // A window resized or switched to full screen outside this screen shows here too.
        if (SettingsScreen.activeSelf && Settings.Version != shown) Show();
    }

    void Show()
    {
        shown = Settings.Version;
        var s = Settings.InForce;
        ShowVolume(MasterVolumeSlider, MasterVolumeValue, s.masterVolume);
        ShowVolume(MusicVolumeSlider, MusicVolumeValue, s.musicVolume);
        ShowVolume(EffectsVolumeSlider, EffectsVolumeValue, s.effectsVolume);
        ShowGraphics(s);
        ShowControls();
        ShowOnline(s, refill: false);
    }

    void ShowOnline(GameSettings s, bool refill)
    {
        // While the player types, the field keeps what is typed.
        if (refill) LeaderboardServerField.text = s.leaderboardServer;
        LeaderboardServerValue.text = s.leaderboardServer.Length == 0
            ? "No board set: the leaderboard's Everyone tab stays empty"
            : ThisRun(SettingFields.LeaderboardServer, "Runs go to " + s.leaderboardServer);
    }

    void ShowGraphics(GameSettings s)
    {
        ShowVolume(ResolutionScaleSlider, ResolutionScaleValue, s.resolutionScale);
        DisplayModeValue.text = ThisRun(SettingFields.Fullscreen, s.fullscreen ? "Full screen" : "Window");
        WindowSizeValue.text = ThisRun(SettingFields.WindowWidth, SizeText(s.windowWidth, s.windowHeight));
        VsyncValue.text = ThisRun(SettingFields.Vsync, s.vsync ? "On" : "Off");
        FrameRateCapValue.text = s.frameRateCap == 0 ? "None" : s.frameRateCap.ToString(CultureInfo.InvariantCulture) + " fps";
        ShadowsValue.text = s.shadows switch { ShadowMode.On => "On", ShadowMode.Off => "Off", _ => "Auto" };
        MinimapValue.text = s.minimap == MinimapMode.NorthUp ? "North up" : "Turns with the car";
        SpeedUnitValue.text = s.speedUnit == SpeedUnit.Mph ? "mph" : "km/h";
        GhostValue.text = s.ghost ? "Shown" : "Hidden";
    }

    /// <summary>A value the command line decides says so: choosing another one here replaces it and is kept.</summary>
    string ThisRun(SettingField field, string value) => Settings.IsOverridden(field) ? value + " (this run)" : value;

    static void ShowVolume(Slider slider, Text label, int percent)
    {
        slider.SetValueWithoutNotify(percent);
        label.text = Percent(percent);
    }

    public static string Percent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";

    public static string SizeText(int width, int height) =>
        width.ToString(CultureInfo.InvariantCulture) + " x " + height.ToString(CultureInfo.InvariantCulture);

    void StepWindowSize(int direction) => Set(s =>
    {
        var sizes = WindowSizesWith((s.windowWidth, s.windowHeight));
        (s.windowWidth, s.windowHeight) = Next(sizes, (s.windowWidth, s.windowHeight), direction);
    });

    static (int, int)[] WindowSizesWith((int width, int height) current) =>
        Array.IndexOf(WindowSizes, current) >= 0 ? WindowSizes : [.. WindowSizes.Append(current).OrderBy(z => z.width * z.height)];

    static int[] FrameRateCapsWith(int current) =>
        Array.IndexOf(FrameRateCaps, current) >= 0 ? FrameRateCaps : [.. FrameRateCaps.Append(current).Order()];

    /// <summary>The choice after (or before) <paramref name="current"/>, going round at the ends.</summary>
    static T Next<T>(T[] choices, T current, int direction)
    {
        int i = Array.IndexOf(choices, current);
        int n = choices.Length;
        return choices[((i < 0 ? 0 : i) + Math.Sign(direction) + n) % n];
    }
}
