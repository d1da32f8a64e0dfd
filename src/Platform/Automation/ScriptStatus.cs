namespace ErrandDriver.Platform.Automation;

/// <summary>Where a script run stands.</summary>
public enum ScriptStatus
{
    /// <summary>Commands are left.</summary>
    Running,

    /// <summary>Every command ran and every expectation held.</summary>
    Passed,

    /// <summary>An expectation failed or a name was not found; the run stops.</summary>
    Failed,
}
