namespace ErrandDriver.Platform.Core;

/// <summary>Severity of a log line: the engine's information, warning and error.</summary>
public enum LogLevel
{
    /// <summary>Information.</summary>
    Info,

    /// <summary>Something unexpected the game carries on through.</summary>
    Warning,

    /// <summary>Something went wrong.</summary>
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

/// <summary>Somewhere log lines go: the console, a file, memory.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry; called on the thread that logged it.</summary>
    void Write(in LogEntry entry);
}

/// <summary>The engine log. Every line goes to each registered sink.</summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] sinks = [];

    /// <summary>Sends every later entry to <paramref name="sink"/> too.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    /// <summary>Stops sending entries to <paramref name="sink"/>.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Logs an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception the way the engine logs a callback that threw.</summary>
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    /// <summary>Logs <paramref name="message"/> at <paramref name="level"/> to every sink.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        var current = sinks;
        foreach (var sink in current) sink.Write(entry);
    }
}

/// <summary>Writes log lines to standard output (errors and warnings to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Entries below this level are not written.</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var line = entry.Level switch
        {
            LogLevel.Warning => "[warn] " + entry.Message,
            LogLevel.Error => "[error] " + entry.Message,
            _ => entry.Message,
        };
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}

/// <summary>Keeps log lines in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    readonly List<LogEntry> entries = [];

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    /// <summary>A copy of the entries so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>The messages so far, in order.</summary>
    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    /// <summary>Forgets the entries so far.</summary>
    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}

/// <summary>Appends log lines to a file, flushed at every line so a crash keeps the tail.</summary>
/// <remarks>
/// A file that stops taking lines (a full disk, a folder gone read-only) is given up with one warning to the
/// other sinks: the log must never be what stops the game.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly string path;
    readonly object gate = new();
    StreamWriter? writer;

    /// <summary>A sink appending to <paramref name="path"/>, its folder created if needed.</summary>
    public FileLogSink(string path)
    {
        this.path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine($"{entry.TimeUtc:yyyy-MM-ddTHH:mm:ss.fffZ} {entry.Level,-7} {entry.Message}");
            }
            catch (IOException e)
            {
                GiveUp(e);
            }
        }
    }

    void GiveUp(IOException e)
    {
        var broken = writer!;
        writer = null;
        // Disposing flushes what is buffered, which fails the same way.
        try { broken.Dispose(); }
        catch (IOException) { }
        // The other sinks hear it; this one, with no file left, passes it by.
        Log.Warning($"The log file '{path}' cannot be written ({e.Message}); log lines now go to the console only");
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (writer == null) return;
            try { writer.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }
}
