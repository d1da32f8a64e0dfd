/*
 * Sends a fixed number of runs from many clients at once and checks that the server decides each
 * as expected. For each database, RunAsync starts a server, posts the runs, polls their states
 * until none is pending or the deadline passes, and compares the outcome with what Kinds expects.
 * DecisionLog is the server's only log provider and counts decision lines by run id, which shows
 * what polling can't: a run decided twice. One failed database makes the exit code 1, but the
 * others are still tested.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using ErrandDriver.Game.Records;
using ErrandDriver.Platform.Vehicles;
using ErrandDriver.Server.Tests;
using Microsoft.Extensions.Logging;

namespace ErrandDriver.BoardBench;

/// <summary>A bounded load test: many clients send runs at once (genuine ones, ones with edited claims, ones that do
/// not finish, ones of other content), then every run is followed to its verdict. Passes only when every run was
/// taken, every one ended verified or refused as its kind says, none was lost and none was decided twice.</summary>
static class LoadTest
{
    /// <summary>
    /// Counted from the first post, so the time spent sending uses up part of it.
    /// </summary>
    static readonly TimeSpan Deadline = TimeSpan.FromMinutes(10);

    public static async Task<int> RunAsync(Arguments args)
    {
        int total = args.Int("runs", 2000), clients = args.Int("clients", 50), workers = args.Int("workers", 8);
        var kinds = Kinds();
        await using var boards = await BenchBoards.CreateAsync();
        int failures = 0;
        foreach (var (kind, database) in boards.Databases)
        {
            var decisions = new DecisionLog();
            // A post turned away by a rate limit would count as refused at the door and fail the
            // test, so both limits are set far above the default 2000 runs.
            var (app, url) = await BenchBoards.StartAsync(database, decisions, "--workers", workers.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--runs-per-minute", "100000", "--runs-per-address-per-minute", "100000");
            Console.WriteLine($"{kind}: {total} runs from {clients} clients, {workers} verifiers; load {Stats.Load()}");
            using var http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(60) };
            var clock = Stopwatch.StartNew();
            // Filled by all clients at once, hence the concurrent bags and the interlocked counter
            // below.
            var sent = new ConcurrentBag<(string Id, bool Verified)>();
            var postMs = new ConcurrentBag<double>();
            int refusedAtDoor = 0;
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                // One identity per client, kept for all its posts. The secret's 32 bytes make 44
                // base64 characters, 43 without the padding, in the URL-safe alphabet.
                var player = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
                // Clients share out the indexes without a common counter: of 50 clients, client 3
                // sends runs 3, 53, 103 and so on, each index going out once. As 50 is a multiple
                // of the five kinds, that client sends the kind at index 3 every time; the mix
                // comes from the clients together.
                for (int i = c; i < total; i += clients)
                {
                    var (data, verified) = kinds[i % kinds.Length];
                    long start = Stopwatch.GetTimestamp();
                    using var answer = await http.PostAsJsonAsync("/api/runs", new { player, secret, name = "Client" + c, run = data });
                    postMs.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    if (answer.StatusCode != HttpStatusCode.Accepted)
                    {
                        Interlocked.Increment(ref refusedAtDoor);
                        // A refused post is not retried and gets no entry in sent, so it shows up
                        // both in the refused count and as a shortfall against total.
                        continue;
                    }
                    var id = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetString()!;
                    sent.Add((id, verified));
                }
            })));
            double sending = clock.Elapsed.TotalSeconds;

            // Follow every run to its verdict, within the deadline.
            var open = sent.ToDictionary(s => s.Id, s => s.Verified);
            var wrong = new ConcurrentBag<string>();
            while (open.Count > 0 && clock.Elapsed < Deadline)
            {
                // The dictionary must not change while the parallel loop enumerates it, so decided
                // runs are collected here and removed afterwards. Removal also means that a wrong
                // verdict is noted once.
                var decided = new ConcurrentBag<string>();
                await Parallel.ForEachAsync(open, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (run, cancel) =>
                {
                    var state = (await http.GetFromJsonAsync<JsonElement>($"/api/runs/{run.Key}", cancel)).GetProperty("state").GetString();
                    if (state == "pending") return;
                    decided.Add(run.Key);
                    // Any state other than pending or verified counts as a refusal, which is right
                    // only for a run expected to fail.
                    if ((state == "verified") != run.Value) wrong.Add($"{run.Key}: {state}");
                });
                foreach (var id in decided) open.Remove(id);
                if (open.Count > 0) await Task.Delay(250);
            }
            // Includes the sending time and up to one polling pause after the last verdict, so the
            // verdict rate is that of the whole test, not of the verifiers alone.
            double all = clock.Elapsed.TotalSeconds;
            var ids = sent.Select(s => s.Id).ToList();
            var twice = decisions.Counts.Where(c => c.Value > 1).Select(c => c.Key).ToList();
            // A run that polling saw decided but the log did not would make the decided-twice
            // check meaningless, so it fails the test too.
            var unlogged = ids.Where(id => !decisions.Counts.ContainsKey(id)).ToList();
            var posts = postMs.Order().ToList();
            Console.WriteLine($"{kind}: {ids.Count} taken, {refusedAtDoor} refused at the door, {ids.Distinct().Count()} distinct ids; "
                + $"sent in {Stats.F(sending, "0.0")} s (POST median {Stats.F(Stats.Quantile(posts, 0.5))} ms, p99 {Stats.F(Stats.Quantile(posts, 0.99))} ms); "
                + $"all decided after {Stats.F(all, "0.0")} s ({Stats.F(ids.Count / all, "0.0")} verdicts/s); "
                + $"still pending {open.Count}, wrong verdicts {wrong.Count}, decided twice {twice.Count}, decided without a log line {unlogged.Count}; load {Stats.Load()}");
            bool ok = ids.Count == total && refusedAtDoor == 0 && ids.Distinct().Count() == total && open.Count == 0 && wrong.IsEmpty && twice.Count == 0 && unlogged.Count == 0;
            Console.WriteLine($"{kind}: {(ok ? "PASS" : "FAIL")}");
            if (!ok) failures++;
            await app.StopAsync();
            await app.DisposeAsync();
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The runs sent, in turn, and whether each must end verified.</summary>
    static (string Data, bool Verified)[] Kinds()
    {
        var win = GenuineRuns.Of(1, 0);
        var quick = GenuineRuns.Of(1, 5);
        // Edited claims and 100 extra neutral samples after the win must still end verified,
        // whereas replacing every sample with a neutral one, below, must not.
        var claims = GenuineRuns.Edit(win, s => [.. s, .. Enumerable.Repeat(DriveSample.Neutral, 100)], coins: 5000, hits: 0);
        var parked = GenuineRuns.Edit(win, s => [.. s.Select(_ => DriveSample.Neutral)]);
        // Flipping the lowest bit always gives a version other than the run's own.
        var stale = GenuineRuns.Edit(quick, version: quick.ContentVersion ^ 1);
        return [(B(win), true), (B(quick), true), (B(claims), true), (B(parked), false), (B(stale), false)];
        static string B(RunRecord run) => Convert.ToBase64String(RunFormat.Write(run));
    }

    /// <summary>Counts the verifier pool's decision lines per run ("Run ID: verified ..." / "Run ID: refused ...").</summary>
    sealed class DecisionLog : ILoggerProvider, ILogger
    {
        public readonly ConcurrentDictionary<string, int> Counts = new();

        /// <summary>
        /// Other categories get the null logger, so a similar line from elsewhere can't add to the
        /// counts.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => categoryName.EndsWith("VerifierPool", StringComparison.Ordinal) ? this : NullLogger;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = formatter(state, exception);
            if (!line.StartsWith("Run ", StringComparison.Ordinal) || !(line.Contains(": verified", StringComparison.Ordinal) || line.Contains(": refused", StringComparison.Ordinal))) return;
            // The id is the 32 characters after "Run ", which is 4 long. A first decision stores 1
            // and a second makes it 2, which RunAsync reports as decided twice. A change to the
            // log line's wording or the id's length has to be matched here.
            Counts.AddOrUpdate(line.Substring(4, 32), 1, (_, n) => n + 1);
        }

        public void Dispose() { }

        static readonly ILogger NullLogger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
    }
}
