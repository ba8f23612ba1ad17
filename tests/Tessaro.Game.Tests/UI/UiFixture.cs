using System.Numerics;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.Services;
using Tessaro.Game.Tests.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

/// <summary>
/// The game from launch to the category screen on the headless host, with the shipped catalogue
/// and texts, a scripted advertising client, and helpers that press widgets where they are drawn.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int? seed = 4321, bool animate = false, Action<HeadlessHost>? beforeLaunch = null, int? board = null, bool houseAds = false, GameConfig? config = null)
    {
        Host = new HeadlessHost(contentPath: TestContent.Folder);
        if (!houseAds)
        {
            // Made before the scenes so the game keeps this manager (and its scripted client).
            var ads = new GameObject("GoogleAdMobManager").AddComponent<GoogleAdMobManager>();
            ads.client = Ads;
        }
        beforeLaunch?.Invoke(Host);
        var first = GameBootstrap.Register(Host.World, new GameLaunchOptions { Seed = seed, Board = board, Config = config ?? new GameConfig() });
        Host.LoadScene(first);
        SettingsManager.instance!.isBonesAnimationOn = animate;
        var screen = board == null ? UIWindowType.CategoryUI : UIWindowType.InGameUI;
        LoadedGame.RunUntilLoaded(Host, () => GameUI.instance is { } ui && ui.IsUIWindowShowing(screen), 600, screen + " is up");
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public ScriptedAdvertisingClient Ads { get; } = new();

    public GameUI Ui => GameUI.instance ?? throw new InvalidOperationException("no window controller");

    public GameHandler Game => GameHandler.instance ?? throw new InvalidOperationException("no game");

    public static PlayerProgressManager Progress => PlayerProgressManager.instance!;

    public static ImageDataBaseManager Pictures => ImageDataBaseManager.instance!;

    public float Now => (float)Host.World.TimeSinceStart;

    public GameObject Canvas => Host.World.Roots.First(r => r.name == "Canvas");

    /// <summary>An object of the scene by its path below the canvas, e.g. "CategoryUI/bCategory_1".</summary>
    public GameObject Find(string path) => Canvas.Find(path) ?? throw new InvalidOperationException("no object at Canvas/" + path);

    public GameObject Picture(int index) => Find("ChooseImageUI/ChooseImageRect/Content/bPuzzleImage_" + index);

    public bool Showing(UIWindowType type) => Ui.IsUIWindowShowing(type);

    /// <summary>Presses and releases the widget at the centre of where it is drawn, through hit testing.</summary>
    public void Tap(string path) => Tap(Find(path));

    /// <summary>Waits until the widget has stopped moving (a window's entrance), as a finger would, then taps it.</summary>
    public void Tap(GameObject go)
    {
        Assert.True(go.activeInHierarchy, go.name + " is not on screen");
        Host.RunUntil(() => !Moving(go), 120, go.name + " comes to rest");
        Host.Tap(go);
    }

    private static bool Moving(GameObject go)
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

    /// <summary>Taps, then lets the queue bring up whatever the tap asked for.</summary>
    public void TapAndSettle(string path)
    {
        Tap(path);
        Host.RunFrame();
    }

    public int Plays(string sound) => Host.Audio.Plays(sound).Count();

    /// <summary>Sets the balance without an event, as if the player had arrived with it.</summary>
    public void SetStars(int stars)
    {
        var p = Progress.playerProgress!;
        p.RemoveStars(p.GetStars() - stars);
    }

    /// <summary>Category → picture → difficulty by taps; the in-game screen is up afterwards.</summary>
    public void PlayFromCategory(int category, int picture, int difficulty)
    {
        Tap("CategoryUI/bCategory_" + category);
        Tap(Picture(picture));
        Tap("DifficultyUI/bDifficulty_" + difficulty);
        Host.RunFrame();
        Assert.True(Showing(UIWindowType.InGameUI));
    }

    /// <summary>The first picture of a category in list order whose lock state is as asked, among those in the first two columns (in view without scrolling).</summary>
    public static int FirstPicture(int category, bool unlocked)
    {
        var shown = Enumerable.Range(0, Pictures.GetImagesCount()).Where(i => category == 0 || (int)Pictures.GetPuzlleImageByIndex(i).category == category).Take(4);
        return shown.First(i => Pictures.GetPuzlleImageByIndex(i).isUnlocked == unlocked);
    }

    public Bone At(int row, int column) => Game.initialBonesList.Single(b => b.currentRowIndex == row && b.currentColumnIndex == column);

    /// <summary>The board solved but for its last move: the tile left of the gap stands in the bottom-right cell.</summary>
    public void ArrangeOneMoveFromSolved()
    {
        var g = Game;
        var n = g.fieldRowBonesCount;
        foreach (var b in g.initialBonesList)
        {
            Place(b, b.targetRowIndex, b.targetColumnIndex, n);
        }
        var mover = At(n - 1, n - 2);
        var empty = g.initialBonesList.Single(b => b.targetIndex == n * n);
        Place(mover, n - 1, n - 1, n);
        Place(empty, n - 1, n - 2, n);
        foreach (var b in g.initialBonesList)
        {
            b.Root.localPosition = g.CellPosition(b.currentRowIndex, b.currentColumnIndex);
        }
    }

    /// <summary>Wins the running board with one real tap and runs until the win window is up.</summary>
    public void WinWithOneTap()
    {
        ArrangeOneMoveFromSolved();
        var n = Game.fieldRowBonesCount;
        Tap(At(n - 1, n - 1).boneRect.gameObject);
        Host.RunUntil(() => Showing(UIWindowType.WinUI), 240, "the win window");
    }

    /// <summary>Taps a tile beside the empty cell, which moves it: one move.</summary>
    public void TapNextToGap()
    {
        var n = Game.fieldRowBonesCount;
        var empty = Game.initialBonesList.Single(b => b.targetIndex == n * n);
        var (row, column) = (empty.currentRowIndex, empty.currentColumnIndex);
        var (r, c) = column > 0 ? (row, column - 1) : (row, column + 1);
        Tap(At(r, c).boneRect.gameObject);
    }

    private static void Place(Bone b, int row, int column, int n)
    {
        b.currentRowIndex = row;
        b.currentColumnIndex = column;
        b.currentIndex = (row * n) + column + 1;
    }

    /// <summary>Every change of a label's text from now on, with the game time it was first drawn at.</summary>
    public List<(string text, float time)> Watch(Text label, float seconds)
    {
        var seen = new List<(string, float)> { (label.text, Now) };
        var frames = (int)MathF.Ceiling(seconds / Host.FrameStep);
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
            if (label.text != seen[^1].Item1)
            {
                seen.Add((label.text, Now));
            }
        }
        return seen;
    }

    public Vector2 PixelOf(GameObject go) => Host.PixelOf(go);

    public void Dispose() => Host.Dispose();
}
