/*
 * Checks where things end up on the screen for different window sizes. The first two tests ask
 * CanvasMapping directly; the others run the game headless and read rectangles from the live
 * objects. A window size is set straight on the host's window, so a frame has to run before the
 * layout follows it and anything is measured. Rectangles are in canvas units, with the origin at
 * the canvas centre and y up, and ScreenInCanvas gives the window in the same units, so the two
 * can be compared.
 */
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Engine.Platform;
using Tessaro.Game.Scenes;
using Tessaro.Game.Tests.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

/// <summary>The two arrangements: which one a window gets, the board's size in each, and that a resize lays everything out again.</summary>
public sealed class ArrangementTests
{
    /// <summary>
    /// The 1000 by 1000 row pins the tie: a square window gets the portrait arrangement.
    /// </summary>
    [Theory]
    [InlineData(540, 960, Arrangement.Portrait)]
    [InlineData(1000, 1000, Arrangement.Portrait)]
    [InlineData(1300, 1000, Arrangement.Landscape)]
    [InlineData(1920, 1080, Arrangement.Landscape)]
    [InlineData(1920, 1200, Arrangement.Landscape)]
    [InlineData(1600, 700, Arrangement.Landscape)]
    public void A_window_wider_than_tall_is_landscape(int width, int height, Arrangement expected)
    {
        var map = CanvasMapping.For(width, height);
        Assert.Equal(expected, map.arrangement);
        // At or above the minimum the whole canvas is in the window, centred.
        var inWindow = map.ScreenInCanvas();
        var canvas = map.canvasSize;
        // Half a unit of slack on each measure absorbs rounding when the window has exactly the
        // canvas's shape, where one side just fits.
        Assert.True(inWindow.width >= canvas.X - 0.5f && inWindow.height >= canvas.Y - 0.5f, $"{width}x{height} cuts the canvas: {inWindow}");
    }

    [Fact]
    public void Below_its_minimum_a_window_draws_at_the_minimum_scale_centred_on_the_canvas()
    {
        var map = CanvasMapping.For(320, 240);
        Assert.Equal(Arrangement.Landscape, map.arrangement);
        Assert.Equal(CanvasMapping.LandscapeMinimumScale, map.scale);
        // The canvas origin is its centre, so it has to fall on the middle pixel of the 320 by 240
        // window even though the edges are cut off.
        Assert.Equal(new Vector2(160, 120), map.ToPixel(0, 0));
        var (w, h) = CanvasMapping.MinimumWindow(Arrangement.Portrait);
        // Taking 100 from both sides leaves the difference between them as it was, so the window
        // stays portrait while it drops below the minimum.
        Assert.Equal(CanvasMapping.PortraitMinimumScale, CanvasMapping.For(w - 100, h - 100).scale);
    }

    [Fact]
    public void The_landscape_board_is_at_least_twice_the_portrait_board_at_1600_by_900()
    {
        using var f = new UiFixture(board: 4);
        f.Host.Window.PixelWidth = 1600;
        f.Host.Window.PixelHeight = 900;
        f.Host.RunFrame();
        var field = f.Game.fieldRect!;
        // Measured before the arrangement is switched below, because the same field object is laid
        // out again and its rectangle changes.
        var landscape = PixelArea(field, f.Host.World.Canvas.scale);

        // The portrait arrangement in the same window: the column at the window's height.
        Root(f).Arrange(Arrangement.Portrait);
        // The window is still 1600 by 900, so the portrait scale is worked out by hand: the
        // portrait canvas height has to fit into 900 pixels.
        var portrait = PixelArea(field, 900f / CanvasMapping.Height);
        Assert.True(landscape >= 2 * portrait, $"landscape board {landscape:0} px², portrait {portrait:0} px²");
    }

    private static float PixelArea(RectTransform t, float scale)
    {
        // Width and height each take the scale once, so the area grows with its square: 100 by 100
        // units at scale 1.5 cover 22,500 pixels.
        var r = t.GetWorldRect();
        return r.width * scale * r.height * scale;
    }

    private static LayoutRoot Root(UiFixture f) => f.Canvas.GetComponent<LayoutRoot>()!;

    [Fact]
    public void A_resize_to_the_other_shape_lays_everything_out_again_and_back_exactly_as_before()
    {
        using var f = new UiFixture(board: 3);
        // A pop-up is opened before the first snapshot, so the comparison also covers a window
        // that stays up through both resizes.
        f.Ui.ShowUIWindow(UIWindowType.SettingsUI);
        f.Host.RunSeconds(1);
        var before = Snapshot(f);
        // Counted from here, because building the screens has already laid them out; only the
        // differences matter below.
        var count = Root(f).layoutCount;
        var panel = f.Find("SettingsUI/panel").transform;
        var field = f.Game.fieldRect!;
        var portraitField = field.GetWorldRect();

        f.Host.Window.PixelWidth = 1600;
        f.Host.Window.PixelHeight = 900;
        f.Host.RunFrame();
        Assert.Equal(count + 1, Root(f).layoutCount);
        Assert.Equal(Arrangement.Landscape, Root(f).arrangement);
        Assert.Equal(CanvasMapping.CanvasSize(Arrangement.Landscape), f.Canvas.transform.sizeDelta);
        // The pop-up that was already up is the landscape one: wider than tall, in the room above the banner.
        Assert.True(panel.sizeDelta.X > panel.sizeDelta.Y);
        // The landscape canvas is as tall as CanvasMapping.Width, so its bottom edge lies at minus
        // half of that, and the banner takes the strip above it.
        Assert.True(panel.GetWorldRect().yMin >= (-CanvasMapping.Width / 2) + GameSceneBuilder.BannerHeight - 1);
        // The board sits on the left and grows.
        Assert.True(field.GetWorldRect().center.X < 0 && field.GetWorldRect().width > portraitField.width * 0.9f);

        // A frame without a change of size must not lay anything out again, so the count stays.
        f.Host.RunFrame();
        Assert.Equal(count + 1, Root(f).layoutCount);

        f.Host.Window.PixelWidth = 540;
        f.Host.Window.PixelHeight = 960;
        f.Host.RunFrame();
        Assert.Equal(count + 2, Root(f).layoutCount);
        var after = Snapshot(f);
        // A path that is gone counts as moved, as does one whose position and size together differ
        // by more than a hundredth of a unit.
        var moved = before.Where(kv => !after.TryGetValue(kv.Key, out var a) || Vector4.Distance(a, kv.Value) > 0.01f).Select(kv => kv.Key).ToList();
        Assert.True(moved.Count == 0, "not back in place: " + string.Join(", ", moved.Take(10)));
    }

    /// <summary>Every laid-out rectangle's local position and size, by path.</summary>
    private static Dictionary<string, Vector4> Snapshot(UiFixture f)
    {
        var result = new Dictionary<string, Vector4>();
        void Visit(GameObject go, string path)
        {
            var t = go.transform;
            // Takes only objects that carry a Layout or sit directly in a FlowLayout; others are
            // passed over, but their children are still visited.
            if (go.GetComponent<Engine.Layout>() != null || go.transform.parent?.GetComponent<FlowLayout>() != null)
            {
                result[path] = new Vector4(t.localPosition.X, t.localPosition.Y, t.sizeDelta.X, t.sizeDelta.Y);
            }
            for (var i = 0; i < go.Children.Count; i++)
            {
                // The child's index is part of the path, so siblings with the same name keep
                // separate entries instead of overwriting each other.
                Visit(go.Children[i], path + "/" + go.Children[i].name + "#" + i);
            }
        }
        Visit(f.Canvas, "Canvas");
        return result;
    }

    public static TheoryData<Arrangement> Arrangements => [Arrangement.Portrait, Arrangement.Landscape];

    /// <summary>At an arrangement's minimum window every screen and pop-up fits in the window: nothing drawn pokes out of it.</summary>
    [Theory]
    [MemberData(nameof(Arrangements))]
    public void No_widget_lies_outside_the_window_at_the_minimum_size(Arrangement arrangement)
    {
        using var f = new UiFixture();
        var (w, h) = CanvasMapping.MinimumWindow(arrangement);
        f.Host.Window.PixelWidth = w;
        f.Host.Window.PixelHeight = h;
        f.Host.RunFrame();
        // The window's rectangle in canvas units. It is read after the frame above, which has
        // brought the canvas to the new size.
        var screen = f.Host.World.Canvas.ScreenInCanvas();
        var problems = new List<string>();
        var screens = new[] { UIWindowType.CategoryUI, UIWindowType.ChooseImageUI, UIWindowType.DifficultyUI, UIWindowType.InGameUI, UIWindowType.HintUI };
        var popups = new[] { UIWindowType.SettingsUI, UIWindowType.UnlockPuzzleUI, UIWindowType.DailyBonusUI, UIWindowType.NewGameVersionUI, UIWindowType.RateUI, UIWindowType.GetStarsUI, UIWindowType.WinUI, UIWindowType.RemovePictureUI };
        foreach (var type in screens.Concat(popups))
        {
            var window = f.Ui.uIWindowList.Single(x => x.uIWindowType == type);
            var root = window.uIObject!;
            // Each window is switched on directly and alone, then off again after its check, so
            // that one can't hide or move another. The time in between lets it settle before it is
            // measured.
            root.SetActive(true);
            f.Host.RunSeconds(1.5f);
            foreach (var g in root.GetComponentsInChildren<Graphic>())
            {
                // Left out are images meant to cover the whole screen, which may reach past the
                // canvas, graphics clipped by a mask, and graphics that are not drawn because they
                // or a parent are inactive.
                if (g is Image { fillScreen: true } || Masked(g.gameObject) || !g.gameObject.activeInHierarchy)
                {
                    continue;
                }
                var r = g.transform.GetWorldRect();
                const float slack = 1;
                if (r.xMin < screen.xMin - slack || r.xMax > screen.xMax + slack || r.yMin < screen.yMin - slack || r.yMax > screen.yMax + slack)
                {
                    // Problems are collected instead of failing at the first, so one run names the
                    // offenders of all windows, up to 30 in the message.
                    problems.Add($"{type}: {g.gameObject.name} at {r}");
                }
            }
            root.SetActive(false);
        }
        // The notice is not among the windows listed above, so it is checked separately, with a
        // text repeated three times to make its panel large.
        f.Ui.noticeToast!.Show(string.Concat(Enumerable.Repeat("A notice long enough for two lines ", 3)));
        f.Host.RunFrame();
        if (!Inside(f.Ui.noticeToast.panel!.transform.GetWorldRect(), screen))
        {
            problems.Add("the notice at " + f.Ui.noticeToast.panel.transform.GetWorldRect());
        }
        Assert.True(problems.Count == 0, $"{arrangement} {w}x{h} ({screen}):\n" + string.Join('\n', problems.Take(30)));
    }

    /// <summary>
    /// One unit of slack on each side lets a rectangle touch the edge in spite of rounding.
    /// </summary>
    private static bool Inside(Rect r, Rect screen) => r.xMin >= screen.xMin - 1 && r.xMax <= screen.xMax + 1 && r.yMin >= screen.yMin - 1 && r.yMax <= screen.yMax + 1;

    /// <summary>
    /// The player's own category: its button lies clear of the category cards and of the version
    /// pill, and in the list the add card is drawn at the cards' scale, whole inside the list, after
    /// the pictures and above the banner.
    /// </summary>
    [Theory]
    [MemberData(nameof(Arrangements))]
    public void My_pictures_and_its_add_card_follow_the_category_cards_and_the_picture_cards(Arrangement arrangement)
    {
        using var f = new UiFixture();
        var (w, h) = arrangement == Arrangement.Landscape ? (1920, 1080) : (1080, 1920);
        f.Host.Window.PixelWidth = w;
        f.Host.Window.PixelHeight = h;
        f.Host.RunSeconds(1);
        var category = f.Ui.uIWindowList.Single(x => x.uIWindowType == UIWindowType.CategoryUI).uIObject!;
        var mine = category.FindChild("bCategory_" + GameUI.myPicturesCategoryIndex)!.transform.GetWorldRect();
        // The nine category cards, 0 to 8, and the version pill are what the player's own button
        // must keep clear of.
        var others = Enumerable.Range(0, 9).Select(i => category.FindChild("bCategory_" + i)!.transform.GetWorldRect()).Append(category.FindChild("version")!.transform.GetWorldRect()).ToList();
        // No width in common is taken as no overlap, so rectangles that merely touch pass.
        Assert.All(others, r => Assert.True(r.Intersect(mine).width == 0, $"{arrangement}: My pictures at {mine} overlaps {r}"));
        Assert.True(Inside(mine, f.Host.World.Canvas.ScreenInCanvas()), $"{arrangement}: My pictures at {mine}");

        f.Ui.OnClickButtonPuzzleCategory(0);
        f.Host.RunSeconds(1);
        // The scale is read from a picture card in an ordinary category first, as the reference
        // for the add card, which is looked at only after going back and opening the player's own
        // category.
        var cardScale = f.Ui.puzzleImageControllerList[0].transform.GetWorld().scale.Y;
        f.Ui.OnClickButtonBackFromChooseImageUI();
        f.Host.RunSeconds(0.5f);
        f.Ui.OnClickButtonPuzzleCategory(GameUI.myPicturesCategoryIndex);
        f.Host.RunSeconds(1);
        var card = f.Ui.addPictureCard!.transform;
        Assert.True(card.gameObject.activeInHierarchy);
        // Compared to three decimals, since the scale is a product of the scales of the parents.
        Assert.Equal(cardScale, card.GetWorld().scale.Y, 3);
        var view = f.Ui.chooseImageRect!.GetWorldRect();
        var r = card.GetWorldRect();
        Assert.True(Inside(r, view), $"{arrangement}: the add card at {r} is cut by the list at {view}");
        Assert.True(r.yMin >= (-CanvasMapping.CanvasSize(arrangement).Y / 2) + GameSceneBuilder.BannerHeight - 1, $"{arrangement}: the add card at {r} runs under the banner");
    }

    /// <summary>Under a mask (the picture list) what lies outside is clipped, not drawn.</summary>
    private static bool Masked(GameObject go)
    {
        // Starts at the parent, so a mask on the object itself does not count: it clips its
        // children.
        for (var p = go.transform.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<RectMask>() != null)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void The_picture_list_in_landscape_shows_whole_cards_only_and_counts_its_rows_from_its_height()
    {
        using var f = new UiFixture();
        f.Host.Window.PixelWidth = 1920;
        f.Host.Window.PixelHeight = 1080;
        f.Host.RunFrame();
        f.Ui.OnClickButtonPuzzleCategory(0);
        f.Host.RunSeconds(1);
        var list = f.Ui.chooseImageRect!;
        var view = list.GetWorldRect();
        var grid = f.Ui.glgChooseImageContentGrid!;
        // In this arrangement the list runs sideways, and the constraint counts its rows: two fit
        // the height at 1920 by 1080.
        Assert.Equal(2, grid.constraintCount);
        Assert.True(view.yMin >= (-CanvasMapping.Width / 2) + GameSceneBuilder.BannerHeight - 1, "the list runs under the banner");
        var cards = f.Ui.puzzleImageControllerList.Where(c => c.gameObject.activeSelf).Select(c => c.transform.GetWorldRect()).ToList();
        // A card is cut when it overlaps the view sideways and also sticks out by more than half a
        // unit. With a view from -100 to 100, a card from 80 to 120 is cut, while one from 100 to
        // 140 is wholly outside and is not counted.
        var cut = cards.Where(c => c.xMax > view.xMin && c.xMin < view.xMax && (c.xMin < view.xMin - 0.5f || c.xMax > view.xMax + 0.5f)).ToList();
        Assert.Empty(cut);
        Assert.True(cards.Count(c => c.xMin >= view.xMin && c.xMax <= view.xMax) >= 8);
        // A notch of the wheel moves one whole column on.
        var scroll = list.GetComponent<ScrollRect>()!;
        // The step is a cell's pitch plus the spacing to the next, so scrolling by it lands on a
        // column's edge again and leaves no card cut.
        Assert.Equal(grid.cellPitch.X + grid.spacing.X, scroll.wheelStep);
    }

    [Fact]
    public void Restart_and_hint_share_one_text_size_in_every_language()
    {
        using var f = new UiFixture(board: 3);
        var languages = Progress.LanguageManager.instance!;
        var restart = f.Find("InGameUI/bRestart/label").GetComponent<Text>()!;
        var hint = f.Find("InGameUI/bHint/label").GetComponent<Text>()!;
        var sizes = new HashSet<float>();
        for (var l = 0; l < languages.languageNameArray.Length; l++)
        {
            // The order matters: the language changes first, then both label owners fetch their
            // texts anew, then a frame runs, and only then are the captions measured. Measuring
            // earlier would compare the previous language's captions.
            languages.ChangeLanguage(l);
            f.Ui.gameLanguageController!.ChangeLanguage();
            f.Ui.uILabelLocaliser!.Relabel();
            f.Host.RunFrame();
            var a = restart.Measure()!.fontSize;
            var b = hint.Measure()!.fontSize;
            Assert.True(MathF.Abs(a - b) < 0.01f, $"{languages.languageNameArray[l]}: \"{restart.text}\" at {a}, \"{hint.text}\" at {b}");
            // Gathers the common size of each language. If they were all the same, the shrinking
            // would never have been exercised and the equality above would prove little.
            sizes.Add(a);
        }
        // Somewhere the longer caption made both smaller than designed.
        Assert.True(sizes.Count > 1);
    }

    [Fact]
    public void F12_shows_a_notice_from_the_next_frame_that_goes_away_by_itself()
    {
        using var f = new UiFixture();
        var notice = f.Find("ScreenshotNotice");
        Assert.False(notice.activeSelf);
        f.Host.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, key: KeyCode.F12));
        f.Host.RunFrame();
        // The frame that takes in the key must still be without the notice; only the following one
        // shows it.
        Assert.False(notice.activeSelf);
        f.Host.RunFrame();
        Assert.True(notice.activeSelf);
        Assert.NotEmpty(notice.GetComponentInChildren<Text>()!.text);
        f.Host.RunSeconds(2.5f);
        Assert.False(notice.activeSelf);
    }

    /// <summary>
    /// The rows place the switch between 2 and 3 stars: up to 2 the window uses the first text,
    /// from 3 on the other.
    /// </summary>
    [Theory]
    [InlineData(0, "getStars01")]
    [InlineData(2, "getStars01")]
    [InlineData(3, "getStarsMore01")]
    [InlineData(40, "getStarsMore01")]
    public void The_get_stars_window_asks_about_too_few_stars_only_when_a_picture_is_out_of_reach(int stars, string key)
    {
        using var f = new UiFixture();
        f.SetStars(stars);
        f.Ui.OnClickButtonGetStars();
        f.Host.RunFrame();
        // The expected text comes from the language table by key, so rewording a text does not
        // break the test.
        Assert.Equal(Progress.LanguageManager.instance!.GetLanguageText(key), f.Ui.gameLanguageController!.tmpGetStars01!.text);
    }

    [Fact]
    public void A_picture_of_tile_pictures_previews_the_tiles_each_board_deals()
    {
        using var f = new UiFixture();
        var db = UiFixture.Pictures;
        // First throws if the database holds no such picture, so the test can't pass without
        // having checked one.
        var index = Enumerable.Range(0, db.GetImagesCount()).First(db.GetIsImageCustom);
        var custom = db.GetPuzlleImageByIndex(index).customTexturesArray;
        f.Ui.OnClickButtonPuzzleImage(index);
        f.Host.RunFrame();
        for (var d = 0; d < f.Ui.difficultyTilesArray.Length; d++)
        {
            var tiles = f.Ui.difficultyTilesArray[d];
            // The index counts difficulties from zero and boards start at 3x3, so index 1 is the
            // 4x4 board with 16 tiles.
            var n = d + 3;
            Assert.Equal(n * n, tiles.Length);
            Assert.All(tiles, t => Assert.True(t.gameObject.activeSelf));
            // Compares the order as well as the content: tile i must show texture i. A texture
            // array shorter than the board would fail here too.
            Assert.Equal(custom.Take(n * n), tiles.Select(t => t.texture));
            // The board's top-left tile is the first texture, the one right of it the second.
            Assert.True(tiles[1].transform.localPosition.X > tiles[0].transform.localPosition.X);
            // Tile n is the first of the second row, and y points up, so it must lie lower than
            // tile 0.
            Assert.True(tiles[n].transform.localPosition.Y < tiles[0].transform.localPosition.Y);
        }
        var plain = Enumerable.Range(0, db.GetImagesCount()).First(i => !db.GetIsImageCustom(i) && db.GetPuzlleImageByIndex(i).isUnlocked);
        f.Ui.OnClickButtonBackFromDifficultyUI();
        f.Ui.OnClickButtonPuzzleImage(plain);
        f.Host.RunFrame();
        // The picture made of tiles came first and switched these tiles on, so this shows that an
        // ordinary picture switches them off again for every board.
        Assert.All(f.Ui.difficultyTilesArray.SelectMany(t => t), t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void The_leaderboard_screen_fits_the_landscape_window_with_its_list_inside_its_panel()
    {
        using var f = new GameFixture(animate: false);
        var games = Game.Services.GooglePlayServicesManager.instance!;
        games.ShowLeaderBoard();
        var local = (Game.Clients.LocalGamesClient)games.client!;
        // The screen does not have to be open when ShowLeaderBoard returns, so frames are run
        // until it is, and a timeout names what was awaited.
        f.Host.PumpUntil(() => local.Screens is { IsOpen: true }, "leaderboards shown");
        foreach (var (w, h) in new[] { CanvasMapping.MinimumWindow(Arrangement.Landscape), (1920, 1080), CanvasMapping.MinimumWindow(Arrangement.Portrait) })
        {
            f.Host.Window.PixelWidth = w;
            f.Host.Window.PixelHeight = h;
            f.Host.RunFrames(30);
            // Read again for each size, because both the window's rectangle and the arrangement
            // change with it.
            var screen = f.Host.World.Canvas.ScreenInCanvas();
            var panel = local.Screens!.Root.Find("Panel")!.transform.GetWorldRect();
            var list = local.Screens.Root.Find("Panel/List")!.transform.GetWorldRect();
            var back = local.Screens.Root.Find("Panel/Back")!.transform.GetWorldRect();
            Assert.True(panel.xMin >= screen.xMin && panel.xMax <= screen.xMax && panel.yMin >= screen.yMin && panel.yMax <= screen.yMax, $"{w}x{h}: panel {panel} in {screen}");
            // With y up, the list's lower edge above the button's upper edge means that the two
            // don't overlap. The comparisons are strict, so a list touching the panel's edge
            // fails.
            Assert.True(list.yMin > back.yMax && list.yMax < panel.yMax && list.xMin > panel.xMin && list.xMax < panel.xMax, $"{w}x{h}: list {list}, back {back}, panel {panel}");
        }
    }
}
