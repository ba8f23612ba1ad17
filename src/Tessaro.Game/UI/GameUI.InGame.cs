using System.Globalization;
using Tessaro.Game.Core;
using Tessaro.Game.Services;

namespace Tessaro.Game.UI;

// The in-game screen: time and move labels, the hint, restart and leaving, and the interstitial count.
public sealed partial class GameUI
{
    private void UpdateGameTimerText()
    {
        var game = GameHandler.instance;
        if (game == null || !game.GetIsPlaying() || game.GetIsPaused())
        {
            return;
        }
        lastTimerValue = TimeSpan.FromSeconds(game.GetGameTimer());
        WriteTimerText();
    }

    /// <summary>After a language change: the time label again from the value shown last, whatever the game state.</summary>
    public void UpdateGameTimerTextLanguage() => WriteTimerText();

    public void UpdateGameTurnTextLanguage() => WriteTurnText();

    private void WriteTimerText() =>
        SetText(tmpTimer, string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Localised("time01"), lastTimerValue.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture)));

    private void WriteTurnText() =>
        SetText(tmpTurn, string.Format(CultureInfo.InvariantCulture, "{0}: {1}", Localised("turn01"), lastTurnValue));

    private void Instance_OnGameTurnUpdated(object? sender, GameHandler.GameTurnEventArgs e) => UpdateGameTurnText(e.turn);

    private void UpdateGameTurnText(int value)
    {
        var game = GameHandler.instance;
        if (game == null || !game.GetIsPlaying() || game.GetIsPaused())
        {
            return;
        }
        lastTurnValue = value;
        WriteTurnText();
    }

    /// <summary>
    /// The star is paid when the hint is asked for; the hint itself shows when its window comes up.
    /// A second press before that (both in one frame) buys nothing: the queue would drop the
    /// repeated request, so no second star is taken for it.
    /// </summary>
    public void OnClickButtonToggleHint()
    {
        var waiting = uIWindowQueueList.Exists(w => w.uIWindowType == UIWindowType.HintUI && !w.isShowing);
        if (GameHandler.instance?.GetIsHintActive() == true)
        {
            HideUIWindow(UIWindowType.HintUI);
        }
        else if (!waiting && (Progress.PlayerProgressManager.instance?.GetStarsCount() ?? 0) < starsToShowHint)
        {
            ShowUIWindow(UIWindowType.GetStarsUI);
        }
        else if (!waiting)
        {
            Progress.PlayerProgressManager.instance?.RemoveStars(starsToShowHint);
            ShowUIWindow(UIWindowType.HintUI);
        }
        PlayClick();
    }

    public void OnShowHintUI()
    {
        var game = GameHandler.instance;
        if (game != null && !game.GetIsHintActive())
        {
            game.ShowHint();
        }
    }

    public void OnHideHintUI()
    {
        var game = GameHandler.instance;
        if (game != null && game.GetIsHintActive())
        {
            game.HideHint();
        }
    }

    public void OnClickButtonCloseHintUI()
    {
        HideUIWindow(UIWindowType.HintUI);
        PlayClick();
    }

    public void OnClickButtonBackFromInGameUI()
    {
        HideUIWindow(UIWindowType.InGameUI);
        PlayClick();
    }

    public void OnHideInGameUI()
    {
        GameHandler.instance?.StopGame();
        Progress.KeptGameManager.instance?.Discard();
        HideUIWindow(UIWindowType.HintUI);
        ShowUIWindow(UIWindowType.ChooseImageUI);
        ShowInterstatialUI();
    }

    public void OnClickButtonRestartGame()
    {
        HideUIWindow(UIWindowType.HintUI);
        GameHandler.instance?.RestartGame();
        ShowInterstatialUI();
        PlayClick();
    }

    /// <summary>Counts a leave, a restart or a win close; every third count asks for an interstitial until one really opens.</summary>
    public void ShowInterstatialUI()
    {
        interstitialCounter += 1;
        if (interstitialCounter >= interstitialInterval)
        {
            GoogleAdMobManager.instance?.ShowInterstitial();
        }
    }

    private void Instance_OnInterstitialAdOpened(object? sender, EventArgs e) => interstitialCounter = 0;
}
