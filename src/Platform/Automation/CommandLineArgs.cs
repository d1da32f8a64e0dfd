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

    public bool Help => Has("--help");
    public bool Headless => Has("--headless");
    public double FixedStep => Number("--fixed-step") ?? DefaultFixedStep;
    public bool HasFixedStep => Has("--fixed-step");
    public string? DataDir => Text("--data-dir");
    public string? Scene => Text("--scene");
    public int? Level => Integer("--level");
    public int? Car => Integer("--car");
    public bool Free => Has("--free");
    public string? ScriptPath => Text("--script");
    public double? ScreenshotAt => Number("--screenshot-at");
    public string? ScreenshotPath => Text("--screenshot-at", 1);
    public double? QuitAfter => Number("--quit-after");
    public bool NoVsync => Has("--no-vsync");
}
