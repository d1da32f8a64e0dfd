namespace ErrandDriver.Desktop;

/// <summary>The run cannot start here (no display, unusable data folder); the message is the one line shown.</summary>
internal sealed class StartupException(string message) : Exception(message);
