namespace ErrandDriver.Platform.Automation;

/// <summary>Why a script stopped: the line, what it asked and what was found instead.</summary>
public sealed record ScriptFailure(string File, int Line, string Command, string Found)
{
    /// <summary>The line the run prints: file, line, command and what was found, control characters escaped.</summary>
    public override string ToString() => ScriptText.Escape(Line > 0 ? $"{File}:{Line}: {Command}: {Found}" : $"{File}: {Found}");
}
