/*
 * Writes entries as timestamped lines through one open writer, which Open creates in the
 * constructor and again after a Roll. Write checks the size after each line, and Roll shifts the
 * numbered old files up by one. If opening fails with an I/O or access error, writer stays null
 * and Write drops entries. There is no lock here; Log calls its sinks under its own.
 */
using System.Globalization;

namespace Tessaro.Engine;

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
        // Checked after writing, so a file can pass maxBytes by its last line.
        if (writer.BaseStream.Length > maxBytes)
        {
            Roll();
        }
    }

    private void Roll()
    {
        writer?.Dispose();
        // The highest number moves first, so each file lands on a free name or on the oldest file:
        // with keep 3, .2 becomes .3, .1 becomes .2, then the live file becomes .1.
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
