/*
 * Supplies the journeys with expected texts and pictures from the game's shipped JSON, and with
 * the state the game has written to a data folder. The localisation table is parsed once and
 * shared, while the player's files and the catalogue are read again at each call, so a test sees
 * what is on disk at that moment.
 */
using System.Text.Json;

namespace Tessaro.Journeys.Tests;

/// <summary>The localisation table the game ships, read straight from its file: what each text should say in each language.</summary>
internal static class Texts
{
    private static readonly Lazy<(string[] languages, Dictionary<string, string[]> texts)> Table = new(() =>
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameBuild.Content, "localisation.json")));
        // ToArray copies the names out before the document is disposed at the end of the factory.
        var languages = doc.RootElement.GetProperty("languages").EnumerateArray().Select(e => e.GetString()!).ToArray();
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var row in doc.RootElement.GetProperty("texts").EnumerateArray())
        {
            // The first row wins when a name is repeated, and a null translation becomes an empty
            // string.
            texts.TryAdd(row.GetProperty("name").GetString()!, [.. row.GetProperty("languageTextString").EnumerateArray().Select(e => e.GetString() ?? "")]);
        }
        return (languages, texts);
    });

    public static IReadOnlyList<string> Languages => Table.Value.languages;

    /// <summary>
    /// The language is a position in the row, 0 being the first; an unknown key throws with its
    /// name.
    /// </summary>
    public static string Get(string key, int language = 0) =>
        Table.Value.texts.TryGetValue(key, out var row) ? row[language] : throw new KeyNotFoundException($"The localisation table has no text '{key}'");
}

/// <summary>The player's files in the data folder, read as a support person would read them.</summary>
internal static class PlayerFiles
{
    /// <summary>
    /// Names must match the JSON exactly, spelling included: the serializer is case-sensitive by
    /// default and fills a missing value with its default instead of failing.
    /// </summary>
    public sealed record Picture(string name, bool isUnlocked, bool isComplited, int complitionDifficultyIndex);

    public sealed record Save(int starsCount, List<Picture> puzzleImageProgressList, string dailyBonusActivationDate)
    {
        /// <summary>
        /// Single throws when the name is absent or appears twice.
        /// </summary>
        public Picture Entry(string name) => puzzleImageProgressList.Single(p => p.name == name);
    }

    public static Save ReadSave(string dataDir)
    {
        var path = Path.Combine(dataDir, "save.save");
        Assert.True(File.Exists(path), $"There is no save file at {path}");
        return JsonSerializer.Deserialize<Save>(File.ReadAllText(path)) ?? throw new InvalidDataException("save.save is empty");
    }

    public static Save ParseSave(string json) => JsonSerializer.Deserialize<Save>(json) ?? throw new InvalidDataException("no save in the text");

    public static Dictionary<string, int> ReadPreferences(string dataDir)
    {
        var path = Path.Combine(dataDir, "preferences.json");
        // A missing file gives an empty dictionary, whereas ReadSave fails the test.
        return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)) ?? [] : [];
    }

    /// <summary>The picture catalogue the game ships, in catalogue order.</summary>
    public static IReadOnlyList<(string name, string category, bool unlocked)> Catalogue()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameBuild.Content, "catalogue.json")));
        return [.. doc.RootElement.GetProperty("pictures").EnumerateArray().Select(p => (p.GetProperty("name").GetString()!, p.GetProperty("category").GetString()!, p.GetProperty("isUnlocked").GetBoolean()))];
    }
}
