using Tessaro.Engine;
using Tessaro.Game.Clients;
using Tessaro.Game.Presentation;

namespace Tessaro.Game.Progress;

/// <summary>
/// The player's settings, mirrored in the preference store, and the game's fixed addresses and
/// names. Created in the loading scene before anything reads a setting.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class SettingsManager : Component
{
    public static SettingsManager? instance;

    public int languageIndex;
    public bool isSoundOn = true;
    public InputType inputType = InputType.Tap;
    public bool isBonesAnimationOn = true;
    public bool rateCompleted;

    /// <summary>
    /// Must equal the name GameBootstrap registers for the game scene, since LoadGameScene looks
    /// the scene up by this text.
    /// </summary>
    public const string gameSceneName = "sGame";
    public const string marketUrl = "market://details?id=com.Bramblewick.Tessaro";

    /// <summary>A setting: the scene fills it from the game's settings file; empty opens the notice shipped in the content folder.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>A setting: the game's store page from the settings file, https only; empty while there is none.</summary>
    public string storeUrl = "";

    public const string currentGameVersion = "1.11";
    public const string languageIndexPrefKey = "LanguageIndex";
    public const string soundOnPrefKey = "SoundOn";
    public const string inputTypePrefKey = "InputType";
    public const string bonesAnimationPrefKey = "BonesAnimationOn";
    public const string rateCompletedPrefKey = "RateCompleted";

    protected override void Awake()
    {
        // A component that fails to claim the instance stops here, before it touches the sleep
        // setting or reads any preference.
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        languageIndex = PlayerPrefs.GetInt(languageIndexPrefKey, 0);
        // Sound defaults to on, so a missing key has to be told apart from a stored 0: no key
        // gives true, 1 gives true, 0 gives false. The bones animation setting below follows the
        // same rule.
        isSoundOn = !PlayerPrefs.HasKey(soundOnPrefKey) || PlayerPrefs.GetInt(soundOnPrefKey) == 1;
        inputType = PlayerPrefs.GetInt(inputTypePrefKey, 0) != 0 ? InputType.Swipe : InputType.Tap;
        isBonesAnimationOn = !PlayerPrefs.HasKey(bonesAnimationPrefKey) || PlayerPrefs.GetInt(bonesAnimationPrefKey) == 1;
        rateCompleted = PlayerPrefs.GetInt(rateCompletedPrefKey, 0) == 1;
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public int GetLanguageIndex() => languageIndex;

    public void SetLanguageIndex(int _languageIndex)
    {
        languageIndex = _languageIndex;
        PlayerPrefs.SetInt(languageIndexPrefKey, _languageIndex);
    }

    public bool GetIsSoundOn() => isSoundOn;

    public void SetSoundOn(bool value)
    {
        isSoundOn = value;
        // Applies the change at once when an audio manager exists; without one, only the field and
        // the stored value change.
        AudioManager.instance?.ChangeVolume(value ? 1 : 0);
        PlayerPrefs.SetInt(soundOnPrefKey, value ? 1 : 0);
    }

    public InputType GetInputType() => inputType;

    public void SetInputType(int _inputType)
    {
        // Any non-zero number means Swipe. The number is stored as passed, and Awake maps it by
        // the same test, so 2 is Swipe now and after a restart.
        inputType = _inputType != 0 ? InputType.Swipe : InputType.Tap;
        PlayerPrefs.SetInt(inputTypePrefKey, _inputType);
    }

    public bool GetIsBonesAnimationOn() => isBonesAnimationOn;

    public void SetBonesAnimationOn(bool value)
    {
        isBonesAnimationOn = value;
        PlayerPrefs.SetInt(bonesAnimationPrefKey, value ? 1 : 0);
    }

    public bool GetRateCompleted() => rateCompleted;

    public void SetRateCompleted(bool value)
    {
        rateCompleted = value;
        PlayerPrefs.SetInt(rateCompletedPrefKey, value ? 1 : 0);
    }

    public string GetCurrentGameVersion() => currentGameVersion;

    public void GoToMarketPage() => TryOpenStorePage();

    /// <summary>Whether a store page is set: without one the game asks for no rating.</summary>
    public bool HasStorePage => StoreAddress() != null;

    /// <summary>
    /// Opens the store page; true only when a page was opened. Without a page, or when none can be
    /// opened, a notice says so, with the address when there is one, so the player can copy it.
    /// </summary>
    public bool TryOpenStorePage()
    {
        if (StoreAddress() is not { } url)
        {
            NoticeWindow.Show(ServiceUi.Localise("noStorePage01"));
            return false;
        }
        if (!Application.OpenURL(url, out var error))
        {
            Debug.LogWarning($"SettingsManager: could not open {url}: {error}");
            NoticeWindow.Show(ServiceUi.Localise("pageNotOpened01"), url);
            return false;
        }
        return true;
    }

    /// <summary>The store page as an https address with no credentials, or null.</summary>
    private string? StoreAddress()
    {
        if (string.IsNullOrWhiteSpace(storeUrl))
        {
            return null;
        }
        if (Uri.TryCreate(storeUrl.Trim(), UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.UserInfo.Length == 0 && uri.Host.Length > 0)
        {
            return uri.AbsoluteUri;
        }
        if (!storeUrlRefused)
        {
            storeUrlRefused = true;
            Debug.LogError("SettingsManager: the store address in the settings file is not an https address; no store page is offered.");
        }
        return null;
    }

    private bool storeUrlRefused;

    /// <summary>
    /// Opens the privacy page. When the system cannot open the notice shipped with the game, the
    /// game shows it itself; a configured page that cannot be opened is named in a notice.
    /// </summary>
    public void GoToPrivacyPolicyPage()
    {
        var shipped = string.IsNullOrWhiteSpace(privacyPolicyUrl);
        var url = shipped ? DefaultPrivacyPolicyUrl() : privacyPolicyUrl;
        if (Application.OpenURL(url, out var error))
        {
            return;
        }
        Debug.LogWarning($"SettingsManager: could not open {url}: {error}");
        if (shipped)
        {
            PrivacyWindow.Show(Path.Combine(Application.contentPath, "privacy", "privacy.html"));
        }
        else
        {
            NoticeWindow.Show(ServiceUi.Localise("pageNotOpened01"), url);
        }
    }

    /// <summary>The privacy notice that ships in the content folder, as a file address.</summary>
    internal static string DefaultPrivacyPolicyUrl() => new Uri(Path.GetFullPath(Path.Combine(Application.contentPath, "privacy", "privacy.html"))).AbsoluteUri;

    public void LoadGameScene() => SceneManager.LoadScene(gameSceneName);
}
