using System.Globalization;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

/// <summary>
/// Dates as the chosen language writes them (25.12.2026 in German, 25/12/2026 in French), not as
/// the machine's own culture does. Only what is shown follows the language; stored dates keep
/// their own fixed format. The patterns are written out so the output never depends on the
/// culture data installed.
/// </summary>
public static class DisplayDate
{
    /// <summary>The short date of each language of the localisation table, by its name there.</summary>
    public static readonly IReadOnlyDictionary<string, string> Patterns = new Dictionary<string, string>
    {
        ["English"] = "M/d/yyyy",
        ["Русский"] = "dd.MM.yyyy",
        ["Українська"] = "dd.MM.yyyy",
        ["Deutsch"] = "dd.MM.yyyy",
        ["Français"] = "dd/MM/yyyy",
        ["Español"] = "dd/MM/yyyy",
        ["Português"] = "dd/MM/yyyy",
        ["Italiano"] = "dd/MM/yyyy",
        ["Polski"] = "dd.MM.yyyy",
        ["Türkçe"] = "dd.MM.yyyy",
    };

    public static string Format(DateTime date, string languageName) =>
        date.ToString(Patterns.TryGetValue(languageName, out var pattern) ? pattern : "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The date in the language the player has chosen.</summary>
    public static string Format(DateTime date)
    {
        var languages = LanguageManager.instance;
        return Format(date, languages == null ? "" : languages.GetLanguageName(languages.GetCurrentLanguageIndex()));
    }
}
