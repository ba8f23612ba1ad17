using System.Text.Json;
using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>
/// Reads the picture catalogue, "catalogue.json" in the content folder, into the scene data of the
/// picture manager. An entry that cannot be used is reported and left out; the rest load.
/// </summary>
public static class ContentCatalogue
{
    public const string FileName = "catalogue.json";

    /// <summary>The largest board is 5 × 5, so a picture with its own tile textures needs 25 of them.</summary>
    public const int CustomTexturesNeeded = 25;

    /// <summary>The catalogue in file order; null when the content folder has no catalogue, empty when it cannot be read.</summary>
    public static List<PuzzleImage>? Read(string contentPath)
    {
        var path = Path.Combine(contentPath, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        var list = new List<PuzzleImage>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("pictures", out var pictures)
                || pictures.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError("ContentCatalogue: " + path + " has no \"pictures\" array; the catalogue is empty.");
                return list;
            }
            var index = 0;
            foreach (var item in pictures.EnumerateArray())
            {
                if (SafeEntry(item, contentPath, out var problem) is { } entry)
                {
                    list.Add(entry);
                }
                else
                {
                    Debug.LogError($"ContentCatalogue: Picture {index} of {path} is left out: {problem}");
                }
                index++;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("ContentCatalogue: " + path + " could not be read (" + e.Message + "); the catalogue is empty.");
        }
        return list;
    }

    /// <summary>An entry whose texts are valid JSON but no valid text (half a surrogate pair) is refused like any other bad entry.</summary>
    private static PuzzleImage? SafeEntry(JsonElement item, string contentPath, out string problem)
    {
        try
        {
            return Entry(item, contentPath, out problem);
        }
        catch (InvalidOperationException e)
        {
            problem = "a text in it is not valid text (" + e.Message + ")";
            return null;
        }
    }

    private static PuzzleImage? Entry(JsonElement item, string contentPath, out string problem)
    {
        problem = "";
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not an object";
            return null;
        }
        var name = Str(item, "name");
        if (string.IsNullOrEmpty(name) || !IsPlainFileName(name))
        {
            problem = "\"name\" must be a plain file name";
            return null;
        }
        var format = Str(item, "format") ?? "";
        if (!IsPlainFileName(name + format))
        {
            problem = "\"format\" must be a file extension such as \".jpg\"";
            return null;
        }
        var categoryText = Str(item, "category");
        // Member names only: a number would parse too, and would name no category the picker shows.
        if (categoryText == null || !Enum.TryParse<PuzzleImageCategory>(categoryText, ignoreCase: false, out var category)
            || !Enum.IsDefined(category) || char.IsDigit(categoryText[0]) || categoryText[0] == '-')
        {
            problem = $"\"{categoryText}\" is not a category";
            return null;
        }
        var entry = new PuzzleImage
        {
            name = name,
            format = format,
            category = category,
            isIntegrated = Bool(item, "isIntegrated", true),
            isCustom = Bool(item, "isCustom", false),
            isUnlocked = Bool(item, "isUnlocked", false),
            isComplited = Bool(item, "isComplited", false),
            complitionDifficultyIndex = item.TryGetProperty("complitionDifficultyIndex", out var d) && d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var di) ? di : 0,
        };
        if (entry.isCustom)
        {
            var paths = new List<string>();
            if (item.TryGetProperty("customTextures", out var textures) && textures.ValueKind == JsonValueKind.Array)
            {
                foreach (var t in textures.EnumerateArray())
                {
                    var relative = t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                    if (relative == null || !IsInside(contentPath, relative))
                    {
                        problem = $"the tile texture \"{relative}\" does not lie in the content folder";
                        return null;
                    }
                    paths.Add(relative);
                }
            }
            if (paths.Count < CustomTexturesNeeded)
            {
                // Fewer tile textures than the largest board has tiles: shown as slices of the picture instead.
                Debug.LogError($"ContentCatalogue: {name} has {paths.Count} tile textures, {CustomTexturesNeeded} are needed; its tiles are cut from the picture.");
                entry.isCustom = false;
            }
            else
            {
                entry.customTexturesPaths = [.. paths];
            }
        }
        return entry;
    }

    private static string? Str(JsonElement item, string key) =>
        item.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    private static bool Bool(JsonElement item, string key, bool fallback) =>
        item.TryGetProperty(key, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : fallback;

    private static bool IsPlainFileName(string name) =>
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";

    /// <summary>A relative path that stays inside the content folder once resolved (no "..", no absolute path).</summary>
    private static bool IsInside(string contentPath, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative))
        {
            return false;
        }
        var root = Path.GetFullPath(contentPath);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
