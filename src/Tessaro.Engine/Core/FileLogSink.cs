using System.Globalization;

namespace Tessaro.Engine;

/// <summary>
/// Appends to a log file in the data folder and rolls it over at a size limit, keeping a few old
/// files, so a long-running install never fills the disk with its log. A line that cannot be
/// written (a full disk, a folder gone read-only) is dropped and counted; the file is opened again
/// with the next line, and the first line that gets through is preceded by the count.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private StreamWriter? writer;
    private long dropped;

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

    /// <summary>Lines dropped since the last one that reached the file.</summary>
    public long DroppedLines => dropped;

    public void Write(in LogEntry entry)
    {
#pragma warning disable RS0030 // The timestamp is for a human reading the file; no game logic depends on it.
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        try
        {
            if (writer == null)
            {
                Open();
                if (writer == null)
                {
                    dropped++;
                    return;
                }
            }
            if (dropped > 0)
            {
                writer.WriteLine($"{stamp} [{ConsoleLogSink.Tag(LogLevel.Warning)}] FileLogSink: {dropped.ToString(CultureInfo.InvariantCulture)} lines could not be written to this file and are missing here");
                dropped = 0;
            }
            writer.WriteLine($"{stamp} [{ConsoleLogSink.Tag(entry.level)}] {entry.message}");
            if (writer.BaseStream.Length > maxBytes)
            {
                Roll();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            dropped++;
            Close();
        }
    }

    /// <summary>Drops the writer after a failed write; its unwritten bytes are lost with the line.</summary>
    private void Close()
    {
        var broken = writer;
        writer = null;
        try
        {
            broken?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The flush inside Dispose failed as the write did; the handle is closed all the same.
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

    public void Dispose() => Close();
}
