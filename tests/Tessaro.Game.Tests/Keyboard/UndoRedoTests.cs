/*
 * Plays short scripts of taps, swipes and keys against a known 3 × 3 board and compares the board
 * and move count with what undo and redo should leave. Do turns one action string into input on
 * the headless host, and GameKeysTests uses it too. The scripts rely on Arrange being called after
 * Start, because it overwrites the dealt positions. Other tests check where the history ends and
 * when input is refused.
 */
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.Keyboard;

/// <summary>Undo and redo through real key presses, taps and drags on a 3 × 3 board whose empty cell starts at (2, 0).</summary>
public sealed class UndoRedoTests
{
    // The board before anything is pressed: solved, then the empty cell walked left twice along
    // the bottom row and up once, so that no single move solves it:  1 2 3 / _ 5 6 / 4 7 8.
    private static readonly (int, int)[] Walk = [(2, 1), (2, 0), (1, 0)];

    /// <summary>
    /// Undo and redo are counted as moves, not taken off the count. In the second row the tap
    /// slides 5 and 6 together as move 1, U is move 2 and Shift+U is move 3; the board is then the
    /// one after action 0, the tap. An action that changes nothing adds no move, so a second U at
    /// the start leaves the count at 2.
    /// </summary>
    public static TheoryData<string, InputType, string[], int, int> Cases => new()
    {
        // name, input mode, actions, the board expected (-1: as dealt; k: as after action k), moves counted
        { "a tap run undoes as one step", InputType.Tap, ["tap 1 2", "U"], -1, 2 },
        { "redo replays the run", InputType.Tap, ["tap 1 2", "U", "Shift+U"], 0, 3 },
        { "Ctrl+Z and Ctrl+Y", InputType.Tap, ["tap 1 2", "Ctrl+Z", "Ctrl+Y"], 0, 3 },
        { "two moves, two undos", InputType.Tap, ["tap 1 1", "tap 0 1", "U", "U"], -1, 4 },
        { "one undo of two moves", InputType.Tap, ["tap 1 1", "tap 0 1", "U"], 0, 3 },
        { "nothing to undo or redo at the start", InputType.Tap, ["U", "Ctrl+Z", "Shift+U"], -1, 0 },
        { "undo past the start does nothing more", InputType.Tap, ["tap 1 2", "U", "U"], -1, 2 },
        { "a new move ends the redo", InputType.Tap, ["tap 1 2", "U", "Up", "Shift+U"], 2, 3 },
        { "arrows move tiles in Tap mode", InputType.Tap, ["Left", "Left"], 1, 2 },
        { "an arrow's move undoes", InputType.Tap, ["Left", "U"], -1, 2 },
        { "arrows move tiles in Swipe mode", InputType.Swipe, ["Left", "Down", "U"], 0, 3 },
        { "a swipe undoes and redoes", InputType.Swipe, ["swipe left", "U", "Shift+U"], 0, 3 },
        { "a swipe in Tap mode does nothing", InputType.Tap, ["swipe left", "U"], -1, 0 },
    };

    /// <summary>
    /// Runs the actions in order, keeping the board after each, and checks the final board, the
    /// game's count and the count last shown by the interface.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Undo_and_redo_replay_the_moves(string name, InputType mode, string[] actions, int expectedBoard, int moves)
    {
        using var f = new GameFixture();
        GameFixture.Settings.SetInputType((int)mode);
        f.Start(0);
        f.Arrange(Walk);
        // Starting a game swallows the next lift of a finger (the press that chose the board); a
        // press beside the board spends it.
        f.Host.TapCanvas(new Vector2(0, -470));
        // Taken after the spent press, so that it is the board the first action really meets.
        var dealt = f.Game.CurrentBoard();
        var after = new List<int[]>();
        foreach (var action in actions)
        {
            Do(f, action);
            // Gives the tiles time to finish gliding before the board is recorded and the next
            // action comes.
            f.Host.RunFrames(30);
            after.Add(f.Game.CurrentBoard());
        }
        // after is indexed from 0 by action, so an expected value of 2 means the board left by the
        // third action.
        Assert.True((expectedBoard < 0 ? dealt : after[expectedBoard]).SequenceEqual(f.Game.CurrentBoard()), name);
        Assert.True(moves == f.Game.turnsCount, $"{name}: {f.Game.turnsCount} moves");
        Assert.Equal(moves, f.Ui.lastTurnValue);
    }

    [Fact]
    public void The_history_ends_at_restart_and_at_the_win()
    {
        using var f = new GameFixture();
        f.Start(0);
        f.Arrange(Walk);
        Do(f, "tap 1 2");
        f.Host.Key(KeyCode.R);
        Assert.Equal(0, f.Game.turnsCount);
        // Recorded after the restart, so the check holds whatever board R produces: U must leave
        // it alone.
        var restarted = f.Game.CurrentBoard();
        f.Host.Key(KeyCode.U);
        Assert.Equal(restarted, f.Game.CurrentBoard());
        Assert.Equal(0, f.Game.turnsCount);

        // One move from solved: the win is judged when the glide settles; after it nothing undoes.
        f.Arrange([(2, 1)]);
        f.Host.Key(KeyCode.LeftArrow);
        f.Host.RunUntil(() => f.Game.GetIsWinStageActive(), 120, "the win");
        var won = f.Game.CurrentBoard();
        f.Host.Key(KeyCode.U);
        f.Host.Key(KeyCode.Z, KeyModifiers.Control);
        Assert.Equal(won, f.Game.CurrentBoard());
        // Only the winning move is counted, because the restart had set the count back to 0.
        Assert.Equal(1, f.Game.turnsCount);
    }

    [Fact]
    public void Nothing_undoes_or_moves_while_paused_or_during_the_hint()
    {
        using var f = new GameFixture();
        PlayerProgressManager.instance!.AddStars(5);
        f.Start(0);
        f.Arrange(Walk);
        // Gives the history one move, so that there is something for the refused undos to take
        // back.
        Do(f, "tap 1 2");
        var board = f.Game.CurrentBoard();

        f.Ui.ShowUIWindow(UIWindowType.SettingsUI);
        f.Host.RunFrames(30);
        Assert.True(f.Game.GetIsPaused());
        foreach (var key in new[] { "U", "Ctrl+Z", "Left", "Up", "R", "H" })
        {
            Do(f, key);
        }
        Assert.Equal(board, f.Game.CurrentBoard());
        Assert.Equal(1, f.Game.turnsCount);
        Assert.False(f.Game.GetIsHintActive());
        f.Host.Cancel();
        f.Host.RunFrames(30);
        Assert.False(f.Game.GetIsPaused());

        f.Host.Key(KeyCode.H);
        f.Host.RunUntil(() => f.Game.GetIsHintActive(), 60, "the hint shows");
        // H is left out because it would hide the hint, as it does below.
        foreach (var key in new[] { "U", "Ctrl+Z", "Shift+U", "Left", "Up" })
        {
            Do(f, key);
        }
        f.Host.Key(KeyCode.H);
        f.Host.RunUntil(() => !f.Game.GetIsHintActive(), 60, "the hint hides");
        Assert.Equal(board, f.Game.CurrentBoard());
        Assert.Equal(1, f.Game.turnsCount);

        // Shows that the move was still in the history all along: the undo now works and raises
        // the count from 1 to 2, so the earlier presses were refused and not merely without
        // effect.
        f.Host.Key(KeyCode.U);
        Assert.Equal(2, f.Game.turnsCount);
    }

    /// <summary>
    /// Performs one action: "tap row column" with both counted from 0, "swipe left" (any other word
    /// swipes right), or a key name with an optional "Shift+" or "Ctrl+" in front. It adds no
    /// frames for a glide to settle, so callers that need a resting board run them afterwards.
    /// </summary>
    internal static void Do(GameFixture f, string action)
    {
        var parts = action.Split(' ');
        switch (parts[0])
        {
            case "tap":
                f.TapTile(f.At(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)));
                break;
            case "swipe":
                {
                    // The drag starts at the middle of the board and runs 120 pixels sideways in 6
                    // steps.
                    var centre = f.Host.PixelOf(f.Game.fieldRect!.gameObject);
                    var by = parts[1] == "left" ? new Vector2(-120, 0) : new Vector2(120, 0);
                    f.Host.Drag(centre, centre + by, steps: 6);
                    break;
                }
            default:
                {
                    var mods = KeyModifiers.None;
                    var key = action;
                    // Only one modifier is recognised. Cutting 6 characters from "Shift+U", or 5
                    // from "Ctrl+Z", leaves the bare key name.
                    if (key.StartsWith("Shift+", StringComparison.Ordinal))
                    {
                        mods = KeyModifiers.Shift;
                        key = key[6..];
                    }
                    else if (key.StartsWith("Ctrl+", StringComparison.Ordinal))
                    {
                        mods = KeyModifiers.Control;
                        key = key[5..];
                    }
                    // The four arrows have short names here; other names must match a KeyCode
                    // member exactly, including case, or Enum.Parse throws and the test fails.
                    f.Host.Key(key switch
                    {
                        "Left" => KeyCode.LeftArrow,
                        "Right" => KeyCode.RightArrow,
                        "Up" => KeyCode.UpArrow,
                        "Down" => KeyCode.DownArrow,
                        _ => Enum.Parse<KeyCode>(key),
                    }, mods);
                    break;
                }
        }
    }
}
