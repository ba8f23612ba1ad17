using System.Diagnostics;
using System.Globalization;

namespace Tessaro.EndToEnd.Tests;

/// <summary>
/// The game in a real window loses the keyboard focus to another X client (Xvfb has no window
/// manager, so the test moves the focus itself) and gets it back.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FocusTests(VirtualDisplay display)
{
    /// <summary>Pixels that changed by more than a drifting background ever does between two screenshots: text, tiles.</summary>
    private static int BigChanges(Shot a, Shot b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var n = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > 60 || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > 60 || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 60)
            {
                n++;
            }
        }
        return n;
    }

    private const int Changed = 20;

    /// <summary>Screenshots until the timer (the only text that changes on its own) has just turned.</summary>
    private static Shot JustTurned(GameWindow game)
    {
        var last = game.Screenshot();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 5)
        {
            var shot = game.Screenshot();
            if (BigChanges(last, shot) > Changed)
            {
                return shot;
            }
            last = shot;
        }
        throw new TimeoutException("the game timer did not turn within 5 s; dir " + game.KeepEvidence("timer-still", last));
    }

    [Fact]
    public void Without_focus_the_game_rests_and_comes_back_with_the_same_time_and_board()
    {
        display.Require();
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var game = new GameWindow(display, dir, "--board", "3", "--seed", "1");
        // A window that was never told it lost the focus counts as focused: the timer runs.
        Thread.Sleep(2000);
        JustTurned(game);

        // A second client, far from the game's window, takes the keyboard focus.
        using var other = new ChildProcess("xev", ["-geometry", "40x40+1200+980", "-name", "focus-taker"], new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        var otherWindow = game.Xdotool(20, "search", "--sync", "--name", "^focus-taker$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        game.Xdotool(10, "windowfocus", "--sync", otherWindow);
        Thread.Sleep(300);
        var away = game.Screenshot();
        Thread.Sleep(2500);
        var stillAway = game.Screenshot();
        // Not a pixel drawn: neither the timer nor the background moved for 2.5 s.
        Assert.True(away.Rgba.AsSpan().SequenceEqual(stillAway.Rgba), "the game drew while unfocused; dir " + game.KeepEvidence("unfocused-drawn", stillAway));

        game.Xdotool(10, "windowfocus", "--sync", game.WindowArg);
        var back = game.Screenshot();
        // The timer shows what it showed when the focus went (it had just turned then, so its
        // next turn is most of a second away): the 2.8 s away were left out. The board is the same.
        Assert.True(BigChanges(stillAway, back) <= Changed, "the game came back at another time or board; dir " + game.KeepEvidence("back-changed", back));
        var board = new BoardView(back, 3);
        Assert.True(board.SameBoardAs(new BoardView(away, 3)), "the board changed while away");
        // And it runs on.
        JustTurned(game);
        Assert.False(game.Process.HasExited);
    }
}
