/*
 * Plays the game through its windows in one fixed sequence, on an SDL host with an offscreen video
 * driver and a software renderer, and writes a PNG of each window. Main parses the options, makes
 * a temporary data folder and passes the host and world to Shots, whose Run holds the whole
 * sequence. Each Shot runs an arrange step, lets game time pass, then reads the rendered pixels
 * back. The steps form a chain: many start by closing what the previous one opened, so reordering
 * or dropping one changes what the later pictures show.
 */
using System.Globalization;
using StbImageWriteSharp;
using Tessaro.Engine;
using Tessaro.Engine.Sdl;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Tools.Screenshots;

/// <summary>
/// Drives the game to each window and saves what the real renderer draws. The game runs on its
/// own frame clock (a fixed step), so entrances have settled when a frame is saved.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = Options.Parse(args);
        // A new folder for each run means no save or preferences from an earlier run can alter the
        // pictures.
        var data = Path.Combine(Path.GetTempPath(), "tessaro-screenshots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = SdlHost.Create(new SdlHostOptions
            {
                DataPath = data,
                ContentPath = options.Content,
                WindowSize = new WindowSize(options.Width, options.Height),
                Hints = new Dictionary<string, string> { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_RENDER_DRIVER"] = "software" },
                Audio = false,
                FrameStats = null,
            });
            // Declared after the host, so it is disposed first, and both are gone before the
            // finally block deletes the data folder.
            using var world = new World(host.Services);
            var shots = new Shots(host, world, options);
            shots.Run();
            return 0;
        }
        finally
        {
            // An IOException here only leaves the folder behind; it neither fails a finished run
            // nor hides an exception already on its way out.
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>
/// A null Only saves every shot, and a null Language leaves the game's language as it starts.
/// </summary>
internal sealed record Options(string Content, string Out, int Width, int Height, HashSet<string>? Only, int? Language)
{
    public static Options Parse(string[] args)
    {
        string content = "Content", output = "docs/screenshots";
        int width = 1080, height = 1920;
        HashSet<string>? only = null;
        int? language = null;
        // Arguments are taken in pairs, a name and then its value; when a name is repeated, the
        // last value wins.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--content": content = value; break;
                case "--out": output = value; break;
                case "--width": width = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(value, CultureInfo.InvariantCulture); break;
                // "--only category,win" gives a set of two names, matched case-sensitively against
                // the names passed to Shot.
                case "--only": only = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries)]; break;
                case "--language": language = int.Parse(value, CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        return new Options(Path.GetFullPath(content), Path.GetFullPath(output), width, height, only, language);
    }
}

internal sealed class Shots(SdlHost host, World world, Options options)
{
    /// <summary>
    /// Game seconds per tick, and also the divisor that turns a duration into a number of ticks.
    /// </summary>
    private const float Step = 1f / 60;

    private GameUI Ui => GameUI.instance ?? throw new InvalidOperationException("the game scene is not up");

    private GameHandler Game => GameHandler.instance ?? throw new InvalidOperationException("no game");

    public void Run()
    {
        // The fixed seed, together with the fixed order of steps, keeps the dealt board the same
        // from run to run.
        var first = GameBootstrap.Register(world, new GameLaunchOptions { Seed = 7 });
        world.Scenes.LoadNow(first);
        // The null test has to come first, because Ui throws until the game scene exists. The
        // limit of 6000 ticks is 100 seconds of game time.
        Frames(until: () => GameUI.instance != null && Ui.IsUIWindowShowing(UIWindowType.CategoryUI), max: 6000);
        if (options.Language is { } language)
        {
            // The game scene is already built at this point, so its language controller and labels
            // are told of the change separately.
            LanguageManager.instance!.ChangeLanguage(language);
            Ui.gameLanguageController?.ChangeLanguage();
            Ui.uILabelLocaliser?.Relabel();
        }
        // A player with a few pictures behind them: some solved, one just unlocked.
        var db = ImageDataBaseManager.instance!;
        db.CompletePuzzle(0, 2);
        db.CompletePuzzle(1, 0);
        Ui.UpdatePuzzleRatingUI(0);
        Ui.UpdatePuzzleRatingUI(1);
        Frames(1.0f);

        // Nothing to arrange: the wait above ended with the category window showing.
        Shot("category", () => { });
        Shot("pictures", () => Ui.OnClickButtonPuzzleCategory(0));
        // The picture comes from category 3 although category 0 is open; the handler is given an
        // index into the whole image list, not a position within the open category.
        Shot("difficulty", () => Ui.OnClickButtonPuzzleImage(FirstUnlocked(3)));
        Shot("ingame", () =>
        {
            Ui.OnClickButtonChooseDifficulty(1);
            Frames(1.0f);
            MakeMoves(5);
            Frames(2.5f);
        });
        // This is a toggle, so the next shot calls it again to close the hint before opening the
        // settings.
        Shot("hint", () => Ui.OnClickButtonToggleHint());
        Shot("settings", () =>
        {
            Ui.OnClickButtonToggleHint();
            Ui.OnClickButtonShowSettingsUI();
        });
        Shot("win", () =>
        {
            Ui.OnClickButtonCloseSettingsUI();
            Frames(0.3f);
            WinByLastMove();
        }, settle: 1.4f);
        Shot("unlock", () =>
        {
            Ui.OnClickButtonBackFromWinUI();
            Frames(0.3f);
            Ui.HideUIWindow(UIWindowType.RateUI);
            Ui.OnClickButtonBackFromChooseImageUI();
            Ui.OnClickButtonPuzzleCategory(2);
            Frames(0.5f);
            Ui.OnClickButtonPuzzleImage(FirstLocked(2));
        });
        Shot("getstars", () =>
        {
            Ui.OnClickButtonCancelUnlockPuzzleImage();
            Frames(0.3f);
            Ui.OnClickButtonGetStars();
        });
        Shot("dailybonus", () =>
        {
            Ui.OnClickButtonCloseGetStarsUI();
            Frames(0.3f);
            Ui.ShowUIWindow(UIWindowType.DailyBonusUI);
        }, settle: 3.2f);
        Shot("rate", () =>
        {
            Ui.OnClickButtonCloseDailyBonusUI();
            Frames(0.3f);
            Ui.ShowUIWindow(UIWindowType.RateUI);
        });
        Shot("newversion", () =>
        {
            Ui.OnClickButtonCancelRateUI();
            Frames(0.3f);
            Ui.tmpPublishedVersion!.text = "Version 1.12";
            Ui.ShowUIWindow(UIWindowType.NewGameVersionUI);
        });
        Shot("screenshotnotice", () =>
        {
            Ui.OnClickButtonCancelNewGameVersionUI();
            Frames(0.3f);
            Ui.OnClickButtonBackFromChooseImageUI();
            // As F12 brings it up (the key itself reaches the window, not this tool).
            world.Roots.First(r => r.name == "Canvas").Find("ScreenshotNotice")!.SetActive(true);
        }, settle: 0.3f);
        // A picture of the player's own, added from the category screen as a drop would: My
        // pictures opens with it and the add card, under the notice that it was added.
        Shot("mypictures", () =>
        {
            world.Roots.First(r => r.name == "Canvas").Find("ScreenshotNotice")!.SetActive(false);
            OwnPicturesManager.instance!.Add([Path.Combine(options.Content, "pictures", "music_piano.jpg")]);
            // Both conditions matter: IsImporting may also be false when no import is running, so
            // the opened window is what shows that the picture has arrived.
            Frames(until: () => OwnPicturesManager.instance is { IsImporting: false } && Ui.IsUIWindowShowing(UIWindowType.ChooseImageUI), max: 6000, wait: true);
        });
        Shot("removepicture", () =>
        {
            // Once the notice of the new picture has gone by, as a player reaching for the × would.
            Frames(NoticeToast.ShowSeconds);
            Ui.OnClickButtonRemovePicture(LastOwn());
        });
    }

    /// <summary>
    /// The result is an index across all categories; First throws if the category has no unlocked
    /// picture.
    /// </summary>
    private static int FirstUnlocked(int category) => Enumerable.Range(0, ImageDataBaseManager.instance!.GetImagesCount())
        .First(i => ImageDataBaseManager.instance!.GetPuzlleImageByIndex(i) is { isUnlocked: true } p && (int)p.category == category);

    private static int LastOwn() => Enumerable.Range(0, ImageDataBaseManager.instance!.GetImagesCount())
        .Last(i => ImageDataBaseManager.instance!.GetPuzlleImageByIndex(i).isOwn);

    private static int FirstLocked(int category) => Enumerable.Range(0, ImageDataBaseManager.instance!.GetImagesCount())
        .First(i => ImageDataBaseManager.instance!.GetPuzlleImageByIndex(i) is { isUnlocked: false } p && (int)p.category == category);

    /// <summary>Slides tiles next to the gap, as taps would, never straight back.</summary>
    private void MakeMoves(int count)
    {
        // A fixed seed of its own, so the same tiles are picked on each run.
        var random = new System.Random(3);
        var n = Game.fieldRowBonesCount;
        Bone? last = null;
        for (var i = 0; i < count; i++)
        {
            var empty = Game.initialBonesList.Single(b => b.targetIndex == n * n);
            // A row and column distance of 1 picks the gap's direct neighbours. Even in a corner
            // the gap has two, so leaving out the tile just moved still leaves one to pick.
            var near = Game.initialBonesList.Where(b => b != last && b != empty && Math.Abs(b.currentRowIndex - empty.currentRowIndex) + Math.Abs(b.currentColumnIndex - empty.currentColumnIndex) == 1).ToList();
            last = near[random.Next(near.Count)];
            last.boneController.OnClick();
            Frames(0.35f);
        }
    }

    /// <summary>Lays the board out one move from solved, then makes that move.</summary>
    private void WinByLastMove()
    {
        var n = Game.fieldRowBonesCount;
        // Records where each cell sits on screen before any index changes, so that tiles can be
        // positioned by their new cell below.
        var cells = Game.initialBonesList.ToDictionary(b => (b.currentRowIndex, b.currentColumnIndex), b => b.Root.localPosition);
        foreach (var b in Game.initialBonesList)
        {
            Place(b, b.targetRowIndex, b.targetColumnIndex, n);
        }
        var empty = Game.initialBonesList.Single(b => b.targetIndex == n * n);
        // For n = 3 this is the tile that belongs at row 2, column 1. It goes to (2, 2) and the
        // gap to (2, 1), so one slide solves the board.
        var mover = Game.initialBonesList.Single(b => b.targetRowIndex == n - 1 && b.targetColumnIndex == n - 2);
        Place(mover, n - 1, n - 1, n);
        Place(empty, n - 1, n - 2, n);
        // Place changes only the indices; this brings the drawn positions into line once both
        // swapped tiles have their final cells.
        foreach (var b in Game.initialBonesList)
        {
            b.Root.localPosition = cells[(b.currentRowIndex, b.currentColumnIndex)];
        }
        // The last move goes through the ordinary click, so the game itself detects the win.
        mover.boneController.OnClick();
    }

    private static void Place(Bone b, int row, int column, int n)
    {
        b.currentRowIndex = row;
        b.currentColumnIndex = column;
        // Counted from 1, row by row: row 2, column 1 on a side of 3 gives 8.
        b.currentIndex = (row * n) + column + 1;
    }

    private void Shot(string name, Action arrange, float settle = 1.0f)
    {
        arrange();
        Frames(settle);
        // Tested only after arranging and settling, because later shots build on the state this
        // one leaves even when its picture is not wanted.
        if (options.Only != null && !options.Only.Contains(name))
        {
            return;
        }
        host.Window.Refresh();
        world.Tick(Step);
        world.Render();
        if (!world.UiRenderer.LastFrameDrawn)
        {
            // Nothing changed, so nothing was drawn, and a presented back buffer cannot be read: draw it again.
            world.UiRenderer.Invalidate();
            world.Render();
        }
        // Must stay ahead of Present, after which the drawn frame can no longer be read.
        var px = host.Renderer.ReadPixels(out var w, out var h) ?? throw new InvalidOperationException("the renderer gave no pixels");
        host.Renderer.Present();
        // The default size and language add nothing; 1920 x 1080 with language 2 turns "win" into
        // "win-1920x1080-lang2.png".
        var suffix = (options.Width == 1080 && options.Height == 1920 ? "" : $"-{options.Width}x{options.Height}") + (options.Language is { } l ? $"-lang{l}" : "");
        var path = Path.Combine(options.Out, name + suffix + ".png");
        Directory.CreateDirectory(options.Out);
        // Replaces a picture of the same name from an earlier run.
        using (var file = File.Create(path))
        {
            new ImageWriter().WritePng(px, w, h, ColorComponents.RedGreenBlueAlpha, file);
        }
        Console.WriteLine($"{path} ({w} x {h})");
    }

    /// <summary>
    /// The condition never holds, so the full count is ticked and reaching it is no failure. One
    /// second is 60 ticks, and a part of a tick rounds up.
    /// </summary>
    private void Frames(float seconds) => Frames(() => false, (int)MathF.Ceiling(seconds / Step), failIfNotMet: false);

    /// <summary>Ticks until <paramref name="until"/> holds; with <paramref name="wait"/> each frame also gives work beside the game a moment.</summary>
    private void Frames(Func<bool> until, int max, bool failIfNotMet = true, bool wait = false)
    {
        for (var i = 0; i < max; i++)
        {
            // Checked before ticking, so a condition that already holds costs no frame.
            if (until())
            {
                return;
            }
            if (ImageDataBaseManager.instance is { isImagesLoaded: false } && world.Queue.Pending == 0)
            {
                // Pictures decode on workers behind the loading screen; wait for the next to arrive.
                SpinWait.SpinUntil(() => world.Queue.Pending > 0, TimeSpan.FromMilliseconds(200));
            }
            if (wait || (GameUI.instance == null && !Icons.IsPrepared))
            {
                // Work beside the game (an import, the icons drawn behind the loading screen) runs
                // on the wall clock, which this fixed-step loop would otherwise outrun.
                Thread.Sleep(5);
            }
            host.Window.Refresh();
            world.Tick(Step);
        }
        // Checks once more, since the loop never tests the state its last tick produced.
        if (failIfNotMet && !until())
        {
            throw new TimeoutException("the game did not reach the screen to capture");
        }
    }
}
