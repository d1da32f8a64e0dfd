namespace ErrandDriver.Platform.Automation;

/// <summary>A parsed command line: each given option with its checked values, read back by option name.</summary>
public sealed class CommandLineArgs
{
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
}
