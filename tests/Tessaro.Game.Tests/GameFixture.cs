using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests;

/// <summary>The repository's content folder, which the game reads as it ships.</summary>
internal static class TestContent
{
    private static string SourceFile([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

    public static string Folder { get; } = Find();

    private static string Find()
    {
        // Builds may put their output anywhere (an artifacts folder), so start from this source file.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(SourceFile())!); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessaro.slnx")))
            {
                return Path.Combine(dir.FullName, "Content");
            }
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessaro.slnx")))
            {
                return Path.Combine(dir.FullName, "Content");
            }
        }
        throw new DirectoryNotFoundException("The repository's Content folder was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A headless host running the game scene on the generated placeholder picture.</summary>
internal sealed class GameFixture : IDisposable
{
    /// <param name="prepareData">Writes files into the data folder before the game starts, as an earlier run would have left them.</param>
    public GameFixture(int? seed = 1234, bool animate = true, DifficultyTable? difficulties = null, Action<string>? prepareData = null)
    {
        Host = new HeadlessHost(contentPath: TestContent.Folder);
        prepareData?.Invoke(Host.DataPath);
        var first = GameBootstrap.Register(Host.World, new GameLaunchOptions { Seed = seed, Difficulties = difficulties ?? DifficultyTable.Default });
        Host.LoadScene(first);
        Settings.isBonesAnimationOn = animate;
        // Through the loading scene when there is one: the game is up once its window controller
        // has started and shows the category screen.
        LoadedGame.RunUntilLoaded(Host, () => GameUI.instance is { } ui && ui.IsUIWindowShowing(UIWindowType.CategoryUI), 600, "the category screen is up");
    }

    public HeadlessHost Host { get; }

    public GameHandler Game => GameHandler.instance ?? throw new InvalidOperationException("no game");

    public GameUI Ui => GameUI.instance ?? throw new InvalidOperationException("no window controller");

    public static SettingsManager Settings => SettingsManager.instance!;

    /// <summary>Starts a game on the first plain picture with the in-game screen up, as choosing a difficulty would, so its tiles take presses.</summary>
    public void Start(int difficulty)
    {
        var ui = GameUI.instance ?? throw new InvalidOperationException("no window controller");
        ui.HideUIWindow(UIWindowType.CategoryUI);
        ui.ShowUIWindow(UIWindowType.InGameUI);
        Game.StartGame(PlainPicture, difficulty);
        Host.RunFrame();
    }

    /// <summary>The first picture cut into slices (not one with tile textures of its own), so UVs can be checked.</summary>
    public static int PlainPicture
    {
        get
        {
            var db = ImageDataBaseManager.instance!;
            for (var i = 0; i < db.GetImagesCount(); i++)
            {
                if (!db.GetIsImageCustom(i))
                {
                    return i;
                }
            }
            return 0;
        }
    }

    public Bone Tile(int target) => Game.initialBonesList.Single(b => b.targetIndex == target);

    public Bone At(int row, int column) => Game.initialBonesList.Single(b => b.currentRowIndex == row && b.currentColumnIndex == column);

    public Bone Empty
    {
        get
        {
            var n = Game.fieldRowBonesCount;
            return Tile(n * n);
        }
    }

    /// <summary>
    /// Puts the board in a known arrangement: solved, then the empty cell walked <paramref name="path"/>
    /// (a list of neighbour cells), with the tiles placed on their cells.
    /// </summary>
    public void Arrange(IEnumerable<(int row, int column)> path)
    {
        var n = Game.fieldRowBonesCount;
        foreach (var b in Game.initialBonesList)
        {
            Place(b, b.targetRowIndex, b.targetColumnIndex, n);
        }
        foreach (var (row, column) in path)
        {
            var mover = At(row, column);
            var e = Empty;
            var (er, ec) = (e.currentRowIndex, e.currentColumnIndex);
            Assert.Equal(1, Math.Abs(er - row) + Math.Abs(ec - column));
            Place(mover, er, ec, n);
            Place(e, row, column, n);
        }
        foreach (var b in Game.initialBonesList)
        {
            b.Root.localPosition = Game.CellPosition(b.currentRowIndex, b.currentColumnIndex);
        }
    }

    private static void Place(Bone b, int row, int column, int n)
    {
        b.currentRowIndex = row;
        b.currentColumnIndex = column;
        b.currentIndex = (row * n) + column + 1;
    }

    /// <summary>A random walk of the empty cell from the bottom-right that never steps straight back.</summary>
    public static List<(int row, int column)> Walk(int n, int steps, int seed)
    {
        var rng = new System.Random(seed);
        var path = new List<(int, int)>();
        var (r, c) = (n - 1, n - 1);
        (int, int)? previous = null;
        while (path.Count < steps)
        {
            var options = new[] { (r - 1, c), (r + 1, c), (r, c - 1), (r, c + 1) }
                .Where(p => p.Item1 >= 0 && p.Item1 < n && p.Item2 >= 0 && p.Item2 < n && p != previous)
                .ToArray();
            var next = options[rng.Next(options.Length)];
            previous = (r, c);
            path.Add(next);
            (r, c) = next;
        }
        return path;
    }

    /// <summary>Taps the tile object with a real press and release through hit testing.</summary>
    public void TapTile(Bone b) => Host.Tap(b.boneRect.gameObject);

    public void Dispose() => Host.Dispose();
}
