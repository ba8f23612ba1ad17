/*
 * Drives the game by key presses alone, checking which keys reach the board and which move the
 * focus. The first test puts a pop-up over a game with one move made and compares the state before
 * and after a key. The second goes through the screens in order, from category to picture to
 * difficulty to game and back, so its steps depend on one another. Key names are turned into
 * presses by UndoRedoTests.Do.
 */
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.Keyboard;

public sealed class GameKeysTests
{
    private static KeyboardFocus Focus(GameFixture f) =>
        f.Host.World.Roots.Single(r => r.name == "Canvas").Find("Managers/KeyboardFocus")!.GetComponent<KeyboardFocus>()!;

    /// <summary>
    /// Each key appears once with no pop-up, so that a refusal under a pop-up cannot pass merely
    /// because the key does nothing at all.
    /// </summary>
    public static TheoryData<string, UIWindowType?> Keys => new()
    {
        // key, the pop-up over the board (none: the key acts)
        { "R", null },
        { "H", null },
        { "Left", null },
        { "R", UIWindowType.SettingsUI },
        { "H", UIWindowType.SettingsUI },
        { "Left", UIWindowType.SettingsUI },
        { "R", UIWindowType.GetStarsUI },
        { "H", UIWindowType.GetStarsUI },
        { "Left", UIWindowType.GetStarsUI },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_of_the_game_acts_only_where_its_button_could_be_pressed(string key, UIWindowType? popup)
    {
        using var f = new GameFixture();
        PlayerProgressManager.instance!.AddStars(5);
        f.Start(0);
        // Leaves the empty cell at (1, 0) with 5 and 6 to its right, so Left can move a tile
        // twice: once here and once as the key under test.
        f.Arrange([(2, 1), (2, 0), (1, 0)]);
        UndoRedoTests.Do(f, "Left");
        if (popup is { } window)
        {
            f.Ui.ShowUIWindow(window);
        }
        f.Host.RunFrames(30);
        // Read after the pop-up has opened, since opening one may itself pause the game; only a
        // change made by the key should count.
        var paused = f.Game.GetIsPaused();
        var board = f.Game.CurrentBoard();

        UndoRedoTests.Do(f, key);
        f.Host.RunFrames(30);

        // The move made above leaves the count at 1, so a restart shows as 0 and another Left as
        // 2.
        var acted = key switch
        {
            "R" => f.Game.turnsCount == 0,
            "H" => f.Game.GetIsHintActive(),
            _ => f.Game.turnsCount == 2,
        };
        Assert.Equal(popup == null, acted);
        if (popup != null)
        {
            Assert.Equal(board, f.Game.CurrentBoard());
            Assert.Equal(1, f.Game.turnsCount);
            Assert.Equal(paused, f.Game.GetIsPaused());
            Assert.True(f.Ui.IsUIWindowShowing(popup.Value));
        }
    }

    [Fact]
    public void The_keys_alone_choose_a_category_a_picture_and_a_board_play_it_and_step_back()
    {
        using var f = new GameFixture();
        var focus = Focus(f);
        var ring = focus.ring!.gameObject;
        Assert.False(ring.activeSelf);

        TabTo(f, focus, "bCategory_1");
        Assert.True(ring.activeSelf);
        f.Host.Key(KeyCode.Return);
        f.Host.RunUntil(() => f.Ui.IsUIWindowShowing(UIWindowType.ChooseImageUI), 30, "the pictures");

        // Down from the back button reaches the list; the arrows walk its cards, scrolling the
        // one under the ring into view; Space opens it.
        f.Host.RunFrames(2);
        f.Host.Key(KeyCode.DownArrow);
        var chosen = focus.focused!.gameObject;
        Assert.StartsWith("bPuzzleImage", chosen.name);
        f.Host.Key(KeyCode.RightArrow);
        var next = focus.focused!.gameObject;
        Assert.StartsWith("bPuzzleImage", next.name);
        Assert.NotSame(chosen, next);
        // Compares right edges: the card must not stick out beyond the right side of the visible
        // list.
        Assert.True(next.transform.GetWorldRect().xMax <= f.Ui.chooseImageRect!.GetWorldRect().xMax, "the focused card is scrolled into view");
        f.Host.Key(KeyCode.LeftArrow);
        Assert.Same(chosen, focus.focused!.gameObject);
        f.Host.Key(KeyCode.Space);
        f.Host.RunUntil(() => f.Ui.IsUIWindowShowing(UIWindowType.DifficultyUI), 30, "the difficulties");

        TabTo(f, focus, "bDifficulty_0");
        f.Host.Key(KeyCode.Return);
        f.Host.RunUntil(() => f.Game.GetIsPlaying(), 30, "a game");
        Assert.Equal(3, f.Game.fieldRowBonesCount);
        // The card's name ends in its picture's index, which ties the card chosen by keys to the
        // picture being played.
        Assert.Equal(chosen.name, "bPuzzleImage_" + f.Game.puzzleImageIndex);

        // In a game the arrows are the board's; Tab still moves the focus.
        var before = focus.focused;
        foreach (var arrow in new[] { KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.DownArrow })
        {
            f.Host.Key(arrow);
        }
        // The deal decides how many arrows find a tile to move. With the empty cell at the
        // bottom-right, Left and Up have none, but Right and Down do, giving 2; from the top-left
        // all four move. Left and Up always leave room for Right and Down, so fewer than 2 cannot
        // happen.
        Assert.InRange(f.Game.turnsCount, 2, 4);
        Assert.Same(before, focus.focused);
        f.Host.Key(KeyCode.Tab);
        Assert.NotSame(before, focus.focused);

        f.Host.Cancel();
        f.Host.RunUntil(() => f.Ui.IsUIWindowShowing(UIWindowType.ChooseImageUI), 30, "back to the pictures");
        Assert.False(f.Game.GetIsPlaying());

        // A press of the mouse hides the ring.
        f.Host.TapCanvas(new System.Numerics.Vector2(0, 0));
        Assert.False(ring.activeSelf);
    }

    /// <summary>
    /// Presses Tab before looking, so a control that already has the focus is found only when the
    /// focus comes round to it again. The limit of 80 presses turns an unreachable name into a
    /// failure instead of an endless loop.
    /// </summary>
    private static void TabTo(GameFixture f, KeyboardFocus focus, string name)
    {
        for (var i = 0; i < 80; i++)
        {
            f.Host.Key(KeyCode.Tab);
            if (focus.focused?.gameObject.name == name)
            {
                return;
            }
        }
        Assert.Fail($"Tab never reached {name}; it stood on {focus.focused?.gameObject.name}");
    }
}
