using System.Numerics;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Core;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Journeys.Tests;

/// <summary>
/// The same game, built in this process on the headless host from the same content, command line,
/// settings and saved files, at the real window's pixel size, and given the same presses at the same
/// pixels as the real window. The journeys never judge the game by it: it only answers where a
/// named widget is drawn, how a label is laid out, and which board a seed deals.
/// </summary>
/// <remarks>
/// Why a replay rather than reading the board off a screenshot: tiles are pieces of photographs, and
/// telling which piece is which from pixels is guesswork, while a seed makes the deal exact as long
/// as the replay draws the same random numbers in the same order. Between the seeding (when the game
/// scene is built) and the shuffle, the game draws for the background colour on every picture
/// chosen, for every restart, and for advertisement fills when the fill rate lies strictly between 0
/// and 1. The twin gets every press the real window gets, in the same order, so it draws the same,
/// and the journeys keep the fill rate at its ends. Every deal is checked against the real window
/// all the same: the empty cell the twin expects must be the plain cell of the screenshot.
/// </remarks>
internal sealed class Twin : IDisposable
{
    private static readonly string[] CarriedFiles = ["save.save", "preferences.json", GameConfig.FileName, Tessaro.Game.Progress.KeptGame.FileName];

    /// <param name="loadingScreenOnly">Builds the loading scene and stops there, to read the loading screen's caption by its layout.</param>
    public Twin(RunningGame real, TimeSpan clockOffset, bool loadingScreenOnly = false)
    {
        Host = new HeadlessHost(contentPath: GameBuild.Content, width: real.Width, height: real.Height, now: DateTime.Now + clockOffset, zone: TimeZoneInfo.Local);
        foreach (var name in CarriedFiles)
        {
            if (real.FileAtStart(name) is { } bytes)
            {
                File.WriteAllBytes(Path.Combine(Host.DataPath, name), bytes);
            }
        }
        var command = Tessaro.CommandLine.Parse([.. real.Args]);
        Assert.Equal(Tessaro.CommandLineAction.Run, command.Action);
        var config = command.Apply(GameConfig.Load(Path.Combine(Host.DataPath, GameConfig.FileName)));
        // The real window alone listens to the version server: a second listener would only be noise there.
        config.databaseUrl = "";
        var first = GameBootstrap.Register(Host.World, new GameLaunchOptions { Board = command.Board, Seed = command.Seed, Config = config });
        Host.LoadScene(first);
        if (loadingScreenOnly)
        {
            return;
        }
        // The pictures decode on workers; each frame waits for the next one posted, so the budget counts frames, not machine speed.
        Host.RunUntil(GameBootstrap.IsGameSceneUp, 3000, "the twin's game scene");
        Host.RunFrame();
        paceFrom = Host.World.TimeSinceStart;
        pace = System.Diagnostics.Stopwatch.StartNew();
    }

    private readonly double paceFrom;
    private readonly System.Diagnostics.Stopwatch? pace;

    /// <summary>
    /// Runs the twin's frames until its game time has caught up with the time the real window has
    /// run since the twin reached its game scene, so that what takes time there (an advertisement's
    /// load, a count-down) has happened here too. A twin ahead of the real window waits for nothing.
    /// </summary>
    public void KeepPace()
    {
        if (pace == null)
        {
            return;
        }
        var target = paceFrom + pace.Elapsed.TotalSeconds;
        for (var i = 0; i < 60 * 120 && Host.World.TimeSinceStart + Host.FrameStep <= target; i++)
        {
            Host.RunFrame();
        }
    }

    public HeadlessHost Host { get; }

    public GameUI Ui => GameUI.instance ?? throw new InvalidOperationException("the twin has no window controller");

    public GameHandler Game => GameHandler.instance ?? throw new InvalidOperationException("the twin has no game controller");

    public CanvasMapping Map => CanvasMapping.For(Host.Window.PixelWidth, Host.Window.PixelHeight);

    /// <summary>An object by its path from a root, e.g. "Canvas/CategoryUI/bCategory_0" or "ServiceOverlays/Ads/HouseAdOverlay".</summary>
    public GameObject Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Host.World.Roots.Where(r => r.name == rootName))
        {
            var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
            if (found != null)
            {
                return found;
            }
        }
        throw new InvalidOperationException($"The scene has no object at {path}: the scene builders name it differently now");
    }

    public bool Showing(UIWindowType type) => Ui.IsUIWindowShowing(type);

    public void RunFrames(int n) => Host.RunFrames(n);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, float seconds, string what) => Host.RunUntil(condition, (int)MathF.Ceiling(seconds / Host.FrameStep), "twin: " + what);

    /// <summary>Runs frames until the condition holds or the time is up, without judging: for keeping step with the real window only.</summary>
    public void RunWhileNot(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < (int)MathF.Ceiling(seconds / Host.FrameStep) && !condition(); i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Whether the object or one of its ancestors is still playing an entrance or a bounce.</summary>
    public static bool Moving(GameObject go)
    {
        for (var o = go; o != null; o = o.transform.parent?.gameObject)
        {
            if (o.GetComponent<Animator>() is { IsPlaying: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs the twin until the object is on screen and at rest, as a player waits for a window to arrive.</summary>
    public GameObject AtRest(string path)
    {
        var go = Find(path);
        RunUntil(() => go.activeInHierarchy, 10, path + " is on screen");
        RunUntil(() => !Moving(go), 5, path + " comes to rest");
        return go;
    }

    /// <summary>The part of the object's rectangle that is drawn: inside every clipping ancestor and the window, in window pixels.</summary>
    public PixelRect VisiblePixels(GameObject go)
    {
        var rect = go.transform.GetWorldRect();
        for (var p = go.transform.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<RectMask>() != null)
            {
                rect = rect.Intersect(p.GetWorldRect());
            }
        }
        rect = rect.Intersect(Map.ScreenInCanvas());
        return PixelRect.FromCanvas(Map, rect);
    }

    /// <summary>The same press the real window got: down, held a few frames, up.</summary>
    public void TapPixel(int x, int y)
    {
        Host.TapPixel(new Vector2(x, y), 3);
        Host.RunFrames(2);
    }

    /// <summary>Mouse wheel notches over a pixel (negative: turned toward the player, as SDL counts them).</summary>
    public void Wheel(int x, int y, float notches)
    {
        Host.PointerMove(new Vector2(x, y));
        Host.RunFrame();
        Host.Input.Enqueue(new Engine.Platform.InputEvent(Engine.Platform.InputEventKind.Wheel, 0, x, y, wheelY: notches));
        Host.RunFrames(2);
    }

    public void DragPixels((int x, int y) from, (int x, int y) to)
    {
        Host.Drag(new Vector2(from.x, from.y), new Vector2(to.x, to.y), steps: 5);
        Host.RunFrames(2);
    }

    /// <summary>An arrow key, as the real window gets it.</summary>
    public void Arrow(SwipeDirection direction) => Key(direction switch
    {
        SwipeDirection.Up => KeyCode.UpArrow,
        SwipeDirection.Down => KeyCode.DownArrow,
        SwipeDirection.Left => KeyCode.LeftArrow,
        _ => KeyCode.RightArrow,
    });

    public void Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Host.Key(key, modifiers);
        Host.RunFrames(2);
    }

    /// <summary>The keyboard focus of the twin's scene, which moves as the real window's does.</summary>
    public KeyboardFocus Focus => Find("Canvas/Managers/KeyboardFocus").GetComponent<KeyboardFocus>()!;

    public void Cancel()
    {
        Host.Cancel();
        Host.RunFrames(2);
    }

    /// <summary>The board the twin dealt: the target number of the tile in each cell, row by row; n × n is the empty tile.</summary>
    public int[] Board()
    {
        var g = Game;
        var n = g.fieldRowBonesCount;
        var cells = new int[n * n];
        foreach (var b in g.initialBonesList)
        {
            cells[(b.currentRowIndex * n) + b.currentColumnIndex] = b.targetIndex;
        }
        return cells;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A rectangle of window pixels, origin top-left.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public (int x, int y) Centre => (X + (Width / 2), Y + (Height / 2));

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Inset(int by) => new(X + by, Y + by, Math.Max(0, Width - (2 * by)), Math.Max(0, Height - (2 * by)));

    public static PixelRect FromCanvas(CanvasMapping map, Rect rect)
    {
        var a = map.ToPixel(rect.x, rect.y + rect.height);
        var b = map.ToPixel(rect.x + rect.width, rect.y);
        var x0 = (int)MathF.Round(a.X);
        var y0 = (int)MathF.Round(a.Y);
        return new PixelRect(x0, y0, (int)MathF.Round(b.X) - x0, (int)MathF.Round(b.Y) - y0);
    }
}
