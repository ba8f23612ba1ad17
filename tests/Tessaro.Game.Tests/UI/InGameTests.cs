/*
 * Exercises the in-game screen through taps and the back key: the hint and its price, restarting,
 * the time and move labels, and stepping back from the windows. The tests bring up a screen on a
 * fresh UiFixture, act, run frames where a window needs them to come up, and compare the windows
 * showing with the game's own state. The hint, the pause and the star balance are linked, so
 * several tests check them together.
 */
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class InGameTests
{
    /// <summary>
    /// Both rows end with no stars: with 0 nothing can be taken and the get stars window comes up,
    /// with 1 the star is spent and the hint comes up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_hint_costs_one_star_and_without_one_offers_the_get_stars_window(int stars)
    {
        using var f = new UiFixture();
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 0);
        f.SetStars(stars);
        // Marks the tap so that earlier star02 sounds are left out of the count below.
        var tappedAt = f.Now;
        f.Tap("InGameUI/bHint");
        f.Host.RunFrame();
        Assert.Equal(0, UiFixture.Progress.GetStarsCount());
        Assert.Equal(stars == 0, f.Showing(UIWindowType.GetStarsUI));
        Assert.Equal(stars == 1, f.Showing(UIWindowType.HintUI));
        Assert.Equal(stars == 1, f.Game.GetIsHintActive());
        Assert.True(f.Game.GetIsPaused(), "both windows pause the game");
        if (stars == 1)
        {
            Assert.Equal("0", f.Ui.tmpStarsCount!.text);
            // The label drops to 0 at once but its sound follows about half a second later, so 0.6
            // seconds is enough to catch it.
            f.Host.RunSeconds(0.6f);
            Assert.Single(f.Host.Audio.Plays("star02"), p => p.time > tappedAt);
            Assert.Equal("0", f.Ui.tmpStarsCount!.text);
            // The same button takes the hint away again, for free.
            f.Tap("InGameUI/bHint");
            Assert.False(f.Showing(UIWindowType.HintUI));
            Assert.False(f.Game.GetIsHintActive());
            Assert.False(f.Game.GetIsPaused());
            Assert.Equal(0, UiFixture.Progress.GetStarsCount());
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_board_asked_for_on_the_command_line_starts_on_the_in_game_screen(int side)
    {
        using var f = new UiFixture(board: side);
        Assert.True(f.Showing(UIWindowType.InGameUI));
        Assert.False(f.Showing(UIWindowType.CategoryUI));
        Assert.True(f.Game.GetIsPlaying());
        Assert.Equal(side, f.Game.fieldRowBonesCount);
        f.TapNextToGap();
        Assert.Equal(1, f.Game.turnsCount);
        f.Tap("InGameUI/bBack");
        // Back leads to the pictures although this game was not started from them.
        Assert.True(f.Showing(UIWindowType.ChooseImageUI));
    }

    [Fact]
    public void Two_presses_of_the_hint_before_it_comes_up_take_one_star()
    {
        using var f = new UiFixture();
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 0);
        var stars = UiFixture.Progress.GetStarsCount();
        var hint = f.PixelOf(f.Find("InGameUI/bHint"));
        // Two clicks delivered in one frame, as a fast double click can be.
        f.Host.PointerDown(hint);
        f.Host.PointerUp(hint);
        f.Host.PointerDown(hint);
        f.Host.PointerUp(hint);
        f.Host.RunFrame();
        f.Host.RunFrame();
        // The same button also hides a hint that is up, so the window still showing proves that
        // the second press was not taken as a request to hide it.
        Assert.True(f.Showing(UIWindowType.HintUI));
        Assert.Equal(stars - 1, UiFixture.Progress.GetStarsCount());
    }

    [Fact]
    public void Restarting_during_the_hint_takes_the_hint_away_before_the_board_is_dealt_again()
    {
        using var f = new UiFixture();
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 1);
        // Lets the timer run well past 0.1 seconds, so the check on it below proves a reset.
        f.Host.RunSeconds(1.5f);
        f.Tap("InGameUI/bHint");
        f.Host.RunFrame();
        Assert.True(f.Game.GetIsHintActive());
        // While the hint shows, every tile stands on its own cell.
        Assert.All(f.Game.initialBonesList, b => Assert.Equal(f.Game.CellPosition(b.targetRowIndex, b.targetColumnIndex), b.Root.localPosition));
        // Stays -1 if no turn update fires; otherwise the last update leaves 0 when the hint was
        // still active, or 1 when it was already gone. Listening to the event catches the order,
        // which the end state would not show.
        var hidden = -1;
        f.Game.OnGameTurnUpdated += (_, _) => hidden = f.Game.GetIsHintActive() ? 0 : 1;

        f.Tap("InGameUI/bRestart");
        Assert.False(f.Showing(UIWindowType.HintUI));
        Assert.Equal(1, hidden);
        Assert.False(f.Game.GetIsPaused());
        Assert.True(f.Game.GetIsPlaying());
        Assert.Equal(0, f.Game.turnsCount);
        Assert.True(f.Game.GetGameTimer() < 0.1f);
        // One tile off its target is enough to show that the board was shuffled again. The next
        // check shows that the tiles stand on their current cells, no longer where the hint put
        // them.
        Assert.Contains(f.Game.initialBonesList, b => b.currentIndex != b.targetIndex);
        Assert.All(f.Game.initialBonesList, b => Assert.Equal(f.Game.CellPosition(b.currentRowIndex, b.currentColumnIndex), b.Root.localPosition));
        Assert.EndsWith(": 0", f.Ui.tmpTurn!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_labels_count_time_and_moves_and_the_time_stops_while_a_pop_up_pauses_the_game()
    {
        using var f = new UiFixture();
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), 0);
        var time = LanguageManager.instance!.GetLanguageText("time01");
        var moves = LanguageManager.instance!.GetLanguageText("turn01");
        Assert.Equal(moves + ": 0", f.Ui.tmpTurn!.text);
        // The extra 0.05 keeps the reading clear of the edge between two seconds. The three
        // seconds under the settings window do not count, so one more second after closing it
        // gives about 3.05 and the label 00:00:03.
        f.Host.RunSeconds(2.05f);
        Assert.Equal(time + ": 00:00:02", f.Ui.tmpTimer!.text);

        f.Tap("InGameUI/bSettings");
        f.Host.RunFrame();
        Assert.True(f.Showing(UIWindowType.SettingsUI));
        var frozen = f.Game.GetGameTimer();
        f.Host.RunSeconds(3);
        Assert.Equal(frozen, f.Game.GetGameTimer());
        Assert.Equal(time + ": 00:00:02", f.Ui.tmpTimer!.text);
        f.Tap("SettingsUI/panel/bCloseSettings");
        f.Host.RunSeconds(1);
        Assert.Equal(time + ": 00:00:03", f.Ui.tmpTimer!.text);

        // Whole days are not printed: 25 hours show 01 in the hours place.
        f.Game.timer = (25 * 3600) + (4 * 60) + 5;
        // The timer now holds 90245 seconds. The frame refreshes the label and adds too little
        // time to reach the next second.
        f.Host.RunFrame();
        Assert.Equal(time + ": 01:04:05", f.Ui.tmpTimer!.text);
    }

    /// <summary>Where the back key is pressed, and what is up afterwards.</summary>
    public static TheoryData<string, UIWindowType, UIWindowType?> BackCases => new()
    {
        { "pictures", UIWindowType.ChooseImageUI, UIWindowType.CategoryUI },
        { "difficulty", UIWindowType.DifficultyUI, UIWindowType.ChooseImageUI },
        { "in game", UIWindowType.InGameUI, UIWindowType.ChooseImageUI },
        { "win window", UIWindowType.WinUI, UIWindowType.ChooseImageUI },
        { "hint over the game", UIWindowType.HintUI, UIWindowType.InGameUI },
        { "settings over the categories", UIWindowType.SettingsUI, UIWindowType.CategoryUI },
        { "categories: the application is asked to quit", UIWindowType.CategoryUI, null },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void The_back_key_steps_back_from_every_screen(string name, UIWindowType from, UIWindowType? to)
    {
        using var f = new UiFixture();
        var picture = UiFixture.FirstPicture(1, unlocked: true);
        switch (from)
        {
            case UIWindowType.ChooseImageUI:
                f.Tap("CategoryUI/bCategory_1");
                break;
            case UIWindowType.DifficultyUI:
                f.Tap("CategoryUI/bCategory_1");
                f.Tap(f.Picture(picture));
                break;
            case UIWindowType.InGameUI:
                f.PlayFromCategory(1, picture, 0);
                break;
            case UIWindowType.WinUI:
                f.PlayFromCategory(1, picture, 0);
                f.WinWithOneTap();
                break;
            case UIWindowType.HintUI:
                f.PlayFromCategory(1, picture, 0);
                f.TapAndSettle("InGameUI/bHint");
                break;
            case UIWindowType.SettingsUI:
                f.TapAndSettle("CategoryUI/bSettings");
                break;
            // The categories are the screen the fixture starts on, so there is nothing to tap.
            default:
                break;
        }
        Assert.True(f.Showing(from), name);
        var clicks = f.Plays("buttonClick01");
        f.Host.Cancel();
        // One press gives one click sound, the quit request included.
        Assert.Equal(clicks + 1, f.Plays("buttonClick01"));
        // When to is null the application is asked to quit instead of changing screens, so the
        // categories may stay up.
        Assert.False(f.Showing(from) && to != null, name);
        Assert.Equal(to == null, f.Host.World.QuitRequested);
        if (to is { } screen)
        {
            Assert.True(f.Showing(screen), name);
        }
        if (from is UIWindowType.InGameUI or UIWindowType.WinUI)
        {
            Assert.False(f.Game.GetIsPlaying());
            // Leaving by the back key counts one toward the interstitial, as the buttons do for a
            // player who has not rated.
            Assert.Equal(1, f.Ui.interstitialCounter);
        }
        if (from == UIWindowType.HintUI)
        {
            Assert.False(f.Game.GetIsHintActive());
            Assert.True(f.Game.GetIsPlaying());
        }
    }
}
