using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The three screens that lead to a game: categories, pictures and difficulty.
public static partial class GameSceneBuilder
{
    /// <summary>The category buttons in index order (0 = all), with their icons.</summary>
    private static readonly IconKind[] CategoryIcons =
        [IconKind.All, IconKind.Classic, IconKind.Paw, IconKind.Leaf, IconKind.People, IconKind.Columns, IconKind.Car, IconKind.Note, IconKind.Shapes];

    private const float TitleY = 715;

    private static void BuildCategoryScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "CategoryUI", out var entrance);
        var rt = root.transform;
        UiKit.IconButton(rt, "bSettings", TopButtonX(0), TopBarY, TopButtonSize, s.icons[IconKind.Gear], ButtonStyles.Card, 0.52f).onClick.AddListener(s.ui.OnClickButtonShowSettingsUI);
        UiKit.IconButton(rt, "bLeaderboards", TopButtonX(1), TopBarY, TopButtonSize, s.icons[IconKind.Podium], ButtonStyles.Card, 0.52f).onClick.AddListener(s.ui.OnClickButtonShowLeaderboard);

        BuildLogo(rt, 0, 625);
        UiKit.Label(rt, "wordmark", 0, 462, 900, 150, 128, Palette.OnDark, bold: true, wrap: false, shadow: true, text: "Tessaro");
        Caption(s, UiKit.Label(rt, "tmpCategoriesHeader", 0, 362, 940, 76, 48, Palette.OnDarkSoft, wrap: false, shadow: true), "categoriesHeader01");

        const float cell = 304;
        const float gap = 34;
        var labels = new Text[9];
        for (var i = 0; i < 9; i++)
        {
            var x = ((i % 3) - 1) * (cell + gap);
            var y = 150 - ((i / 3) * (cell + gap));
            var button = UiKit.Button(rt, "bCategory_" + i, x, y, cell, cell, ButtonStyles.Card, 48);
            var disc = UiKit.Node(button.transform, "disc", 0, 40, 148, 148);
            UiKit.Fill(disc, Palette.Categories[i], 74, top: Color.Lerp(Palette.Categories[i], Color.white, 0.22f));
            UiKit.Icon(disc.transform, "icon", 0, 0, 88, s.icons[CategoryIcons[i]], Palette.OnAccent);
            labels[i] = UiKit.Label(button.transform, "label", 0, -96, cell - 36, 70, 42, Palette.Ink, bold: true, wrap: false);
            var category = i;
            button.onClick.AddListener(() => s.ui.OnClickButtonPuzzleCategory(category));
        }
        s.language.tmpCategoryAll = labels[0];
        s.language.tmpCategoryRegular = labels[1];
        s.language.tmpCategoryAnimals = labels[2];
        s.language.tmpCategoryNature = labels[3];
        s.language.tmpCategoryPeople = labels[4];
        s.language.tmpCategoryArchitecture = labels[5];
        s.language.tmpCategoryTransport = labels[6];
        s.language.tmpCategoryMusic = labels[7];
        s.language.tmpCategoryAbstraction = labels[8];
        BuildMyPicturesButton(s, rt);

        Caption(s, UiKit.Label(rt, "tmpVersion", 0, -786, 800, 40, 30, Palette.OnDarkSoft, wrap: false, shadow: true), "version01", SettingsManager.currentGameVersion);
        AddWindow(s, UIWindowType.CategoryUI, UIWindowQueuePriority.Primary, root, entrances: entrance);
    }

    /// <summary>The mark: a 3 × 3 board of coloured tiles with its gap in the bottom-right corner.</summary>
    private static void BuildLogo(RectTransform parent, float x, float y)
    {
        var board = UiKit.Card(parent, "logo", x, y, 196, 196, Palette.FieldBack, 40, shadow: false);
        for (var i = 0; i < 8; i++)
        {
            var tile = UiKit.Node(board.transform, "tile" + i, ((i % 3) - 1) * 58, (1 - (i / 3)) * 58, 52, 52);
            UiKit.Fill(tile, Palette.Logo[i], 14, top: Color.Lerp(Palette.Logo[i], Color.white, 0.25f));
        }
    }

    private static void BuildChooseImageScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "ChooseImageUI", out var entrance);
        var rt = root.transform;
        UiKit.IconButton(rt, "bBack", TopButtonX(0), TopBarY, TopButtonSize, s.icons[IconKind.Back], ButtonStyles.Card, 0.46f).onClick.AddListener(s.ui.OnClickButtonBackFromChooseImageUI);
        Caption(s, UiKit.Label(rt, "tmpPicturesHeader", 0, TitleY, 960, 100, 68, Palette.OnDark, bold: true, wrap: false, shadow: true), "picturesHeader01");

        // The list is a direct child of the full-screen root, so its local rectangle is also its
        // place on the canvas, which the masked pictures are clipped to.
        const float listHeight = 1380;
        var list = UiKit.Node(rt, "ChooseImageRect", 0, -50, CanvasMapping.Width, listHeight);
        UiKit.Fill(list, Color.clear).raycastTarget = true;
        list.AddComponent<RectMask>();
        list.AddComponent<MaskUIController>();
        var content = UiKit.Node(list.transform, "Content", 0, 0, CanvasMapping.Width, listHeight);
        var grid = content.AddComponent<GridLayout>();
        grid.constraint = GridConstraint.FixedRowCount;
        grid.cellSize = new Vector2(PictureCell.X, PictureCell.Y);
        grid.spacing = new Vector2(40, 40);
        grid.padding = 30;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.content = content.transform;
        scroll.horizontal = true;
        scroll.vertical = false;

        s.ui.chooseImageRect = list.transform;
        s.ui.rtChooseImageContent = content.transform;
        s.ui.glgChooseImageContentGrid = grid;
        s.ui.puzzleImageButtonTemplate = PictureButtonTemplate(s.icons, s.difficulties.MaxRatingStars);
        AddWindow(s, UIWindowType.ChooseImageUI, UIWindowQueuePriority.Primary, root, entrances: entrance);
    }

    private static readonly Vector2 PictureCell = new(560, 640);

    /// <summary>
    /// One picture of the list: a card with the picture (clipped to the list), a lock veil with the
    /// price for a locked picture, and three rating stars for an unlocked one.
    /// </summary>
    private static Template PictureButtonTemplate(Icons icons, int ratingStars) => new("bPuzzleImage", parent =>
    {
        var button = UiKit.Button(parent!, "bPuzzleImage", 0, 0, PictureCell.X, PictureCell.Y, ButtonStyles.Card, 44);
        var go = button.gameObject;
        var controller = go.AddComponent<PuzzleImageController>();
        go.AddComponent<MaskedUIElementController>();
        var rt = go.transform;

        var picture = UiKit.Node(rt, "picture", 0, 40, 520, 520).AddComponent<RawImage>();
        picture.cornerRadius = 30;
        picture.raycastTarget = false;
        picture.material = new Material(Shaders.Masked);

        var locked = UiKit.Node(rt, "lockedUI", 0, 0, PictureCell.X, PictureCell.Y);
        var veil = UiKit.Node(locked.transform, "veil", 0, 40, 520, 520);
        UiKit.Fill(veil, Palette.LockVeil, 30);
        var lockDisc = UiKit.Node(veil.transform, "lock", 0, 0, 170, 170);
        UiKit.Fill(lockDisc, Palette.Panel.WithAlpha(0.16f), 85);
        UiKit.Icon(lockDisc.transform, "icon", 0, 4, 104, icons[IconKind.Lock], Palette.OnDark);
        UiKit.StarChip(locked.transform, "price", 0, -255, 170, 76, Palette.PanelTint, GameUI.starsToUnlockPuzzle.ToString(System.Globalization.CultureInfo.InvariantCulture), icons[IconKind.Star]);

        controller.iStarsDisabledArray = UiKit.StarRow(rt, "ratingUI", 0, -255, 64, 18, icons[IconKind.Star], out var rating, ratingStars);
        controller.lockedUI = locked;
        controller.ratingUI = rating;
        return go;
    });

    private static void BuildDifficultyScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "DifficultyUI", out var entrance);
        var rt = root.transform;
        UiKit.IconButton(rt, "bBack", TopButtonX(0), TopBarY, TopButtonSize, s.icons[IconKind.Back], ButtonStyles.Card, 0.46f).onClick.AddListener(s.ui.OnClickButtonBackFromDifficultyUI);
        s.language.tmpDifficultyHeader = UiKit.Label(rt, "tmpDifficultyHeader", 0, TitleY, 960, 100, 68, Palette.OnDark, bold: true, wrap: false, shadow: true);

        var pictures = new RawImage[s.difficulties.Count];
        for (var d = 0; d < s.difficulties.Count; d++)
        {
            var n = s.difficulties[d].side;
            var button = UiKit.Button(rt, "bDifficulty_" + d, 0, 400 - (d * 440), 960, 400, ButtonStyles.Card, 48);
            var card = button.transform;
            var picture = UiKit.Node(card, "riDifficulty", -282, 0, 336, 336).AddComponent<RawImage>();
            picture.cornerRadius = 26;
            picture.raycastTarget = false;
            pictures[d] = picture;
            BuildCutLines(picture.transform, n, 336);
            UiKit.Label(card, "size", 175, 72, 500, 120, 104, Palette.Ink, bold: true, wrap: false, text: $"{n}×{n}");
            Caption(s, UiKit.Label(card, "name", 175, -22, 500, 64, 44, Palette.InkSoft, wrap: false), s.difficulties[d].nameKey);
            UiKit.StarAmount(card, "prize", 175, -110, 84, s.icons[IconKind.Star], $"+{s.difficulties[d].prizeStars}");
            var difficulty = d;
            button.onClick.AddListener(() => s.ui.OnClickButtonChooseDifficulty(difficulty));
        }
        s.ui.riDifficultyArray = pictures;
        AddWindow(s, UIWindowType.DifficultyUI, UIWindowQueuePriority.Primary, root, entrances: entrance);
    }

    /// <summary>Thin lines over a picture where a board of n × n tiles would cut it.</summary>
    private static void BuildCutLines(RectTransform picture, int n, float size)
    {
        for (var k = 1; k < n; k++)
        {
            var at = (-size / 2) + (k * size / n);
            UiKit.Fill(UiKit.Node(picture, "v" + k, at, 0, 5, size), Palette.Panel.WithAlpha(0.9f));
            UiKit.Fill(UiKit.Node(picture, "h" + k, 0, at, size, 5), Palette.Panel.WithAlpha(0.9f));
        }
    }
}
