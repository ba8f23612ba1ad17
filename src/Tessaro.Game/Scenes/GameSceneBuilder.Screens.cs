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

    /// <summary>
    /// With a height of 100 the title reaches up to 765, which clears the top buttons, whose lower
    /// edge is at 850 - 66 = 784.
    /// </summary>
    private const float TitleY = 715;

    /// <summary>The landscape screens' title: in the top bar's row, between its buttons.</summary>
    private static readonly Placement LandscapeTitle = Placement.At(0, TopBarY - ((CanvasMapping.Height - CanvasMapping.Width) / 2), 1100, 100);

    private const float CategoryCell = 304;
    private const float CategoryGap = 34;
    private const int CategoryColumns = 3;

    /// <summary>In landscape the categories take five columns at this size, beside the mark and the wordmark.</summary>
    private const float LandscapeCategoryCell = 256;
    private const float LandscapeCategoryGap = 30;
    private const int LandscapeCategoryColumns = 5;

    /// <summary>The landscape category screen: a column on the left for the mark, the right part for the grid.</summary>
    private const float LandscapeSideX = -700;
    private const float LandscapeSideWidth = 440;
    private const float LandscapeGridX = 220;

    private static void BuildCategoryScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "CategoryUI", out var entrance);
        var rt = root.transform;
        TopButton(s, rt, "bSettings", 0, IconKind.Gear, 0.52f, s.ui.OnClickButtonShowSettingsUI);
        TopButton(s, rt, "bLeaderboards", 1, IconKind.Podium, 0.52f, s.ui.OnClickButtonShowLeaderboard);

        UiKit.Place(BuildLogo(rt), Placement.At(0, 625, LogoSize, LogoSize), Placement.At(LandscapeSideX, 190, LogoSize, LogoSize));
        var wordmark = UiKit.Label(rt, "wordmark", 0, 0, 0, 0, 128, Palette.OnDark, bold: true, wrap: false, shadow: true, text: "Tessaro");
        UiKit.Place(wordmark, Placement.At(0, 462, 900, 150), Placement.At(LandscapeSideX, 20, LandscapeSideWidth, 150));
        var header = Caption(s, UiKit.Label(rt, "tmpCategoriesHeader", 0, 0, 0, 0, 48, Palette.OnDarkSoft, wrap: false, shadow: true), "categoriesHeader01");
        var gridWidth = (LandscapeCategoryColumns * LandscapeCategoryCell) + ((LandscapeCategoryColumns - 1) * LandscapeCategoryGap);
        var gridHeight = (2 * LandscapeCategoryCell) + LandscapeCategoryGap;
        var landscapeGridY = LandscapeContentBottom + 60 + (gridHeight / 2);
        UiKit.Place(header, Placement.At(0, 362, 940, 76), Placement.At(LandscapeGridX, landscapeGridY + (gridHeight / 2) + 56, gridWidth, 76));

        // Three rows of three, the first row's centre 150 units above the canvas' centre; in
        // landscape two rows of five, drawn smaller, above the banner's band.
        var portraitGrid = (CategoryColumns * CategoryCell) + ((CategoryColumns - 1) * CategoryGap);
        var grid = UiKit.Node(rt, "categories", 0, 0, portraitGrid, portraitGrid);
        UiKit.Place(grid, Placement.At(0, 150 - CategoryCell - CategoryGap, portraitGrid, portraitGrid), Placement.At(LandscapeGridX, landscapeGridY, gridWidth, gridHeight));
        var flow = grid.AddComponent<FlowLayout>();
        flow.portrait = new FlowSettings(FlowDirection.Horizontal, CategoryGap, CategoryColumns, CategoryGap);
        flow.landscape = new FlowSettings(FlowDirection.Horizontal, LandscapeCategoryGap, LandscapeCategoryColumns, LandscapeCategoryGap);
        var labels = new Text[9];
        for (var i = 0; i < 9; i++)
        {
            var button = UiKit.Button(rt, "bCategory_" + i, 0, 0, CategoryCell, CategoryCell, ButtonStyles.Card, 48);
            button.focusFirst = true;
            flow.items.Add(button.transform);
            UiKit.Place(button, Placement.At(0, 0, CategoryCell, CategoryCell), Placement.At(0, 0, CategoryCell, CategoryCell, LandscapeCategoryCell / CategoryCell));
            var disc = UiKit.Node(button.transform, "disc", 0, 40, 148, 148);
            UiKit.Fill(disc, Palette.Categories[i], 74, top: Color.Lerp(Palette.Categories[i], Color.white, 0.22f));
            UiKit.Icon(disc.transform, "icon", 0, 0, 88, s.icons[CategoryIcons[i]], Palette.OnAccent);
            labels[i] = UiKit.Label(button.transform, "label", 0, -96, CategoryCell - 36, 70, 42, Palette.Ink, bold: true, wrap: false);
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
        // In landscape nine categories leave the tenth cell of the grid free: My pictures takes it.
        var cellStep = LandscapeCategoryCell + LandscapeCategoryGap;
        BuildMyPicturesButton(s, rt, new System.Numerics.Vector2(LandscapeGridX + (2 * cellStep), landscapeGridY - (cellStep / 2)));

        // The version rests on a dark pill: straight on the lighter backgrounds small white type
        // falls below 4.5:1. In portrait it sits under the My pictures button.
        var versionPill = UiKit.Node(rt, "version", 0, 0, 0, 0);
        UiKit.Place(versionPill, Placement.At(0, -786, VersionPillWidth, VersionPillHeight), Placement.At(LandscapeSideX, LandscapeContentBottom + 40, VersionPillWidth, VersionPillHeight));
        UiKit.Fill(versionPill, Palette.Scrim, VersionPillHeight / 2);
        Caption(s, UiKit.Label(versionPill.transform, "tmpVersion", 0, 0, VersionPillWidth - 40, VersionPillHeight, 30, Palette.OnDark, bold: true, wrap: false), "version01", SettingsManager.currentGameVersion);
        AddWindow(s, UIWindowType.CategoryUI, UIWindowQueuePriority.Primary, root, entrances: entrance);
    }

    private const float LogoSize = 196;

    private const float VersionPillWidth = 300;
    private const float VersionPillHeight = 40;

    /// <summary>The mark: a 3 × 3 board of coloured tiles with its gap in the bottom-right corner.</summary>
    private static GameObject BuildLogo(RectTransform parent)
    {
        var board = UiKit.Card(parent, "logo", 0, 0, LogoSize, LogoSize, Palette.FieldBack, 40, shadow: false);
        for (var i = 0; i < 8; i++)
        {
            var tile = UiKit.Node(board.transform, "tile" + i, ((i % 3) - 1) * 58, (1 - (i / 3)) * 58, 52, 52);
            UiKit.Fill(tile, Palette.Logo[i], 14, top: Color.Lerp(Palette.Logo[i], Color.white, 0.25f));
        }
        return board;
    }

    private const float PictureListHeight = 1380;
    private const float PictureSpacing = 40;
    private const float PicturePadding = 30;

    /// <summary>Landscape pictures are drawn at half size, so two rows fit above the banner and five whole cards side by side.</summary>
    private const float LandscapePictureScale = 0.5f;

    private const int LandscapePictureColumns = 5;

    private static void BuildChooseImageScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "ChooseImageUI", out var entrance);
        var rt = root.transform;
        TopButton(s, rt, "bBack", 0, IconKind.Back, 0.46f, s.ui.OnClickButtonBackFromChooseImageUI);
        var title = Caption(s, UiKit.Label(rt, "tmpPicturesHeader", 0, 0, 0, 0, 68, Palette.OnDark, bold: true, wrap: false, shadow: true), "picturesHeader01");
        UiKit.Place(title, Placement.At(0, TitleY, 960, 100), LandscapeTitle);

        // The list is a direct child of the full-screen root, so its local rectangle is also its
        // place on the canvas, which the masked pictures are clipped to. In landscape it is as
        // wide as a whole number of cards, so none is cut at its edges.
        var landscapeWidth = (2 * PicturePadding) + (LandscapePictureColumns * PictureCell.X * LandscapePictureScale) + ((LandscapePictureColumns - 1) * PictureSpacing);
        var landscapeHeight = LandscapeContentTop - LandscapeContentBottom;
        var list = UiKit.Node(rt, "ChooseImageRect", 0, 0, 0, 0);
        UiKit.Place(list, Placement.At(0, -50, CanvasMapping.Width, PictureListHeight), Placement.At(0, (LandscapeContentTop + LandscapeContentBottom) / 2, landscapeWidth, landscapeHeight));
        UiKit.Fill(list, Color.clear).raycastTarget = true;
        list.AddComponent<RectMask>();
        list.AddComponent<MaskUIController>();
        var content = UiKit.Node(list.transform, "Content", 0, 0, CanvasMapping.Width, PictureListHeight);
        var grid = content.AddComponent<GridLayout>();
        grid.constraint = GridConstraint.FixedRowCount;
        grid.cellSize = new Vector2(PictureCell.X, PictureCell.Y);
        grid.spacing = new Vector2(PictureSpacing, PictureSpacing);
        grid.padding = PicturePadding;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.content = content.transform;
        scroll.horizontal = true;
        scroll.vertical = false;
        var pictureLayout = list.AddComponent<PictureListLayout>();
        pictureLayout.grid = grid;
        pictureLayout.landscapeScale = LandscapePictureScale;

        s.ui.chooseImageRect = list.transform;
        s.ui.rtChooseImageContent = content.transform;
        s.ui.glgChooseImageContentGrid = grid;
        s.ui.puzzleImageButtonTemplate = PictureButtonTemplate(s.icons, s.difficulties.MaxRatingStars);
        AddWindow(s, UIWindowType.ChooseImageUI, UIWindowQueuePriority.Primary, root, entrances: entrance);
    }

    /// <summary>
    /// Used for the grid's cells and for the card inside the template, so the two cannot drift
    /// apart.
    /// </summary>
    private static readonly Vector2 PictureCell = new(560, 640);

    /// <summary>
    /// One picture of the list: a card with the picture (clipped to the list), a lock veil with the
    /// price for a locked picture, and three rating stars for an unlocked one.
    /// </summary>
    private static Template PictureButtonTemplate(Icons icons, int ratingStars) => new("bPuzzleImage", parent =>
    {
        var button = UiKit.Button(parent!, "bPuzzleImage", 0, 0, PictureCell.X, PictureCell.Y, ButtonStyles.Card, 44);
        button.focusFirst = true;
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

    private const float DifficultyCardWidth = 960;
    private const float DifficultyCardHeight = 400;
    private const float DifficultyGap = 40;
    private const float DifficultyPicture = 336;

    /// <summary>In landscape the three cards stand side by side, the picture above the texts.</summary>
    private const float LandscapeDifficultyCardWidth = 560;
    private const float LandscapeDifficultyCardHeight = 700;

    private static void BuildDifficultyScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "DifficultyUI", out var entrance);
        var rt = root.transform;
        TopButton(s, rt, "bBack", 0, IconKind.Back, 0.46f, s.ui.OnClickButtonBackFromDifficultyUI);
        s.language.tmpDifficultyHeader = UiKit.Label(rt, "tmpDifficultyHeader", 0, 0, 0, 0, 68, Palette.OnDark, bold: true, wrap: false, shadow: true);
        UiKit.Place(s.language.tmpDifficultyHeader, Placement.At(0, TitleY, 960, 100), LandscapeTitle);

        var cards = UiKit.Node(rt, "difficulties", 0, 0, 0, 0);
        // The first card's centre 400 units above the canvas' centre, as many below it as there are sizes.
        var cardCount = s.difficulties.Count;
        var portraitHeight = (cardCount * DifficultyCardHeight) + ((cardCount - 1) * DifficultyGap);
        var landscapeWidth = (cardCount * LandscapeDifficultyCardWidth) + ((cardCount - 1) * DifficultyGap);
        UiKit.Place(cards, Placement.At(0, 400 - ((cardCount - 1) * (DifficultyCardHeight + DifficultyGap) / 2), DifficultyCardWidth, portraitHeight), Placement.At(0, (LandscapeContentTop + LandscapeContentBottom) / 2, landscapeWidth, LandscapeDifficultyCardHeight));
        var flow = cards.AddComponent<FlowLayout>();
        flow.portrait = new FlowSettings(FlowDirection.Vertical, DifficultyGap);
        flow.landscape = new FlowSettings(FlowDirection.Horizontal, DifficultyGap);

        var count = s.difficulties.Count;
        var pictures = new RawImage[count];
        var tiles = new RawImage[count][];
        for (var d = 0; d < count; d++)
        {
            var n = s.difficulties[d].side;
            var button = UiKit.Button(rt, "bDifficulty_" + d, 0, 0, DifficultyCardWidth, DifficultyCardHeight, ButtonStyles.Card, 48);
            button.focusFirst = true;
            flow.items.Add(button.transform);
            UiKit.Place(button, Placement.At(0, 0, DifficultyCardWidth, DifficultyCardHeight), Placement.At(0, 0, LandscapeDifficultyCardWidth, LandscapeDifficultyCardHeight));
            var card = button.transform;
            var picture = UiKit.Node(card, "riDifficulty", 0, 0, DifficultyPicture, DifficultyPicture).AddComponent<RawImage>();
            UiKit.Place(picture, Placement.At(-282, 0, DifficultyPicture, DifficultyPicture), Placement.At(0, 150, DifficultyPicture, DifficultyPicture));
            picture.cornerRadius = 26;
            picture.raycastTarget = false;
            pictures[d] = picture;
            tiles[d] = BuildPreviewTiles(picture.transform, n, DifficultyPicture);
            BuildCutLines(picture.transform, n, DifficultyPicture);
            // The texts sit right of the picture in portrait and under it in landscape.
            var size = UiKit.Label(card, "size", 0, 0, 0, 0, 104, Palette.Ink, bold: true, wrap: false, text: $"{n}×{n}");
            UiKit.Place(size, Placement.At(175, 72, 500, 120), Placement.At(0, -85, 500, 120));
            var name = Caption(s, UiKit.Label(card, "name", 0, 0, 0, 0, 44, Palette.InkSoft, wrap: false), s.difficulties[d].nameKey);
            UiKit.Place(name, Placement.At(175, -22, 500, 64), Placement.At(0, -180, 500, 64));
            var prize = UiKit.StarAmount(card, "prize", 0, 0, 84, s.icons[IconKind.Star], $"+{s.difficulties[d].prizeStars}");
            var prizeRow = prize.transform.parent!.gameObject;
            UiKit.Place(prizeRow, Placement.At(175, -110, prizeRow.transform.sizeDelta.X, 84), Placement.At(0, -270, prizeRow.transform.sizeDelta.X, 84));
            var difficulty = d;
            button.onClick.AddListener(() => s.ui.OnClickButtonChooseDifficulty(difficulty));
        }
        s.ui.riDifficultyArray = pictures;
        s.ui.difficultyTilesArray = tiles;
        AddWindow(s, UIWindowType.DifficultyUI, UIWindowQueuePriority.Primary, root, entrances: entrance);
    }

    /// <summary>The n × n tiles of a preview, row by row from the top-left, hidden until a picture of tile pictures is chosen.</summary>
    private static RawImage[] BuildPreviewTiles(RectTransform picture, int n, float size)
    {
        var cell = size / n;
        var tiles = new RawImage[n * n];
        for (var k = 0; k < n * n; k++)
        {
            var x = (-size / 2) + (cell * ((k % n) + 0.5f));
            var y = (size / 2) - (cell * ((k / n) + 0.5f));
            var tile = UiKit.Node(picture, "tile" + k, x, y, cell, cell).AddComponent<RawImage>();
            tile.raycastTarget = false;
            tile.gameObject.SetActive(false);
            tiles[k] = tile;
        }
        return tiles;
    }

    /// <summary>Thin lines over a picture where a board of n × n tiles would cut it.</summary>
    private static void BuildCutLines(RectTransform picture, int n, float size)
    {
        // Starts at 1 and stops before n because the outer edges need no line: n tiles have n - 1
        // cuts.
        for (var k = 1; k < n; k++)
        {
            // Offsets are measured from the centre: for size 336 and n = 4 they are -84, 0 and 84.
            // The picture is square, so one value serves both directions.
            var at = (-size / 2) + (k * size / n);
            UiKit.Fill(UiKit.Node(picture, "v" + k, at, 0, 5, size), Palette.Panel.WithAlpha(0.9f));
            UiKit.Fill(UiKit.Node(picture, "h" + k, 0, at, size, 5), Palette.Panel.WithAlpha(0.9f));
        }
    }
}
