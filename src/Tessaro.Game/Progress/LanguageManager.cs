using System.Globalization;
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>Owns the localisation table and the current language; the choice is kept by the settings store.</summary>
[ExecutionOrder(-950)]
public sealed class LanguageManager : Component
{
    public static LanguageManager? instance;

    public int currentLanguageIndex;
    public string[] languageNameArray = [];
    public List<LanguageText> languageTextList = [];

    /// <summary>The language whose text stands in when the current one has none.</summary>
    internal const int FallbackLanguageIndex = 0;

    // Each broken key is reported once: labels are refreshed every frame and would flood the log.
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
    }

    protected override void Start() => currentLanguageIndex = SettingsManager.instance?.GetLanguageIndex() ?? 0;

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public int GetCurrentLanguageIndex() => currentLanguageIndex;

    public string GetLanguageName(int languageIndex)
    {
        if (languageIndex >= 0 && languageIndex < languageNameArray.Length)
        {
            return languageNameArray[languageIndex];
        }
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "LanguageManager.GetLanguageName: There is no language with index {0}.", languageIndex));
        return "";
    }

    public void SetNextLanguage()
    {
        var index = currentLanguageIndex + 1;
        if (index >= languageNameArray.Length)
        {
            index = 0;
        }
        ChangeLanguage(index);
    }

    public void ChangeLanguage(int languageIndex)
    {
        currentLanguageIndex = languageIndex;
        SettingsManager.instance?.SetLanguageIndex(languageIndex);
    }

    /// <summary>
    /// The current language's text of the first row with that key. A key with no row, or a row with
    /// no text for the current language (a stored index past a shortened list), is reported once and
    /// answered with the English text, or with the key itself when there is none.
    /// </summary>
    public string GetLanguageText(string languageTextName)
    {
        var row = languageTextList.Find(r => string.Equals(r.name, languageTextName, StringComparison.Ordinal));
        if (row != null && TextAt(row, currentLanguageIndex) is { } text)
        {
            return text;
        }
        if (reportedKeys.Add(languageTextName))
        {
            Debug.LogError(row == null
                ? "LanguageManager.GetLanguageText: There is no text with name: " + languageTextName
                : string.Format(CultureInfo.InvariantCulture, "LanguageManager.GetLanguageText: {0} has no text for language {1}", languageTextName, currentLanguageIndex));
        }
        return (row == null ? null : TextAt(row, FallbackLanguageIndex)) ?? languageTextName;
    }

    private static string? TextAt(LanguageText row, int index) =>
        index >= 0 && index < row.languageTextString.Length ? row.languageTextString[index] : null;
}
