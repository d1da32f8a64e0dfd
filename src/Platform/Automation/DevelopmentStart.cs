using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Automation;

/// <summary>The start given on the command line (--scene with --level, --car, --free), for the game to apply when it wakes.</summary>
/// <remarks>Registered as an engine system only for a development start; the normal start has none.</remarks>
public sealed class DevelopmentStart(string scene) : IEngineSystem
{
    /// <summary>The scene the run starts in.</summary>
    public string scene { get; } = scene;

    /// <summary>The selected level, counted from 1, or null when not given.</summary>
    public int? level { get; init; }

    /// <summary>The selected car, counted from 0, or null when not given.</summary>
    public int? car { get; init; }

    /// <summary>Free mode instead of a level.</summary>
    public bool free { get; init; }
}
