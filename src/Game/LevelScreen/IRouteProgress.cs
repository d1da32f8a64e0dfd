using System.Numerics;
using ErrandDriver.Game.Content;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>What the map, the goal marker and the hints read of the car's way along the level's route.</summary>
/// <remarks>Level play offers it; free mode has no route, and then no goal.</remarks>
public interface IRouteProgress
{
    /// <summary>The route of the level being played; null in free mode.</summary>
    LevelRoute? Route { get; }

    /// <summary>Metres along the route from the car to its end; null without a route.</summary>
    float? RemainingMetres { get; }

    /// <summary>How far along the route the car is, metres.</summary>
    float Along { get; }

    /// <summary>Game seconds since the car last got further along the route.</summary>
    float SecondsWithoutProgress { get; }

    /// <summary>Where the route ends, on the ground; null without a route.</summary>
    Vector3? Goal { get; }

    /// <summary>Starts the count of seconds without progress again (the player was just shown the way).</summary>
    void Reminded();
}
