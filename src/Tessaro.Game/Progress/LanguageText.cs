namespace Tessaro.Game.Progress;

/// <summary>One row of the localisation table: a key and its text in each language, element i for language i.</summary>
public sealed class LanguageText
{
    public string name = "";
    public string[] languageTextString = [];
}
