using System.Text.Json;
using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Scenes;

/// <summary>Reads the localisation table, "localisation.json" in the content folder: the language names and one row per key.</summary>
public static class ContentLocalisation
{
    public const string FileName = "localisation.json";

    public sealed record Table(string[] Languages, List<LanguageText> Texts);

    /// <summary>The table; an empty one, reported, when the file is missing or cannot be read, so every look-up answers its key.</summary>
    public static Table Read(string contentPath)
    {
        var path = Path.Combine(contentPath, FileName);
        var empty = new Table([], []);
        if (!File.Exists(path))
        {
            Debug.LogError("ContentLocalisation: " + path + " is missing; every text shows its key.");
            return empty;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("languages", out var languages) || languages.ValueKind != JsonValueKind.Array
                || !root.TryGetProperty("texts", out var texts) || texts.ValueKind != JsonValueKind.Array)
            {
                Debug.LogError("ContentLocalisation: " + path + " needs a \"languages\" and a \"texts\" array; every text shows its key.");
                return empty;
            }
            var names = Strings(languages);
            var rows = new List<LanguageText>();
            foreach (var item in texts.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("languageTextString", out var strings) || strings.ValueKind != JsonValueKind.Array)
                {
                    Debug.LogError($"ContentLocalisation: Row {rows.Count} of {path} is not a {{\"name\", \"languageTextString\"}} object; it is left out.");
                    continue;
                }
                try
                {
                    rows.Add(new LanguageText { name = name.GetString()!, languageTextString = Strings(strings) });
                }
                catch (InvalidOperationException e)
                {
                    // Valid JSON that is no valid text: a \u escape of half a surrogate pair.
                    Debug.LogError($"ContentLocalisation: Row {rows.Count} of {path} holds a text that is not valid text ({e.Message}); it is left out.");
                }
            }
            return new Table(names, rows);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogError("ContentLocalisation: " + path + " could not be read (" + e.Message + "); every text shows its key.");
            return empty;
        }
    }

    /// <summary>The strings of an array; an element that is not a string stays a gap, which the look-up treats as a missing text.</summary>
    private static string[] Strings(JsonElement array)
    {
        var result = new string[array.GetArrayLength()];
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            result[i++] = e.ValueKind == JsonValueKind.String ? e.GetString()! : null!;
        }
        return result;
    }
}
