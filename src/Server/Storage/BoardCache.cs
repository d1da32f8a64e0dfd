using System.Collections.Concurrent;

namespace ErrandDriver.Server.Storage;

/// <summary>The boards last read, kept until a run is verified on this server or they are <see cref="maxAge"/> old
/// (the bound for verdicts of other servers on the same database).</summary>
/// <remarks>Readers that miss at the same moment share one query.</remarks>
public sealed class BoardCache(TimeSpan maxAge, TimeProvider? clock = null)
{
    readonly ConcurrentDictionary<(int Level, int? Car, int Limit), Entry> boards = new();
    readonly TimeProvider time = clock ?? TimeProvider.System;
    long version;
    int changing;

    sealed record Entry(long Version, long At, Task<List<BoardEntry>> Lines);

    /// <summary>A verdict that changes the boards is about to be committed: until <see cref="EndChange"/>, boards are
    /// read afresh and not kept, so no reader is ever answered from before a verdict it has already seen.</summary>
    public void BeginChange()
    {
        Interlocked.Increment(ref changing);
        Interlocked.Increment(ref version);
    }

    /// <summary>The verdict is committed (or given up): every board kept before it is old.</summary>
    public void EndChange()
    {
        Interlocked.Increment(ref version);
        Interlocked.Decrement(ref changing);
    }

    public Task<List<BoardEntry>> GetAsync(int level, int? car, int limit, Func<Task<List<BoardEntry>>> read)
    {
        if (maxAge <= TimeSpan.Zero || Volatile.Read(ref changing) > 0) return read();
        var key = (level, car, limit);
        long now = time.GetTimestamp();
        long current = Volatile.Read(ref version);
        if (boards.TryGetValue(key, out var kept) && kept.Version == current && time.GetElapsedTime(kept.At, now) < maxAge && !kept.Lines.IsFaulted)
            return kept.Lines;
        var fresh = new Entry(current, now, read());
        boards[key] = fresh;
        return fresh.Lines;
    }
}
