using System.Collections.Concurrent;

namespace Brassmoor.Engine.Logging;

public enum LogLevel { Dev, Debug, Info, Warning, Error }

/// <summary>The engine log: console, the data folder's log file and any extra sinks.</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Development-only lines are dropped in release builds.</summary>
#if DEBUG
    public static bool DevLinesEnabled { get; set; } = true;
#else
    public static bool DevLinesEnabled { get; set; } = false;
#endif

    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Debug-level lines are kept off the console unless asked for; they still reach the file.</summary>
    public static bool ConsoleDebugEnabled { get; set; }

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogDebug(string message) => Write(LogLevel.Debug, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>A line only for developers: coloured on the console, never in release builds.</summary>
    public static void LogDev(string message)
    {
        if (DevLinesEnabled) Write(LogLevel.Dev, message);
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>
    /// Adds a file that receives every line from now on; the returned handle closes it. Never throws:
    /// a file that cannot be opened, written or closed gives one error line on the console and the
    /// game goes on logging to the console and its other sinks.
    /// </summary>
    public static IDisposable AddFile(string path)
    {
        StreamWriter writer;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            writer = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogError($"cannot write the log to '{path}' ({e.Message}); the console and the other logs go on");
            return new FileHandle(null, null);
        }
        var handle = new FileHandle(writer, null);
        Action<LogLevel, string> sink = (level, line) => handle.WriteLine(Format(level, line), path);
        handle.Sink = sink;
        AddSink(sink);
        return handle;
    }

    public static string Format(LogLevel level, string message) =>
        $"{DateTime.UtcNow:HH:mm:ss.fff} {LevelName(level)} {message}";

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Dev => "DEV  ",
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    private static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ConsoleEnabled && (level != LogLevel.Debug || ConsoleDebugEnabled))
        {
            var line = Format(level, message);
            lock (Gate)
            {
                if (level == LogLevel.Dev) Console.Error.WriteLine($"\u001b[36m{line}\u001b[0m");
                else if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
        }
        foreach (var sink in sinks)
        {
            try { sink(level, message); }
            catch (Exception) { /* a broken sink must not stop the game */ }
        }
    }

    private sealed class FileHandle(StreamWriter? writer, Action<LogLevel, string>? sink) : IDisposable
    {
        private bool broken;

        public Action<LogLevel, string>? Sink { get; set; } = sink;

        public void WriteLine(string line, string path)
        {
            if (writer is null) return;
            string? failure = null;
            lock (writer)
            {
                if (broken) return;
                try { writer.WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk: stop here rather than fail on every line (and again on closing).
                    broken = true;
                    failure = e.Message;
                }
            }
            if (failure is null) return;
            if (Sink is { } s) RemoveSink(s);
            Console.Error.WriteLine(Format(LogLevel.Error, $"the log file '{path}' cannot be written ({failure}); logging to the console only"));
        }

        public void Dispose()
        {
            if (Sink is { } s) RemoveSink(s);
            if (writer is null) return;
            lock (writer)
            {
                try { writer.Dispose(); }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // What the disk would not take on closing is lost; the game still exits cleanly.
                    if (!broken) Console.Error.WriteLine(Format(LogLevel.Error, $"closing the log file failed ({e.Message})"));
                    broken = true;
                }
            }
        }
    }
}

/// <summary>Collects log lines in memory; tests look at what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();
    private readonly Action<LogLevel, string> sink;

    public LogCapture()
    {
        sink = (l, m) => lines.Enqueue((l, m));
        Debug.AddSink(sink);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines.ToArray();
    public bool Contains(string fragment, LogLevel? level = null) =>
        lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || l.Level == level));

    public void Dispose() => Debug.RemoveSink(sink);
}
