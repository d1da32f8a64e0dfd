using System.Text;

namespace ErrandDriver.Platform.Automation;

/// <summary>Parses a command line against an option table and writes the table's usage text.</summary>
/// <remarks>
/// The table belongs to the executable; its values are read back by name from <see cref="CommandLineArgs"/>,
/// so adding an option touches nothing here.
/// </remarks>
public static class CommandLine
{
    /// <summary>Parses <paramref name="args"/> against the option table <paramref name="options"/>.</summary>
    /// <exception cref="CommandLineException">An unknown option, a missing or malformed value, a repeat.</exception>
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

    /// <summary>The usage text of <paramref name="options"/>, one line an option, then <paramref name="footer"/> if given.</summary>
    public static string Usage(string program, IReadOnlyList<CommandLineOption> options, string? footer = null)
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(program).AppendLine(" [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        int width = options.Max(o => o.Synopsis.Length) + 2;
        foreach (var o in options) sb.Append("  ").Append(o.Synopsis.PadRight(width)).AppendLine(o.Help);
        if (footer != null) sb.AppendLine().AppendLine(footer);
        return sb.ToString();
    }
}
