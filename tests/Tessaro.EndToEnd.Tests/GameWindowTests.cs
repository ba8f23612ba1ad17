using System.Diagnostics;
using System.Globalization;

namespace Tessaro.EndToEnd.Tests;

/// <summary>
/// The built game in a real window on Xvfb, played with real mouse and key events. Each test
/// starts its own game on a 3 x 3 board dealt from seed 1 with a fresh data folder.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests(VirtualDisplay display)
{
    private const int Side = 3;

    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private GameWindow StartGame(string? preferences = null, bool fromShellIgnoringInterrupt = false)
    {
        display.Require();
        var dir = NewDataDir();
        if (preferences != null)
        {
            File.WriteAllText(Path.Combine(dir, "preferences.json"), preferences);
        }
        return new GameWindow(display, dir, fromShellIgnoringInterrupt, "--board", Side.ToString(CultureInfo.InvariantCulture), "--seed", "1");
    }

    /// <summary>Screenshots until the board shows an empty cell and holds still.</summary>
    private static BoardView SettledBoard(GameWindow game, string what, Func<BoardView, bool>? until = null, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        BoardView? last = null;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Assert.False(game.Process.HasExited, $"the game ended while waiting for {what}: {game.Process.Stderr}");
            var view = new BoardView(game.Screenshot(), Side);
            if (view.Empty() != null && last != null && last.Empty() == view.Empty() && view.SameBoardAs(last) && (until?.Invoke(view) ?? true))
            {
                return view;
            }
            last = view;
            Thread.Sleep(100);
        }
        var dir = game.KeepEvidence(what.Replace(' ', '-'), last?.Shot);
        throw new TimeoutException($"No settled board ({what}) within {seconds} s; screenshot and log in {dir}");
    }

    /// <summary>The tile that was at <paramref name="from"/> now stands in the old empty cell, and <paramref name="from"/> is empty.</summary>
    private static void AssertTileMoved(BoardView before, BoardView after, (int row, int col) from, (int row, int col) oldEmpty)
    {
        Assert.Equal(from, after.Empty());
        var moved = after.Difference(oldEmpty, before, from);
        var stayed = after.Difference(oldEmpty, before, oldEmpty);
        Assert.True(moved < 8, $"the old empty cell {oldEmpty} should now show the tile from {from} (difference {moved:0.0})");
        Assert.True(stayed > 20, $"the old empty cell {oldEmpty} looks as it did (difference {stayed:0.0})");
        foreach (var cell in before.Cells().Where(c => c != from && c != oldEmpty))
        {
            Assert.True(after.Difference(cell, before, cell) < 8, $"cell {cell} changed although only {from} moved");
        }
    }

    [SkippableFact]
    public void A_real_click_on_the_tile_beside_the_empty_cell_glides_it_into_the_gap()
    {
        using var game = StartGame();
        var before = SettledBoard(game, "the dealt board");
        var empty = before.Empty()!.Value;
        var tile = before.Neighbours(empty).First();
        var (x, y) = before.Centre(tile.row, tile.col);

        game.Tap(x, y);

        var after = SettledBoard(game, "the board after the click", v => v.Empty() != empty, seconds: 5);
        AssertTileMoved(before, after, tile, empty);
    }

    [SkippableFact]
    public void In_swipe_mode_an_arrow_key_moves_a_tile_into_the_gap()
    {
        // InputType 1 is Swipe; the game reads it from its preferences file at start.
        using var game = StartGame(preferences: "{\"InputType\":1}");
        var before = SettledBoard(game, "the dealt board");
        var empty = before.Empty()!.Value;

        BoardView? after = null;
        foreach (var key in new[] { "Up", "Down", "Left", "Right" })
        {
            game.Key(key);
            try
            {
                after = SettledBoard(game, $"the board after {key}", v => v.Empty() != empty, seconds: 1.5);
                break;
            }
            catch (TimeoutException)
            {
                // That direction had no tile to move from this gap; the next one will.
            }
        }

        Assert.NotNull(after);
        var from = after.Empty()!.Value;
        Assert.Contains(from, before.Neighbours(empty));
        AssertTileMoved(before, after, from, empty);
    }

    public static TheoryData<string> WaysToQuit => ["closing the window", "SIGTERM", "SIGINT"];

    [SkippableTheory]
    [MemberData(nameof(WaysToQuit))]
    public void The_game_quits_cleanly_with_code_0_and_nothing_on_stderr(string how)
    {
        // Interrupted from a parent that ignores SIGINT, as a runner in a shell's background is.
        using var game = StartGame(fromShellIgnoringInterrupt: how == "SIGINT");
        SettledBoard(game, "the dealt board");
        // A virtual X server has no direct rendering: SDL's own software renderer draws, and
        // neither Mesa nor LLVM is ever loaded into the game.
        var maps = File.ReadAllText($"/proc/{game.Process.Id}/maps");
        Assert.DoesNotContain("libLLVM", maps, StringComparison.Ordinal);
        Assert.DoesNotContain("swrast_dri", maps, StringComparison.Ordinal);

        switch (how)
        {
            case "closing the window":
                X11.RequestClose(display.Display, game.Window);
                break;
            case "SIGTERM":
                Assert.Equal(0, ChildProcess.Run("kill", ["-TERM", game.Process.Id.ToString(CultureInfo.InvariantCulture)]).code);
                break;
            default:
                Assert.Equal(0, ChildProcess.Run("kill", ["-INT", game.Process.Id.ToString(CultureInfo.InvariantCulture)]).code);
                break;
        }

        var code = game.Process.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.True(code != null, $"the game did not end after {how}");
        Assert.Equal(0, code);
        Assert.Equal("", game.Process.Stderr);
        Assert.Contains("SdlHost: first frame presented after", game.Process.Stdout, StringComparison.Ordinal);
        Assert.Contains("renderer software", game.Process.Stdout, StringComparison.Ordinal);
    }
}
