/*
 * Collects log output in one queue that the loggers of all categories share, so lines stand in the
 * order they were added. The queue is concurrent because a server logs from several threads while
 * a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace ErrandDriver.Server.Tests;

/// <summary>Keeps every line a server logs, with its exception, for tests to read.</summary>
public sealed class MemoryLog : ILoggerProvider
{
    readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    sealed class Logger(MemoryLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception is appended in full, stack trace included; without one the line just ends
        /// in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
