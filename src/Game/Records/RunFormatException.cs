namespace ErrandDriver.Game.Records;

/// <summary>Why bytes offered as a run were refused.</summary>
public enum RunRefusal
{
    TooLarge,
    NotARun,
    OtherVersion,
    Truncated,
    Damaged,
    OtherStep,
    UnknownLevel,
    UnknownCar,
    TooManySteps,
}

/// <summary>Bytes that are not a run this game can replay; the message is one line for the player or the log.</summary>
public sealed class RunFormatException(RunRefusal reason, string message) : Exception(message)
{
    public RunRefusal Reason { get; } = reason;
}
