using System.Globalization;

namespace Tessaro.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel level, string message, long frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The one log of the process. Any thread may write (workers report failed loads); sinks are called
/// under a lock so that lines never interleave.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static ILogSink[] sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, World.Current?.FrameCount ?? -1);
        lock (Gate)
        {
            foreach (var sink in sinks)
            {
                sink.Write(entry);
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);
}

/// <summary>The names the game code uses to write its log lines.</summary>
public static class Debug
{
    public static void Log(object? message) => Engine.Log.Info(Convert.ToString(message, CultureInfo.InvariantCulture) ?? "");

    public static void LogWarning(object? message) => Engine.Log.Warning(Convert.ToString(message, CultureInfo.InvariantCulture) ?? "");

    public static void LogError(object? message) => Engine.Log.Error(Convert.ToString(message, CultureInfo.InvariantCulture) ?? "");

    public static void LogException(Exception e) => Engine.Log.Error(e.ToString());
}

/// <summary>Keeps every entry in memory so tests can assert the exact lines the game promises.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly Lock gate = new();
    private readonly List<LogEntry> entries = [];

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public IEnumerable<string> Lines(LogLevel level) => Entries.Where(e => e.level == level).Select(e => e.message);

    public IEnumerable<string> AllLines => Entries.Select(e => e.message);

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}

public sealed class ConsoleLogSink(TextWriter writer) : ILogSink
{
    public void Write(in LogEntry entry) => writer.WriteLine($"[{Tag(entry.level)}] {entry.message}");

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>
/// Appends to a log file in the data folder and rolls it over at a size limit, keeping a few old
/// files, so a long-running install never fills the disk with its log.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter? writer;

    public FileLogSink(string path, long maxBytes = 1 << 20, int keep = 3)
    {
        this.path = path;
        this.maxBytes = maxBytes;
        this.keep = keep;
        Open();
    }

    public string FilePath => path;

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException)
        {
            writer = null;
        }
        catch (UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (writer == null)
        {
            return;
        }
#pragma warning disable RS0030 // The timestamp is for a human reading the file; no game logic depends on it.
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        writer.WriteLine($"{stamp} [{ConsoleLogSink.Tag(entry.level)}] {entry.message}");
        if (writer.BaseStream.Length > maxBytes)
        {
            Roll();
        }
    }

    private void Roll()
    {
        writer?.Dispose();
        for (var i = keep - 1; i >= 1; i--)
        {
            var from = $"{path}.{i}";
            if (File.Exists(from))
            {
                File.Move(from, $"{path}.{i + 1}", overwrite: true);
            }
        }
        File.Move(path, $"{path}.1", overwrite: true);
        Open();
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
