using System.Diagnostics;
using System.Text;
using ErrandDriver.Game.State;

namespace ErrandDriver.EndToEnd.Tests;

/// <summary>A game process in its save soak (<c>--soak-save</c>), killed with SIGKILL when the test says so.</summary>
/// <remarks>
/// Before each save the game prints the exact document it is about to write, and the save prints its own line
/// once the write has returned. Only whole lines count: a line cut by the kill was not finished.
/// </remarks>
internal sealed class SavingProcess : IDisposable
{
    const string SavedPrefix = "GameData Saved In SaveShelf: ";

    readonly Process process;
    readonly StringBuilder stdout = new();
    readonly Task reading;
    readonly Task<string> stderr;
    readonly TaskCompletionSource firstWrite = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SavingProcess(string dataDir)
    {
        process = Process.Start(GameProcess.StartInfo(["--headless", "--soak-save", "--quit-after", "100000", "--data-dir", dataDir]))!;
        reading = Task.Run(ReadStdout);
        stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Completes when the game printed its first document to write, that is, when the save loop runs.</summary>
    public Task Saving => firstWrite.Task;

    /// <summary>Documents announced, in order.</summary>
    public List<string> Written { get; } = [];

    /// <summary>How many saves returned.</summary>
    public int Confirmed { get; private set; }

    /// <summary>The text each returned save read back from the store.</summary>
    public List<string> ReadBack { get; } = [];

    public string Stderr => stderr.Result;

    /// <summary>The process had already ended when the kill came: it stopped on an error.</summary>
    public bool EndedOnItsOwn { get; private set; }

    /// <summary>The document of the last save that returned, or null when none did.</summary>
    public string? LastConfirmed => Confirmed > 0 ? Written[Confirmed - 1] : null;

    /// <summary>The document announced but not confirmed when the process died, or null.</summary>
    public string? InFlight => Written.Count > Confirmed ? Written[^1] : null;

    /// <summary>Sends SIGKILL and waits until the process is gone and its output is read.</summary>
    public void Kill()
    {
        EndedOnItsOwn = process.HasExited;
        if (!EndedOnItsOwn) process.Kill();
        process.WaitForExit();
        reading.Wait();
        stderr.Wait();
        string text;
        lock (stdout) text = stdout.ToString();
        var lines = text.Split('\n');
        // The last piece has no line end: either empty or cut off by the kill.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            var line = lines[i];
            if (line.StartsWith(SaveSoak.WritingPrefix, StringComparison.Ordinal))
            {
                Written.Add(line[SaveSoak.WritingPrefix.Length..]);
            }
            else if (line.StartsWith(SavedPrefix, StringComparison.Ordinal))
            {
                ReadBack.Add(line[SavedPrefix.Length..]);
                Confirmed++;
            }
        }
    }

    async Task ReadStdout()
    {
        var buffer = new char[8192];
        var reader = process.StandardOutput;
        int n;
        while ((n = await reader.ReadAsync(buffer)) > 0)
        {
            lock (stdout)
            {
                stdout.Append(buffer, 0, n);
                if (!firstWrite.Task.IsCompleted && stdout.ToString().Contains('\n' + SaveSoak.WritingPrefix, StringComparison.Ordinal))
                    firstWrite.TrySetResult();
            }
        }
        firstWrite.TrySetResult();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}
