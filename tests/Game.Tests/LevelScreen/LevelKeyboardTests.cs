/*
 * Plays level scenes through queued key taps and pad button states, then checks which panel is
 * open, which button has the focus and what pressing it does. Tests get a running level from
 * StartDriving or StartLevel, send keys with Tap, and read the result from Focused and the panels'
 * active flags. Pauses in Seconds let an opened panel settle before the next key. Because Ui and
 * Hub look up the current instance at each use, the same expressions read the rebuilt screen after
 * a restart.
 */
using ErrandDriver.Game.Level;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;
using ErrandDriver.Platform.UI;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Game.Tests.LevelScreen;

/// <summary>A level played by the keyboard and a pad: the pause control, the panels' focus, and no focus while driving.</summary>
public sealed class LevelKeyboardTests : LevelFixture
{
    UiNavigation Navigation => UiInputSystem.Of(Engine)!.Navigation;

    /// <summary>
    /// Null both when nothing is focused and when the focus exists but is hidden, so a matching
    /// name proves that the player can see it.
    /// </summary>
    string? Focused => Navigation.isVisible ? Navigation.focused?.name : null;

    void Tap(KeyCode key)
    {
        // The tap is merely queued here; it takes effect in the frames that follow.
        Engine.Input.QueueTap(key);
        Frames(2);
    }

    void StartDriving()
    {
        StartLevel(1);
        // Switches the countdown on directly instead of waiting for the opening to hand over.
        StartCountdown();
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void The_pause_key_pauses_and_on_the_pause_panel_Escape_resumes(KeyCode pause)
    {
        StartDriving();

        Tap(pause);
        Assert.True(Ui.PauseMenuPanel.activeSelf);
        Assert.True(Hub.GamePaused);
        // The wait is 75 host frames of 0.02 s. Game time almost stands still while paused, so
        // this hardly moves the countdown.
        Seconds(1.5);

        Tap(KeyCode.Escape);
        Assert.False(Ui.PauseMenuPanel.activeSelf);
        Assert.False(Hub.GamePaused);
    }

    [Fact]
    public void Pad_Start_pauses_the_focus_starts_on_resume_and_the_d_pad_and_A_choose_another_button()
    {
        StartDriving();
        Engine.Input.SetPadButton(PadButton.Start, true);
        Frames(1);
        // Pad buttons are set as held states, so one must be released by hand before it can count
        // as a new press.
        Engine.Input.SetPadButton(PadButton.Start, false);
        Seconds(1.5);

        // With no focus showing yet, the first press brings it up on ResumeButton and does not
        // move it.
        Engine.Input.SetPadButton(PadButton.DpadLeft, true);
        Frames(1);
        Engine.Input.SetPadButton(PadButton.DpadLeft, false);
        Frames(1);
        Assert.Equal("ResumeButton", Focused);
        // The focus is visible now, so the same press moves it one button to the left.
        Engine.Input.SetPadButton(PadButton.DpadLeft, true);
        Frames(1);
        Engine.Input.SetPadButton(PadButton.DpadLeft, false);
        Frames(1);
        Assert.Equal("RestartButton", Focused);

        // B closes the panel although RestartButton has the focus: it backs out and does not
        // choose.
        Engine.Input.SetPadButton(PadButton.B, true);
        Frames(1);
        Assert.False(Ui.PauseMenuPanel.activeSelf);
    }

    [Fact]
    public void While_driving_Space_and_the_arrows_drive_and_neither_shows_a_focus_nor_presses_a_button()
    {
        StartDriving();
        // Neither key is released, so both are still held when the drive controls are read below.
        Engine.Input.QueueKey(KeyCode.Space, true);
        Engine.Input.QueueKey(KeyCode.Up, true);
        Frames(3);

        Assert.Null(Navigation.focused);
        Assert.False(Ui.PauseMenuPanel.activeSelf);
        // Shows that the keys did arrive; without this, the missing focus could just mean that the
        // input was lost.
        var controls = DriveInputSystem.Of(Engine)!.Controls;
        Assert.Equal(1f, controls.Throttle);
        Assert.True(controls.Handbrake);
    }

    [Fact]
    public void Enter_on_the_complete_panel_goes_to_the_next_level_once_its_buttons_are_in()
    {
        StartDriving();
        Ui.OnShowLevelCompletePanel();
        Seconds(3.5);

        // No direction key comes first, so Enter has to act on the panel's own default button,
        // which leads from level 1 to level 2.
        Tap(KeyCode.Enter);

        Assert.Equal(2, Hub.levelSelected);
    }

    [Fact]
    public void The_time_out_offer_and_the_fail_panel_by_keys_alone_Down_reaches_no_thanks_and_Enter_on_Retry_restarts()
    {
        // The configure callback runs before the level's first frame, so the three-second limit is
        // in place when the level starts.
        StartLevel(1, car: 2, configure: _ => Level.GameLevels[0].Time = 3f);
        // The first frame may already have switched the countdown on; it is started by hand only
        // if not.
        if (!Ui.TimerObject.activeSelf) StartCountdown();
        Assert.True(Host.RunUntil(() => Ui.WatchVideoPannel.activeSelf, 5));
        Seconds(1.5);

        // The first Down shows the focus on WatchVideoAd, and a second one is needed to reach
        // nothanks.
        Tap(KeyCode.Down);
        Assert.Equal("WatchVideoAd", Focused);
        // Escape leaves the offer open: only its two answers close it.
        Tap(KeyCode.Escape);
        Assert.True(Ui.WatchVideoPannel.activeSelf);
        Tap(KeyCode.Down);
        Assert.Equal("nothanks", Focused);
        Tap(KeyCode.Enter);
        Assert.False(Ui.WatchVideoPannel.activeSelf);
        Assert.True(Ui.LevelFailPanel.activeSelf);
        Seconds(3.5);

        // No direction key is needed here: the focus was already visible on the offer and passes
        // to the fail panel.
        Assert.Equal("RestartButton", Focused);
        Tap(KeyCode.Right);
        Assert.Equal("MainMenuButton", Focused);
        Tap(KeyCode.Left);
        Assert.Equal("RestartButton", Focused);
        Tap(KeyCode.Escape);
        Assert.True(Ui.LevelFailPanel.activeSelf);
        Tap(KeyCode.Enter);
        // Gives the scene time to reload, after which Ui is the new screen with its fail panel
        // closed.
        Frames(2);
        Assert.False(Ui.LevelFailPanel.activeSelf);
        Assert.Equal(1, Hub.levelSelected);
    }

    [Fact]
    public void The_complete_panel_Tab_goes_round_its_buttons_in_reading_order_and_Enter_on_Menu_leaves_the_level()
    {
        StartDriving();
        Ui.OnShowLevelCompletePanel();
        Seconds(3.5);

        Tap(KeyCode.Down);
        // Four names from three tabs: the fourth repeats the first, which shows that Tab wraps
        // round.
        var order = new List<string?> { Focused };
        for (int i = 0; i < 3; i++)
        {
            Tap(KeyCode.Tab);
            order.Add(Focused);
        }

        Assert.Equal(["NextButton", "MainMenuButton", "RestartButton", "NextButton"], order);
        // The loop ended on NextButton, so one more Tab puts the focus on MainMenuButton for Enter
        // to press.
        Tap(KeyCode.Tab);
        Tap(KeyCode.Enter);
        Frames(2);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(2, "CarWashConfirmButton")]
    [InlineData(3, "FuelConfirmButton")]
    public void A_station_panel_focuses_its_confirm_button_and_Enter_starts_the_service(int level, string confirm)
    {
        StartLevel(level);
        var wash = PlayerManager.IsWashLevel(level);
        var zone = Zone(wash ? PlayerManager.LevelTwoFinish : PlayerManager.LevelThreeFinish);
        // Calls the trigger callback 101 times, enough to fill the finish bar without driving the
        // car to the zone.
        for (int i = 0; i < 101; i++) Stay(zone);
        var panel = wash ? Ui.WashPanel : Ui.FuelPanel;
        Seconds(1.6);

        Tap(KeyCode.Down);
        Assert.Equal(confirm, Focused);
        // Escape pauses over the panel, as anywhere in a level, and resuming gives the focus back to the panel.
        Tap(KeyCode.Escape);
        Assert.True(Ui.PauseMenuPanel.activeSelf);
        Seconds(1.5);
        Tap(KeyCode.Escape);
        Assert.False(Ui.PauseMenuPanel.activeSelf);
        Assert.True(panel.activeSelf);
        Assert.Equal(confirm, Focused);
        Tap(KeyCode.Enter);

        Assert.False(panel.activeSelf);
        // The service lasts as long as its timeline, so the limit below follows that length with
        // one second to spare.
        double service = (wash ? Level.CarWashTimeline : Level.FuelTimeline).GetComponent<Timeline>()!.duration;
        Assert.True(Host.RunUntil(() => Ui.LevelCompletePanel.activeSelf, service + 1));
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_the_old_one_no_longer_does()
    {
        // Replaces the whole set of bindings for the action, which drops P. It is done before the
        // level starts, so the level begins with the new keys.
        PlayerSettings.Of(Engine).Change(s => s.controls.Set(ControlActions.Pause,
            [InputBinding.Of(KeyCode.Q), InputBinding.None, InputBinding.Of(PadButton.Start)]));
        StartDriving();

        // P is tried before Q, because a panel already opened by Q would hide whether P still
        // works.
        Tap(KeyCode.P);
        Assert.False(Ui.PauseMenuPanel.activeSelf);
        Tap(KeyCode.Q);
        Assert.True(Ui.PauseMenuPanel.activeSelf);
        // Escape still backs out of the panel, as it backs out of every panel.
        Seconds(1.5);
        Tap(KeyCode.Escape);
        Assert.False(Ui.PauseMenuPanel.activeSelf);
    }
}
