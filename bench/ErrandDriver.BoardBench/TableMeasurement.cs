/*
 * Fills a fresh RateTable in each round with distinct keys and reports the managed memory held
 * when the key count reaches the capacity and again after the last key. Both figures are
 * differences from a baseline read before the table is made. A round throws unless the table ends
 * with exactly the capacity, so keys must be at least capacity.
 */
using ErrandDriver.Server.Api;

namespace ErrandDriver.BoardBench;

/// <summary>The memory one allowance table holds while a flood of distinct keys (player ids, 32 characters) goes
/// through it: it grows until the table is full and no further.</summary>
static class TableMeasurement
{
    public static int Run(Arguments args)
    {
        int capacity = args.Int("capacity", 100_000), keys = args.Int("keys", 1_000_000), rounds = args.Int("rounds", 3);
        var full = new List<double>();
        var after = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            // Forcing a collection here keeps the previous round's dead table out of this round's
            // baseline.
            long start = GC.GetTotalMemory(forceFullCollection: true);
            var table = new RateTable(10, TimeSpan.FromMinutes(1), capacity, TimeProvider.System);
            for (int i = 0; i < keys; i++)
            {
                // The index as 32 hex digits is unique and of constant length: 255 becomes thirty
                // zeros and ff.
                table.TryTake(i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture), out _);
                if (i + 1 == capacity) full.Add(GC.GetTotalMemory(forceFullCollection: true) - start);
            }
            after.Add(GC.GetTotalMemory(forceFullCollection: true) - start);
            if (table.Count != capacity) throw new InvalidOperationException($"the table holds {table.Count} keys, not {capacity}");
            GC.KeepAlive(table);
        }
        Console.WriteLine($"a table of {capacity} keys, {keys} distinct keys through it, {rounds} rounds");
        Console.WriteLine($"held when full: MB {Stats.MinMedianMax(full.Select(b => b / 1e6), "0.0")}; bytes a key {Stats.MinMedianMax(full.Select(b => b / capacity), "0")}");
        Console.WriteLine($"held after all {keys}: MB {Stats.MinMedianMax(after.Select(b => b / 1e6), "0.0")}");
        return 0;
    }
}
