using System.Collections;
using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.UI;

// The stars counter: every change of balance counts one star per half second with a sound and a
// bounce. Changes that overlap each run their own routine; each ends on the balance it was given.
public sealed partial class GameUI
{
    private void UpdateStarsUI() => WriteStars(PlayerProgressManager.instance?.GetStarsCount() ?? 0);

    private void Instance_OnStarsAmountChanged(object? sender, PlayerProgressManager.StarsAmountEventArgs e) =>
        UpdateStarsUI(e.starsValue, e.playerProgressStarsCount);

    private void UpdateStarsUI(int starsValue, int playerProgressStarsCount)
    {
        if (starsValue < 0)
        {
            StartCoroutine(DecreaseStarsUI(starsValue, playerProgressStarsCount));
        }
        else
        {
            StartCoroutine(IncreaseStarsUI(starsValue, playerProgressStarsCount));
        }
    }

    private IEnumerator DecreaseStarsUI(int starsValue, int playerProgressStarsCount)
    {
        // The balance is signed 32-bit; the magnitude of its lowest value does not fit, so it is held at the highest.
        var n = starsValue == int.MinValue ? int.MaxValue : Math.Max(1, Math.Abs(starsValue));
        for (var k = 0; k < n; k++)
        {
            WriteStars(playerProgressStarsCount + n - k - 1);
            starsUIAnimator?.SetTrigger("decrease");
            yield return new WaitForSeconds(starsDecreaseAnimationLength);
            PlaySound("star02");
        }
        WriteStars(playerProgressStarsCount);
    }

    private IEnumerator IncreaseStarsUI(int starsValue, int playerProgressStarsCount)
    {
        var n = starsValue;
        if (n <= 0)
        {
            WriteStars(playerProgressStarsCount);
            yield break;
        }
        for (var k = 0; k < n; k++)
        {
            starsUIAnimator?.SetTrigger("increase");
            yield return new WaitForSeconds(starsIncreaseAnimationLength);
            WriteStars(playerProgressStarsCount - n + k + 1);
            PlaySound("star02");
        }
        WriteStars(playerProgressStarsCount);
    }

    private void WriteStars(int value) => SetText(tmpStarsCount, value.ToString(CultureInfo.InvariantCulture));

    // ---- the get-stars window ----

    public void OnClickButtonGetStars()
    {
        ShowUIWindow(UIWindowType.GetStarsUI);
        PlayClick();
    }

    public void OnShowGetStarsUI()
    {
        GameHandler.instance?.PauseGame(true);
        bGetRewardedAdStars?.ChangeState(ButtonState.Enabled);
    }

    public void OnClickButtonGetRewardedAdStars()
    {
        bGetRewardedAdStars?.ChangeState(ButtonState.Loading);
        PrizeManager.instance?.SetCurrentPrizeType(PrizeType.RewardedAdBonus);
        GoogleAdMobManager.instance?.ShowRewardBasedVideo();
        PlayClick();
    }

    public void OnClickButtonCloseGetStarsUI()
    {
        HideUIWindow(UIWindowType.GetStarsUI);
        PlayClick();
    }

    public void OnHideGetStarsUI()
    {
        ClearPendingRewardedAd();
        ResumeUnlessHint();
    }

    // ---- the daily bonus window ----

    private void Instance_OnDailyBonusAvailable(object? sender, EventArgs e) => ShowUIWindow(UIWindowType.DailyBonusUI);

    /// <summary>The bonus is paid and stamped when the window comes up through the queue, not when it was asked for.</summary>
    public void OnShowDailyBonusUI()
    {
        PrizeManager.instance?.ReceivePrize(PrizeType.DailyBonus);
        DailyBonusManager.instance?.ActivateDailyBonus();
        bDoubleDailyBonusStars?.ChangeState(ButtonState.Enabled);
    }

    public void OnClickButtonDoubleDailyBonusPrize()
    {
        bDoubleDailyBonusStars?.ChangeState(ButtonState.Loading);
        GoogleAdMobManager.instance?.ShowRewardBasedVideo();
        PlayClick();
    }

    public void OnClickButtonCloseDailyBonusUI()
    {
        HideUIWindow(UIWindowType.DailyBonusUI);
        PlayClick();
    }

    public void OnHideDailyBonusUI() => ClearPendingRewardedAd();

    // ---- the outcome of a rewarded advertisement, for whichever reward window asked ----

    private void Instance_OnRewardAdClosed(object? sender, EventArgs e)
    {
        var ads = GoogleAdMobManager.instance;
        if (ads != null && ads.GetRewardState() == RewardState.Enabled)
        {
            if (PrizeManager.instance is { } prizes)
            {
                prizes.ReceivePrize(prizes.GetCurrentPrizeType());
            }
            if (IsUIWindowShowing(UIWindowType.GetStarsUI))
            {
                bGetRewardedAdStars?.ChangeState(ButtonState.Disabled);
                HideUIWindow(UIWindowType.GetStarsUI);
            }
            else if (IsUIWindowShowing(UIWindowType.DailyBonusUI))
            {
                bDoubleDailyBonusStars?.ChangeState(ButtonState.Disabled);
                HideUIWindow(UIWindowType.DailyBonusUI);
            }
            else if (IsUIWindowShowing(UIWindowType.WinUI))
            {
                bDoubleWinStars?.ChangeState(ButtonState.Disabled);
            }
            return;
        }
        ShownRewardButton()?.ChangeState(ButtonState.Enabled);
    }

    private void Instance_OnRewardAdFailedToLoad(object? sender, EventArgs e) => ShownRewardButton()?.ChangeState(ButtonState.Failed);

    /// <summary>The button of the first reward window that is up, in the order get-stars, daily bonus, win.</summary>
    private RewardedAdButton? ShownRewardButton()
    {
        if (IsUIWindowShowing(UIWindowType.GetStarsUI))
        {
            return bGetRewardedAdStars;
        }
        if (IsUIWindowShowing(UIWindowType.DailyBonusUI))
        {
            return bDoubleDailyBonusStars;
        }
        return IsUIWindowShowing(UIWindowType.WinUI) ? bDoubleWinStars : null;
    }

    private static void ClearPendingRewardedAd()
    {
        if (GoogleAdMobManager.instance is { } ads)
        {
            ads.showRewardedAdOnLoad = false;
        }
    }

    /// <summary>A pop-up that paused the game lets it go on when it closes, unless the hint still holds it.</summary>
    private static void ResumeUnlessHint()
    {
        var game = GameHandler.instance;
        if (game != null && !game.GetIsHintActive())
        {
            game.PauseGame(false);
        }
    }
}
