using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Level;

/// <summary>One row of the level table: countdown, texts, start marker, the level's objects and its locked doors.</summary>
public sealed class Levels
{
    /// <summary>Countdown start value in whole seconds.</summary>
    public float Time;

    /// <summary>What the level asks of the player, shown by the level screen as the level opens.</summary>
    public string Objective = "";

    /// <summary>A line of advice shown under the objective.</summary>
    public string hint = "";

    /// <summary>Start position and rotation of the car; a level without one leaves the car as authored.</summary>
    public GameObject? PlayerPosition;

    /// <summary>The level's own objects, inactive until the level starts.</summary>
    public GameObject[]? ItemInLevel;

    /// <summary>Objects whose sphere collider <see cref="GameplayHandler.SetupLockedDoor"/> switches off.</summary>
    public GameObject[]? LockedDoors;

    /// <summary>A row of its own for a level's controller, so changing it leaves the world's table as built.</summary>
    public Levels Copy() => (Levels)MemberwiseClone();
}
