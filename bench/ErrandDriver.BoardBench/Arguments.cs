/*
 * Turns command-line words into name-to-text pairs, which each measurement reads with fallbacks of
 * its own.
 */
using System.Globalization;

namespace ErrandDriver.BoardBench;

/// <summary>"--name value" pairs.</summary>
sealed class Arguments(Dictionary<string, string> values)
{
    public static Arguments Parse(string[] args)
    {
        var values = new Dictionary<string, string>();
        // Words are taken two at a time, so a last name without a value is dropped; a repeated
        // name keeps its later value.
        for (int i = 0; i + 1 < args.Length; i += 2) values[args[i].TrimStart('-')] = args[i + 1];
        return new Arguments(values);
    }

    public string? Text(string name) => values.GetValueOrDefault(name);

    public int Int(string name, int fallback) => values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
