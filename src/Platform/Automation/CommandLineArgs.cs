using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Platform.Automation;

/// <summary>A parsed command line: each given option with its checked values.</summary>
public sealed class CommandLineArgs
{
    /// <summary>The frame step of a headless run when none is given.</summary>
    public const double DefaultFixedStep = 1.0 / 60.0;

    readonly IReadOnlyDictionary<string, object[]> values;

    internal CommandLineArgs(IReadOnlyDictionary<string, object[]> values) => this.values = values;

    /// <summary>Whether the option was given.</summary>
    public bool Has(string option) => values.ContainsKey(option);

    /// <summary>The option's value number <paramref name="index"/> as text, or null when the option was not given.</summary>
    public string? Text(string option, int index = 0) => values.TryGetValue(option, out var v) ? (string)v[index] : null;

    /// <summary>The option's value number <paramref name="index"/> as a number, or null when not given.</summary>
    public double? Number(string option, int index = 0) => values.TryGetValue(option, out var v) ? (double)v[index] : null;

    /// <summary>The option's value as a whole number, or null when not given.</summary>
    public int? Integer(string option, int index = 0) => values.TryGetValue(option, out var v) ? (int)v[index] : null;

    /// <summary>The option's value as a (width, height) size, or null when not given.</summary>
    public (int width, int height)? Size(string option, int index = 0) =>
        values.TryGetValue(option, out var v) ? ((int, int))v[index] : null;

    /// <summary>--help: print the usage and exit.</summary>
    public bool Help => Has("--help");

    /// <summary>--version: print the game's version and exit.</summary>
    public bool Version => Has("--version");

    /// <summary>--headless: no window, sound or real input.</summary>
    public bool Headless => Has("--headless");

    /// <summary>--fixed-step S: real seconds per headless frame, 1/60 when not given.</summary>
    public double FixedStep => Number("--fixed-step") ?? DefaultFixedStep;

    /// <summary>Whether --fixed-step was given at all.</summary>
    public bool HasFixedStep => Has("--fixed-step");

    /// <summary>--data-dir DIR, or null for the default data folder.</summary>
    public string? DataDir => Text("--data-dir");

    /// <summary>--scene NAME: the development start's scene, or null for the normal start.</summary>
    public string? Scene => Text("--scene");

    /// <summary>--level N, counted from 1.</summary>
    public int? Level => Integer("--level");

    /// <summary>--car I, counted from 0.</summary>
    public int? Car => Integer("--car");

    /// <summary>--free: free mode.</summary>
    public bool Free => Has("--free");

    /// <summary>--script FILE.</summary>
    public string? ScriptPath => Text("--script");

    /// <summary>--screenshot-at S PATH: the seconds.</summary>
    public double? ScreenshotAt => Number("--screenshot-at");

    /// <summary>--screenshot-at S PATH: the path.</summary>
    public string? ScreenshotPath => Text("--screenshot-at", 1);

    /// <summary>--quit-after S.</summary>
    public double? QuitAfter => Number("--quit-after");

    /// <summary>--no-vsync: present frames without waiting for the display.</summary>
    public bool NoVsync => Has("--no-vsync");

    /// <summary>--window WxH: the window's size for this run, not stored.</summary>
    public (int width, int height)? Window => Size("--window");

    /// <summary>--fullscreen: full screen for this run, not stored.</summary>
    public bool Fullscreen => Has("--fullscreen");

    /// <summary>--shadows auto|on|off for this run, not stored.</summary>
    public ShadowMode? Shadows => Text("--shadows") switch
    {
        "auto" => ShadowMode.Auto,
        "on" => ShadowMode.On,
        "off" => ShadowMode.Off,
        _ => null,
    };

    /// <summary>--resolution-scale P: the 3D world's size in percent of the window for this run, not stored.</summary>
    public int? ResolutionScale => Integer("--resolution-scale");

    /// <summary>--soak-save: start in the save soak scene, which saves progress every frame.</summary>
    public bool SoakSave => Has("--soak-save");
}
