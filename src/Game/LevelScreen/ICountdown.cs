using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>The level's countdown as the level screen sees it: the seconds left, whether it is halted, its label.</summary>
public interface ICountdown
{
    /// <summary>Whole seconds left.</summary>
    float timeLeft { get; set; }

    /// <summary>Set while a tick is pending or the countdown is halted; clearing it lets the countdown run again.</summary>
    bool clock { get; set; }

    /// <summary>Set once the level is decided: no tick starts after it, and the one under way ends without a time-out.</summary>
    bool LevelCompleteOrFailed { get; set; }

    /// <summary>The label that shows the time.</summary>
    Text text { get; }
}
