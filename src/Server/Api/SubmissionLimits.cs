namespace ErrandDriver.Server.Api;

/// <summary>The allowances a run submission passes before anything costly is done for it.</summary>
public sealed class SubmissionLimits(LeaderboardOptions options, TimeProvider time)
{
    static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    /// <summary>Every submission from one client address, counted before its body is read.</summary>
    public RateTable Addresses { get; } = new(options.RunsPerAddressPerMinute, Minute, options.LimiterCapacity, time);

    /// <summary>Runs a player sent with the right secret.</summary>
    public RateTable Players { get; } = new(options.RunsPerMinute, Minute, options.LimiterCapacity, time);

    /// <summary>Wrong secrets for one player from one address: each check takes one before the hash, a right one gives it back.</summary>
    public RateTable WrongSecrets { get; } = new(options.WrongSecretsPerMinute, Minute, options.LimiterCapacity, time);

    public static string SecretKey(string player, string address) => player + " " + address;
}
