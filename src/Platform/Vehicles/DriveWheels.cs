namespace ErrandDriver.Platform.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveWheels
{
    /// <summary>Rear-wheel drive: lively, the tail steps out under the handbrake.</summary>
    Rear,
    /// <summary>Front-wheel drive: pulls straight, forgiving.</summary>
    Front,
    /// <summary>All four: the most grip off the line.</summary>
    All,
}
