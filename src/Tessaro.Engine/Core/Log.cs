using System.Globalization;

namespace Tessaro.Engine;

/// <summary>
/// The one log of the process. Any thread may write (workers report failed loads); sinks are called
/// under a lock so that lines never interleave. Writing never throws: a sink that fails loses that
/// line for itself alone, and the game goes on.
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
                try
                {
                    sink.Write(entry);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                {
                    // A console whose reader went away, a file on a full disk: the line is lost for that sink only.
                }
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);
}
