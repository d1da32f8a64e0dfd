namespace ErrandDriver.Platform.Automation;

/// <summary>One option of the executable: its name, the values it takes and its line of help.</summary>
public sealed class CommandLineOption(string name, string help, params OptionArgument[] arguments)
{
    /// <summary>The option as typed, with its dashes: "--help".</summary>
    public string Name { get; } = name;

    /// <summary>The option's line in the usage text.</summary>
    public string Help { get; } = help;

    /// <summary>The values that follow the option, in order.</summary>
    public IReadOnlyList<OptionArgument> Arguments { get; } = arguments;

    /// <summary>Another option that must be given too, for an option that only refines that one.</summary>
    public string? Requires { get; init; }

    /// <summary>The option and its value labels, as the usage text shows them.</summary>
    public string Synopsis => Arguments.Count == 0 ? Name : $"{Name} {string.Join(' ', Arguments.Select(a => a.Label))}";
}
