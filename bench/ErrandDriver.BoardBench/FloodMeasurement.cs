using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Security.Cryptography;
using ErrandDriver.Game.Records;
using ErrandDriver.Server.Tests;

namespace ErrandDriver.BoardBench;

/// <summary>What a flood of wrong secrets for one player costs the server: requests answered a second and the
/// server's processor time a request, for server builds side by side in alternating rounds.</summary>
/// <remarks>
/// Each side is a server process of its own (so its processor time is its alone, not the flooding clients'), on
/// 127.0.0.1 with a SQLite file, given one genuine run of the player first so that the player exists and a wrong
/// secret is checked against a real hash, then 100 uncounted requests of the flood. Sides: <c>--before DLL</c>, a build to compare against (the server as it
/// was), and this build with its allowances as they ship and with the address allowance lifted (the wrong-secret
/// allowance alone).
/// </remarks>
static class FloodMeasurement
{
    static readonly TimeSpan RoundLimit = TimeSpan.FromMinutes(2);

    sealed record Side(string Name, string Dll, string[] Settings);

    public static async Task<int> RunAsync(Arguments args)
    {
        int rounds = args.Int("rounds", 5), requests = args.Int("requests", 2000), clients = args.Int("clients", 8);
        var before = args.Text("before");
        if (before == null || !File.Exists(before))
        {
            Console.Error.WriteLine("flood needs --before DLL: a server build to compare against (docs/performance.md says how to make one)");
            return 2;
        }
        var after = Path.Combine(AppContext.BaseDirectory, "ErrandDriver.Server.dll");
        Side[] sides =
        [
            new("before", before, []),
            new("after", after, []),
            new("after, address allowance lifted", after, ["--runs-per-address-per-minute", "1000000000"]),
        ];
        var folder = Path.Combine(Path.GetTempPath(), "errand-board-flood-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var servers = new List<ServerProcess>();
        try
        {
            var run = Convert.ToBase64String(RunFormat.Write(GenuineRuns.Of(1, 0)));
            var player = new Player(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Secret(), "Flooded");
            var wrong = Secret();
            foreach (var side in sides)
            {
                var server = await ServerProcess.StartAsync(side.Dll, Path.Combine(folder, servers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)), side.Settings);
                servers.Add(server);
                using var first = await server.Http.PostAsJsonAsync("/api/runs", new { player = player.Id, secret = player.Secret, name = player.Name, run });
                if (first.StatusCode != HttpStatusCode.Accepted) throw new InvalidOperationException($"{side.Name}: the genuine run was answered {(int)first.StatusCode}");
            }
            // Uncounted: the first requests of each server start its code paths (and the allowances as a flood meets them).
            for (int s = 0; s < sides.Length; s++) await FloodAsync(servers[s], player, wrong, run, 100, clients);
            Console.WriteLine($"{requests} wrong secrets a round from {clients} clients, {rounds} rounds; load {Stats.Load()}");

            var rates = sides.Select(_ => new List<double>()).ToArray();
            var cpu = sides.Select(_ => new List<double>()).ToArray();
            for (int round = 0; round < rounds; round++)
            {
                // The order turns each round, so no side always runs first or last.
                for (int k = 0; k < sides.Length; k++)
                {
                    int s = (k + round) % sides.Length;
                    var (rate, cpuPerRequest, answers) = await FloodAsync(servers[s], player, wrong, run, requests, clients);
                    rates[s].Add(rate);
                    cpu[s].Add(cpuPerRequest);
                    Console.WriteLine($"round {round + 1}, {sides[s].Name}: {Stats.F(rate, "0")} requests/s, {Stats.F(cpuPerRequest, "0")} µs server CPU a request; answers {answers}");
                }
            }
            Console.WriteLine($"load {Stats.Load()}");
            for (int s = 0; s < sides.Length; s++)
                Console.WriteLine($"{sides[s].Name}: requests/s {Stats.MinMedianMax(rates[s], "0")}; server CPU µs a request {Stats.MinMedianMax(cpu[s], "0")}");
            for (int s = 1; s < sides.Length; s++)
                Console.WriteLine($"{sides[s].Name} / before, medians: requests/s ×{Stats.F(Median(rates[s]) / Median(rates[0]), "0.0")}, CPU a request ×{Stats.F(Median(cpu[s]) / Median(cpu[0]), "0.000")}");
            return 0;
        }
        finally
        {
            foreach (var server in servers) server.Dispose();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    sealed record Player(string Id, string Secret, string Name);

    static string Secret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static double Median(List<double> figures) => Stats.Quantile(figures.Order().ToList(), 0.5);

    static async Task<(double Rate, double CpuMicroseconds, string Answers)> FloodAsync(ServerProcess server, Player player, string wrong,
        string run, int requests, int clients)
    {
        var counts = new int[600];
        int next = -1;
        using var limit = new CancellationTokenSource(RoundLimit);
        var cpuBefore = server.ProcessorTime();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            while (Interlocked.Increment(ref next) < requests)
            {
                using var answer = await server.Http.PostAsJsonAsync("/api/runs", new { player = player.Id, secret = wrong, name = player.Name, run }, limit.Token);
                Interlocked.Increment(ref counts[Math.Clamp((int)answer.StatusCode, 0, counts.Length - 1)]);
            }
        })));
        double seconds = clock.Elapsed.TotalSeconds;
        double cpu = (server.ProcessorTime() - cpuBefore).TotalMicroseconds;
        var answers = string.Join(", ", counts.Select((n, code) => (n, code)).Where(c => c.n > 0).Select(c => $"{c.n}×{c.code}"));
        return (requests / seconds, cpu / requests, answers);
    }

    /// <summary>A server build run as a process of its own on 127.0.0.1 at a free port.</summary>
    sealed class ServerProcess : IDisposable
    {
        readonly Process process;

        ServerProcess(Process process, string url)
        {
            this.process = process;
            Http = new HttpClient { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(30) };
        }

        public HttpClient Http { get; }

        public TimeSpan ProcessorTime()
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }

        public static async Task<ServerProcess> StartAsync(string dll, string folder, string[] settings)
        {
            Directory.CreateDirectory(folder);
            var url = $"http://127.0.0.1:{FreePort()}";
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])[dll, "--urls", url, "--database", "sqlite:" + Path.Combine(folder, "board.db"), "--workers", "1", .. settings])
                info.ArgumentList.Add(a);
            info.Environment["Logging__LogLevel__Default"] = "Warning";
            var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new ServerProcess(process, url);
            var until = DateTime.UtcNow.AddMinutes(1);
            while (true)
            {
                try
                {
                    using var health = await server.Http.GetAsync("/api/health");
                    if (health.IsSuccessStatusCode) return server;
                }
                catch (HttpRequestException) { }
                if (process.HasExited || DateTime.UtcNow > until)
                {
                    server.Dispose();
                    throw new InvalidOperationException($"the server {dll} did not answer within a minute");
                }
                await Task.Delay(100);
            }
        }

        static int FreePort()
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }

        public void Dispose()
        {
            Http.Dispose();
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
            process.Dispose();
        }
    }
}
