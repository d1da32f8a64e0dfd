using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>What the level screen reads of the level being driven: its counters and the player's car.</summary>
/// <remarks>The level controller offers it; the screen never reaches into level play itself.</remarks>
public interface IDrivenLevel
{
    /// <summary>Obstacles hit so far.</summary>
    int hitCount { get; }

    /// <summary>Coins collected in this level so far.</summary>
    int localCoins { get; }

    /// <summary>The selected car, once the level has picked it.</summary>
    GameObject? Car { get; }
}
