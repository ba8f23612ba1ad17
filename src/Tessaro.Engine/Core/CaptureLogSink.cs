/*
 * Collects log entries in the order they arrive, behind one lock shared by writing, reading and
 * clearing, so threads can log while a test reads.
 */
using System.Globalization;

namespace Tessaro.Engine;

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
                // Copies under the lock, so a caller can enumerate the result while new entries
                // arrive.
                return [.. entries];
            }
        }
    }

    /// <summary>
    /// The copy is taken at the call; later entries do not appear.
    /// </summary>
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
