using System.Text.Json;
using System.Text.RegularExpressions;
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// The player's pictures on disk: "pictures/" in the data folder holds "name.jpg" and
/// "name.thumb.jpg" per picture, and the index "pictures.json", which lists them in the order they
/// were added and marks the removed ones. The index is written last and atomically, so a picture
/// exists once it is listed. At start the folder is compacted: removed pictures, listed pictures
/// with a file missing, and files no listing names (an import cut short) are deleted.
/// </summary>
public static partial class OwnPictureStore
{
    public const string FolderName = "pictures";
    public const string IndexFileName = "pictures.json";

    /// <summary>Names are ours alone: the dropped file's name never reaches a path.</summary>
    [GeneratedRegex("^own-[0-9a-f]{12}$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    public static string Folder(string dataPath) => Path.Combine(dataPath, FolderName);

    public static string IndexPath(string folder) => Path.Combine(folder, IndexFileName);

    public static string PicturePath(string folder, string name) => Path.Combine(folder, name + ".jpg");

    public static string ThumbnailPath(string folder, string name) => Path.Combine(folder, name + ".thumb.jpg");

    public static bool IsOwnName(string name) => NamePattern().IsMatch(name);

    public static string NewName(IEnumerable<string> taken)
    {
        var used = new HashSet<string>(taken, StringComparer.Ordinal);
        string name;
        do
        {
            name = "own-" + Guid.NewGuid().ToString("N")[..12];
        }
        while (used.Contains(name));
        return name;
    }

    /// <summary>One line of the index.</summary>
    public sealed record Listing(string name, bool removed);

    /// <summary>
    /// Compacts the folder and returns the pictures kept, in the order added. An index that cannot
    /// be read is rebuilt from the complete picture pairs found, so no picture is lost to it.
    /// </summary>
    public static List<string> Open(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var listed = ReadIndex(folder, out var readable);
        var kept = new List<string>();
        var changed = !readable;
        if (readable)
        {
            foreach (var entry in listed)
            {
                if (!entry.removed && HasFiles(folder, entry.name) && !kept.Contains(entry.name))
                {
                    kept.Add(entry.name);
                }
                else
                {
                    changed = true;
                }
            }
        }
        else
        {
            foreach (var file in Directory.EnumerateFiles(folder, "own-*.thumb.jpg").Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(file)[..^".thumb.jpg".Length];
                if (IsOwnName(name) && HasFiles(folder, name))
                {
                    kept.Add(name);
                }
            }
        }
        changed |= DeleteStrays(folder, kept);
        if (changed)
        {
            try
            {
                WriteIndex(folder, [.. kept.Select(n => new Listing(n, false))]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("OwnPictureStore: The index " + IndexPath(folder) + " could not be rewritten: " + e.Message);
            }
        }
        return kept;
    }

    public static List<Listing> ReadIndex(string folder, out bool readable)
    {
        var path = IndexPath(folder);
        readable = true;
        var list = new List<Listing>();
        if (!File.Exists(path))
        {
            return list;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("pictures", out var pictures) || pictures.ValueKind != JsonValueKind.Array)
            {
                readable = false;
                return list;
            }
            foreach (var item in pictures.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { } name && IsOwnName(name))
                {
                    var removed = item.TryGetProperty("removed", out var r) && r.ValueKind == JsonValueKind.True;
                    list.Add(new Listing(name, removed));
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("OwnPictureStore: The index " + path + " could not be read (" + e.Message + "); it is rebuilt from the pictures found.");
            readable = false;
            list.Clear();
        }
        return list;
    }

    /// <summary>Atomically replaces the index; throws on a failed write so the caller can undo.</summary>
    public static void WriteIndex(string folder, IReadOnlyList<Listing> listings)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("pictures");
            foreach (var l in listings)
            {
                w.WriteStartObject();
                w.WriteString("name", l.name);
                w.WriteBoolean("removed", l.removed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(IndexPath(folder), ms.ToArray());
    }

    /// <summary>The kept pictures as catalogue entries, unlocked from the start, read from the data folder.</summary>
    public static List<PuzzleImage> Entries(string dataPath) => [.. Open(Folder(dataPath)).Select(n => Entry(dataPath, n))];

    public static PuzzleImage Entry(string dataPath, string name) => new()
    {
        name = name,
        format = ".jpg",
        category = PuzzleImageCategory.mine,
        isIntegrated = false,
        isOwn = true,
        isUnlocked = true,
        url = ImageDataBaseManager.FileUrl(PicturePath(Folder(dataPath), name)),
    };

    public static void DeleteFiles(string folder, string name)
    {
        TryDelete(PicturePath(folder, name));
        TryDelete(ThumbnailPath(folder, name));
    }

    private static bool HasFiles(string folder, string name) => File.Exists(PicturePath(folder, name)) && File.Exists(ThumbnailPath(folder, name));

    /// <summary>Deletes our own kind of file (pictures, thumbnails, temporary files) that no kept picture owns.</summary>
    private static bool DeleteStrays(string folder, List<string> kept)
    {
        var any = false;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var fileName = Path.GetFileName(file);
            if (fileName == IndexFileName)
            {
                continue;
            }
            var stem = fileName.TrimStart('.');
            var cut = stem.IndexOf('.', StringComparison.Ordinal);
            var name = cut < 0 ? stem : stem[..cut];
            if (!IsOwnName(name) && !fileName.StartsWith("." + IndexFileName + ".", StringComparison.Ordinal))
            {
                continue;
            }
            var isTemporary = fileName.EndsWith(".tmp", StringComparison.Ordinal);
            if (isTemporary || !kept.Contains(name))
            {
                TryDelete(file);
                any = true;
            }
        }
        return any;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("OwnPictureStore: Could not delete " + path + ": " + e.Message);
        }
    }
}
