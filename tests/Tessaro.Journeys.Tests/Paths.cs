/*
 * Gives journeys fixed object-tree paths to the game's widgets, and judges by colour what a
 * screenshot shows at them. Paths only builds strings; Looks resolves one through the journey's
 * Twin into a region of pixels and samples the Shot there. To check a board against its picture,
 * BoardCells and PictureCells sample the same inner part of each cell in the same row-by-row
 * order, and Mismatch compares the two arrays index by index, so both must be made with the same
 * n. Nothing is kept between calls.
 */
using System.Globalization;
using Tessaro.EndToEnd.Tests;
using Tessaro.Game.Scenes;

namespace Tessaro.Journeys.Tests;

/// <summary>Where the widgets of the game scene live in its object tree, by the names the scene builders give them.</summary>
internal static class Paths
{
    public const string StarsCount = "Canvas/StarsUI/counter/tmpStarsCount";
    public const string StarsButton = "Canvas/StarsUI";

    public const string CategoryHeader = "Canvas/CategoryUI/tmpCategoriesHeader";
    public const string CategorySettings = "Canvas/CategoryUI/bSettings";
    public const string PicturesHeader = "Canvas/ChooseImageUI/tmpPicturesHeader";
    public const string PicturesBack = "Canvas/ChooseImageUI/bBack";
    public const string DifficultyHeader = "Canvas/DifficultyUI/tmpDifficultyHeader";
    public const string DifficultyBack = "Canvas/DifficultyUI/bBack";

    public const string InGameBack = "Canvas/InGameUI/bBack";
    public const string InGameSettings = "Canvas/InGameUI/bSettings";
    public const string Restart = "Canvas/InGameUI/bRestart";
    /// <summary>
    /// Journeys wait for this label to know that a board has opened, or that it is back after the
    /// settings close.
    /// </summary>
    public const string RestartLabel = "Canvas/InGameUI/bRestart/label";
    public const string Hint = "Canvas/InGameUI/bHint";
    public const string Timer = "Canvas/InGameUI/timer/label";
    public const string Turns = "Canvas/InGameUI/turns/label";
    /// <summary>
    /// Looks.BoardCells cuts the visible pixels of this widget into n by n cells.
    /// </summary>
    public const string Field = "Canvas/InGameUI/Field";
    public const string CloseHint = "Canvas/HintUI/bCloseHint";
    public const string HintHeader = "Canvas/HintUI/bCloseHint/label";

    public const string WinAmount = "Canvas/WinUI/panel/tmpWinStarsAmount01/amount";
    public const string WinHeader = "Canvas/WinUI/panel/tmpWinHeader01";
    public const string WinOk = "Canvas/WinUI/panel/bBackFromWin";

    public const string UnlockQuestion = "Canvas/UnlockPuzzleUI/panel/question";
    public const string Unlock = "Canvas/UnlockPuzzleUI/panel/bUnlock";

    public const string GetStarsText = "Canvas/GetStarsUI/panel/tmpGetStars01";
    public const string GetStarsAmount = "Canvas/GetStarsUI/panel/amount/amount";
    public const string WatchForStars = "Canvas/GetStarsUI/panel/bGetRewardedAdStars";

    public const string DailyBonusText = "Canvas/DailyBonusUI/panel/tmpDailyBonus01";
    public const string DailyBonusAmount = "Canvas/DailyBonusUI/panel/amount/amount";
    public const string DoubleDailyBonus = "Canvas/DailyBonusUI/panel/bDoubleDailyBonusStars";
    public const string CloseDailyBonus = "Canvas/DailyBonusUI/panel/bCloseDailyBonus";

    public const string SettingsTitle = "Canvas/SettingsUI/panel/title";
    public const string SettingsVersion = "Canvas/SettingsUI/panel/version";
    public const string CloseSettings = "Canvas/SettingsUI/panel/bCloseSettings";

    public const string RateText = "Canvas/RateUI/panel/tmpRate01";
    public const string NewVersionText = "Canvas/NewGameVersionUI/panel/tmpNewGameVersion01";

    /// <summary>
    /// The ad overlay hangs under ServiceOverlays, a different root from the Canvas of the other
    /// paths.
    /// </summary>
    public const string AdTag = "ServiceOverlays/Ads/HouseAdOverlay/Panel/Tag/Label";
    public const string AdClose = "ServiceOverlays/Ads/HouseAdOverlay/Panel/Close";

    public static string Category(int index) => "Canvas/CategoryUI/bCategory_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// RatingStar and Price extend this path, so a change here moves them too.
    /// </summary>
    public static string Picture(int index) => "Canvas/ChooseImageUI/ChooseImageRect/Content/bPuzzleImage_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// RatingStar(0, 1) ends in bPuzzleImage_0/ratingUI/star1.
    /// </summary>
    public static string RatingStar(int picture, int star) => Picture(picture) + "/ratingUI/star" + star.ToString(CultureInfo.InvariantCulture);

    public static string Price(int picture) => Picture(picture) + "/lockedUI/price/amount";

    public static string Difficulty(int index) => "Canvas/DifficultyUI/bDifficulty_" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>A settings row's value pill, e.g. "controls", "bonesAnimation", "sound", "language".</summary>
    public static string SettingButton(string id) => $"Canvas/SettingsUI/panel/{id}Row/b{id}";

    /// <summary>
    /// The label inside the pill carries the current value. The id goes into the path unchanged,
    /// twice: "sound" gives soundRow/bsound/label under the panel.
    /// </summary>
    public static string SettingValue(string id) => SettingButton(id) + "/label";
}

/// <summary>Things a player sees, judged on a screenshot by colour.</summary>
internal static class Looks
{
    /// <summary>Whether a rating star is drawn gold (earned) rather than in the grey of one not earned.</summary>
    public static bool StarLit(Journey j, Shot shot, int picture, int star)
    {
        var region = j.Twin.VisiblePixels(j.Twin.Find(Paths.RatingStar(picture, star))).Inset(4);
        var gold = Journey.Share(shot, region, Palette.Gold, 30);
        var grey = Journey.Share(shot, region, Palette.StarOff, 12);
        // A region with too little of both colours fails here instead of counting as unlit, so a
        // false result means that grey was really seen. Shares of 0.35 gold and 0.02 grey make a
        // lit star; 0.10 and 0.05 stop the test.
        Assert.True(gold > 0.2 || grey > 0.2, $"Rating star {star} of picture {picture} is neither gold ({gold:0.00}) nor grey ({grey:0.00}): is the picture list on screen?");
        return gold > grey;
    }

    /// <summary>The mean colour of the inside of each board cell on a screenshot, row by row.</summary>
    public static (double r, double g, double b)[] BoardCells(Journey j, Shot shot, int n)
    {
        var field = j.Twin.VisiblePixels(j.Twin.Find(Paths.Field));
        // One cell size serves both axes, so the field has to be square. It stays fractional, so
        // rounding does not add up along a row.
        var cell = field.Width / (double)n;
        var cells = new (double, double, double)[n * n];
        for (var i = 0; i < n * n; i++)
        {
            // The remainder is the column and the integer quotient the row: with n = 3 and a field
            // 300 pixels wide, cell 5 is column 2 of row 1 and starts 200 right and 100 down.
            var (x0, y0) = (field.X + ((i % n) * cell), field.Y + ((i / n) * cell));
            // Only the middle 60 % of the cell counts on each axis, which keeps borders and a
            // slight misplacement out of the mean.
            cells[i] = Mean((x, y) => shot.At(x, y), x0 + (cell * 0.2), y0 + (cell * 0.2), cell * 0.6);
        }
        return cells;
    }

    /// <summary>The mean colour of each n-th of a picture file, as the solved board shows it.</summary>
    public static (double r, double g, double b)[] PictureCells(string pictureName, int n)
    {
        // Single throws unless exactly one file has this name, whatever its extension.
        var file = Directory.GetFiles(Path.Combine(GameBuild.Content, "pictures"), pictureName + ".*").Single();
        var img = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(file), StbImageSharp.ColorComponents.RedGreenBlue);
        var cell = img.Width / (double)n;
        // Cells are laid out on a square as wide as the image, and this factor squeezes its rows
        // onto the real height. For an image 600 by 300 it is 0.5, so row 40 of the square reads
        // row 20 of the image.
        var scaleY = img.Height / (double)img.Width;
        var cells = new (double, double, double)[n * n];
        for (var i = 0; i < n * n; i++)
        {
            cells[i] = Mean(
                (x, y) =>
                {
                    // The decoder was asked for RGB, so a pixel takes three bytes. In that 600 by
                    // 300 image, x = 10 and y = 40 give (20 * 600 + 10) * 3 = 36030. The clamps
                    // keep a coordinate at the edge inside the data.
                    var k = ((Math.Clamp((int)(y * scaleY), 0, img.Height - 1) * img.Width) + Math.Clamp(x, 0, img.Width - 1)) * 3;
                    return (img.Data[k], img.Data[k + 1], img.Data[k + 2]);
                },
                ((i % n) * cell) + (cell * 0.2), ((i / n) * cell) + (cell * 0.2), cell * 0.6);
        }
        return cells;
    }

    /// <summary>The mean over cells of the mean channel difference: near 0 for the same picture in the same order.</summary>
    public static double Mismatch((double r, double g, double b)[] a, (double r, double g, double b)[] b) =>
        a.Zip(b).Average(p => (Math.Abs(p.First.r - p.Second.r) + Math.Abs(p.First.g - p.Second.g) + Math.Abs(p.First.b - p.Second.b)) / 3);

    /// <summary>
    /// Averages a grid of samples over a square, reading each through the delegate so that a
    /// screenshot and a decoded image are measured alike.
    /// </summary>
    private static (double r, double g, double b) Mean(Func<int, int, (int r, int g, int b)> at, double x0, double y0, double size)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        // About 24 samples a side at most, and never closer than one pixel: a size of 60 steps by
        // 2.5, a size of 12 by 1.
        var step = Math.Max(1, size / 24);
        for (var y = y0; y < y0 + size; y += step)
        {
            for (var x = x0; x < x0 + size; x += step)
            {
                var p = at((int)x, (int)y);
                r += p.r;
                g += p.g;
                b += p.b;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>Whether a picture of the list still carries its price, that is, is still locked.</summary>
    public static bool ShowsPrice(Journey j, Shot shot, int picture) =>
        j.Read(shot, Paths.Price(picture), ["3"]).score >= LabelReader.Legible;
}
