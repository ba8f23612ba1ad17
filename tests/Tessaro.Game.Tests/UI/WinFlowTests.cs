/*
 * Plays games from the category screen to a closed win window and checks the prize, the star
 * counter, the picture's rating and the invitation to rate. Each test starts a game by taps, sets
 * the board one move from solved and wins with a real tap through the fixture. The prize falls due
 * a fixed delay after the win, so the tests compare game times or run the host past that delay.
 * Handlers that record times must be attached before the winning tap.
 */
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class WinFlowTests
{
    [Fact]
    public void A_game_chosen_by_taps_and_won_pays_its_prize_after_the_entrance_and_the_counter_counts_it_up()
    {
        using var f = new UiFixture();
        var picture = UiFixture.FirstPicture(1, unlocked: true);
        f.PlayFromCategory(1, picture, 1);
        // Difficulty 1 plays on a board of four rows.
        Assert.Equal((picture, 1, 4), (f.Game.puzzleImageIndex, f.Game.currentDifficultyIndex, f.Game.fieldRowBonesCount));
        Assert.False(f.Showing(UIWindowType.DifficultyUI));

        var wonAt = -1f;
        f.Game.OnGameWin += (_, _) => wonAt = f.Now;
        // Records each change of the balance with its game time, so the amount, the new balance
        // and the delay can be checked separately.
        var paid = new List<(int value, int balance, float time)>();
        UiFixture.Progress.OnStarsAmountChanged += (_, e) => paid.Add((e.starsValue, e.playerProgressStarsCount, f.Now));
        var before = UiFixture.Progress.GetStarsCount();
        f.WinWithOneTap();

        // The window announces the prize before it is paid; the balance changes only later.
        Assert.Equal("+4", f.Ui.tmpWinStarsAmount01!.text);
        Assert.Equal(LanguageManager.instance!.GetLanguageText("winHeader1"), f.Ui.tmpWinHeader01!.text);
        Assert.Equal("show1", f.Ui.winUIAnimator!.LastTrigger);
        Assert.Equal(1, f.Plays("Win01"));
        Assert.Equal("win", f.Ui.fieldAnimator!.LastTrigger);

        // Win4, 2.83 s after the win, at the first frame that reaches it.
        f.Host.RunUntil(() => paid.Count > 0, 400, "the prize");
        Assert.Equal(4, paid[0].value);
        Assert.Equal(before + 4, paid[0].balance);
        // The prize may come at the first frame at or after the delay, so the allowed range is one
        // frame wide, with a little added for float rounding.
        Assert.InRange(paid[0].time - wonAt, GameUI.winPrizeDelay, GameUI.winPrizeDelay + f.Host.FrameStep + 1e-4f);
        Assert.Equal(PrizeType.Win4, PrizeManager.instance!.GetCurrentPrizeType());
        // The picture's button now shows two earned stars (difficulty 1).
        Assert.Equal([false, false, true], f.Ui.puzzleImageControllerList[picture].iStarsDisabledArray.Select(i => i.gameObject.activeSelf));

        // The counter still shows the old balance, then one more star every half second, each with a sound.
        var stars = f.Watch(f.Ui.tmpStarsCount!, 2.2f);
        var start = paid[0].time;
        Assert.Equal([before, before + 1, before + 2, before + 3, before + 4], stars.Select(s => int.Parse(s.text, System.Globalization.CultureInfo.InvariantCulture)));
        for (var k = 1; k <= 4; k++)
        {
            // Star k is due 0.5 * k seconds after the payment, or up to a frame later: the third
            // falls between 1.5 s and 1.5 s plus one frame.
            Assert.InRange(stars[k].time - start, (0.5f * k) - 1e-4f, (0.5f * k) + f.Host.FrameStep + 1e-4f);
        }
        Assert.Equal(4, f.Host.Audio.Plays("star02").Count(p => p.time >= start - 1e-6));

        f.Tap("WinUI/panel/bBackFromWin");
        Assert.False(f.Showing(UIWindowType.WinUI));
        Assert.False(f.Showing(UIWindowType.InGameUI));
        Assert.True(f.Showing(UIWindowType.ChooseImageUI));
        Assert.False(f.Game.GetIsPlaying());
    }

    [Theory]
    [InlineData("https://store.example/tessaro", new[] { false, true, false })]
    [InlineData("", new[] { false, false, false })]
    public void The_rating_invitation_comes_with_the_second_closed_win_window_of_a_launch_only_and_only_with_a_store_page(string storeUrl, bool[] expected)
    {
        // Only the store address differs between the cases; without one, no win brings the
        // invitation.
        using var f = new UiFixture(config: new Scenes.GameConfig { storeUrl = storeUrl });
        var picture = UiFixture.FirstPicture(1, unlocked: true);
        Assert.False(SettingsManager.instance!.GetRateCompleted());
        var invited = new List<bool>();
        f.Tap("CategoryUI/bCategory_1");
        for (var win = 1; win <= 3; win++)
        {
            f.Tap(f.Picture(picture));
            f.Tap("DifficultyUI/bDifficulty_0");
            f.WinWithOneTap();
            f.Tap("WinUI/panel/bBackFromWin");
            f.Host.RunFrames(2);
            invited.Add(f.Showing(UIWindowType.RateUI));
            // The invitation has to be dismissed before the next round can tap a picture again.
            if (f.Showing(UIWindowType.RateUI))
            {
                f.Tap("RateUI/panel/bCancelRate");
            }
            Assert.True(f.Showing(UIWindowType.ChooseImageUI));
        }
        Assert.Equal(expected, invited);
        // The counter goes up with each closed win window, even when there is no store page and
        // nothing is shown.
        Assert.Equal(3, f.Ui.rateCounter);
    }

    [Fact]
    public void A_win_window_closed_before_the_prize_is_due_still_pays_it_and_refreshes_the_rating()
    {
        using var f = new UiFixture();
        var picture = UiFixture.FirstPicture(1, unlocked: true);
        f.PlayFromCategory(1, picture, 2);
        var before = UiFixture.Progress.GetStarsCount();
        f.WinWithOneTap();
        f.Host.Cancel();
        Assert.False(f.Showing(UIWindowType.WinUI));
        Assert.True(f.Showing(UIWindowType.ChooseImageUI));
        // The window is closed before the delay has passed, so the balance must still be the old
        // one.
        Assert.Equal(before, UiFixture.Progress.GetStarsCount());
        // Counts the full delay from now, although part of it has already passed since the win, so
        // the prize is certainly due.
        f.Host.RunSeconds(GameUI.winPrizeDelay + 0.1f);
        // Difficulty 2 pays 5 stars, one more than difficulty 1.
        Assert.Equal(before + 5, UiFixture.Progress.GetStarsCount());
        // With difficulty 2 won, none of the disabled star images stays active, which is the full
        // rating.
        Assert.All(f.Ui.puzzleImageControllerList[picture].iStarsDisabledArray, i => Assert.False(i.gameObject.activeSelf));
    }
}
