using System.Numerics;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Where the town's streets and sites lie (metres; north is −Z, east +X).</summary>
/// <remarks>
/// Three streets each way (x = −70, 0, 70 and z = −70, 0, 70) make a ring road around four blocks:
/// the car park (north-east), the fuel station (south-east), the car wash (south-west) and the park (north-west).
/// </remarks>
public static class TownLayout
{
    public static readonly float[] StreetLines = [-70f, 0f, 70f];
    public const float RoadHalfWidth = 4f;
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 3f;
    public const float KerbHeight = 0.15f;
    /// <summary>Radius of the kerb round each block corner: wide enough for every car to turn from lane to lane at
    /// town speed on its high-speed steering angle.</summary>
    public const float CornerRadius = 10f;
    /// <summary>Half size of the square the ring road closes.</summary>
    public const float RingExtent = 70f;
    /// <summary>Where the town's boundary (fence and tree line) stands.</summary>
    public const float Boundary = 104f;

    /// <summary>Block interiors between the pavements: 7 to 63 from the streets.</summary>
    public const float BlockInner = RoadHalfWidth + PavementWidth;

    // The car wash: a drive-through tunnel running south, entered from the street at z = 0.
    public static readonly Vector3 WashFinish = new(-35f, 0f, 16.5f);
    public const float WashAxisX = -35f;
    public const float WashEntranceZ = 26f;
    public const float WashExitZ = 41f;
    /// <summary>The tunnel's floor stands on a low plinth.</summary>
    public const float WashFloorHeight = 0.211f;
    public static readonly Vector3 WashMarker = new(-35f, WashFloorHeight, 24.5f);

    // The fuel station: pump islands along Z under a canopy, entered from the street at z = 0.
    public static readonly Vector3 FuelFinish = new(35f, 0f, 24f);
    public static readonly Vector3 FuelMarker = new(35f, 0f, 24f);
    public const float FuelIslandWestX = 29f;
    public const float FuelIslandEastX = 41f;

    /// <summary>Every lane of the street grid, each a straight run in its direction of traffic (drive on the right).</summary>
    public static IReadOnlyList<(Vector2 from, Vector2 to)> Lanes()
    {
        float end = RingExtent + 2f;
        float lane = LaneWidth / 2f + 0.05f; // 1.8 from the centre line
        var lanes = new List<(Vector2, Vector2)>();
        foreach (float line in StreetLines)
        {
            lanes.Add((new Vector2(line + lane, end), new Vector2(line + lane, -end)));   // northbound
            lanes.Add((new Vector2(line - lane, -end), new Vector2(line - lane, end)));   // southbound
            lanes.Add((new Vector2(-end, line + lane), new Vector2(end, line + lane)));   // eastbound
            lanes.Add((new Vector2(end, line - lane), new Vector2(-end, line - lane)));   // westbound
        }
        return lanes;
    }

    /// <summary>Height the van's timeline copy is lifted by, so the stations' absolute heights for it land its wheels.</summary>
    /// <remarks>Its copy is set at −1.178 at the fuel pumps (ground 0) and −0.967 at the wash (plinth 0.211).</remarks>
    public const float VanCopyLift = 1.178f;
}
