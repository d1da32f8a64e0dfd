namespace ErrandDriver.EndToEnd.Tests;

public sealed class UsageErrorTests : TempFolder
{
    /// <summary>
    /// Exactly one non-empty line may reach stderr, so a stack trace or a second message fails the
    /// test even when the expected text is there.
    /// </summary>
    void AssertUsageError(GameProcess.Result run, string message)
    {
        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
    }

    /// <summary>
    /// The message comes first and the rest is the command line. Range cases sit just past a limit,
    /// such as car 8 where 7 is the last and level 11 where 10 is, and they carry the other options
    /// they need, so that the value is the one thing to complain about.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus' (see --help)", "--bogus")]
    [InlineData("--fixed-step: S must be a number, not 'fast'", "--headless", "--fixed-step", "fast")]
    [InlineData("--level only works together with --scene", "--headless", "--level", "3")]
    [InlineData("--headless needs --script FILE, --quit-after S or --replay FILE", "--headless")]
    [InlineData("--screenshot-at needs a window; leave out --headless", "--headless", "--quit-after", "1", "--screenshot-at", "0.5", "a.png")]
    [InlineData("--fixed-step only applies with --headless", "--fixed-step", "0.02")]
    [InlineData("--window: WxH must be two whole numbers joined by x, like 1280x720, not 'big'", "--window", "big")]
    [InlineData("--window: WxH must be at least 320x180 and at most 16384x16384, not '100x100'", "--window", "100x100")]
    [InlineData("--car: I must be from 0 to 7, not '8'", "--headless", "--quit-after", "1", "--scene", "Gameplay", "--car", "8")]
    [InlineData("--level: N must be from 1 to 10, not '11'", "--headless", "--quit-after", "1", "--scene", "Gameplay", "--level", "11")]
    [InlineData("--fixed-step: S must be at least 0.001 and at most 0.1, not '1e-300'", "--headless", "--quit-after", "1", "--fixed-step", "1e-300")]
    [InlineData("--fullscreen only applies to a window run", "--headless", "--quit-after", "1", "--fullscreen")]
    [InlineData("--window only applies to a window run", "--headless", "--quit-after", "1", "--window", "800x600")]
    [InlineData("--leaderboard takes an http:// or https:// address, not 'ftp://board.example'", "--headless", "--quit-after", "1", "--leaderboard", "ftp://board.example")]
    public void A_bad_command_line_exits_2_with_one_line(string message, params string[] args) =>
        AssertUsageError(GameProcess.Run(args), message);

    [Fact]
    public void A_data_dir_that_is_a_file_exits_2()
    {
        var file = Write("not-a-folder", "x");
        AssertUsageError(GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", file]), $"The data folder '{file}' is a file");
    }

    [Fact]
    public void A_data_dir_that_cannot_be_created_exits_2()
    {
        // The parent of this path is a plain file, so the folder cannot be made. The path itself
        // does not exist, which is why the message differs from that of a data folder that is a
        // file.
        var file = Write("plain", "x");
        var under = Path.Combine(file, "data");
        AssertUsageError(GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", under]), $"The data folder '{under}' cannot be written");
    }

    [Fact]
    public void An_unknown_scene_exits_2_and_lists_the_scenes()
    {
        var run = GameProcess.Run(["--headless", "--quit-after", "1", "--scene", "Nowhere", "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 2, run.ToString());
        // Two separate checks instead of the whole line, so that adding or reordering scenes does
        // not break the test.
        Assert.Contains("unknown scene 'Nowhere' (scenes: ", run.Stderr);
        Assert.Contains("Sandbox", run.Stderr);
    }

    [Theory]
    [InlineData("wait 1\njump 2\n", "bad.script:2: unknown command 'jump'")]
    [InlineData("# ok\n\nexpect text SandboxLabel Clicked\n", "bad.script:3: the expected text goes in double quotes")]
    [InlineData("wait 0.1\nscreenshot shot.png\n", "bad.script:2: screenshot needs a window; this run is --headless")]
    [InlineData("wait 1\n\u001b[2J\u001b]0;owned\u0007 1\n", "bad.script:2: unknown command '\\u001B[2J\\u001B]0;owned\\u0007'")]
    public void A_script_that_cannot_run_exits_2_naming_the_line_before_anything_runs(string text, string message)
    {
        var script = Write("bad.script", text);
        var run = GameProcess.Run(["--headless", "--script", script, "--data-dir", DataDir]);
        AssertUsageError(run, message);
        // TempFolder sets DataDir as a path without creating it, so its existence would mean that
        // the game had begun to use it. In the first case "wait 1" is valid, yet it must not run
        // either.
        Assert.False(Directory.Exists(DataDir), "nothing runs before the script is checked");
    }

    [Fact]
    public void A_failed_expectation_prints_the_scripts_control_characters_escaped()
    {
        var script = Write("escape.script", "expect scene \"Main\u001b[31mMenu\tx\"\n");
        var run = GameProcess.Run(["--headless", "--scene", "Sandbox", "--script", script, "--data-dir", DataDir]);
        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("escape.script:", StringComparison.Ordinal));
        Assert.Equal("escape.script:1: expect scene \"Main\\u001B[31mMenu\\tx\": the scene is 'Sandbox'", line);
        Assert.DoesNotContain('\u001b', run.Stderr);
    }

    [Fact]
    public void A_missing_script_file_exits_2()
    {
        var missing = Path.Combine(Root, "missing.script");
        AssertUsageError(GameProcess.Run(["--headless", "--script", missing]), $"cannot read the script '{missing}'");
    }

    [Fact]
    public void A_window_run_without_any_display_exits_2_with_a_clear_message()
    {
        // Without --headless the game wants a window. The null values stand for both display
        // variables being absent, so the result does not depend on the machine running the tests.
        var run = GameProcess.Run(["--data-dir", DataDir, "--quit-after", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        AssertUsageError(run, "No display: neither DISPLAY nor WAYLAND_DISPLAY is set");
    }
}
