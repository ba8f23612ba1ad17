using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.UI;

// The settings window: five toggles that change their setting at once, the privacy page, and the
// leaderboard button of the main screens. The game is paused while the window is up.
public sealed partial class GameUI
{
    public void OnClickButtonShowSettingsUI()
    {
        ShowUIWindow(UIWindowType.SettingsUI);
        PlayClick();
    }

    /// <summary>Only the language and sign-in labels are refreshed here: the others change only through their toggles and the language.</summary>
    public void OnShowSettingsUI()
    {
        WriteLanguageName();
        SetText(tmpToggleGooglePlayGames01, Localised(IsSignedIn() ? "on01" : "off01"));
        GameHandler.instance?.PauseGame(true);
    }

    public void OnClickButtonCloseSettingsUI()
    {
        HideUIWindow(UIWindowType.SettingsUI);
        PlayClick();
    }

    public void OnHideSettingsUI() => ResumeUnlessHint();

    public void OnClickButtonToggleInputType()
    {
        var settings = SettingsManager.instance;
        if (settings != null)
        {
            if (settings.GetInputType() == InputType.Tap)
            {
                settings.SetInputType((int)InputType.Swipe);
                SetText(tmpInputType01, Localised("inputTypeSwipe"));
            }
            else
            {
                settings.SetInputType((int)InputType.Tap);
                SetText(tmpInputType01, Localised("inputTypeTap"));
            }
            // The in-game caption tells how to move tiles, which depends on this setting.
            uILabelLocaliser?.Relabel();
        }
        PlayClick();
    }

    public void OnClickButtonToggleBonesAnimation()
    {
        var settings = SettingsManager.instance;
        if (settings != null)
        {
            var on = !settings.GetIsBonesAnimationOn();
            settings.SetBonesAnimationOn(on);
            SetText(tmpToggleBonesAnimation01, Localised(on ? "on01" : "off01"));
        }
        PlayClick();
    }

    /// <summary>The change is heard at once: the click after switching off is silent, the one after switching on is not.</summary>
    public void OnClickButtonToggleSound()
    {
        var settings = SettingsManager.instance;
        if (settings != null)
        {
            var on = !settings.GetIsSoundOn();
            settings.SetSoundOn(on);
            SetText(tmpToggleSound01, Localised(on ? "on01" : "off01"));
        }
        PlayClick();
    }

    public void OnClickButtonToggleLanguage()
    {
        LanguageManager.instance?.SetNextLanguage();
        gameLanguageController?.ChangeLanguage();
        uILabelLocaliser?.Relabel();
        WriteLanguageName();
        PlayClick();
    }

    /// <summary>The label follows the request at once; the real outcome of a sign-in shows the next time the window opens.</summary>
    public void OnClickButtonToggleGooglePlayGames()
    {
        var games = GooglePlayServicesManager.instance;
        if (games != null)
        {
            if (games.IsUserAuthenticated())
            {
                games.SignOut();
                SetText(tmpToggleGooglePlayGames01, Localised("off01"));
            }
            else
            {
                games.SignIn();
                SetText(tmpToggleGooglePlayGames01, Localised("on01"));
            }
        }
        PlayClick();
    }

    public void OnClickButtonShowPrivacyPolicy()
    {
        PlayClick();
        SettingsManager.instance?.GoToPrivacyPolicyPage();
    }

    public void OnClickButtonShowLeaderboard()
    {
        GooglePlayServicesManager.instance?.ShowLeaderBoard();
        PlayClick();
    }

    private void WriteLanguageName()
    {
        var languages = LanguageManager.instance;
        if (languages != null)
        {
            SetText(tmpToggleLanguage01, languages.GetLanguageName(languages.GetCurrentLanguageIndex()));
        }
    }

    private static bool IsSignedIn() => GooglePlayServicesManager.instance?.IsUserAuthenticated() == true;
}
