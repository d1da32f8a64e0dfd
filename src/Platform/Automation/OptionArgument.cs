using System.Globalization;

namespace ErrandDriver.Platform.Automation;

/// <summary>One value an option takes: its label in the usage text and how it is checked.</summary>
public sealed class OptionArgument
{
    readonly Func<string, (object? value, string? error)> parse;

    OptionArgument(string label, Func<string, (object? value, string? error)> parse)
    {
        Label = label;
        this.parse = parse;
    }

    /// <summary>How the value is shown in the usage text (NAME, S, PATH).</summary>
    public string Label { get; }

    /// <summary>Any text.</summary>
    public static OptionArgument Text(string label) =>
        new(label, s => s.Length == 0 ? (null, $"{label} must not be empty") : (s, null));

    /// <summary>A finite decimal number (invariant culture) of at least <paramref name="min"/>, or above it when <paramref name="exclusive"/>.</summary>
    public static OptionArgument Number(string label, double min = 0, bool exclusive = false, double max = double.PositiveInfinity) =>
        new(label, s =>
        {
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                return (null, $"{label} must be a number, not '{s}'");
            if ((exclusive ? v <= min : v < min) || v > max)
            {
                var low = $"{(exclusive ? "above" : "at least")} {min.ToString(CultureInfo.InvariantCulture)}";
                var range = double.IsPositiveInfinity(max) ? low : $"{low} and at most {max.ToString(CultureInfo.InvariantCulture)}";
                return (null, $"{label} must be {range}, not '{s}'");
            }
            return (v, null);
        });

    /// <summary>A whole number of at least <paramref name="min"/> and at most <paramref name="max"/>.</summary>
    public static OptionArgument Integer(string label, int min = 0, int max = int.MaxValue) =>
        new(label, s =>
        {
            if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                return (null, $"{label} must be a whole number, not '{s}'");
            if (v < min || v > max)
                return (null, max == int.MaxValue ? $"{label} must be at least {min}, not '{s}'" : $"{label} must be from {min} to {max}, not '{s}'");
            return (v, null);
        });

    /// <summary>One of <paramref name="words"/>, exactly as written there; the value is the word.</summary>
    public static OptionArgument Choice(string label, params string[] words) =>
        new(label, s => Array.IndexOf(words, s) >= 0 ? (s, null) : (null, $"{label} must be {string.Join(", ", words[..^1])} or {words[^1]}, not '{s}'"));

    /// <summary>A size written WIDTHxHEIGHT in whole numbers, each at least its minimum; the value is a (width, height) pair.</summary>
    public static OptionArgument Size(string label, int minWidth, int minHeight, int max) =>
        new(label, s =>
        {
            var parts = s.Split('x', 'X');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                return (null, $"{label} must be two whole numbers joined by x, like 1280x720, not '{s}'");
            if (w < minWidth || h < minHeight || w > max || h > max)
                return (null, $"{label} must be at least {minWidth}x{minHeight} and at most {max}x{max}, not '{s}'");
            return ((w, h), null);
        });

    internal (object? value, string? error) Parse(string text) => parse(text);
}
