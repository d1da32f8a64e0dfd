namespace ErrandDriver.Platform.Automation;

/// <summary>A script line that cannot be run; found before anything runs.</summary>
public sealed class ScriptSyntaxException(string file, int line, string problem)
    : Exception($"{file}:{line}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}
