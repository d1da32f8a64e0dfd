namespace ErrandDriver.Game.Online;

/// <summary>A level's best run on its way to the online board, kept in the store until the board has decided it.</summary>
/// <remarks>Public fields: kept as JSON (<see cref="ErrandDriver.Platform.Net.JsonRecords"/>).</remarks>
public sealed class Submission
{
    public const string Waiting = "waiting";
    public const string NeedsName = "needsName";
    public const string Checking = "checking";
    public const string Verified = "verified";
    public const string Refused = "refused";
    public const string NameTaken = "nameTaken";

    public int level;
    public int car;

    /// <summary>The run's time on this computer, in steps.</summary>
    public int steps;

    /// <summary>The run in the run format, base 64.</summary>
    public string run = "";

    public string state = Waiting;

    /// <summary>The board's id of the run once it took it.</summary>
    public string? serverId;

    /// <summary>The board's own time and stars once it verified the run.</summary>
    public int serverSteps;
    public int serverStars;

    /// <summary>Why the board refused the run (or the name).</summary>
    public string? reason;

    /// <summary>True while the board is still to decide: waiting to be sent, or sent and being checked.</summary>
    public bool IsOpen => state is Waiting or Checking;
}

/// <summary>What the store keeps: every level's submission.</summary>
public sealed class Outbox
{
    public List<Submission> submissions = [];
}
