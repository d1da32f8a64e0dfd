/*
 * Drives the menu scenes through simulated key and pad input and checks which element then has the
 * focus, which scene is active and what was stored. A test opens a scene, taps keys, lets
 * simulated time pass where a panel animates or a scene loads, and reads the focus by name through
 * Focused. Tap, Taps, TabTo and Pad are the shared input steps, and each press is followed by a
 * frame, so the next check sees its effect. Some tests press a button with Click() instead, which
 * sets up a state without moving the focus there by key. Waits must outlast the animation they
 * cover, or the next key arrives while a panel is still moving.
 */
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Menus;

/// <summary>Every menu screen and panel walked by the keyboard alone: where the focus goes, what Enter presses, how Escape backs out.</summary>
public sealed class KeyboardWalkTests : MenuFixture
{
    UiNavigation Navigation => UiInputSystem.Of(Engine)!.Navigation;

    /// <summary>
    /// Null while the focus is hidden, even if an element still holds it, so comparing this with a
    /// name also proves that the focus is shown.
    /// </summary>
    string? Focused => Navigation.isVisible ? Navigation.focused?.name : null;

    /// <summary>
    /// Looked up at each use, so a test that changes scene does not go on with the handler of the
    /// scene it left.
    /// </summary>
    MainMenuHandler Menu => Engine.FindObjectOfType<MainMenuHandler>()!;

    ErrandDriver.Game.Settings.PlayerSettings PlayerSettingsOf() => ErrandDriver.Game.Settings.PlayerSettings.Of(Engine);

    /// <summary>Taps a key and lets the frame after it run (the key's release, any scene change it asked for).</summary>
    void Tap(KeyCode key)
    {
        TapKey(key);
        Host.Step();
    }

    void Taps(params KeyCode[] keys)
    {
        foreach (var k in keys) Tap(k);
    }

    /// <summary>Tabs until <paramref name="name"/> has the focus; fails when Tab goes round without reaching it.</summary>
    void TabTo(string name)
    {
        // Takes no step if the focus is already there. The bound turns an unreachable name into a
        // failed assertion instead of an endless loop; a target more than 30 stops away would fail
        // too.
        for (int i = 0; i < 30 && Focused != name; i++) Tap(KeyCode.Tab);
        Assert.Equal(name, Focused);
    }

    [Fact]
    public void Main_menu_the_first_key_shows_the_focus_on_play_and_Tab_reaches_every_button_in_reading_order()
    {
        Open("MainMenu");
        // The first key only reveals the focus and does not move it, which is why many tests begin
        // with a Down that seems to do nothing.
        Tap(KeyCode.Down);
        Assert.Equal("PlayButton", Focused);

        var order = new List<string>();
        // Nine taps for nine buttons: the round starts after PlayButton and must end on it, which
        // proves that Tab wraps.
        for (int i = 0; i < 9; i++)
        {
            Tap(KeyCode.Tab);
            order.Add(Focused!);
        }

        Assert.Equal(["RateUsButtonClick", "MoreGamesButtonClick", "PrivacyPolicyButtonClick", "ExitButtonClick", "NameButtonClick",
            "LeaderboardButton", "SettingsButtonClick", "InfoButtonClick", "PlayButton"], order);
        // Arrows do not follow the Tab order: Down from PlayButton lands on the button that Tab
        // reaches third.
        Tap(KeyCode.Down);
        Assert.Equal("PrivacyPolicyButtonClick", Focused);
        Tap(KeyCode.Right);
        Assert.Equal("ExitButtonClick", Focused);
        Tap(KeyCode.Up);
        Assert.Equal("SettingsButtonClick", Focused);
    }

    [Fact]
    public void Main_menu_Enter_plays_and_the_focus_comes_along_to_the_next_screen()
    {
        Open("MainMenu");
        Taps(KeyCode.Down, KeyCode.Enter);
        Assert.Equal("Loading", ActiveScene);
        Host.Advance(4.3);

        Assert.Equal("CarSelection", ActiveScene);
        // No key is pressed in the new scene. One more frame is enough for the focus, already
        // shown in the menu, to appear on the garage's button.
        Host.Step();
        Assert.Equal("SelectButton", Focused);
    }

    [Fact]
    public void The_exit_question_answers_Enter_with_its_default_and_Escape_stays()
    {
        Open("MainMenu");
        Tap(KeyCode.Escape);
        Assert.True(Menu.ExitPanel.activeSelf);
        // Lets the dialog finish sliding in before the next key; closing needs the same wait
        // before the panel is inactive.
        Host.Advance(0.3);
        Tap(KeyCode.Escape);
        Host.Advance(0.3);
        Assert.False(Menu.ExitPanel.activeSelf);
        Assert.False(Engine.App.quitRequested);

        Tap(KeyCode.Escape);
        Host.Advance(0.3);
        Tap(KeyCode.Enter);
        Assert.True(Engine.App.quitRequested);
    }

    [Fact]
    public void Exit_question_the_arrows_move_between_its_answers_only()
    {
        Open("MainMenu");
        // Shows the focus on PlayButton first. The exit button is then clicked from code, so
        // PlayButton is what must get the focus back when the question closes.
        Tap(KeyCode.Down);
        Component<Button>("ExitButtonClick").Click();
        Host.Advance(0.3);

        Assert.Equal("yesBtn", Focused);
        Tap(KeyCode.Right);
        Assert.Equal("NoBtn", Focused);
        // None of these has a target inside the question. If navigation were not confined to the
        // dialog, Up or Down would reach the menu behind it.
        Taps(KeyCode.Up, KeyCode.Down, KeyCode.Right);
        Assert.Equal("NoBtn", Focused);
        Tap(KeyCode.Enter);
        Host.Advance(0.3);
        Assert.False(Menu.ExitPanel.activeSelf);
        // Back on the screen, the focus is where it was before the question.
        Assert.Equal("PlayButton", Focused);
    }

    [Fact]
    public void Name_panel_opens_on_its_field_takes_typing_and_Enter_saves_the_name()
    {
        Open("MainMenu");
        Tap(KeyCode.Down);
        TabTo("NameButtonClick");
        Tap(KeyCode.Enter);
        Host.Advance(0.6);
        Assert.Equal("NameField", Focused);

        Engine.Input.QueueText("Ada");
        Host.Step();
        // Space is a letter here, not a press.
        Engine.Input.QueueText(" B");
        // The queued text and the key press belong together, as on a real keyboard. If Space also
        // counted as a press, it could act on the panel in the middle of typing; the stored "Ada
        // B" shows that it only added a character.
        Tap(KeyCode.Space);
        Tap(KeyCode.Enter);
        Host.Advance(0.6);

        Assert.Equal("Ada B", Store.GetString(RunRecords.PlayerNameKey));
        Assert.Equal("Ada B", Menu.getname.text);
        Assert.False(Menu.ChangeNamePannel.activeSelf);
        Assert.Equal("NameButtonClick", Focused);
    }

    [Fact]
    public void Settings_panel_switches_by_keyboard_and_its_more_settings_button_opens_the_screen_whose_tabs_the_arrows_reach()
    {
        Open("MainMenu");
        Tap(KeyCode.Down);
        TabTo("SettingsButtonClick");
        Tap(KeyCode.Enter);
        Host.Advance(0.8);
        Assert.Equal("MusicButtonOn", Focused);

        Tap(KeyCode.Enter);
        Assert.False(Menu.musicStatus);
        // The switch is two buttons of which one is shown, so the press hides the focused one and
        // the focus has to pass to its counterpart.
        Assert.Equal("MusicButtonOff", Focused);
        Taps(KeyCode.Down, KeyCode.Down);
        Assert.Equal("MoreSettingsButtonClick", Focused);
        Tap(KeyCode.Enter);
        Host.Advance(0.3);

        var screen = Engine.FindObjectOfType<SettingsScreenHandler>()!;
        Assert.True(screen.SettingsScreen.activeSelf);
        Assert.Equal("MasterVolumeSlider", Focused);
        // On a slider Left changes the value instead of moving the focus; Up still leaves the row
        // for the tabs.
        Tap(KeyCode.Left);
        Assert.Equal(95, PlayerSettingsOf().InForce.masterVolume);
        Tap(KeyCode.Up);
        Assert.Equal("GraphicsTab", Focused);
        Tap(KeyCode.Enter);
        Assert.Equal(SettingsScreenHandler.GraphicsPage, screen.page);
        // Opening a page keeps the focus on its tab; it takes a Down to enter the rows.
        Assert.Equal("GraphicsTab", Focused);
        // Down enters the first row. Right is then used by the choice itself, so the focus stays
        // on it.
        Taps(KeyCode.Down, KeyCode.Right);
        Assert.Equal("DisplayModeChoice", Focused);
        Assert.Equal("Full screen", screen.DisplayModeValue.text);

        // Escape closes one layer at a time, first the screen and then the panel beneath, and each
        // gives the focus back to the button that opened it.
        Tap(KeyCode.Escape);
        Assert.False(screen.SettingsScreen.activeSelf);
        Assert.Equal("MoreSettingsButtonClick", Focused);
        Tap(KeyCode.Escape);
        Host.Advance(0.8);
        Assert.False(Menu.SettingPanel.activeSelf);
        Assert.Equal("SettingsButtonClick", Focused);
    }

    /// <summary>
    /// Each entry pairs a tab with its page's rows in the order Tab must visit them. The control
    /// rows are built from ControlActions.All, three per action, so a new action extends the
    /// expectation by itself, while a new row on another page has to be added here.
    /// </summary>
    public static TheoryData<string, string[]> SettingsPages => new()
    {
        { "SoundTab", ["MasterVolumeSlider", "MusicVolumeSlider", "EffectsVolumeSlider"] },
        { "GraphicsTab", ["DisplayModeChoice", "WindowSizeChoice", "VsyncChoice", "FrameRateCapChoice", "ShadowsChoice", "ResolutionScaleSlider",
            "MinimapChoice", "SpeedUnitChoice", "GhostChoice"] },
        {
            "ControlsTab",
            [.. ErrandDriver.Game.Settings.ControlActions.All.SelectMany(a => new[] { $"Rebind({a.Name},0)", $"Rebind({a.Name},1)", $"Rebind({a.Name},2)" }),
                "ResetControlsButton"]
        },
        { "OnlineTab", ["LeaderboardServerField", "SaveLeaderboardServer"] },
    };

    [Theory]
    [MemberData(nameof(SettingsPages))]
    public void Settings_screen_Tab_goes_round_the_tabs_the_close_button_and_every_row_of_the_open_page_in_reading_order(string tab, string[] rows)
    {
        Open("MainMenu");
        Component<Button>("SettingsButtonClick").Click();
        Host.Advance(0.8);
        Component<Button>("MoreSettingsButtonClick").Click();
        Host.Advance(0.3);
        Tap(KeyCode.Down);
        TabTo(tab);
        Tap(KeyCode.Enter);

        var order = new List<string>();
        // The 5 stands for the four tabs and the close button, so the loop makes exactly one
        // round: 3 + 5 = 8 taps for SoundTab.
        for (int i = 0; i < rows.Length + 5; i++)
        {
            Tap(KeyCode.Tab);
            // A lost focus is recorded as text, so it shows up in the failed comparison at the
            // place where it happened.
            order.Add(Focused ?? "(no focus)");
        }

        // One round, read from the first tab on.
        int first = order.IndexOf("SoundTab");
        // Recording starts after the opened tab, so the list is rotated before comparing. For
        // GraphicsTab it begins with ControlsTab and SoundTab comes at index 12, after two tabs,
        // the close button and nine rows.
        Assert.Equal(["SoundTab", "GraphicsTab", "ControlsTab", "OnlineTab", "SettingsScreenBackButton", .. rows], [.. order[first..], .. order[..first]]);
    }

    [Fact]
    public void Information_and_leaderboard_panels_focus_their_close_button_and_Escape_closes_them()
    {
        Open("MainMenu");
        Tap(KeyCode.Down);
        Component<Button>("InfoButtonClick").Click();
        Host.Advance(0.8);
        Assert.Equal("InfoPanelBackButton", Focused);
        Tap(KeyCode.Enter);
        Host.Advance(0.8);
        Assert.False(Menu.InfoPannel.activeSelf);

        Component<Button>("LeaderboardButton").Click();
        Host.Advance(0.6);
        Assert.Equal("LeaderBoardBackButton", Focused);
        Tap(KeyCode.Escape);
        Host.Advance(0.6);
        Assert.False(Menu.LeaderBoardPannel.activeSelf);
    }

    [Fact]
    public void Garage_Left_and_Right_browse_the_cars_Enter_presses_the_shown_action_and_Escape_goes_back()
    {
        // Stored before the scene opens, so that Enter on LockedButton can unlock the third car.
        StoreProgress(r => r.Coins = 5000);
        Open("CarSelection");
        Tap(KeyCode.Down);
        Assert.Equal("SelectButton", Focused);

        // Left and Right change the car, not the focus. The focus follows whichever action button
        // the car shows: select for car 0, video for car 1, locked for car 2.
        Tap(KeyCode.Right);
        Assert.Equal(1, CarSelection.instance.index);
        Assert.Equal("WatchVideoButton", Focused);
        Tap(KeyCode.Right);
        Assert.Equal("LockedButton", Focused);
        Tap(KeyCode.Enter);
        Assert.True(Record.CarDetailsArray[2].unlocked);
        // The unlock replaces the focused button, and the focus is on the new one a frame later.
        Host.Step();
        Assert.Equal("SelectButton", Focused);
        // One Left more than needed: the index goes 2, 1, 0 and stays at 0, so browsing does not
        // wrap.
        Taps(KeyCode.Left, KeyCode.Left, KeyCode.Left);
        Assert.Equal(0, CarSelection.instance.index);

        // Up and Tab still move between the screen's own buttons.
        Tap(KeyCode.Tab);
        Assert.Equal("OnClickGoBack", Focused);
        Tap(KeyCode.Escape);
        Assert.Equal("MainMenu", ActiveScene);
    }

    [Fact]
    public void Garage_Enter_selects_the_car_on_show()
    {
        Open("CarSelection");
        Taps(KeyCode.Down, KeyCode.Enter);
        Assert.Equal("ModeSelection", ActiveScene);
    }

    [Fact]
    public void Mode_selection_the_arrows_choose_a_mode_and_Escape_returns_to_the_main_menu()
    {
        Open("ModeSelection");
        Tap(KeyCode.Down);
        // Both buttons call the same operation, and the argument in the name tells them apart;
        // true is the one that sets Hub.Freemode.
        Assert.Equal("SelectMode(false)", Focused);
        Tap(KeyCode.Right);
        Assert.Equal("SelectMode(true)", Focused);
        Tap(KeyCode.Enter);
        Assert.Equal("Loading", ActiveScene);
        Assert.True(Hub.Freemode);

        Open("ModeSelection");
        Tap(KeyCode.Escape);
        Assert.Equal("MainMenu", ActiveScene);
    }

    [Fact]
    public void Level_grid_the_focus_starts_on_the_next_level_and_moves_by_rows_and_columns_over_the_open_ones()
    {
        // Seven cleared levels open levels 1 to 8, so the next one to play is level 8, at index 7.
        StoreProgress(r => r.LevelCompleted = 7);
        Open("LevelSelection");
        Tap(KeyCode.Down);
        Assert.Equal("UnlockedLevels[7]", Focused);

        // The grid has five columns, so a step up or down changes the index by 5: 7 to 2 here, and
        // 3 to 8 below.
        Tap(KeyCode.Up);
        Assert.Equal("UnlockedLevels[2]", Focused);
        Tap(KeyCode.Right);
        Assert.Equal("UnlockedLevels[3]", Focused);
        // Level 9 is the first locked one: its video offer is what stands below level 4.
        Tap(KeyCode.Down);
        Assert.Equal("WatchVideoButtons[8]", Focused);
        // Level 10 is locked with no offer: nothing to its right takes the focus.
        Tap(KeyCode.Right);
        Assert.Equal("WatchVideoButtons[8]", Focused);
        Taps(KeyCode.Left, KeyCode.Enter);
        // levelSelected counts from 1 while the button names count from 0, so index 7 gives 8.
        Assert.Equal(8, Hub.levelSelected);
        Assert.Equal("Loading", ActiveScene);
    }

    [Fact]
    public void A_pad_walks_a_screen_too_the_stick_moves_A_presses_and_B_goes_back()
    {
        Open("ModeSelection");
        Pad(PadButton.DpadDown);
        Assert.Equal("SelectMode(false)", Focused);
        // The stick is pushed for one frame and centred for the next, the counterpart of a key
        // tap, giving a single move.
        Engine.Input.SetPadAxis(PadAxis.LeftX, 0.9f);
        Host.Step();
        Engine.Input.SetPadAxis(PadAxis.LeftX, 0f);
        Host.Step();
        Assert.Equal("SelectMode(true)", Focused);
        Pad(PadButton.B);
        Assert.Equal("MainMenu", ActiveScene);

        // No direction is needed first: the focus was already shown on the previous screen, so A
        // presses the menu's play button at once.
        Pad(PadButton.A);
        Assert.Equal("Loading", ActiveScene);
    }

    /// <summary>
    /// Press and release fall in separate frames, so each call is one complete press and the next
    /// call can register as a new one.
    /// </summary>
    void Pad(PadButton button)
    {
        Engine.Input.SetPadButton(button, true);
        Host.Step();
        Engine.Input.SetPadButton(button, false);
        Host.Step();
    }

    [Fact]
    public void Level_grid_Escape_returns_to_mode_selection()
    {
        Open("LevelSelection");
        Tap(KeyCode.Escape);
        Assert.Equal("ModeSelection", ActiveScene);
    }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Loading")]
    public void Splash_and_loading_screens_have_nothing_to_focus_and_keys_change_nothing(string scene)
    {
        Open(scene);
        Taps(KeyCode.Down, KeyCode.Enter, KeyCode.Escape, KeyCode.Space);

        // Reads the navigation itself, because Focused would also be null if an element had the
        // focus but it was hidden.
        Assert.Null(Navigation.focused);
        Assert.Equal(scene, ActiveScene);
    }
}
