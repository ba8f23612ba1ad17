using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>One row of the localisation table: a key and its text in each language.</summary>
public sealed class LanguageText
{
    public string name = "";
    public string[] languageTextString = [];
}

/// <summary>Owns the localisation table and the current language.</summary>
[ExecutionOrder(-950)]
public sealed class LanguageManager : Component
{
    public static LanguageManager? instance;

    public int currentLanguageIndex;
    public string[] languageNameArray = [];
    public List<LanguageText> languageTextList = [];

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => currentLanguageIndex = SettingsManager.instance?.GetLanguageIndex() ?? 0;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public int GetCurrentLanguageIndex() => currentLanguageIndex;

    public string GetLanguageName(int languageIndex) => languageIndex >= 0 && languageIndex < languageNameArray.Length ? languageNameArray[languageIndex] : "";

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

    public string GetLanguageText(string languageTextName)
    {
        var row = languageTextList.FirstOrDefault(r => r.name == languageTextName);
        return row != null && currentLanguageIndex >= 0 && currentLanguageIndex < row.languageTextString.Length ? row.languageTextString[currentLanguageIndex] : languageTextName;
    }
}
