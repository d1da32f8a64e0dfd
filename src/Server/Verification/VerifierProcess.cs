using System.Diagnostics;
using System.Text.Json;

namespace ErrandDriver.Server.Verification;

/// <summary>One verifier process, seen from the server: started on first use, sent one run at a time, and ended (to be
/// started afresh) when a check overruns its time limit or the process fails.</summary>
sealed class VerifierProcess(ILogger log, int number) : IDisposable
{
    Process? process;

    /// <summary>Checks <paramref name="run"/>; a check over <paramref name="limit"/> is stopped and refused.</summary>
    /// <exception cref="VerifierFailedException">The process ended or answered nonsense; it will be started again.</exception>
    public async Task<Verdict> CheckAsync(byte[] run, TimeSpan limit, CancellationToken cancel)
    {
        var p = EnsureStarted();
        var exchange = ExchangeAsync(p, run);
        var timer = Task.Delay(limit, cancel);
        if (await Task.WhenAny(exchange, timer) == timer)
        {
            Stop();
            await exchange.ContinueWith(static t => t.Exception, TaskScheduler.Default);
            cancel.ThrowIfCancellationRequested();
            log.LogWarning("Verifier {Number}: a check took longer than {Seconds} s; its process was ended", number, limit.TotalSeconds);
            return Verdict.Refuse($"over the limits: its check took longer than {limit.TotalSeconds:0.###} s");
        }
        try
        {
            return await exchange;
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or InvalidDataException or JsonException or InvalidOperationException)
        {
            Stop();
            throw new VerifierFailedException($"verifier {number} failed: {e.Message}", e);
        }
    }

    static async Task<Verdict> ExchangeAsync(Process p, byte[] run)
    {
        await VerifierProtocol.WriteAsync(p.StandardInput.BaseStream, run, CancellationToken.None);
        var answer = await VerifierProtocol.ReadAsync(p.StandardOutput.BaseStream, CancellationToken.None)
            ?? throw new EndOfStreamException("the verifier process ended");
        return VerifierProtocol.Decode(answer);
    }

    Process EnsureStarted()
    {
        if (process is { HasExited: false }) return process;
        process?.Dispose();
        var p = new Process { StartInfo = StartInfo(), EnableRaisingEvents = true };
        p.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data)) log.LogWarning("Verifier {Number}: {Line}", number, e.Data);
        };
        p.Start();
        p.BeginErrorReadLine();
        process = p;
        return p;
    }

    /// <summary>How to start the server's own executable as a verifier: its native launcher when it has one beside it,
    /// otherwise the runtime's host with its assembly.</summary>
    internal static ProcessStartInfo StartInfo()
    {
        var assembly = typeof(VerifierProcess).Assembly.Location;
        var launcher = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo(DotnetHost());
        if (!File.Exists(launcher)) info.ArgumentList.Add(assembly);
        info.ArgumentList.Add(VerifierProtocol.WorkerArgument);
        info.UseShellExecute = false;
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.WorkingDirectory = AppContext.BaseDirectory;
        // A verifier is one thread replaying; the server's collector (a heap per core) would only cost memory.
        info.Environment["DOTNET_gcServer"] = "0";
        return info;
    }

    static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    void Stop()
    {
        var p = process;
        process = null;
        if (p == null) return;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
        p.Dispose();
    }

    public void Dispose()
    {
        var p = process;
        if (p is { HasExited: false })
        {
            // Closing its input ends it between checks; one still checking is ended.
            try
            {
                p.StandardInput.Close();
                if (!p.WaitForExit(2000)) p.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
            }
        }
        p?.Dispose();
        process = null;
    }
}

/// <summary>A verifier process ended or answered what is not a verdict.</summary>
sealed class VerifierFailedException(string message, Exception inner) : Exception(message, inner);
