using System.Collections;
using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.UI;

// The win: the board's flourish, the win window, the prize paid after the window's entrance, and
// what closing the window counts toward.
public sealed partial class GameUI
{
    /// <summary>Seconds from asking for the win window to paying its prize: the length of the window's entrance.</summary>
    public const float winPrizeDelay = 2.83f;

    private void Instance_OnGameWin(object? sender, GameHandler.GameWinEventArgs e)
    {
        PlayFieldWinAnimation();
        StartCoroutine(PlayWinUIAnimation(e.puzzleIndex, e.difficultyIndex));
    }

    private void PlayFieldWinAnimation() => fieldAnimator?.SetTrigger("win");

    /// <summary>Runs on this component, so it finishes (and pays) even when the window is closed during the wait.</summary>
    private IEnumerator PlayWinUIAnimation(int puzzleIndex, int difficultyIndex)
    {
        PlaySound("Win01");
        SetText(tmpWinHeader01, Localised(string.Format(CultureInfo.InvariantCulture, "{0}{1}", "winHeader", difficultyIndex)));
        var difficulties = GameHandler.instance?.difficulties ?? DifficultyTable.Default;
        var row = difficulties.Contains(difficultyIndex) ? difficulties[difficultyIndex] : null;
        SetText(tmpWinStarsAmount01, string.Format(CultureInfo.InvariantCulture, "+{0}", row?.prizeStars ?? 0));
        winUIDifficultyIndex = difficultyIndex;
        ShowUIWindow(UIWindowType.WinUI);
        yield return new WaitForSeconds(winPrizeDelay);
        if (row != null)
        {
            PrizeManager.instance?.ReceivePrize(row.prizeType);
        }
        UpdatePuzzleRatingUI(puzzleIndex);
    }

    public void OnShowWinUI()
    {
        winUIAnimator?.SetTrigger(string.Format(CultureInfo.InvariantCulture, "{0}{1}", "show", winUIDifficultyIndex));
        bDoubleWinStars?.ChangeState(ButtonState.Enabled);
    }

    public void OnClickButtonDoubleWinPrize()
    {
        bDoubleWinStars?.ChangeState(ButtonState.Loading);
        GoogleAdMobManager.instance?.ShowRewardBasedVideo();
        PlayClick();
    }

    public void OnClickButtonShowWinUILeaderboard()
    {
        GooglePlayServicesManager.instance?.ShowWinUILeaderboard();
        PlayClick();
    }

    public void OnClickButtonBackFromWinUI()
    {
        HideUIWindow(UIWindowType.WinUI);
        PlayClick();
    }

    public void OnHideWinUI()
    {
        GameHandler.instance?.StopGame();
        ClearPendingRewardedAd();
        HideUIWindow(UIWindowType.InGameUI);
        ShowUIWindow(UIWindowType.ChooseImageUI);
        if (SettingsManager.instance?.GetRateCompleted() == true)
        {
            ShowInterstatialUI();
            return;
        }
        rateCounter += 1;
        if (rateCounter == rateInterval && SettingsManager.instance?.HasStorePage == true)
        {
            ShowUIWindow(UIWindowType.RateUI);
        }
    }
}
