using System.Diagnostics;
using System.Globalization;
using Tessaro.EndToEnd.Tests;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.UI;

namespace Tessaro.Journeys.Tests;

/// <summary>
/// One launch of the game as a player lives it: the real window, and the twin that says where to
/// press. Every press goes to both at the same pixel; what is asserted is read off the real
/// window's screenshots, its log and its files.
/// </summary>
internal sealed class Journey : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private Journey(RunningGame game, Twin twin)
    {
        Game = game;
        Twin = twin;
    }

    public RunningGame Game { get; }

    public Twin Twin { get; }

    /// <summary>
    /// Starts the game on <paramref name="dataDir"/> with these arguments and waits for the category
    /// screen (or the board, with --board) in the real window.
    /// </summary>
    public static Journey Launch(VirtualDisplay display, string dataDir, IReadOnlyList<string>? args = null, IReadOnlyDictionary<string, string>? environment = null, double clockOffsetHours = 0, bool waitForFirstScreen = true)
    {
        display.Require();
        var all = new List<string>(args ?? []);
        if (clockOffsetHours != 0)
        {
            all.AddRange(["--clock-offset", clockOffsetHours.ToString(CultureInfo.InvariantCulture)]);
        }
        return Attach(new RunningGame(display, dataDir, all, environment), clockOffsetHours, waitForFirstScreen);
    }

    /// <summary>Starts the game and returns at once, before it has loaded: for watching the loading screen.</summary>
    public static RunningGame Start(VirtualDisplay display, string dataDir, IReadOnlyList<string>? args = null, IReadOnlyDictionary<string, string>? environment = null, string? dll = null)
    {
        display.Require();
        return new RunningGame(display, dataDir, args ?? [], environment, dll);
    }

    /// <summary>Builds the twin of a game already started, and waits for its first screen.</summary>
    public static Journey Attach(RunningGame game, double clockOffsetHours = 0, bool waitForFirstScreen = true)
    {
        Twin twin;
        try
        {
            twin = new Twin(game, TimeSpan.FromHours(clockOffsetHours));
        }
        catch
        {
            game.Dispose();
            throw;
        }
        var journey = new Journey(game, twin);
        try
        {
            if (waitForFirstScreen)
            {
                journey.Expect(twin.Showing(UIWindowType.InGameUI) ? "Canvas/InGameUI/bRestart/label" : "Canvas/CategoryUI/tmpCategoriesHeader");
            }
        }
        catch
        {
            journey.Dispose();
            throw;
        }
        return journey;
    }

    /// <summary>Waits until the region holds still between two screenshots (an entrance or a glide has ended); returns the last.</summary>
    public Shot Still(PixelRect region, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        var last = Game.Screenshot();
        while (true)
        {
            var next = Game.Screenshot();
            if (Difference(last, next, region) < 1.5)
            {
                return next;
            }
            if (clock.Elapsed > (timeout ?? Patience))
            {
                var where = Game.KeepEvidence("not still", next);
                Assert.Fail($"The window kept changing at {region} for {clock.Elapsed.TotalSeconds:0.#} s; screenshot at {where}.png");
            }
            last = next;
        }
    }

    /// <summary>The share of a region's pixels within <paramref name="tolerance"/> (per channel, mean) of a colour.</summary>
    public static double Share(Shot shot, PixelRect region, Color colour, double tolerance = 40)
    {
        var (cr, cg, cb) = (colour.r * 255, colour.g * 255, colour.b * 255);
        var near = 0;
        var n = 0;
        for (var y = Math.Max(0, region.Y); y < Math.Min(shot.Height, region.Y + region.Height); y++)
        {
            for (var x = Math.Max(0, region.X); x < Math.Min(shot.Width, region.X + region.Width); x++)
            {
                var (r, g, b) = shot.At(x, y);
                near += (Math.Abs(r - cr) + Math.Abs(g - cg) + Math.Abs(b - cb)) / 3 <= tolerance ? 1 : 0;
                n++;
            }
        }
        return n == 0 ? 0 : (double)near / n;
    }

    /// <summary>Mean difference per channel of two screenshots inside a region.</summary>
    public static double Difference(Shot a, Shot b, PixelRect region)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, region.Y); y < Math.Min(a.Height, region.Y + region.Height); y += 2)
        {
            for (var x = Math.Max(0, region.X); x < Math.Min(a.Width, region.X + region.Width); x += 2)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                n++;
            }
        }
        return n == 0 ? 0 : sum / (3.0 * n);
    }

    /// <summary>
    /// Presses a widget found by its path where the twin draws it, once it is at rest in both, and
    /// then, when asked, waits for a label of what the press brings up to be legible in the real window.
    /// </summary>
    /// <param name="atPress">Called the moment before the real press, to mark when it happens.</param>
    public void Tap(string path, string? expect = null, string? expectText = null, Action? atPress = null)
    {
        Twin.KeepPace();
        var go = Twin.AtRest(path);
        var rect = Twin.VisiblePixels(go);
        Assert.False(rect.IsEmpty, $"{path} is not inside the window");
        Still(rect);
        var (x, y) = rect.Centre;
        atPress?.Invoke();
        Game.Tap(x, y);
        Twin.TapPixel(x, y);
        if (expect != null)
        {
            Expect(expect, expectText);
        }
    }

    /// <summary>Turns the mouse wheel over the picture list, in both, until the picture is wholly in view.</summary>
    public void ScrollToPicture(int picture)
    {
        var go = Twin.AtRest(Paths.Picture(picture));
        var list = Twin.VisiblePixels(Twin.Find("Canvas/ChooseImageUI/ChooseImageRect"));
        for (var notch = 0; notch < 40; notch++)
        {
            var full = PixelRect.FromCanvas(Twin.Map, go.transform.GetWorldRect());
            if (Twin.VisiblePixels(go).Width >= full.Width - 1)
            {
                Still(Twin.VisiblePixels(go));
                return;
            }
            var (x, y) = list.Centre;
            Game.WheelDown(x, y);
            Twin.Wheel(x, y, -1);
        }
        Assert.Fail($"Picture {picture} did not come into view");
    }

    /// <summary>Escape, in both; then, when asked, waits for a label of the screen it leads to.</summary>
    public void Back(string? expect = null, string? expectText = null)
    {
        Twin.KeepPace();
        Game.Key("Escape");
        Twin.Cancel();
        if (expect != null)
        {
            Expect(expect, expectText);
        }
    }

    public Text Label(string path) => Twin.Find(path).GetComponent<Text>() ?? throw new InvalidOperationException(path + " is no label");

    /// <summary>
    /// Waits until the real window shows the label at <paramref name="path"/> reading <paramref name="text"/>
    /// (by default what the twin's label says). With <paramref name="others"/> the text must also beat
    /// each of them, for a reading that tells numbers or languages apart.
    /// </summary>
    public Shot Expect(string path, string? text = null, IEnumerable<string>? others = null, TimeSpan? timeout = null)
    {
        Twin.KeepPace();
        var go = Twin.AtRest(path);
        var label = go.GetComponent<Text>() ?? throw new InvalidOperationException(path + " is no label");
        var wanted = text ?? label.text;
        var candidates = new List<string> { wanted };
        candidates.AddRange((others ?? []).Where(o => o != wanted));
        var clock = Stopwatch.StartNew();
        List<(string text, double score)> ranked;
        Shot shot;
        do
        {
            shot = Game.Screenshot();
            ranked = LabelReader.Rank(shot, Twin, label, candidates);
            if (ranked[0].text == wanted && ranked[0].score >= LabelReader.Legible)
            {
                return shot;
            }
            Game.AssertRunning($"{path} to read '{wanted}'");
        }
        while (clock.Elapsed < (timeout ?? Patience));
        var where = Game.KeepEvidence("expect " + path, shot);
        Assert.Fail($"The window does not show {path} reading '{wanted}': best readings {string.Join(", ", ranked.Take(4).Select(r => $"'{r.text}' {r.score:0.00}"))}; screenshot and log at {where}.*");
        return shot;
    }

    /// <summary>The best reading of a label among the candidates in one screenshot, with its score.</summary>
    public (string text, double score) Read(Shot shot, string path, IEnumerable<string> candidates) => LabelReader.Rank(shot, Twin, Label(path), candidates)[0];

    /// <summary>Waits until the stars counter in the real window reads this balance (not one more or one less).</summary>
    public Shot ExpectStars(int stars, TimeSpan? timeout = null)
    {
        // The counter counts one star per half second; the twin counts its own in step (what it
        // counts to is not judged: the real window is).
        Twin.RunWhileNot(() => Label("Canvas/StarsUI/counter/tmpStarsCount").text == stars.ToString(CultureInfo.InvariantCulture), 12);
        var near = Enumerable.Range(Math.Max(0, stars - 6), 13).Select(s => s.ToString(CultureInfo.InvariantCulture));
        return Expect("Canvas/StarsUI/counter/tmpStarsCount", stars.ToString(CultureInfo.InvariantCulture), near, timeout ?? TimeSpan.FromSeconds(20));
    }

    /// <summary>The in-game board as the real window shows it, once it holds still.</summary>
    public BoardView Board()
    {
        var n = Twin.Game.fieldRowBonesCount;
        var field = Twin.VisiblePixels(Twin.Find("Canvas/InGameUI/Field"));
        return new BoardView(Still(field), n);
    }

    /// <summary>The twin's deal, checked against the real window: the gap the twin has must be the plain cell on screen.</summary>
    public int[] DealtBoard()
    {
        var board = Twin.Board();
        var n = Twin.Game.fieldRowBonesCount;
        var gap = Array.IndexOf(board, n * n);
        var clock = Stopwatch.StartNew();
        (int row, int col)? seen;
        BoardView view;
        do
        {
            view = Board();
            seen = view.Empty();
        }
        while (seen == null && clock.Elapsed < Patience);
        Assert.True(seen == (gap / n, gap % n), $"The real window's gap is at {seen}, the replayed deal has it at {(gap / n, gap % n)}: the replay drew other random numbers than the game");
        return board;
    }

    /// <summary>Taps the tile standing in a cell, in both.</summary>
    public void TapCell(int row, int col, Action? atPress = null)
    {
        var n = Twin.Game.fieldRowBonesCount;
        var bone = Twin.Game.initialBonesList.Single(b => b.currentRowIndex == row && b.currentColumnIndex == col && b.targetIndex != n * n);
        Twin.RunUntil(() => !Twin.Game.isBoneMoveAnimationEnabled, 5, "the tiles to settle");
        var (x, y) = Twin.VisiblePixels(bone.Root.gameObject).Centre;
        atPress?.Invoke();
        Game.Tap(x, y);
        Twin.TapPixel(x, y);
    }

    /// <summary>
    /// Solves the dealt board by tapping, waiting between taps for the real board to hold still, as a
    /// player waits for a glide to end. Returns the number of moves made.
    /// </summary>
    public int SolveByTaps(bool waitForGlides = true)
    {
        var board = DealtBoard();
        var moves = Solver.Solve(board);
        foreach (var (row, col) in Solver.AsTaps(moves, board))
        {
            TapCell(row, col);
            if (waitForGlides)
            {
                Board();
            }
        }
        return moves.Count;
    }

    /// <summary>The direction a swipe or an arrow key names for sliding the tile in <paramref name="tile"/> into the gap at <paramref name="gap"/>.</summary>
    public static SwipeDirection DirectionOf((int row, int col) tile, (int row, int col) gap) =>
        (tile.row - gap.row, tile.col - gap.col) switch
        {
            (1, 0) => SwipeDirection.Up,
            (-1, 0) => SwipeDirection.Down,
            (0, 1) => SwipeDirection.Left,
            (0, -1) => SwipeDirection.Right,
            _ => throw new ArgumentException($"{tile} is no neighbour of the gap {gap}"),
        };

    /// <summary>A swipe with the mouse over the board, in both: a press, a move of a fifth of the board, a release.</summary>
    public void Swipe(SwipeDirection direction)
    {
        var field = Twin.VisiblePixels(Twin.Find("Canvas/InGameUI/Field"));
        var (cx, cy) = field.Centre;
        var d = field.Width / 5;
        var to = direction switch
        {
            SwipeDirection.Up => (cx, cy - d),
            SwipeDirection.Down => (cx, cy + d),
            SwipeDirection.Left => (cx - d, cy),
            _ => (cx + d, cy),
        };
        Game.Drag((cx, cy), to);
        Twin.DragPixels((cx, cy), to);
    }

    public void Arrow(SwipeDirection direction)
    {
        Game.Key(direction.ToString());
        Twin.Arrow(direction);
    }

    /// <summary>A key in both: <paramref name="xdotoolKey"/> names it for the real window (such as "shift+u").</summary>
    public void Key(string xdotoolKey, KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Twin.KeepPace();
        Game.Key(xdotoolKey);
        Twin.Key(key, modifiers);
    }

    /// <summary>Tab, in both, until the keyboard focus stands on the button at <paramref name="path"/>.</summary>
    public void FocusOn(string path)
    {
        var target = Twin.AtRest(path).GetComponent<Button>() ?? throw new InvalidOperationException(path + " is no button");
        for (var i = 0; i < 80; i++)
        {
            if (Twin.Focus.isVisible && ReferenceEquals(Twin.Focus.focused, target))
            {
                Still(Twin.VisiblePixels(target.gameObject).Inset(-20));
                return;
            }
            Key("Tab", KeyCode.Tab);
        }
        Assert.Fail($"Tab never reached {path}; the focus stood on {Twin.Focus.focused?.gameObject.name}");
    }

    /// <summary>Closes the window as a window manager does and expects a clean exit; the twin is let go.</summary>
    public void Quit(Func<string, bool>? expectedOnStderr = null) => Game.CloseAndExpectCleanExit(expectedOnStderr);

    /// <summary>The log lines from the real window since a point, for "this came after that" checks.</summary>
    public IReadOnlyList<string> LogSince(int lineCount) => [.. Game.LogLines.Skip(lineCount)];

    public void Dispose()
    {
        try
        {
            Twin.Dispose();
        }
        finally
        {
            Game.Dispose();
        }
    }
}
