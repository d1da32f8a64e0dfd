using System.Text;

namespace ErrandDriver.Platform.Automation;

/// <summary>The executable's options and their parser.</summary>
/// <remarks>
/// An option is one line of <see cref="Options"/>; its values are read back by name from
/// <see cref="CommandLineArgs"/>, so adding one touches nothing else here.
/// </remarks>
public static class CommandLine
{
    /// <summary>Every option the executable knows, in the order the usage text lists them.</summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        new("--headless", "run without a window, sound device or real input, at a fixed step"),
        new("--fixed-step", "real seconds each headless frame advances (default 1/60, at most 0.1)", OptionArgument.Number("S", 0, exclusive: true, max: 0.1)),
        new("--data-dir", "folder for saves and the log (default $XDG_DATA_HOME/errand-driver)", OptionArgument.Text("DIR")),
        new("--scene", "start in this scene instead of the first one (development start)", OptionArgument.Text("NAME")),
        new("--level", "with --scene: the selected level, counted from 1", OptionArgument.Integer("N", 1)) { Requires = "--scene" },
        new("--car", "with --scene: the selected car, counted from 0", OptionArgument.Integer("I", 0)) { Requires = "--scene" },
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
        new("--soak-save", "development: save progress once a frame with a changing coin count (crash tests)"),
        new("--version", "print the game's version and exit"),
        new("--help", "print this text and exit"),
    ];

    /// <summary>Parses <paramref name="args"/> against <see cref="Options"/>.</summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or malformed value, a repeat.</exception>
    public static CommandLineArgs Parse(IReadOnlyList<string> args) => Parse(args, Options);

    /// <summary>Parses <paramref name="args"/> against a given option table.</summary>
    public static CommandLineArgs Parse(IReadOnlyList<string> args, IReadOnlyList<CommandLineOption> options)
    {
        var byName = options.ToDictionary(o => o.Name, StringComparer.Ordinal);
        var values = new Dictionary<string, object[]>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!byName.TryGetValue(name, out var option))
            {
                throw new CommandLineException(arg.StartsWith('-')
                    ? $"unknown option '{name}' (see --help)"
                    : $"unexpected argument '{arg}' (options start with --; see --help)");
            }
            if (values.ContainsKey(name)) throw new CommandLineException($"{name} is given twice");

            var parsed = new object[option.Arguments.Count];
            if (inline != null && option.Arguments.Count != 1)
                throw new CommandLineException($"{option.Synopsis}: write the value{(option.Arguments.Count > 1 ? "s" : "")} after a space, not after '='");
            for (int k = 0; k < parsed.Length; k++)
            {
                var argument = option.Arguments[k];
                string text;
                if (inline != null) text = inline;
                else
                {
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        throw new CommandLineException($"{option.Name} needs {argument.Label} (usage: {option.Synopsis})");
                    text = args[++i];
                }
                var (value, error) = argument.Parse(text);
                if (error != null) throw new CommandLineException($"{option.Name}: {error}");
                parsed[k] = value!;
            }
            values[name] = parsed;
        }
        foreach (var option in options)
        {
            if (option.Requires != null && values.ContainsKey(option.Name) && !values.ContainsKey(option.Requires))
                throw new CommandLineException($"{option.Name} only works together with {option.Requires}");
        }
        return new CommandLineArgs(values);
    }

    /// <summary>The text --help prints.</summary>
    public static string Usage(string program) => Usage(program, Options);

    public static string Usage(string program, IReadOnlyList<CommandLineOption> options)
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(program).AppendLine(" [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        int width = options.Max(o => o.Synopsis.Length) + 2;
        foreach (var o in options) sb.Append("  ").Append(o.Synopsis.PadRight(width)).AppendLine(o.Help);
        sb.AppendLine();
        sb.AppendLine("Exit codes: 0 ok, 1 a script expectation failed, 2 usage or environment error, 3 crash.");
        return sb.ToString();
    }
}
