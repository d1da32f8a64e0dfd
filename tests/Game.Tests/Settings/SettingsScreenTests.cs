/*
 * Works the settings screen through its widgets and checks that each change reaches three places:
 * the text shown, the settings or device in force, and the store. OpenScreen leads from the main
 * menu to the screen, and a test then picks a tab if it needs another page than sound. Stored
 * values and overrides have to be set before OpenScreen for the screen to open with them. Changes
 * apply as soon as a widget moves, except the leaderboard address, which waits for its save
 * button.
 */
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Settings;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Settings;

public sealed class SettingsScreenTests : SettingsFixture
{
    SettingsScreenHandler Screen => Engine.FindObjectOfType<SettingsScreenHandler>()!;

    static SoundManager Sound => Singleton<SoundManager>.Instance!;

    /// <summary>
    /// Goes through the settings panel first, because the button for the full screen is on it. The
    /// host advances after each click so that what it opened is up before it is used.
    /// </summary>
    void OpenScreen()
    {
        Open("MainMenu");
        Component<Button>("SettingsButtonClick").Click();
        Host.Advance(0.8);
        Component<Button>("MoreSettingsButtonClick").Click();
        Host.Advance(0.3);
    }

    [Fact]
    public void The_settings_panel_opens_the_screen_on_its_sound_page_with_the_volumes_in_force()
    {
        Store.SetInt(SettingFields.MusicVolume.Key, 35);
        OpenScreen();

        Assert.True(Screen.SettingsScreen.activeSelf);
        Assert.True(Find("SoundPage").activeSelf);
        Assert.False(Find("GraphicsPage").activeSelf);
        Assert.Equal(35f, Screen.MusicVolumeSlider.value);
        Assert.Equal("35%", Screen.MusicVolumeValue.text);
        Assert.Equal("100%", Screen.MasterVolumeValue.text);
        // The open tab is told apart only by its colour, so both the open and a closed tab are
        // compared.
        Assert.Equal(Screen.OpenTabColor, Component<Button>("SoundTab").targetGraphic!.color);
        Assert.Equal(Screen.TabColor, Component<Button>("GraphicsTab").targetGraphic!.color);
    }

    [Fact]
    public void Moving_a_volume_slider_changes_the_volume_at_once_and_stores_it()
    {
        OpenScreen();

        Screen.MasterVolumeSlider.value = 60f;
        // One step is five points, taking the effects volume from 100 to 95.
        Screen.EffectsVolumeSlider.Step(-1);
        Host.Step();

        // The master volume multiplies into both players: 0.6 * 0.5 = 0.3 for the background and
        // 0.6 * 0.95 = 0.57 for the effects.
        Assert.Equal(0.6f * 0.5f, Sound._BGPlayer.effectiveVolume, 5);
        Assert.Equal(0.6f * 0.95f, Sound._FGPlayer.effectiveVolume, 5);
        Assert.Equal(60, Store.GetInt(SettingFields.MasterVolume.Key));
        Assert.Equal(95, Store.GetInt(SettingFields.EffectsVolume.Key));
        Assert.Equal("60%", Screen.MasterVolumeValue.text);
        Assert.Equal("95%", Screen.EffectsVolumeValue.text);
    }

    [Fact]
    public void The_graphics_choices_step_both_ways_round_their_lists_and_reach_the_display()
    {
        OpenScreen();
        Component<Button>("GraphicsTab").Click();

        Component<Button>("DisplayModeChoice").Click();
        Assert.True(Display.Current.fullscreen);
        Assert.Equal("Full screen", Screen.DisplayModeValue.text);

        Component<Button>("WindowSizeNext").Click();
        Assert.Equal((1366, 768), (Display.Current.width, Display.Current.height));
        Component<Button>("WindowSizePrevious").Click();
        // The first press undoes the Next above and returns to the first size. The second steps
        // back past the start of the list and comes round to the last size, 2560 x 1440.
        Component<Button>("WindowSizePrevious").Click();
        Assert.Equal((2560, 1440), (Display.Current.width, Display.Current.height));

        // Stepping back from the first choice also wraps, here to the highest cap.
        Screen.FrameRateCapChoice.Step(-1);
        Assert.Equal(240, Display.Current.frameRateCap);
        Assert.Equal("240 fps", Screen.FrameRateCapValue.text);
        Screen.ShadowsChoice.Step(+1);
        Screen.VsyncChoice.Step(+1);
        // The slider snaps to its steps, so 72 is taken as 70 on the display and in the store.
        Screen.ResolutionScaleSlider.value = 72f;

        // In order: full screen, width, height, vsync off, frame cap, shadows and resolution
        // scale, so one comparison covers all the choices made above.
        Assert.Equal(new DisplaySettings(true, 2560, 1440, false, 240, ShadowMode.On, 70), Display.Current);
        Assert.Equal("on", Store.GetString(SettingFields.Shadows.Key));
        Assert.Equal(70, Store.GetInt(SettingFields.ResolutionScale.Key));
    }

    [Fact]
    public void The_minimap_speed_unit_and_ghost_choices_go_back_and_forth_and_are_kept()
    {
        OpenScreen();
        Component<Button>("GraphicsTab").Click();
        Assert.Equal(("Turns with the car", "km/h", "Shown"), (Screen.MinimapValue.text, Screen.SpeedUnitValue.text, Screen.GhostValue.text));

        Component<Button>("MinimapChoice").Click();
        // With two units in the list, a step back lands on the same choice as a step forward.
        Screen.SpeedUnitChoice.Step(-1);
        Component<Button>("GhostChoice").Click();

        Assert.Equal((MinimapMode.NorthUp, SpeedUnit.Mph, false), (Settings.InForce.minimap, Settings.InForce.speedUnit, Settings.InForce.ghost));
        Assert.Equal(("North up", "mph", "Hidden"), (Screen.MinimapValue.text, Screen.SpeedUnitValue.text, Screen.GhostValue.text));
        Assert.Equal(("northup", "mph", "False"),
            (Store.GetString(SettingFields.Minimap.Key), Store.GetString(SettingFields.Speed.Key), Store.GetString(SettingFields.Ghost.Key)));
        Screen.MinimapChoice.Step(-1);
        Screen.GhostChoice.Step(1);
        Assert.Equal(("Turns with the car", "Shown"), (Screen.MinimapValue.text, Screen.GhostValue.text));
        Assert.Equal("turning", Store.GetString(SettingFields.Minimap.Key));
        Assert.True(Settings.InForce.ghost);
    }

    /// <summary>
    /// Surrounding spaces are trimmed but a trailing slash stays. Empty text is accepted and clears
    /// the board, while another scheme, a missing scheme or a query string is refused.
    /// </summary>
    [Theory]
    [InlineData("http://board.example:5080", "http://board.example:5080", "Runs go to http://board.example:5080")]
    [InlineData("  https://board.example/  ", "https://board.example/", "Runs go to https://board.example/")]
    [InlineData("", "", "No board set: the leaderboard's Everyone tab stays empty")]
    [InlineData("ftp://board.example", "http://old.example", "Not an http:// or https:// address; nothing changed")]
    [InlineData("board.example:5080", "http://old.example", "Not an http:// or https:// address; nothing changed")]
    [InlineData("http://board.example/?player=1", "http://old.example", "Not an http:// or https:// address; nothing changed")]
    public void The_online_page_keeps_an_http_address_saved_as_the_boards_and_refuses_anything_else(string typed, string kept, string shown)
    {
        // An address is stored first so that a refusal can be told from a save: the old one must
        // survive both in force and in the store.
        Store.SetString(SettingFields.LeaderboardServer.Key, "http://old.example");
        OpenScreen();
        Component<Button>("OnlineTab").Click();
        Assert.Equal(("http://old.example", "Runs go to http://old.example"), (Screen.LeaderboardServerField.text, Screen.LeaderboardServerValue.text));

        Screen.LeaderboardServerField.text = typed;
        Component<Button>("SaveLeaderboardServer").Click();

        Assert.Equal(shown, Screen.LeaderboardServerValue.text);
        Assert.Equal(kept, Settings.InForce.leaderboardServer);
        Assert.Equal(kept, Store.GetString(SettingFields.LeaderboardServer.Key));
    }

    [Fact]
    public void A_dragged_window_size_joins_the_choices_while_it_is_in_force_and_overridden_values_say_so()
    {
        // 1500 x 800 is not one of the listed sizes, so it can only be shown if the size in force
        // is added to the choices.
        Store.SetInt(SettingFields.WindowWidth.Key, 1500);
        Store.SetInt(SettingFields.WindowHeight.Key, 800);
        SettingsOverrides.Of(Engine).Vsync(false);
        OpenScreen();
        Component<Button>("GraphicsTab").Click();

        Assert.Equal("1500 x 800", Screen.WindowSizeValue.text);
        Assert.Equal("Off (this run)", Screen.VsyncValue.text);
        // The added size sits between its neighbours, so a step up from 1500 x 800 gives 1600 x
        // 900.
        Screen.WindowSizeChoice.Step(+1);
        Assert.Equal((1600, 900), (Display.Current.width, Display.Current.height));
        // The step back skips 1500 x 800 and lands on 1366 x 768, since the added size leaves the
        // list once it is no longer in force.
        Screen.WindowSizeChoice.Step(-1);
        Assert.Equal((1366, 768), (Display.Current.width, Display.Current.height));

        // Choosing a value by hand ends the override, so the "(this run)" mark goes and the choice
        // is stored.
        Screen.VsyncChoice.Step(+1);
        Assert.Equal("On", Screen.VsyncValue.text);
        Assert.Equal("True", Store.GetString(SettingFields.Vsync.Key));
    }

    [Fact]
    public void Full_screen_switched_outside_the_screen_shows_on_it_while_it_is_open()
    {
        OpenScreen();
        Component<Button>("GraphicsTab").Click();

        // Changes the display without going through the settings or the screen. The frames stepped
        // next let the open screen pick it up.
        Display.ChangeFromOutside(Display.Current with { fullscreen = true });
        Host.Step(2);

        Assert.Equal("Full screen", Screen.DisplayModeValue.text);
    }

    [Fact]
    public void Escape_closes_the_screen_first_then_the_settings_panel()
    {
        OpenScreen();

        TapKey(KeyCode.Escape);
        // One Escape closes only the top layer: the panel beneath must still be active.
        Host.Step();
        Assert.False(Screen.SettingsScreen.activeSelf);
        Assert.True(Find("SettingPanel").activeSelf);

        TapKey(KeyCode.Escape);
        // The panel takes time to close, so the host advances well beyond a single frame before
        // the check.
        Host.Advance(0.8);
        Assert.False(Find("SettingPanel").activeSelf);
    }
}
