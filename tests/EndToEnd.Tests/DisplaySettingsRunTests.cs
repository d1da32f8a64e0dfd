/*
 * Runs the real game with different options and checks the window size and render state that
 * result, then opens the settings store to see what was kept. ShotOf measures a window through the
 * size of a screenshot, and StoredSize reads the stored size back. Runs within a test share one
 * data folder, so their order matters: a later run shows whether an earlier one left anything
 * behind.
 */
using System.Text.Json;
using ErrandDriver.Desktop.Window;
using ErrandDriver.Game.Settings;
using ErrandDriver.Platform.Storage;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The stored window settings and the command line's one-run overrides, seen in the window the real executable opens.</summary>
public sealed class DisplaySettingsRunTests : TempFolder
{
    public DisplaySettingsRunTests()
    {
        Assert.True(WindowHost.CheckDisplay(out var reason), $"{reason}: run the tests through ./run-tests.sh, which provides a display");
    }

    (int width, int height) ShotOf(string name, params string[] options)
    {
        var shot = Path.Combine(Root, name + ".png");
        // The script waits before the screenshot so the window is up, and again afterwards before
        // the run ends.
        var script = Write(name + ".script", $"wait 0.3\nscreenshot \"{shot}\"\nwait 0.6\n");
        var run = GameProcess.Run(["--scene", "Sandbox", "--script", script, "--data-dir", DataDir, "--no-vsync", .. options]);
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngHeader.Size(shot);
    }

    (int width, int height) StoredSize()
    {
        using var store = new SqliteKeyValueStore(DataDir);
        // A size that was never stored reads as -1, which no real window has.
        return (store.GetInt(SettingFields.WindowWidth.Key, -1), store.GetInt(SettingFields.WindowHeight.Key, -1));
    }

    [Fact]
    public void The_stored_window_size_opens_the_next_run_and_window_overrides_it_for_one_run_without_storing()
    {
        Directory.CreateDirectory(DataDir);
        // The block closes the store before the game opens the same folder.
        using (var store = new SqliteKeyValueStore(DataDir))
        {
            store.SetInt(SettingFields.WindowWidth.Key, 960);
            store.SetInt(SettingFields.WindowHeight.Key, 540);
        }

        Assert.Equal((960, 540), ShotOf("stored"));
        Assert.Equal((800, 600), ShotOf("override", "--window", "800x600"));
        Assert.Equal((960, 540), StoredSize());
        // Running again without the option shows that 800x600 lasted for one run: the window is
        // back at 960x540.
        Assert.Equal((960, 540), ShotOf("stored-again"));
    }

    /// <summary>
    /// Each case gives the options, then the expected shadow setting, scale setting, scale in force
    /// and whether shadows are drawn. With no options, "auto" at 100 still draws shadows.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "auto", 100, 100, true)]
    [InlineData(new[] { "--shadows", "off" }, "off", 100, 100, false)]
    [InlineData(new[] { "--shadows", "on", "--resolution-scale", "60" }, "on", 60, 60, true)]
    public void Shadows_and_the_resolution_scale_of_the_command_line_are_what_the_renderer_draws_with(string[] options, string shadows,
        int scale, int inForce, bool drawn)
    {
        var script = Write("render.script", "wait 0.6\ndump\n");
        var run = GameProcess.Run(["--scene", "Gameplay", "--level", "1", "--script", script, "--data-dir", DataDir, "--no-vsync", .. options]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Single fails unless the dump printed exactly one STATE line; the JSON follows that
        // prefix.
        var line = run.Stdout.Split('\n').Single(l => l.StartsWith("STATE ", StringComparison.Ordinal));
        var render = JsonDocument.Parse(line["STATE ".Length..]).RootElement.GetProperty("render");
        Assert.Equal(shadows, render.GetProperty("shadows").GetString());
        Assert.Equal(scale, render.GetProperty("resolutionScale").GetInt32());
        Assert.Equal(inForce, render.GetProperty("scaleInForce").GetInt32());
        Assert.Equal(drawn, render.GetProperty("shadowsDrawn").GetBoolean());
        // One run only: nothing of it is stored.
        using var store = new SqliteKeyValueStore(DataDir);
        Assert.False(store.HasKey(SettingFields.Shadows.Key));
        Assert.False(store.HasKey(SettingFields.ResolutionScale.Key));
    }

    [Fact]
    public void Fullscreen_fills_the_display_for_one_run_and_the_next_run_opens_windowed()
    {
        var full = ShotOf("full", "--fullscreen", "--window", "640x360");
        // The display's size isn't known here, so the test asks only for something other than
        // 640x360 and no smaller either way, which shows that --fullscreen wins over --window.
        Assert.NotEqual((640, 360), full);
        Assert.True(full.width >= 640 && full.height >= 360, $"a full screen of {full}");

        using (var store = new SqliteKeyValueStore(DataDir))
            Assert.False(store.HasKey(SettingFields.Fullscreen.Key));
        // Both values are the fallback, so neither option stored a size.
        Assert.Equal((-1, -1), StoredSize());
        Assert.Equal((640, 360), ShotOf("windowed", "--window", "640x360"));
    }
}
