namespace Tessaro.Engine;

/// <summary>Why the last write of a stored file failed, as far as the player needs to know.</summary>
public enum StorageProblem
{
    None = 0,
    DiskFull = 1,
    ReadOnly = 2,
    Other = 3,
}

public static class StorageProblems
{
    // The errno values .NET keeps as the HResult of an IOException on Linux.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;

    public static StorageProblem Classify(Exception e) => e switch
    {
        UnauthorizedAccessException => StorageProblem.ReadOnly,
        IOException { HResult: NoSpace or QuotaExceeded } => StorageProblem.DiskFull,
        IOException { HResult: ReadOnlyFileSystem } => StorageProblem.ReadOnly,
        IOException io when io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) => StorageProblem.DiskFull,
        IOException io when io.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase) => StorageProblem.ReadOnly,
        _ => StorageProblem.Other,
    };

    public static string Describe(StorageProblem problem) => problem switch
    {
        StorageProblem.DiskFull => "the disk is full",
        StorageProblem.ReadOnly => "the folder cannot be written to",
        StorageProblem.Other => "the write failed",
        _ => "it is written",
    };

    /// <summary>
    /// Moves a damaged file out of the way under a name with the given moment, never over an earlier
    /// one, so what may still be recovered by hand survives the first write of a fresh file.
    /// Returns the new name, or null with the reason when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string stamp, out string? error)
    {
        error = null;
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
