namespace ErrandDriver.Platform.Automation;

/// <summary>What the executable returns, so scripts and CI can tell outcomes apart.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally (and any script passed).</summary>
    public const int Ok = 0;

    /// <summary>A script expectation failed, or a script named something that is not there.</summary>
    public const int ExpectationFailed = 1;

    /// <summary>Bad command line, bad script, or an environment that cannot run the game (no display, unwritable data folder).</summary>
    public const int UsageError = 2;

    /// <summary>The game itself threw out of its main loop: a bug, with the exception in the log.</summary>
    public const int Crashed = 3;
}
