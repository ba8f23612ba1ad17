/*
 * Checks when the game asks for an interstitial and what a rewarded advertisement pays, by tapping
 * through the windows of a UiFixture. Table rows drive two theories, and the tests play the
 * advertisement network themselves: they finish loads, then open, close or fail the advertisements
 * in f.Ads. The newest one sits at the end of its list, so [^1] is the one waiting to load.
 * Results are read from the star balance, the button states and the log.
 */
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class AdvertisementTests
{
    /// <summary>
    /// Actions: "leave" plays a game and goes back, "restart" restarts the running game, "win" wins
    /// a game and closes the win window. Expected: how many interstitials the game has asked for
    /// after each action.
    /// </summary>
    public static TheoryData<string, bool, bool, string[], int[]> InterstitialCases => new()
    {
        { "every third leave", false, true, ["leave", "leave", "leave", "leave", "leave", "leave"], [0, 0, 1, 1, 1, 2] },
        { "restarts count like leaves", false, true, ["restart", "restart", "leave"], [0, 0, 1] },
        { "rated: a win close counts two", true, true, ["win", "leave"], [0, 1] },
        { "not rated: a win close counts one", false, true, ["win", "leave", "leave"], [0, 0, 1] },
        { "none loaded: every count from the third asks again", false, false, ["leave", "leave", "leave", "leave"], [0, 0, 1, 2] },
    };

    /// <summary>
    /// The game asks once its counter reaches three, and the counter falls back to zero when an
    /// advertisement opens, not when it is asked for. Six leaves with one loaded therefore ask at
    /// the third and the sixth. With none loaded nothing opens, so the count runs 1, 2, 3, 4 and
    /// the last two both ask, giving 0, 0, 1, 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void Leaving_restarting_and_closing_a_win_count_toward_an_interstitial(string name, bool rated, bool available, string[] actions, int[] asked)
    {
        using var f = new UiFixture();
        SettingsManager.instance!.SetRateCompleted(rated);
        if (available)
        {
            f.Ads.Interstitials[^1].FinishLoad();
        }
        var picture = UiFixture.FirstPicture(1, unlocked: true);
        // The category is chosen once: leaving a game or closing the win window returns to its
        // pictures, where the loop starts the next game.
        f.Tap("CategoryUI/bCategory_1");
        var seen = new List<int>();
        foreach (var action in actions)
        {
            // After a restart the game is still running, so a new one is started just when the
            // previous action ended it.
            if (!f.Showing(UIWindowType.InGameUI))
            {
                f.Tap(f.Picture(picture));
                f.Tap("DifficultyUI/bDifficulty_0");
            }
            switch (action)
            {
                case "leave":
                    f.Tap("InGameUI/bBack");
                    break;
                case "restart":
                    f.Tap("InGameUI/bRestart");
                    break;
                case "win":
                    f.WinWithOneTap();
                    f.Tap("WinUI/panel/bBackFromWin");
                    f.Host.RunFrame();
                    // The rating window can come up after a win; it is dismissed so that the next
                    // action can reach the pictures.
                    if (f.Showing(UIWindowType.RateUI))
                    {
                        f.Tap("RateUI/panel/bCancelRate");
                    }
                    break;
                default:
                    throw new ArgumentException(action);
            }
            // An interstitial that was shown opens and closes, and the next one is ready at once.
            var shown = f.Ads.Interstitials.FirstOrDefault(i => i.Shows > 0 && !i.Destroyed);
            // Relies on a closed advertisement being marked Destroyed, or an earlier one would be
            // found here again.
            if (shown != null)
            {
                shown.Open();
                Assert.Equal(0, f.Ui.interstitialCounter);
                shown.Close();
                f.Ads.Interstitials[^1].FinishLoad();
            }
            // A request shows up either as a show or, with nothing loaded, as this warning, so the
            // sum counts both. It is a running total, as the table's numbers are.
            seen.Add(f.Ads.Interstitials.Sum(i => i.Shows) + f.Host.LogLines(LogLevel.Warning).Count(l => l == "GoogleAdMobManager : Interstitial is not ready yet"));
        }
        Assert.True(asked.SequenceEqual(seen), $"{name}: asked after each action {string.Join(", ", seen)}");
    }

    /// <summary>How a rewarded advertisement ends, in which window, and what the window and its button show afterwards.</summary>
    public static TheoryData<string, UIWindowType, string, int, bool, ButtonState> RewardCases => new()
    {
        { "get stars, watched to the end", UIWindowType.GetStarsUI, "earn", 3, false, ButtonState.Disabled },
        { "get stars, closed early", UIWindowType.GetStarsUI, "close", 0, true, ButtonState.Enabled },
        { "get stars, failed to load", UIWindowType.GetStarsUI, "fail", 0, true, ButtonState.Failed },
        { "daily bonus doubled", UIWindowType.DailyBonusUI, "earn", 5, false, ButtonState.Disabled },
        { "daily bonus, failed to show", UIWindowType.DailyBonusUI, "failShow", 0, true, ButtonState.Failed },
        { "win prize doubled, the window stays", UIWindowType.WinUI, "earn", 4, true, ButtonState.Disabled },
        { "win prize, closed early", UIWindowType.WinUI, "close", 0, true, ButtonState.Enabled },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void A_rewarded_advertisement_pays_the_current_prize_again_only_when_earned(string name, UIWindowType window, string outcome, int extra, bool stillUp, ButtonState state)
    {
        using var f = new UiFixture();
        string button;
        switch (window)
        {
            case UIWindowType.GetStarsUI:
                f.TapAndSettle("StarsUI");
                button = "GetStarsUI/panel/bGetRewardedAdStars";
                break;
            case UIWindowType.DailyBonusUI:
                DailyBonusManager.instance!.RaiseDailyBonusAvailable();
                f.Host.RunFrame();
                button = "DailyBonusUI/panel/bDoubleDailyBonusStars";
                break;
            default:
                f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 1);
                f.WinWithOneTap();
                // The win prize arrives after winPrizeDelay. Waiting past it puts that prize into
                // the balance taken below, so extra measures what the advertisement adds.
                f.Host.RunSeconds(GameUI.winPrizeDelay + 0.1f);
                button = "WinUI/panel/bDoubleWinStars";
                break;
        }
        Assert.True(f.Showing(window), name);
        var rewarded = f.Find(button).GetComponent<RewardedAdButton>()!;
        // The button is already Enabled although the test has not finished loading its
        // advertisement yet.
        Assert.Equal(ButtonState.Enabled, rewarded.currentButtonState);
        var stars = UiFixture.Progress.GetStarsCount();

        f.Ads.Rewarded[^1].FinishLoad();
        f.Tap(button);
        Assert.Equal(ButtonState.Loading, rewarded.currentButtonState);
        // The button is locked while the advertisement is pending, so a second tap cannot ask
        // again.
        Assert.False(f.Find(button).GetComponent<Button>()!.interactable);
        var ad = f.Ads.Rewarded.Last(r => r.Shows > 0);
        switch (outcome)
        {
            case "earn":
                // Earn comes between Open and Close; the "close" outcome leaves it out and gets no
                // stars, so the payment hangs on Earn.
                ad.Open();
                ad.Earn();
                ad.Close();
                break;
            case "close":
                ad.Open();
                ad.Close();
                break;
            case "fail":
                ad.FailLoad("no fill");
                break;
            default:
                ad.FailShow("cannot show");
                break;
        }
        f.Host.RunFrame();
        Assert.Equal(stars + extra, UiFixture.Progress.GetStarsCount());
        Assert.Equal(stillUp, f.Showing(window));
        Assert.Equal(state, rewarded.currentButtonState);
    }

    [Fact]
    public void A_failure_while_no_reward_window_is_up_changes_nothing()
    {
        using var f = new UiFixture();
        var buttons = new[] { f.Ui.bGetRewardedAdStars!, f.Ui.bDoubleDailyBonusStars!, f.Ui.bDoubleWinStars! };
        // ToArray takes the states now; a lazy Select would read them after the failure and
        // compare them with themselves.
        var before = buttons.Select(b => b.currentButtonState).ToArray();
        f.Ads.Rewarded[^1].FailLoad("no fill");
        f.Host.RunFrame();
        Assert.Equal(before, buttons.Select(b => b.currentButtonState));
    }
}
