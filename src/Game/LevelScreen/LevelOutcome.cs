namespace ErrandDriver.Game.LevelScreen;

/// <summary>What one play of a level has come to.</summary>
public enum LevelOutcome
{
    /// <summary>Still being played.</summary>
    None,
    /// <summary>The countdown ran out and the second-chance offer is open.</summary>
    Offered,
    Won,
    Failed,
}
