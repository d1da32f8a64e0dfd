namespace ErrandDriver.Platform.Hosting;

/// <summary>The display of a run without a window: it keeps what it is given, so a headless run reports the settings in force.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    /// <summary>How many times settings were applied.</summary>
    public int Applied { get; private set; }

    /// <summary>The settings last applied.</summary>
    public DisplaySettings Current { get; private set; } = new();

    /// <inheritdoc/>
    public void Apply(DisplaySettings settings)
    {
        Current = settings;
        Applied++;
    }

    /// <summary>Stands for the player resizing the window or switching full screen outside the game.</summary>
    public void ChangeFromOutside(DisplaySettings settings) => Current = settings;
}
