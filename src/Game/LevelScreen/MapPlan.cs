using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.LevelScreen;

/// <summary>What the minimap draws of the town: its ground, blocks and streets as coloured boxes, and its stations.</summary>
/// <remarks>Ground points (x, z) in metres; areas later in the list are drawn over earlier ones.</remarks>
public sealed class MapPlan
{
    /// <summary>One box of the town, from <paramref name="Min"/> to <paramref name="Max"/> on the ground.</summary>
    public readonly record struct Area(Vector2 Min, Vector2 Max, Color Fill);

    public List<Area> Areas { get; } = [];

    /// <summary>The car wash and the fuel station, shown in free mode.</summary>
    public List<Vector2> Stations { get; } = [];
}
