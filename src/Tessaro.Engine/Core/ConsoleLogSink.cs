/*
 * Writes each log entry to the given TextWriter as one line with a short level tag, which
 * FileLogSink reuses.
 */
using System.Globalization;

namespace Tessaro.Engine;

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
