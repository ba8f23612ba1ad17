using System.Globalization;

namespace Tessaro.Engine;

/// <summary>
/// The terminal's share of the log: warnings and errors only unless asked for everything
/// (<c>--verbose</c>); the log file keeps every line either way.
/// </summary>
public sealed class ConsoleLogSink(TextWriter writer, LogLevel minimum = LogLevel.Warning) : ILogSink
{
    public LogLevel Minimum => minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.level >= minimum)
        {
            writer.WriteLine($"[{Tag(entry.level)}] {entry.message}");
        }
    }

    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}
