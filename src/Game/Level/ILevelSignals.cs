namespace ErrandDriver.Game.Level;

/// <summary>What the level's own objects call on the level controller while it is driven.</summary>
/// <remarks>The world is built for a controller that already exists, so its objects hold these calls from the start.</remarks>
public interface ILevelSignals
{
    /// <summary>The car wash's brushes are on the car: its dirt fades.</summary>
    void RemoveDust();

    /// <summary>The player drove over a gate switch: the level's locked doors open.</summary>
    void SetupLockedDoor();
}
