using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.UI;

// The two invitations to the store page: rating the game and updating to a newer version.
public sealed partial class GameUI
{
    public void OnClickButtonAcceptRateUI()
    {
        HideUIWindow(UIWindowType.RateUI);
        PlayClick();
        // Done only when a page really opened: a player who could not rate is asked again later.
        if (SettingsManager.instance?.TryOpenStorePage() == true)
        {
            SettingsManager.instance.SetRateCompleted(true);
        }
    }

    public void OnClickButtonCancelRateUI()
    {
        HideUIWindow(UIWindowType.RateUI);
        PlayClick();
    }

    /// <summary>Any difference from the built-in version counts, a lower one too: the store has the version to play.</summary>
    private void Instance_OnGameVersionReceived(object? sender, GameVersionEventArgs e)
    {
        var current = SettingsManager.instance?.GetCurrentGameVersion() ?? SettingsManager.currentGameVersion;
        if (string.Equals(current, e.gameVersion, StringComparison.Ordinal))
        {
            return;
        }
        Debug.Log("New game version available! " + e.gameVersion);
        if (tmpPublishedVersion != null)
        {
            var pattern = LanguageManager.instance?.GetLanguageText("version01") ?? "Version {0}";
            tmpPublishedVersion.text = pattern.Contains("{0}", StringComparison.Ordinal) ? pattern.Replace("{0}", e.gameVersion, StringComparison.Ordinal) : e.gameVersion;
        }
        ShowUIWindow(UIWindowType.NewGameVersionUI);
    }

    public void OnClickButtonAcceptNewGameVersionUI()
    {
        HideUIWindow(UIWindowType.NewGameVersionUI);
        PlayClick();
        SettingsManager.instance?.GoToMarketPage();
    }

    public void OnClickButtonCancelNewGameVersionUI()
    {
        HideUIWindow(UIWindowType.NewGameVersionUI);
        PlayClick();
    }
}
