/*
 * Runs the main menu and the settings together on a headless host and checks that a player's
 * choices take effect at once, reach the store and return at the next start. A test usually opens
 * a scene, changes settings through Settings.Change or the menu's buttons, and then reads the
 * display, the mixer groups, the sound manager and the store. A restart is played by EndRun
 * followed by a NextRun built on the same Store, which is what carries state from one run to the
 * other. Values planted in the store have to be there before Settings is first read or a scene is
 * opened.
 */
using ErrandDriver.Game.Flow;
using ErrandDriver.Game.Menus;
using ErrandDriver.Game.Settings;
using ErrandDriver.Game.Sound;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Hosting;
using ErrandDriver.Platform.Storage;
using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.Tests.Settings;

public sealed class StoredSettingsTests : SettingsFixture
{
    /// <summary>
    /// Looks the manager up afresh at each use, so it has to be read after Open has brought a scene
    /// up.
    /// </summary>
    static SoundManager Sound => Singleton<SoundManager>.Instance!;

    [Fact]
    public void A_fresh_store_starts_with_full_volumes_both_switches_on_and_a_1280x720_window()
    {
        Open("MainMenu");

        Assert.Equal((1f, 1f), (Group(PlayerSettings.MusicGroup).volume, Group(PlayerSettings.EffectsGroup).volume));
        Assert.True(Sound.MusicEnabled && Sound.EffectsEnabled);
        Assert.Equal(new DisplaySettings(), Display.Current);
        // The display already has the default values, so a start on a fresh store has nothing to
        // apply to it.
        Assert.Equal(0, Display.Applied);
        // Starting writes no defaults back: a setting nobody has changed leaves no key under the
        // prefix.
        Assert.DoesNotContain(Store.Keys(), k => k.StartsWith(SettingField.KeyPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void What_the_player_changes_is_in_force_at_once_and_again_at_the_next_start_before_its_first_frame()
    {
        Open("MainMenu");
        Settings.Change(s =>
        {
            s.masterVolume = 50;
            s.musicVolume = 40;
            s.effectsVolume = 80;
            s.fullscreen = true;
            (s.windowWidth, s.windowHeight) = (1600, 900);
            s.vsync = false;
            s.frameRateCap = 144;
            s.shadows = ShadowMode.Off;
            s.resolutionScale = 70;
        });
        // The settings button comes first, and 0.8 s of frames let the menu respond before the
        // switches are pressed.
        Component<Button>("SettingsButtonClick").Click();
        Host.Advance(0.8);
        // The "On" button is the one shown while music is on, so pressing it turns music off; the
        // checks after the restart expect exactly that.
        Component<Button>("MusicButtonOn").Click();
        Component<Button>("EffectsButtonOn").Click();

        var wanted = new DisplaySettings(true, 1600, 900, false, 144, ShadowMode.Off, 70);
        Assert.Equal(wanted, Display.Current);
        // A group's volume is master times its own share: 50% of 40% gives 0.2 for music, 50% of
        // 80% gives 0.4 for effects.
        Assert.Equal(0.2f, Group(PlayerSettings.MusicGroup).volume, 5);
        Assert.Equal(0.4f, Group(PlayerSettings.EffectsGroup).volume, 5);
        EndRun();

        using var next = new NextRun(Store);
        // Only what a start does before its first frame: the settings are read and put in force.
        _ = next.Settings;
        Assert.Equal(wanted, next.Display.Current);
        // Seven display values differ from the defaults, yet they reach the display in one
        // application, not one for each field.
        Assert.Equal(1, next.Display.Applied);
        // Switch and volume are kept apart: music was switched off, but its group still carries
        // 0.2, ready for when it is switched on again.
        Assert.Equal(0.2f, next.Group(PlayerSettings.MusicGroup).volume, 5);
        Assert.Equal(0.4f, next.Group(PlayerSettings.EffectsGroup).volume, 5);

        next.Open("MainMenu");
        var sound = Singleton<SoundManager>.Instance!;
        Assert.False(sound.MusicEnabled);
        Assert.False(sound.EffectsEnabled);
        // The music switch acts on the player component itself, which is why the group's volume
        // can stay as it was.
        Assert.False(sound._BGPlayer.enabled);
        var menu = next.Engine.FindObjectOfType<MainMenuHandler>()!;
        Assert.True(menu.MusicButtonOff.activeSelf);
        Assert.False(menu.MusicButtonOn.activeSelf);
        Assert.True(menu.EffectsButtonOff.activeSelf);
        Assert.False(menu.musicStatus);

        // The first press turns music back on, as the player sees it off.
        next.Component<Button>("SettingsButtonClick").Click();
        next.Host.Advance(0.8);
        next.Component<Button>("MusicButtonOff").Click();
        Assert.True(sound.MusicEnabled);
        // Switches are stored as the text "True" or "False", not as numbers.
        Assert.Equal("True", Store.GetString(SettingFields.Music.Key));
    }

    [Fact]
    public void The_switches_keep_their_state_across_a_visit_to_the_garage()
    {
        Open("MainMenu");
        Component<Button>("SettingsButtonClick").Click();
        Host.Advance(0.8);
        Component<Button>("MusicButtonOn").Click();

        // Each scene change gets two frames to be carried out before the next request or check.
        Hub.ChangeScene("CarSelection");
        Host.Step(2);
        Hub.ChangeScene("MainMenu");
        Host.Step(2);

        // Looked up only after the return, so the checks read the handler of the menu that is open
        // now.
        var menu = Engine.FindObjectOfType<MainMenuHandler>()!;
        Assert.False(Sound.MusicEnabled);
        Assert.True(menu.MusicButtonOff.activeSelf);
        Assert.False(menu.MusicButtonOn.activeSelf);
        // Effects were never touched, so their button must still show "on": one switch must not
        // drag the other along.
        Assert.True(menu.EffectsButtonOn.activeSelf);
    }

    [Fact]
    public void The_volumes_scale_the_scenes_own_music_level_and_the_engine_sound_follows_the_effects_volume()
    {
        Open("MainMenu");
        Settings.Change(s => (s.masterVolume, s.musicVolume, s.effectsVolume) = (80, 50, 25));

        // The leading 0.5 is the scene's own music level; master 80% and music 50% scale it,
        // giving 0.5 * 0.8 * 0.5 = 0.2. The effects player has no such factor and ends at 0.8 *
        // 0.25 = 0.2.
        Assert.Equal(0.5f * 0.8f * 0.5f, Sound._BGPlayer.effectiveVolume, 5);
        Assert.Equal(0.8f * 0.25f, Sound._FGPlayer.effectiveVolume, 5);
        // The same product has to arrive at the sound backend, not just in the property.
        Assert.Equal(0.5f * 0.8f * 0.5f, Audio.LastLevel(Sound._BGPlayer)!.Value, 5);

        StartInScene.Run(Engine, "Gameplay", level: 1);
        Host.Step();
        var engineSound = Engine.FindObjectOfType<EngineSound>()!;
        // 0.2 is master 80% times effects 25%. The source's own volume is read live as the other
        // factor, because the engine sound varies it with the car's speed.
        Assert.Equal(0.2f * engineSound.source!.volume, engineSound.source.effectiveVolume, 5);
    }

    [Fact]
    public void The_sound_switch_of_the_store_is_still_read_and_written_under_its_own_key()
    {
        // Written before Open, so that the manager finds it when it starts.
        Store.SetString("sounds_settings_key", "False");
        Open("MainMenu");

        Assert.False(Sound.EnableSounds);
        // The store began with "False", so "True" appears only if these two calls turn the sound
        // back on and save it.
        Sound.Resume();
        Sound.PersistSetting();
        Assert.Equal("True", Store.GetString("sounds_settings_key"));
        // This switch lives outside the prefixed settings, and no second copy may turn up among
        // them.
        Assert.False(Store.HasKey(SettingField.KeyPrefix + "sounds_settings_key"));
    }

    /// <summary>
    /// An unusable value falls back to the default instead of the nearest allowed one: a stored
    /// width of 10 gives 1280, and a resolution scale of 20 gives 100. The first row puts text
    /// where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("settings.masterVolume", "loud", "masterVolume", 100)]
    [InlineData("settings.musicVolume", 250, "musicVolume", 100)]
    [InlineData("settings.windowWidth", 10, "windowWidth", 1280)]
    [InlineData("settings.frameRateCap", -5, "frameRateCap", 0)]
    [InlineData("settings.resolutionScale", 20, "resolutionScale", 100)]
    public void A_stored_number_that_cannot_be_used_keeps_its_default_with_one_warning(string key, object stored, string field, int expected)
    {
        if (stored is int n) Store.SetInt(key, n);
        else Store.SetString(key, (string)stored);
        // A good value beside the bad one: it must still be read as 30, so one bad entry does not
        // cost the player the others.
        Store.SetInt("settings.effectsVolume", 30);

        // The store is filled by now, because this first use of Settings is what reads it.
        var settings = Settings.InForce;

        // The field is found by the name in the row, so renaming a field of GameSettings means
        // changing the rows too.
        Assert.Equal(expected, (int)typeof(GameSettings).GetField(field)!.GetValue(settings)!);
        Assert.Equal(30, settings.effectsVolume);
        Assert.Single(LogSink.Messages, m => m.StartsWith($"Settings: the stored \"{key}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_speed_unit_and_the_maps_turning_are_kept_under_their_own_keys_and_read_back()
    {
        Open("MainMenu");
        Assert.Equal((SpeedUnit.Kmh, MinimapMode.Turning), (Settings.InForce.speedUnit, Settings.InForce.minimap));
        Settings.Change(s =>
        {
            s.speedUnit = SpeedUnit.Mph;
            s.minimap = MinimapMode.NorthUp;
        });
        // Choices are stored as lower-case words, so NorthUp becomes "northup"; changing that form
        // would orphan what players have already stored.
        Assert.Equal("mph", Store.GetString("settings.speedUnit"));
        Assert.Equal("northup", Store.GetString("settings.minimap"));
        EndRun();

        using var next = new NextRun(Store);
        Assert.Equal((SpeedUnit.Mph, MinimapMode.NorthUp), (next.Settings.InForce.speedUnit, next.Settings.InForce.minimap));
    }

    /// <summary>
    /// The last row matters for enums: .NET's own enum parsing accepts "1" as a number, but the
    /// settings take only the names.
    /// </summary>
    [Theory]
    [InlineData("settings.speedUnit", "knots")]
    [InlineData("settings.fullscreen", "yes")]
    [InlineData("settings.shadows", "sometimes")]
    [InlineData("settings.shadows", "1")]
    public void A_stored_switch_or_choice_that_cannot_be_read_keeps_its_default(string key, string stored)
    {
        Store.SetString(key, stored);

        var settings = Settings.InForce;

        Assert.False(settings.fullscreen);
        Assert.Equal(ShadowMode.Auto, settings.shadows);
        Assert.Single(LogSink.Messages, m => m.StartsWith($"Settings: the stored \"{key}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_window_resized_outside_the_game_is_remembered_once_its_size_has_settled()
    {
        Open("MainMenu");

        Display.ChangeFromOutside(Display.Current with { width = 1000, height = 600 });
        Host.Advance(0.2);
        Display.ChangeFromOutside(Display.Current with { width = 1100, height = 650 });
        Host.Advance(0.3);
        // 0.5 s have passed since the first resize but only 0.3 s since the second. Each change
        // starts the wait again, so nothing may be stored yet; 0.3 s later the size counts as
        // settled.
        Assert.False(Store.HasKey(SettingFields.WindowWidth.Key));
        Host.Advance(0.3);

        Assert.Equal((1100, 650), (Store.GetInt(SettingFields.WindowWidth.Key), Store.GetInt(SettingFields.WindowHeight.Key)));
        Assert.Equal((1100, 650), (Settings.InForce.windowWidth, Settings.InForce.windowHeight));
        // The new size came from the window itself, so it is recorded without being applied back
        // to it.
        Assert.Equal(0, Display.Applied);
    }

    [Fact]
    public void Full_screen_switched_outside_the_game_is_stored_and_keeps_the_window_size_for_later()
    {
        Open("MainMenu");
        Settings.Change(s => (s.windowWidth, s.windowHeight) = (1600, 900));

        Display.ChangeFromOutside(Display.Current with { fullscreen = true });
        // Two frames are enough here: a switch to full screen is stored without the settling wait
        // of a resize.
        Host.Step(2);

        Assert.Equal("True", Store.GetString(SettingFields.Fullscreen.Key));
        Assert.Equal((1600, 900), (Settings.InForce.windowWidth, Settings.InForce.windowHeight));
    }

    [Fact]
    public void The_dump_lists_every_setting_in_force_and_which_ones_the_command_line_decides()
    {
        // Set before the scene opens, standing for a command line that decides full screen.
        SettingsOverrides.Of(Engine).Fullscreen(true);
        Open("MainMenu");
        Settings.Change(s => s.musicVolume = 35);

        using var dump = System.Text.Json.JsonDocument.Parse(StateDump.Of(Engine).ToJson());
        var settings = dump.RootElement.GetProperty("settings");

        // The comparison covers order as well as names, so a setting added to the dump also needs
        // its place in this list.
        Assert.Equal(["masterVolume", "musicVolume", "effectsVolume", "music", "effects", "fullscreen", "windowWidth", "windowHeight", "vsync",
            "frameRateCap", "shadows", "resolutionScale", "leaderboardServer", "speedUnit", "minimap", "ghost", "controls", "overridden"], settings.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("kmh", "turning"), (settings.GetProperty("speedUnit").GetString(), settings.GetProperty("minimap").GetString()));
        Assert.Equal(35, settings.GetProperty("musicVolume").GetInt32());
        Assert.True(settings.GetProperty("fullscreen").GetBoolean());
        Assert.Equal("auto", settings.GetProperty("shadows").GetString());
        // Only the value the command line decides is listed; musicVolume was changed by the player
        // and must not appear.
        Assert.Equal(["fullscreen"], settings.GetProperty("overridden").EnumerateArray().Select(e => e.GetString()));
        var controls = settings.GetProperty("controls");
        Assert.Equal(["throttle", "brake", "left", "right", "handbrake", "reset", "pause", "objective", "hint", "ghost", "slowMotion"], controls.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["key:W", "key:Up", "pad:RightTrigger+"], controls.GetProperty("throttle").EnumerateArray().Select(e => e.GetString()));
        // An empty binding is written as "none" instead of being left out, so the pad binding
        // keeps its third place.
        Assert.Equal(["key:Space", "none", "pad:A"], controls.GetProperty("handbrake").EnumerateArray().Select(e => e.GetString()));
    }
}
