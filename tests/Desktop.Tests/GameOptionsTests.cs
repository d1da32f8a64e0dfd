/*
 * Pins down the command line of the game: defaults, the value each option sets, and the wording of
 * refusals. Each test hands an argument array to GameOptions.Parse and looks at either the
 * returned options or the CommandLineException. The usage test walks GameOptions.Table instead, so
 * an option added there is checked without a new test.
 */
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop.Tests;

public sealed class GameOptionsTests
{
    [Fact]
    public void No_arguments_give_a_window_run_with_defaults()
    {
        // Optional settings stay null rather than taking a default number, so a caller can tell
        // "not given" from a given 0.
        var args = GameOptions.Parse([]);
        Assert.False(args.Headless);
        Assert.False(args.Help);
        Assert.Null(args.FixedStep);
        Assert.Null(args.DataDir);
        Assert.Null(args.Scene);
        Assert.Null(args.QuitAfter);
        Assert.Null(args.ScreenshotAt);
    }

    [Fact]
    public void Every_option_is_read_back_with_its_values()
    {
        // Options of every arity are mixed here: flags without a value, options with one, and
        // --screenshot-at with two. --level, --car and --free are accepted only because --scene is
        // present too.
        var args = GameOptions.Parse([
            "--headless", "--fixed-step", "0.02", "--data-dir", "/tmp/d", "--scene", "Gameplay", "--level", "3",
            "--car", "7", "--free", "--script", "s.txt", "--screenshot-at", "2.5", "out/shot.png", "--quit-after", "10",
            "--no-vsync", "--shadows", "off", "--resolution-scale", "70", "--ads-fill", "0.5", "--ads-latency", "0.25", "--remote-config", "cfg.json",
        ]);
        Assert.True(args.Headless);
        Assert.Equal(0.02, args.FixedStep);
        Assert.Equal("/tmp/d", args.DataDir);
        Assert.Equal("Gameplay", args.Scene);
        Assert.Equal(3, args.Level);
        Assert.Equal(7, args.Car);
        Assert.True(args.Free);
        Assert.Equal("s.txt", args.ScriptPath);
        Assert.Equal(2.5, args.ScreenshotAt);
        Assert.Equal("out/shot.png", args.ScreenshotPath);
        Assert.Equal(10, args.QuitAfter);
        Assert.True(args.NoVsync);
        Assert.Equal(ShadowMode.Off, args.Shadows);
        Assert.Equal(70, args.ResolutionScale);
        Assert.Equal(0.5, args.AdsFill);
        Assert.Equal(0.25, args.AdsLatency);
        Assert.Equal("cfg.json", args.RemoteConfig);
        // The one flag checked here that the arguments leave out, so it must keep its default.
        Assert.False(args.SoakSave);
    }

    /// <summary>
    /// The words are matched by case: 'On' is among the refused lines below.
    /// </summary>
    [Theory]
    [InlineData("auto", ShadowMode.Auto)]
    [InlineData("on", ShadowMode.On)]
    [InlineData("off", ShadowMode.Off)]
    public void Shadows_take_one_of_three_words(string word, ShadowMode mode) => Assert.Equal(mode, GameOptions.Parse(["--shadows", word]).Shadows);

    /// <summary>
    /// The form with an equals sign must give the same number as the form with a space, exponents
    /// included: 1e-2 is 0.01. The last row also shows that the upper limit 0.1 is itself allowed.
    /// </summary>
    [Theory]
    [InlineData("--fixed-step=0.05", 0.05)]
    [InlineData("--fixed-step=1e-2", 0.01)]
    [InlineData("--fixed-step=0.1", 0.1)]
    public void A_single_value_may_follow_an_equals_sign(string arg, double step) =>
        Assert.Equal(step, GameOptions.Parse([arg]).FixedStep);

    /// <summary>
    /// Each row holds a part of the expected message, then the arguments. A following option name
    /// does not count as a value, so "--scene --headless" lacks its NAME, yet "-1" is taken as a
    /// value and fails on its range. NaN and Infinity are refused as non-numbers although double
    /// can hold them, and '0,5' is refused for its decimal comma. Rows for --level and --car
    /// include --scene, since without it the message would be about the missing scene.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '--Headless'", "--Headless")]
    [InlineData("unknown option '-h'", "-h")]
    [InlineData("unexpected argument 'Sandbox'", "--headless", "Sandbox")]
    [InlineData("--scene needs NAME", "--scene")]
    [InlineData("--scene needs NAME", "--scene", "--headless")]
    [InlineData("--fixed-step: S must be a number, not 'fast'", "--fixed-step", "fast")]
    [InlineData("--fixed-step: S must be a number, not 'NaN'", "--fixed-step", "NaN")]
    [InlineData("--fixed-step: S must be a number, not 'Infinity'", "--fixed-step", "Infinity")]
    [InlineData("--fixed-step: S must be a number, not '0,5'", "--fixed-step", "0,5")]
    [InlineData("--fixed-step: S must be at least 0.001 and at most 0.1, not '0'", "--fixed-step", "0")]
    [InlineData("--fixed-step: S must be at least 0.001 and at most 0.1, not '1e-300'", "--fixed-step", "1e-300")]
    [InlineData("--fixed-step: S must be at least 0.001 and at most 0.1, not '0.5'", "--fixed-step", "0.5")]
    [InlineData("--quit-after: S must be at least 0", "--quit-after", "-1")]
    [InlineData("--level: N must be from 1 to 10, not '0'", "--scene", "Gameplay", "--level", "0")]
    [InlineData("--level: N must be from 1 to 10, not '11'", "--scene", "Gameplay", "--level", "11")]
    [InlineData("--level: N must be a whole number, not '2.5'", "--scene", "Gameplay", "--level", "2.5")]
    [InlineData("--car: I must be from 0 to 7, not '-1'", "--scene", "Gameplay", "--car", "-1")]
    [InlineData("--car: I must be from 0 to 7, not '8'", "--scene", "Gameplay", "--car", "8")]
    [InlineData("--level only works together with --scene", "--level", "2")]
    [InlineData("--free only works together with --scene", "--free")]
    [InlineData("--headless is given twice", "--headless", "--headless")]
    [InlineData("--screenshot-at needs PATH", "--screenshot-at", "2")]
    [InlineData("write the values after a space", "--screenshot-at=2", "x.png")]
    [InlineData("--data-dir: DIR must not be empty", "--data-dir", "")]
    [InlineData("--shadows: MODE must be auto, on or off, not 'On'", "--shadows", "On")]
    [InlineData("--shadows needs MODE", "--shadows")]
    [InlineData("--resolution-scale: P must be from 50 to 100, not '49'", "--resolution-scale", "49")]
    [InlineData("--resolution-scale: P must be from 50 to 100, not '120'", "--resolution-scale", "120")]
    [InlineData("--resolution-scale: P must be a whole number, not '0.7'", "--resolution-scale", "0.7")]
    public void Bad_command_lines_are_refused_with_one_clear_line(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => GameOptions.Parse(args));
        Assert.Contains(message, e.Message);
        // The message must fit on one line of a terminal or log.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Usage_lists_every_option_with_its_values()
    {
        var usage = GameOptions.Usage("ErrandDriver.Desktop");
        // The space after the synopsis keeps it from matching merely the start of a longer word,
        // and requires something to follow it on the line.
        foreach (var option in GameOptions.Table) Assert.Contains(option.Synopsis + " ", usage);
        Assert.Contains("--screenshot-at S PATH", usage);
        Assert.Contains("Exit codes:", usage);
    }
}
