namespace ErrandDriver.Platform.Automation;

/// <summary>Where a script run stands.</summary>
public enum ScriptStatus { Running, Passed, Failed }
