namespace ErrandDriver.Platform.Automation;

/// <summary>The command line could not be understood; the message is the one line shown to the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);
