/*
 * Measures how long reads of a top-ten list take while many readers ask at once. RunAsync seeds
 * each database once, then starts two servers on it, one with the board cache and one without, so
 * both answer from the same rows. All servers stay up throughout, but the rounds load them one
 * after another through a shared HTTP client. ReadersAsync gathers the latencies of one round, and
 * RunAsync reduces them to a median, a 99th percentile and a rate, then prints the spread over the
 * rounds.
 */
using System.Diagnostics;
using System.Net.Http;
using ErrandDriver.Game.Records;
using ErrandDriver.Server.Players;
using ErrandDriver.Server.Storage;
using ErrandDriver.Server.Tests;
using ErrandDriver.Server.Verification;
using Microsoft.AspNetCore.Builder;

namespace ErrandDriver.BoardBench;

/// <summary>The board's read latency with many readers at once: each reader asks for level 1's top ten over and over
/// for the round's seconds, on SQLite and on PostgreSQL, each with the server's board cache and without it, in
/// alternating rounds, the same seeded board on each.</summary>
static class ReadMeasurement
{
    public static async Task<int> RunAsync(Arguments args)
    {
        int rounds = args.Int("rounds", 3), seconds = args.Int("seconds", 10), readers = args.Int("readers", 200), players = args.Int("players", 1000);
        await using var boards = await BenchBoards.CreateAsync();
        var servers = new List<(string Kind, WebApplication App, string Url)>();
        foreach (var (kind, database) in boards.Databases)
        {
            await SeedAsync(database, players);
            // As served (boards kept a second for the next readers), and every read a query of the database.
            foreach (var cache in new[] { "1", "0" })
            {
                // No log provider is passed, so writing log lines takes no part in the latencies.
                var (app, url) = await BenchBoards.StartAsync(database, null, "--workers", "1", "--Leaderboard:BoardCacheSeconds", cache);
                // The label is also the key of the result dictionaries below, so it must differ
                // for each server.
                servers.Add((cache == "1" ? kind : kind + ", no cache", app, url));
            }
        }
        Console.WriteLine($"{players} players with 3 verified runs each of level 1; {readers} readers; {seconds} s a round; load {Stats.Load()}");

        // One connection per reader keeps requests from queueing inside the client, which would be
        // measured as server latency. The unlimited lifetime avoids reconnecting in the middle of
        // a round.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = readers, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };
        // Two seconds of reads whose figures are thrown away, so that start-up costs such as
        // connecting and JIT compilation stay out of the first round.
        foreach (var s in servers) await ReadersAsync(http, s.Url, readers, 2);
        var medians = servers.ToDictionary(s => s.Kind, _ => new List<double>());
        var p99s = servers.ToDictionary(s => s.Kind, _ => new List<double>());
        var rates = servers.ToDictionary(s => s.Kind, _ => new List<double>());
        for (int round = 0; round < rounds; round++)
        {
            foreach (var (kind, _, url) in servers)
            {
                var (latencies, elapsed) = await ReadersAsync(http, url, readers, seconds);
                // Sorted in place before the quantiles are taken from it.
                latencies.Sort();
                medians[kind].Add(Stats.Quantile(latencies, 0.5));
                p99s[kind].Add(Stats.Quantile(latencies, 0.99));
                rates[kind].Add(latencies.Count / elapsed);
                Console.WriteLine($"round {round + 1} {kind}: {latencies.Count} reads, median {Stats.F(Stats.Quantile(latencies, 0.5))} ms, "
                    + $"p99 {Stats.F(Stats.Quantile(latencies, 0.99))} ms, {Stats.F(latencies.Count / elapsed, "0")} reads/s; load {Stats.Load()}");
            }
        }
        foreach (var (kind, _, _) in servers)
            Console.WriteLine($"{kind}: median ms {Stats.MinMedianMax(medians[kind])}; p99 ms {Stats.MinMedianMax(p99s[kind])}; reads/s {Stats.MinMedianMax(rates[kind], "0")}");
        // The servers go down before the boards are disposed at the end of the method, which
        // removes their databases.
        foreach (var s in servers)
        {
            await s.App.StopAsync();
            await s.App.DisposeAsync();
        }
        return 0;
    }

    /// <summary>Each reader asks again as soon as it has its answer, until the seconds are up; at most a million reads.</summary>
    static async Task<(List<double> Latencies, double Elapsed)> ReadersAsync(HttpClient http, string url, int readers, int seconds)
    {
        // Stopwatch timestamps count ticks of its own frequency, so the seconds are converted to
        // those ticks.
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        int budget = 1_000_000;
        var clock = Stopwatch.StartNew();
        var all = await Task.WhenAll(Enumerable.Range(0, readers).Select(_ => Task.Run(async () =>
        {
            var mine = new List<double>();
            // The budget is shared by all readers, not a million for each. The time is tested only
            // before a request, so a read under way at the end still finishes and is counted.
            while (Stopwatch.GetTimestamp() < until && Interlocked.Decrement(ref budget) >= 0)
            {
                long start = Stopwatch.GetTimestamp();
                using var answer = await http.GetAsync(url + "/api/levels/1/top?limit=10");
                await answer.Content.ReadAsByteArrayAsync();
                // One failed answer throws through WhenAll and ends the measurement, so error
                // replies can't pass as fast reads.
                if (!answer.IsSuccessStatusCode) throw new InvalidOperationException($"the board answered {(int)answer.StatusCode}");
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            return mine;
        })));
        // The measured time is returned rather than the requested seconds, since the last reads
        // run past the end: 50,000 reads in 10.2 s are 4,902 a second, not 5,000.
        return (all.SelectMany(l => l).ToList(), clock.Elapsed.TotalSeconds);
    }

    /// <summary>A board of <paramref name="players"/> players, each with three verified runs of level 1 with other cars.</summary>
    static async Task SeedAsync(string database, int players)
    {
        await using var db = BoardDatabase.Open(DatabaseAddress.Parse(database, Path.GetTempPath()));
        await Migrations.ApplyAsync(db, CancellationToken.None);
        var store = new PlayerStore(db);
        var runs = new RunStore(db);
        var rules = RunRules.FromContent();
        // The fixed seed yields the same sequence of numbers for each database, though which
        // player gets which number depends on how the parallel loop is scheduled.
        var random = new Random(7);
        var data = RunFormat.Write(GenuineRuns.Of(1, 0));
        await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (p, cancel) =>
        {
            var id = PublicId.New();
            await store.CheckSecretAsync(id, new string('s', 43), cancel);
            for (int k = 0; k < 3; k++)
            {
                // Consecutive cars, wrapping round: with 4 cars, player 3 gets cars 3, 0 and 1.
                // The three differ as long as there are at least three cars.
                int car = (p + k) % rules.CarCount;
                int steps;
                // Random is not thread-safe and eight players are seeded at a time, hence the
                // lock. The result lies between 900 and 1899.
                lock (random) steps = 900 + random.Next(1000);
                var runId = PublicId.New();
                await runs.AddAsync(new NewRun(runId, id, "P" + p, 1, car, rules.VersionOf(1, car), steps, 0, 0, data), cancel);
                // The pass is recorded directly, without replaying the run. That is why all rows
                // can share the same run data while their step counts differ.
                await runs.DecideAsync(runId, Verdict.Pass(steps, 300, 0, 2), cancel);
            }
        });
    }
}
