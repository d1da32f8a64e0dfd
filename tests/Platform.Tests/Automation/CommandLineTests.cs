/*
 * Checks a table-driven command line parser: one option table feeds both parsing and the usage
 * text. Parsed values are read back by option name, and bad input must end in an exception whose
 * message names the option.
 */
using ErrandDriver.Platform.Automation;

namespace ErrandDriver.Platform.Tests.Automation;

public sealed class CommandLineTests
{
    /// <summary>
    /// Covers a bare flag, a number with both bounds, free text, an integer that needs a companion
    /// option, and an option taking two values of different kinds.
    /// </summary>
    static readonly CommandLineOption[] Table =
    [
        new("--quiet", "say nothing"),
        new("--share", "share of requests that fill", OptionArgument.Number("P", 0, max: 1)),
        new("--region", "where to start", OptionArgument.Text("NAME")),
        new("--round", "with --region: which round", OptionArgument.Integer("N", 1)) { Requires = "--region" },
        new("--at", "a moment and a file", OptionArgument.Number("S"), OptionArgument.Text("PATH")),
    ];

    [Fact]
    public void Every_option_of_a_table_is_read_back_by_name_with_its_values()
    {
        // Mixes the two ways to give a value, after a space and after an equals sign.
        var args = CommandLine.Parse(["--share", "0.25", "--quiet", "--region=north", "--round", "3", "--at", "2.5", "out.png"], Table);

        Assert.True(args.Has("--quiet"));
        Assert.Equal(0.25, args.Number("--share"));
        Assert.Equal("north", args.Text("--region"));
        Assert.Equal(3, args.Integer("--round"));
        Assert.Equal(2.5, args.Number("--at"));
        // Index 1 picks the second value of the option; without an index the first is read.
        Assert.Equal("out.png", args.Text("--at", 1));
    }

    [Fact]
    public void Options_not_given_read_back_as_absent()
    {
        var args = CommandLine.Parse([], Table);

        Assert.False(args.Has("--quiet"));
        // Null keeps an option that was not given apart from one given as 0, which this option
        // allows.
        Assert.Null(args.Number("--share"));
        Assert.Null(args.Text("--region"));
        Assert.Null(args.Integer("--round"));
    }

    /// <summary>
    /// The case with --round 0 also gives --region, so the range is the only thing wrong with it.
    /// The case with --round 2 has a good value and lacks only the companion.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--loud'", "--loud")]
    [InlineData("--share: P must be at least 0 and at most 1, not '2'", "--share", "2")]
    [InlineData("--round: N must be at least 1, not '0'", "--round", "0", "--region", "north")]
    [InlineData("--round only works together with --region", "--round", "2")]
    [InlineData("--quiet is given twice", "--quiet", "--quiet")]
    public void A_table_checks_names_values_and_companions(string message, params string[] args)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args, Table));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Usage_lists_the_table_then_the_footer()
    {
        var usage = CommandLine.Usage("tool", Table, "Exit codes: none.");

        Assert.StartsWith("Usage: tool [options]", usage);
        // The added space requires text after the synopsis, so it cannot be the end of a line.
        foreach (var option in Table) Assert.Contains(option.Synopsis + " ", usage);
        Assert.Contains("--at S PATH", usage);
        Assert.True(usage.IndexOf("--at S PATH", StringComparison.Ordinal) < usage.IndexOf("Exit codes: none.", StringComparison.Ordinal));
    }
}
