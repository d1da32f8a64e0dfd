namespace ErrandDriver.Server.Verification;

/// <summary>What the check of a run found: the server's own time, coins, hits and stars, or why it was refused.</summary>
public sealed record Verdict(bool Verified, int Steps, int Coins, int Hits, int Stars, string? Reason)
{
    public static Verdict Pass(int steps, int coins, int hits, int stars) => new(true, steps, coins, hits, stars, null);

    public static Verdict Refuse(string reason) => new(false, 0, 0, 0, 0, reason);
}
