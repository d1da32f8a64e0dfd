namespace ErrandDriver.Game.Records;

/// <summary>How a recorded level run ended.</summary>
public enum RunOutcome : byte
{
    /// <summary>The errand was done: the finish bar filled (at a station, its panel opened).</summary>
    Won = 1,

    /// <summary>The fourth obstacle hit.</summary>
    Failed = 2,

    /// <summary>The countdown ran out and no second chance followed.</summary>
    TimedOut = 3,
}
