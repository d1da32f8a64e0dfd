namespace ErrandDriver.Platform.Automation;

/// <summary>A script line that cannot be run; found before anything runs.</summary>
/// <remarks>The message is printed as it is, so control characters from the script are escaped in it.</remarks>
public sealed class ScriptSyntaxException(string file, int line, string problem)
    : Exception(ScriptText.Escape($"{file}:{line}: {problem}"))
{
    /// <summary>The script's file name.</summary>
    public string File { get; } = file;

    /// <summary>The 1-based line that cannot be run.</summary>
    public int Line { get; } = line;

    /// <summary>What is wrong with it, without the file and line.</summary>
    public string Problem { get; } = problem;
}
