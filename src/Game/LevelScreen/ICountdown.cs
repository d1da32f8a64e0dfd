using ErrandDriver.Platform.UI;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>The level's countdown as the level screen sees it: the seconds left, whether it is halted, its label.</summary>
public interface ICountdown
{
    /// <summary>Whole seconds left.</summary>
    float timeLeft { get; set; }

    /// <summary>Set while a tick is pending or the countdown is halted; clearing it lets the countdown run again.</summary>
    bool clock { get; set; }

    /// <summary>The label that shows the time.</summary>
    Text text { get; }
}
