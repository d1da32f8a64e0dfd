namespace ErrandDriver.Game.Records;

/// <summary>A run as the records table keeps it: the run, who drove it and when, and the best runs' paths.</summary>
public sealed class StoredRun
{
    /// <summary>The row's id; later runs have higher ids.</summary>
    public long Id { get; internal set; }

    public required RunRecord Run { get; init; }

    /// <summary>The name confirmed in the name panel when the run was driven, or "Player".</summary>
    public required string PlayerName { get; init; }

    public required DateTime RecordedAtUtc { get; init; }

    /// <summary>The car's path, kept for the best runs only; null for the others.</summary>
    public GhostPath? Ghost { get; internal set; }

    /// <summary>Stars earned (see <see cref="StarRule"/>).</summary>
    public required int Stars { get; init; }
}
