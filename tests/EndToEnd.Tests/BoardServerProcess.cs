/*
 * Runs the board server as a child process for a test and kills it on disposal. Start returns only
 * once the server has printed its listening line, which is where Url comes from. Both output
 * streams feed Take, which stores each line twice: in a text kept whole for Output and failure
 * messages, and in a queue that WaitForLine empties as it searches.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>The board server's own executable, as its build left it, run on 127.0.0.1 at a free port with a SQLite file.</summary>
internal sealed partial class BoardServerProcess : IDisposable
{
    readonly Process process;
    readonly BlockingCollection<string> lines = [];
    readonly StringWriter everything = new();

    BoardServerProcess(Process process)
    {
        this.process = process;
        // Handlers are attached before reading begins, so no early line is missed. They run on
        // background threads, hence the lock and the blocking queue in Take.
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Url { get; private set; } = "";

    /// <summary>The server's build beside the tests' own: same configuration, same framework.</summary>
    static string ServerDll
    {
        get
        {
            var framework = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = framework.Parent!.Name;
            return Path.Combine(Repository.Root, "src", "Server", "bin", configuration, framework.Name, "ErrandDriver.Server.dll");
        }
    }

    public static BoardServerProcess Start(string databaseFile)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, so the real one is known only from the server's
        // output.
        foreach (var a in new[] { ServerDll, "--urls", "http://127.0.0.1:0", "--database", "sqlite:" + databaseFile, "--workers", "1" })
            psi.ArgumentList.Add(a);
        var server = new BoardServerProcess(Process.Start(psi)!);
        try
        {
            server.Url = server.WaitForLine(ListeningLine(), TimeSpan.FromSeconds(60)).Groups[1].Value;
        }
        catch
        {
            // The caller has no object to dispose when the wait fails, so the child is ended here.
            server.Dispose();
            throw;
        }
        return server;
    }

    void Take(string? line)
    {
        // Null marks the end of a stream.
        if (line == null) return;
        lock (everything) everything.WriteLine(line);
        lines.Add(line);
    }

    /// <summary>Waits for the server to print a line matching <paramref name="pattern"/>.</summary>
    public Match WaitForLine(Regex pattern, TimeSpan limit)
    {
        // One deadline covers the whole search, so lines that don't match don't extend it. Lines
        // taken here leave the queue, and a later call sees only those after the last match.
        var until = DateTime.UtcNow + limit;
        while (true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                throw new TimeoutException($"the board server printed no line like /{pattern}/ within {limit.TotalSeconds} s:\n{Output}");
            if (pattern.Match(line) is { Success: true } match) return match;
        }
    }

    /// <summary>Everything the server printed so far.</summary>
    public string Output
    {
        get
        {
            lock (everything) return everything.ToString();
        }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
        process.Dispose();
    }
}
