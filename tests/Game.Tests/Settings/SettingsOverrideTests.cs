/*
 * Checks how one-run overrides combine with stored settings. Each test gives its overrides to the
 * engine before opening the menu, then compares the display settings in force with what the store
 * holds. An override wins over the stored value without being written, until the player changes
 * that same setting. The first test also starts a second run on the same store to show that the
 * override is gone.
 */
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Game.Tests.Settings;

/// <summary>The command line's settings (<c>--window</c>, <c>--fullscreen</c>, <c>--no-vsync</c>, <c>--shadows</c>,
/// <c>--resolution-scale</c>) hold for one run and are never stored.</summary>
public sealed class SettingsOverrideTests : SettingsFixture
{
    /// <summary>
    /// Each row holds a name for the failure message, the override to give and the display expected
    /// on top of a stored 1600 x 900 window. Only the window row replaces that size.
    /// </summary>
    public static TheoryData<string, Action<SettingsOverrides>, DisplaySettings> Overrides => new()
    {
        { "window", o => o.Window(800, 600), new DisplaySettings(width: 800, height: 600) },
        { "fullscreen", o => o.Fullscreen(true), new DisplaySettings(fullscreen: true, width: 1600, height: 900) },
        { "no vsync", o => o.Vsync(false), new DisplaySettings(width: 1600, height: 900, vsync: false) },
        { "shadows", o => o.Shadows(ShadowMode.Off), new DisplaySettings(width: 1600, height: 900, shadows: ShadowMode.Off) },
        { "resolution scale", o => o.ResolutionScale(60), new DisplaySettings(width: 1600, height: 900, resolutionScale: 60) },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void An_override_is_in_force_for_its_run_only_and_the_stored_choice_comes_back_at_the_next_start(string name,
        Action<SettingsOverrides> give, DisplaySettings inForce)
    {
        Store.SetInt(SettingFields.WindowWidth.Key, 1600);
        Store.SetInt(SettingFields.WindowHeight.Key, 900);
        give(SettingsOverrides.Of(Engine));

        Open("MainMenu");
        // Runs on for 60 frames, so that an override written to the store late would be caught
        // below.
        Host.Step(60);

        Assert.True(inForce == Display.Current, name);
        Assert.Equal(1600, Store.GetInt(SettingFields.WindowWidth.Key));
        // The two size keys put there by the test must be the only settings stored. Ordinal order
        // sorts height before width.
        Assert.Equal([SettingFields.WindowHeight.Key, SettingFields.WindowWidth.Key],
            Store.Keys().Where(k => k.StartsWith(SettingField.KeyPrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        // The first run ends before the next one takes over its store.
        EndRun();

        using var next = new NextRun(Store);
        _ = next.Settings;
        Assert.Equal(new DisplaySettings(width: 1600, height: 900), next.Display.Current);
    }

    [Fact]
    public void A_change_to_another_setting_leaves_the_override_in_force_and_unstored()
    {
        SettingsOverrides.Of(Engine).Window(800, 600);
        Open("MainMenu");

        Settings.Change(s => s.frameRateCap = 60);

        Assert.Equal(new DisplaySettings(width: 800, height: 600, frameRateCap: 60), Display.Current);
        Assert.Equal(60, Store.GetInt(SettingFields.FrameRateCap.Key));
        Assert.False(Store.HasKey(SettingFields.WindowWidth.Key));
        Assert.True(Settings.IsOverridden(SettingFields.WindowHeight));
    }

    [Fact]
    public void The_player_choosing_the_overridden_setting_ends_the_override_and_is_stored()
    {
        SettingsOverrides.Of(Engine).Window(800, 600).Fullscreen(true);
        Open("MainMenu");

        // Width and height end their override together: changing only the height also stores the
        // width of 800 that was in force.
        Settings.Change(s => s.windowHeight = 720);
        Settings.Change(s => s.fullscreen = false);

        Assert.Equal((800, 720), (Store.GetInt(SettingFields.WindowWidth.Key), Store.GetInt(SettingFields.WindowHeight.Key)));
        Assert.Equal("False", Store.GetString(SettingFields.Fullscreen.Key));
        Assert.False(Settings.IsOverridden(SettingFields.WindowWidth));
        Assert.False(Settings.IsOverridden(SettingFields.Fullscreen));
        Assert.Equal(new DisplaySettings(width: 800, height: 720), Display.Current);
    }
}
