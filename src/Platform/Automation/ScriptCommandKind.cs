namespace ErrandDriver.Platform.Automation;

/// <summary>What one script line does.</summary>
public enum ScriptCommandKind
{
    Wait,
    Press,
    Hold,
    Key,
    Teleport,
    ExpectScene,
    ExpectActive,
    ExpectInactive,
    ExpectText,
    Dump,
    Screenshot,
    Quit,
}
