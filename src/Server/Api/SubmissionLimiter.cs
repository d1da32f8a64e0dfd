using System.Threading.RateLimiting;

namespace ErrandDriver.Server.Api;

/// <summary>At most a set number of runs per player id in any minute (a sliding window of six ten-second parts).</summary>
sealed class SubmissionLimiter : IDisposable
{
    readonly PartitionedRateLimiter<string> limiter;

    public SubmissionLimiter(int runsPerMinute)
    {
        limiter = PartitionedRateLimiter.Create<string, string>(player => RateLimitPartition.GetSlidingWindowLimiter(player,
            _ => new SlidingWindowRateLimiterOptions
            {
                PermitLimit = runsPerMinute,
                Window = TimeSpan.FromMinutes(1),
                SegmentsPerWindow = 6,
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>Takes one run of the player's allowance; false (with when to try again) when it is used up.</summary>
    public bool TryTake(string playerId, out TimeSpan retryAfter)
    {
        using var lease = limiter.AttemptAcquire(playerId);
        retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(10);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
