namespace ErrandDriver.Server.Api;

/// <summary>The body of <c>POST /api/runs</c>.</summary>
sealed class RunSubmission
{
    /// <summary>The player's id: 32 lower-case hex digits the game chose at random.</summary>
    public string? Player { get; set; }

    /// <summary>The player's secret, sent with every run; the board keeps only its hash.</summary>
    public string? Secret { get; set; }

    /// <summary>The public name shown on the board.</summary>
    public string? Name { get; set; }

    /// <summary>The recorded run (the game's run format), in base 64.</summary>
    public string? Run { get; set; }
}
