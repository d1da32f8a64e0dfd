namespace ErrandDriver.Server.Api;

/// <summary>Counts uses per key over a sliding window (six parts of the window), for at most a set number of keys.</summary>
/// <remarks>
/// Every key a client names costs memory, so the table is bounded two ways: a key whose uses have all left the
/// window holds nothing and is dropped, and when the table is full the key tried longest ago is forgotten to make
/// room (that key starts afresh, which is the lesser harm than refusing everyone new).
/// </remarks>
public sealed class RateTable
{
    public const int Parts = 6;

    readonly int limit;
    readonly int capacity;
    readonly long partTicks;
    readonly TimeProvider time;
    readonly long origin;
    readonly Dictionary<string, LinkedListNode<Entry>> entries = new(StringComparer.Ordinal);
    readonly LinkedList<Entry> byLastTry = new();
    readonly Lock gate = new();

    sealed class Entry(string key)
    {
        public readonly string Key = key;

        /// <summary>Uses in part p at [p % Parts], for the parts after <see cref="Newest"/> - Parts.</summary>
        public readonly int[] Uses = new int[Parts];

        public long Newest;

        /// <summary>The part of the latest use taken: once it has left the window the entry holds nothing.</summary>
        public long LastUse;
    }

    public RateTable(int limit, TimeSpan window, int capacity, TimeProvider time)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(window.Ticks, Parts);
        this.limit = limit;
        this.capacity = capacity;
        this.time = time;
        partTicks = window.Ticks / Parts;
        origin = time.GetTimestamp();
    }

    /// <summary>The keys held now.</summary>
    public int Count
    {
        get
        {
            lock (gate) return entries.Count;
        }
    }

    /// <summary>Whether the key has a use left, without taking it (and without remembering a key it has not seen).</summary>
    public bool HasRoom(string key, out TimeSpan retryAfter)
    {
        lock (gate)
        {
            long now = NowTicks();
            retryAfter = TimeSpan.Zero;
            if (!entries.TryGetValue(key, out var node)) return true;
            return Room(node.Value, now, out retryAfter);
        }
    }

    /// <summary>Takes one use of the key; false (with when one is free again) when the window holds the limit already.</summary>
    public bool TryTake(string key, out TimeSpan retryAfter)
    {
        lock (gate)
        {
            long now = NowTicks();
            DropIdle(now / partTicks);
            if (!entries.TryGetValue(key, out var node))
            {
                if (entries.Count >= capacity) Forget(byLastTry.Last!);
                node = byLastTry.AddFirst(new Entry(key));
                entries.Add(key, node);
            }
            // Refused tries count as use too, so a key that keeps trying is never the one forgotten.
            byLastTry.Remove(node);
            byLastTry.AddFirst(node);
            if (!Room(node.Value, now, out retryAfter)) return false;
            node.Value.Uses[node.Value.Newest % Parts]++;
            node.Value.LastUse = node.Value.Newest;
            return true;
        }
    }

    /// <summary>Gives back the key's latest use (one that turned out not to count).</summary>
    public void GiveBack(string key)
    {
        lock (gate)
        {
            if (!entries.TryGetValue(key, out var node)) return;
            var entry = node.Value;
            Advance(entry, NowTicks() / partTicks);
            for (long p = entry.Newest; p > entry.Newest - Parts && p >= 0; p--)
            {
                if (entry.Uses[p % Parts] == 0) continue;
                entry.Uses[p % Parts]--;
                return;
            }
        }
    }

    long NowTicks() => time.GetElapsedTime(origin, time.GetTimestamp()).Ticks;

    bool Room(Entry entry, long now, out TimeSpan retryAfter)
    {
        long part = now / partTicks;
        Advance(entry, part);
        int used = 0;
        long oldest = -1;
        for (long p = part - Parts + 1; p <= part; p++)
        {
            if (p < 0) continue;
            int uses = entry.Uses[p % Parts];
            if (uses > 0 && oldest < 0) oldest = p;
            used += uses;
        }
        retryAfter = used < limit ? TimeSpan.Zero : TimeSpan.FromTicks((oldest + Parts) * partTicks - now);
        return used < limit;
    }

    /// <summary>Moves the entry's parts on to <paramref name="part"/>, emptying those that left the window.</summary>
    static void Advance(Entry entry, long part)
    {
        for (long p = Math.Max(entry.Newest + 1, part - Parts + 1); p <= part; p++) entry.Uses[p % Parts] = 0;
        if (part > entry.Newest) entry.Newest = part;
    }

    void DropIdle(long part)
    {
        while (byLastTry.Last is { } oldest && oldest.Value.LastUse <= part - Parts) Forget(oldest);
    }

    void Forget(LinkedListNode<Entry> node)
    {
        byLastTry.Remove(node);
        entries.Remove(node.Value.Key);
    }
}
