using System.Threading.Channels;
using ErrandDriver.Server.Storage;
using Microsoft.Extensions.Options;

namespace ErrandDriver.Server.Verification;

/// <summary>The workers that check the pending runs, each with a verifier process of its own.</summary>
/// <remarks>
/// The database is the queue's memory: a run is kept pending before it is queued here, and every run still
/// pending when the service starts is queued again, so a restart loses none. A run is decided once
/// (<see cref="RunStore.DecideAsync"/> only changes a pending run), so one queued twice is not decided twice.
/// </remarks>
sealed class VerifierPool(RunStore runs, IOptions<LeaderboardOptions> options, ILogger<VerifierPool> log) : BackgroundService
{
    static readonly TimeSpan RetryAfterStoreFailure = TimeSpan.FromSeconds(5);

    readonly Channel<string> queue = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleWriter = false });
    int busy;

    /// <summary>Queues a run that was just kept pending.</summary>
    public void Enqueue(string runId) => queue.Writer.TryWrite(runId);

    /// <summary>Runs queued and not yet taken by a worker.</summary>
    public int Queued => queue.Reader.Count;

    /// <summary>Workers checking a run now.</summary>
    public int Busy => Volatile.Read(ref busy);

    public int Workers => options.Value.Workers;

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        foreach (var id in await runs.PendingIdsAsync(stop)) Enqueue(id);
        await Task.WhenAll(Enumerable.Range(1, Workers).Select(n => Task.Run(() => WorkAsync(n, stop), stop)));
    }

    async Task WorkAsync(int number, CancellationToken stop)
    {
        using var verifier = new VerifierProcess(log, number);
        var limit = TimeSpan.FromSeconds(options.Value.CheckTimeLimitSeconds);
        try
        {
            await foreach (var id in queue.Reader.ReadAllAsync(stop))
            {
                Interlocked.Increment(ref busy);
                try
                {
                    await CheckAsync(verifier, id, limit, stop);
                }
                finally
                {
                    Interlocked.Decrement(ref busy);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // Stopping: a run being checked stays pending and is checked at the next start.
        }
    }

    async Task CheckAsync(VerifierProcess verifier, string id, TimeSpan limit, CancellationToken stop)
    {
        try
        {
            var data = await runs.PendingDataAsync(id, stop);
            if (data == null) return;
            Verdict verdict;
            try
            {
                verdict = await verifier.CheckAsync(data, limit, stop);
            }
            catch (VerifierFailedException first)
            {
                // Once more in a fresh process: a run that breaks two is refused rather than tried for ever.
                log.LogWarning("{Problem}; run {Id} is checked again", first.Message, id);
                try
                {
                    verdict = await verifier.CheckAsync(data, limit, stop);
                }
                catch (VerifierFailedException second)
                {
                    log.LogError("{Problem}; run {Id} is refused", second.Message, id);
                    verdict = Verdict.Refuse("the check failed: its replay stopped the verifier twice");
                }
            }
            if (await runs.DecideAsync(id, verdict, stop))
                log.LogInformation("Run {Id}: {State}{Detail}", id, verdict.Verified ? RunStore.Verified : RunStore.Refused,
                    verdict.Verified ? $" in {verdict.Steps} steps" : $" ({verdict.Reason})");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException && !stop.IsCancellationRequested)
        {
            log.LogError("Run {Id}: the board's database failed ({Problem}); it stays pending and is tried again", id, e.Message);
            _ = RequeueLaterAsync(id, stop);
        }
    }

    async Task RequeueLaterAsync(string id, CancellationToken stop)
    {
        try
        {
            await Task.Delay(RetryAfterStoreFailure, stop);
            Enqueue(id);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
