namespace ErrandDriver.Platform.Automation;

/// <summary>What a script's <c>autopilot</c> drives: an engine system the game adds where it has a way to drive.</summary>
public interface IScriptAutopilot
{
    /// <summary>Starts driving the player's car; null when it drives, else why it cannot.</summary>
    string? Start();

    /// <summary>Lets go of the controls.</summary>
    void Stop();
}
