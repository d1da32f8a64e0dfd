using ErrandDriver.Platform.Core;

namespace ErrandDriver.Game.Tests.Ads;

/// <summary>Keeps each log line with the thread that wrote it, to see where a screen's reward ran.</summary>
public sealed class ThreadLogSink : ILogSink
{
    readonly List<(string message, int thread)> lines = [];

    public void Write(in LogEntry entry)
    {
        lock (lines) lines.Add((entry.Message, Environment.CurrentManagedThreadId));
    }

    /// <summary>The threads that wrote <paramref name="message"/>, in order.</summary>
    public List<int> ThreadsOf(string message)
    {
        lock (lines) return lines.Where(l => l.message == message).Select(l => l.thread).ToList();
    }
}
