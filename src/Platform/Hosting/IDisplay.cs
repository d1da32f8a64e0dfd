using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Hosting;

/// <summary>What the game is shown on: the host's window, or nothing in a headless run. Game code changes it only here.</summary>
public interface IDisplay : IEngineSystem
{
    /// <summary>What is in force now. The player can change the window's size or full screen outside the game (the window's
    /// frame, a key of the host), so this follows the window rather than the last <see cref="Apply"/>.</summary>
    DisplaySettings Current { get; }

    /// <summary>Puts <paramref name="settings"/> in force; before the window opens, it opens that way.</summary>
    void Apply(DisplaySettings settings);
}
