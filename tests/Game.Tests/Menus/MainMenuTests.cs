/*
 * Checks the main menu's panels, links, sound switches, player name, exit question and play
 * button, by pressing buttons or calling the handler and then reading scene state, stored values,
 * recorded audio and log lines. Animated panels are tested by advancing simulated time to just
 * before and just after a step ends, so the numbers passed to Host.Advance follow the lengths of
 * the animations and must change with them. Counters such as Clicks and Saves are read before an
 * action and compared afterwards, because opening a scene may already have raised them.
 */
using System.Numerics;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Records;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Audio;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Menus;

public sealed class MainMenuTests : MenuFixture
{
    MainMenuHandler Menu => Engine.FindObjectOfType<MainMenuHandler>()!;

    static SoundManager Sound => Singleton<SoundManager>.Instance!;

    /// <summary>
    /// The cast relies on the fixture's engine having a recording opener, which keeps the addresses
    /// in a list for the tests to compare.
    /// </summary>
    RecordingUrlOpener Links => (RecordingUrlOpener)Engine.App.UrlOpener;

    /// <summary>
    /// Works only for a transform whose object has a RectTransform, as the panels' children do.
    /// </summary>
    static Vector2 Anchored(Transform t) => t.gameObject.GetComponent<RectTransform>()!.anchoredPosition;

    [Fact]
    public void Entering_from_a_paused_level_runs_the_clock_and_restarts_the_music_at_half_volume()
    {
        Open("ModeSelection");
        // Pause and full volume are set on purpose, so that a running clock and a volume of 0.5
        // can only come from entering the menu.
        Hub.isGamePaused(true);
        Sound.MusicVolume = 1f;

        Hub.ChangeScene("MainMenu");
        Host.Step(2);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(Hub.GamePaused);
        var music = Audio.LastOf(Sound._BGPlayer)!.Value;
        Assert.Equal((AudioEventKind.Play, AudioClipsSource.Instance!.BackgroundMusic), (music.Kind, music.Clip));
        Assert.Equal(0.5f, Sound._BGPlayer.volume);
    }

    /// <summary>
    /// The last value is the number of click sounds expected: the more-games button opens its link
    /// without one.
    /// </summary>
    [Theory]
    [InlineData("RateUsButtonClick", "https://errand-driver.example.org/rate", 1)]
    [InlineData("MoreGamesButtonClick", "https://errand-driver.example.org/games", 0)]
    [InlineData("PrivacyPolicyButtonClick", "https://errand-driver.example.org/privacy", 1)]
    public void Each_link_button_opens_its_link_from_the_content_file(string button, string url, int clicks)
    {
        Open("MainMenu");
        int before = Clicks;

        Component<Button>(button).Click();

        // Compares the whole list, so a link opened twice fails as well.
        Assert.Equal([url], Links.Opened);
        Assert.Equal(before + clicks, Clicks);
    }

    [Fact]
    public void The_information_panel_slides_its_content_in_only_after_the_frame_has_grown()
    {
        Open("MainMenu");
        var frame = Menu.InfoPannel.transform.GetChild(0);
        var content = Menu.InfoPannel.transform.GetChild(1);

        Menu.InfoButtonClick();
        // Still inside the frame's growth, so the panel is active but the content has not left its
        // hidden position.
        Host.Advance(0.2);
        Assert.True(Menu.InfoPannel.activeSelf);
        Assert.Equal(MainMenuHandler.InfoContentHidden, Anchored(content));

        // The first 0.1 completes the frame's 0.3 seconds and the 0.5 covers the content's slide,
        // 0.8 in all. Closing takes as long: at 0.7 the panel is still active, at 0.8 it is gone.
        Host.Advance(0.1 + 0.5);
        Assert.Equal(Vector3.One, frame.localScale);
        Assert.Equal(Vector2.Zero, Anchored(content));

        Menu.InfoPanelBackButton();
        Host.Advance(0.7);
        Assert.True(Menu.InfoPannel.activeSelf);
        Host.Advance(0.1);
        Assert.False(Menu.InfoPannel.activeSelf);
        Assert.Equal(Vector3.Zero, frame.localScale);
        Assert.Equal(MainMenuHandler.InfoContentHidden, Anchored(content));
    }

    [Fact]
    public void The_information_panel_names_the_version_the_build_sets()
    {
        Open("MainMenu");
        Menu.InfoButtonClick();
        Host.Advance(1);

        // The expected text is built from the repository's version, so raising the version needs
        // no change here.
        Assert.Equal($"Version {Repository.Version}", Component<Text>("GameVersion").text);
    }

    [Fact]
    public void The_exit_dialog_slides_in_and_out_and_no_hides_the_panel_only_after_the_slide()
    {
        Open("MainMenu");
        var dialog = Menu.ExitPanel.transform.GetChild(0);

        Component<Button>("ExitButtonClick").Click();
        Host.Advance(0.3);
        Assert.Equal(MainMenuHandler.ExitDialogShown, Anchored(dialog));

        Component<Button>("NoBtn").Click();
        // The slide out lasts between 0.2 and 0.3 seconds. Hiding the panel any earlier would cut
        // it off.
        Host.Advance(0.2);
        Assert.True(Menu.ExitPanel.activeSelf);
        Host.Advance(0.1);
        Assert.False(Menu.ExitPanel.activeSelf);
        Assert.Equal(MainMenuHandler.ExitDialogHidden, Anchored(dialog));
        Assert.False(Engine.App.quitRequested);
    }

    [Fact]
    public void Yes_quits_at_once_and_the_quit_saves_the_progress()
    {
        Open("MainMenu");
        Menu.ExitButtonClick();
        // Counted after the dialog is open, so only a save caused by quitting is measured.
        int saves = Saves;

        Component<Button>("yesBtn").Click();
        Assert.True(Engine.App.quitRequested);

        // The button only sets the request flag; the test raises the quit event itself, and
        // exactly one save must follow.
        Engine.RaiseQuit();
        Assert.Equal(saves + 1, Saves);
    }

    [Fact]
    public void The_settings_panel_unfolds_in_three_steps_and_folds_away_in_three()
    {
        Open("MainMenu");
        var panel = Menu.SettingPanel.transform;
        var ribbon = panel.GetChild(0);
        var board = panel.GetChild(1);
        var switches = board.GetChild(2);

        Menu.SettingsButtonClick();
        Host.Advance(0.25);
        // After the first step only the board has its height; switches and ribbon are still
        // folded. All three are open at 0.75 seconds, and folding away is over by 0.8.
        Assert.Equal((1f, 0f, 0f), (board.localScale.Y, switches.localScale.Y, ribbon.localScale.Y));
        Host.Advance(0.5);
        Assert.Equal((1f, 1f, 1f), (board.localScale.Y, switches.localScale.Y, ribbon.localScale.Y));

        Menu.SettingBackButton();
        Host.Advance(0.7);
        Assert.True(Menu.SettingPanel.activeSelf);
        Host.Advance(0.1);
        Assert.False(Menu.SettingPanel.activeSelf);
        Assert.Equal((0f, 0f, 0f), (board.localScale.Y, switches.localScale.Y, ribbon.localScale.Y));
    }

    [Fact]
    public void Each_press_of_the_music_switch_flips_it_with_its_log_line()
    {
        OpenSettings();

        Component<Button>("MusicButtonOn").Click();
        Assert.False(Sound.MusicEnabled);
        Assert.False(Menu.musicStatus);
        Assert.True(Menu.MusicButtonOff.activeSelf);
        Assert.False(Menu.MusicButtonOn.activeSelf);

        // The switch is a pair of buttons that replace each other, so the second press has to go
        // to the other one.
        Component<Button>("MusicButtonOff").Click();
        Assert.True(Sound.MusicEnabled);
        Assert.True(Menu.MusicButtonOn.activeSelf);
        Assert.False(Menu.MusicButtonOff.activeSelf);

        // Compares the filtered log as a whole, so each press must write one line, in order, with
        // the new state appended.
        Assert.Equal(["Music StatusFalse", "Music StatusTrue"], LogSink.Messages.Where(m => m.StartsWith("Music Status", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switching_effects_off_is_heard_and_switching_them_back_on_is_silent()
    {
        OpenSettings();
        int clicks = Clicks;

        Component<Button>("EffectsButtonOn").Click();
        // The click still counts although this press turns effects off, so it has to be started
        // before the switch takes effect.
        Assert.Equal(clicks + 1, Clicks);
        Assert.False(Sound.EffectsEnabled);
        // Heard, not cut off by the switch it announces: its player is not stopped before the click has sounded.
        var click = Audio.Started(AudioClipsSource.Instance!.GenericButtonClip!).Last();
        Host.Advance(click.Clip!.length + 0.05);
        // Waits out the clip's full length, then looks for a stop on the same player at or after
        // the click's start. Stops from before the click are ignored.
        Assert.DoesNotContain(Audio.Of(click.Source), e => e.Kind == AudioEventKind.Stop && e.UnscaledTime >= click.UnscaledTime);

        Component<Button>("EffectsButtonOff").Click();
        Assert.Equal(clicks + 1, Clicks);
        Assert.True(Sound.EffectsEnabled);

        Assert.Equal(["Effects StatusFalse", "Effects StatusTrue"], LogSink.Messages.Where(m => m.StartsWith("Effects Status", StringComparison.Ordinal)));
    }

    void OpenSettings()
    {
        Open("MainMenu");
        Component<Button>("SettingsButtonClick").Click();
        // Slightly longer than the 0.75 seconds the panel takes to unfold, so tests start with
        // every switch in place.
        Host.Advance(0.8);
    }

    void OpenNamePanel()
    {
        Open("MainMenu");
        Component<Button>("NameButtonClick").Click();
        Host.Advance(0.6);
        // Makes sure the panel has finished growing, so that waits in the tests are measured from
        // a settled state.
        Assert.Equal(Vector3.One, Menu.ChangeNamePannel.transform.GetChild(0).localScale);
    }

    [Fact]
    public void An_empty_name_keeps_the_previous_one_and_the_panel_stays_open()
    {
        Store.SetString(RunRecords.PlayerNameKey, "Ada");
        OpenNamePanel();
        Component<InputField>("NameField").text = "";

        Component<Button>("GetName").Click();
        Host.Advance(0.6);

        // Contains looks for an equal message, so this also shows that nothing followed the
        // prefix: the field was read as empty.
        Assert.Contains("STRING IS....", LogSink.Messages);
        Assert.Contains("Empty String", LogSink.Messages);
        Assert.DoesNotContain("not Empty", LogSink.Messages);
        Assert.Equal("Ada", Menu.getname.text);
        Assert.True(Menu.ChangeNamePannel.activeSelf);
        Assert.Equal("Ada", Store.GetString(RunRecords.PlayerNameKey));
    }

    [Fact]
    public void The_stored_name_is_shown_on_the_main_menu_at_start_and_fills_the_field_when_the_panel_opens()
    {
        Open("MainMenu");
        Assert.Equal("Player", Menu.getname.text);
        // The menu is left and entered again because the label is checked for what it takes from
        // the store at start.
        Hub.ChangeScene("ModeSelection");
        Host.Step(2);
        Store.SetString(RunRecords.PlayerNameKey, "Road Runner");

        Hub.ChangeScene("MainMenu");
        Host.Step(2);
        Assert.Equal("Road Runner", Menu.getname.text);

        Component<Button>("NameButtonClick").Click();
        // No time is advanced after the press: the field is filled as the panel opens, not when
        // its animation ends.
        Assert.Equal("Road Runner", Component<InputField>("NameField").text);
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("Ada")]
    public void A_name_that_is_not_empty_is_stored_under_playerName_even_if_it_is_blanks(string name)
    {
        OpenNamePanel();
        // Writes straight to the label that the save reads, leaving out the input field; the path
        // from the field to this label has its own test below.
        Menu.setname.text = name;

        Component<Button>("GetName").Click();
        // The default differs from both names, so a missing key cannot pass for a stored one.
        // Three blanks must come back as three blanks, which rules out trimming.
        Assert.Equal(name, Store.GetString(RunRecords.PlayerNameKey, "(none)"));
        Assert.Equal(name, Menu.getname.text);
        Assert.Contains("not Empty", LogSink.Messages);
        Assert.Contains("STRING IS...." + name, LogSink.Messages);

        Host.Advance(0.55);
        Assert.False(Menu.ChangeNamePannel.activeSelf);
    }

    [Fact]
    public void Typing_into_the_name_field_fills_the_label_the_panel_reads()
    {
        OpenNamePanel();
        var field = Component<InputField>("NameField");
        field.text = "Road Runner";

        Component<Button>("GetName").Click();

        Assert.Equal("Road Runner", Store.GetString(RunRecords.PlayerNameKey, ""));
    }

    [Fact]
    public void Escape_closes_the_open_panel_first_and_opens_the_exit_confirmation_when_none_is_open()
    {
        Open("MainMenu");
        Menu.SettingsButtonClick();
        Host.Advance(0.8);

        // One Escape does one thing: the first closes the settings without raising the exit
        // question, the second raises it, and the third takes it away without quitting.
        TapKey(KeyCode.Escape);
        Host.Advance(0.8);
        Assert.False(Menu.SettingPanel.activeSelf);
        Assert.False(Menu.ExitPanel.activeSelf);

        TapKey(KeyCode.Escape);
        Host.Advance(0.3);
        Assert.True(Menu.ExitPanel.activeSelf);

        TapKey(KeyCode.Escape);
        Host.Advance(0.3);
        Assert.False(Menu.ExitPanel.activeSelf);
        Assert.False(Engine.App.quitRequested);
    }

    [Fact]
    public void Play_sets_MainToLevel_and_goes_to_the_loading_screen_with_a_click()
    {
        Open("MainMenu");
        int clicks = Clicks;

        Menu.OnClickPlayButton();
        // The loading screen clears the flag as it starts, which is in the frame it is switched in.
        Assert.True(Hub.MainToLevel);
        StepScene();

        Assert.Equal("Loading", ActiveScene);
        Assert.False(Hub.MainToLevel);
        Assert.Equal(clicks + 1, Clicks);
    }
}
