namespace ErrandDriver.Game.Content;

/// <summary>The steering values every car of the level scene gets at the start of a level.</summary>
public readonly record struct SteeringSetup(float LowSpeedAngle, float HighSpeedAngle, float HighSpeedFrom)
{
    /// <summary>By car index: the dearer the car, the sharper it turns.</summary>
    public static readonly SteeringSetup[] ByCar =
    [
        new(20f, 10.5f, 30f),
        new(22.5f, 11f, 30f),
        new(25f, 11.5f, 30f),
        new(27.5f, 12f, 30f),
        new(30f, 13f, 30f),
        new(32.5f, 13.5f, 30f),
        new(35f, 14f, 30f),
        new(38f, 15f, 40f),
    ];
}
