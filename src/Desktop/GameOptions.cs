using ErrandDriver.Game.State;
using ErrandDriver.Platform.Automation;
using ErrandDriver.Platform.Hosting;

namespace ErrandDriver.Desktop;

/// <summary>The executable's command line: its option table, and one typed property for every option.</summary>
/// <remarks>The rest of the run reads options only through these properties, never by name.</remarks>
internal sealed class GameOptions
{
    /// <summary>Name of the game's folder under the user's data home.</summary>
    public const string DataFolderName = "errand-driver";

    /// <summary>The frame step of a headless run when none is given.</summary>
    public const double DefaultFixedStep = 1.0 / 60.0;

    /// <summary>The shortest frame step: below it a run of any length would take practically for ever.</summary>
    public const double MinFixedStep = 0.001;

    /// <summary>Every option the executable knows, in the order the usage text lists them.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Table =
    [
        new("--headless", "run without a window, sound device or real input, at a fixed step"),
        new("--fixed-step", $"real seconds each headless frame advances (default 1/60, from {MinFixedStep} to 0.1)", OptionArgument.Number("S", MinFixedStep, max: 0.1)),
        new("--data-dir", $"folder for saves and the log (default $XDG_DATA_HOME/{DataFolderName})", OptionArgument.Text("DIR")),
        new("--scene", "start in this scene instead of the first one (development start)", OptionArgument.Text("NAME")),
        new("--level", $"with --scene: the selected level, 1 to {ProgressRules.LevelCount}", OptionArgument.Integer("N", 1, ProgressRules.LevelCount)) { Requires = "--scene" },
        new("--car", $"with --scene: the selected car, 0 to {ProgressRules.CarCount - 1}", OptionArgument.Integer("I", 0, ProgressRules.CarCount - 1)) { Requires = "--scene" },
        new("--free", "with --scene: free mode instead of a level") { Requires = "--scene" },
        new("--script", "run the automation script in FILE; its outcome is the exit code", OptionArgument.Text("FILE")),
        new("--screenshot-at", "save a PNG of the window at S seconds of real time (window runs only)", OptionArgument.Number("S"), OptionArgument.Text("PATH")),
        new("--quit-after", "end the run after S seconds of real time (headless: simulated time)", OptionArgument.Number("S")),
        new("--no-vsync", "do not wait for the display's refresh (window runs); not stored"),
        new("--window", "open the window at this size, like 1600x900, for this run only (the stored size stays)", OptionArgument.Size("WxH", 320, 180, 16384)),
        new("--fullscreen", "start full screen for this run only (the stored choice stays)"),
        new("--shadows", "sun shadows for this run only: auto lets the frame rate decide them and the 3D resolution, on and off hold both",
            OptionArgument.Choice("MODE", "auto", "on", "off")),
        new("--resolution-scale", "draw the 3D world at P percent of the window, 50 to 100, for this run only; the interface stays full size",
            OptionArgument.Integer("P", 50, 100)),
        new("--ads-fill", "every advert request fills with chance F, 0 to 1, test ad units included (default: content/ads.json)", OptionArgument.Number("F", 0, max: 1)),
        new("--ads-latency", "real seconds an advert request takes to answer (default: content/ads.json)", OptionArgument.Number("S")),
        new("--remote-config", "read the advert configuration from URL, an http(s) address or a file (default: content/server.json)", OptionArgument.Text("URL")),
        new("--leaderboard", "the online board's address for this run only, an http(s) URL (the stored setting stays)", OptionArgument.Text("URL")),
        new("--replay", "play the recorded run in FILE (a window, or --headless) and print its outcome, time, coins and hits; exit 0 as recorded, 1 not, 2 not a run", OptionArgument.Text("FILE")),
        new("--soak-save", "development: save progress once a frame with a changing coin count (crash tests)"),
        new("--version", "print the game's version and exit"),
        new("--help", "print this text and exit"),
    ];

    const string ExitCodesLine = "Exit codes: 0 ok, 1 a script expectation failed, 2 usage or environment error, 3 crash.";

    readonly CommandLineArgs args;

    GameOptions(CommandLineArgs args) => this.args = args;

    /// <summary>Parses <paramref name="args"/> against <see cref="Table"/>.</summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or malformed value, a repeat.</exception>
    public static GameOptions Parse(IReadOnlyList<string> args) => new(CommandLine.Parse(args, Table));

    /// <summary>The text --help prints.</summary>
    public static string Usage(string program) => CommandLine.Usage(program, Table, ExitCodesLine);

    /// <summary>--help: print the usage and exit.</summary>
    public bool Help => args.Has("--help");

    /// <summary>--version: print the game's version and exit.</summary>
    public bool Version => args.Has("--version");

    /// <summary>--headless: no window, sound or real input.</summary>
    public bool Headless => args.Has("--headless");

    /// <summary>--fixed-step S: real seconds per headless frame, or null for <see cref="DefaultFixedStep"/>.</summary>
    public double? FixedStep => args.Number("--fixed-step");

    /// <summary>--data-dir DIR, or null for the default data folder.</summary>
    public string? DataDir => args.Text("--data-dir");

    /// <summary>--scene NAME: the development start's scene, or null for the normal start.</summary>
    public string? Scene => args.Text("--scene");

    /// <summary>--level N, counted from 1.</summary>
    public int? Level => args.Integer("--level");

    /// <summary>--car I, counted from 0.</summary>
    public int? Car => args.Integer("--car");

    /// <summary>--free: free mode.</summary>
    public bool Free => args.Has("--free");

    /// <summary>--script FILE.</summary>
    public string? ScriptPath => args.Text("--script");

    /// <summary>--screenshot-at S PATH: the seconds.</summary>
    public double? ScreenshotAt => args.Number("--screenshot-at");

    /// <summary>--screenshot-at S PATH: the path.</summary>
    public string? ScreenshotPath => args.Text("--screenshot-at", 1);

    /// <summary>--quit-after S.</summary>
    public double? QuitAfter => args.Number("--quit-after");

    /// <summary>--no-vsync: present frames without waiting for the display.</summary>
    public bool NoVsync => args.Has("--no-vsync");

    /// <summary>--window WxH: the window's size for this run, not stored.</summary>
    public (int width, int height)? Window => args.Size("--window");

    /// <summary>--fullscreen: full screen for this run, not stored.</summary>
    public bool Fullscreen => args.Has("--fullscreen");

    /// <summary>--shadows auto|on|off for this run, not stored.</summary>
    public ShadowMode? Shadows => args.Text("--shadows") switch
    {
        "auto" => ShadowMode.Auto,
        "on" => ShadowMode.On,
        "off" => ShadowMode.Off,
        _ => null,
    };

    /// <summary>--resolution-scale P: the 3D world's size in percent of the window for this run, not stored.</summary>
    public int? ResolutionScale => args.Integer("--resolution-scale");

    /// <summary>--ads-fill F: the fill chance of every advert request, or null for the content file's rates.</summary>
    public double? AdsFill => args.Number("--ads-fill");

    /// <summary>--ads-latency S: real seconds an advert request takes, or null for the content file's.</summary>
    public double? AdsLatency => args.Number("--ads-latency");

    /// <summary>--remote-config URL: where the advert configuration is read from, or null for the content file's address.</summary>
    public string? RemoteConfig => args.Text("--remote-config");

    /// <summary>--leaderboard URL: the online board's address for this run, or null for the stored setting.</summary>
    public string? Leaderboard => args.Text("--leaderboard");

    /// <summary>--replay FILE: the recorded run to play, or null.</summary>
    public string? ReplayPath => args.Text("--replay");

    /// <summary>--soak-save: start in the save soak scene, which saves progress every frame.</summary>
    public bool SoakSave => args.Has("--soak-save");
}
