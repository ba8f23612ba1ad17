/*
 * Checks that the difficulty table drives the game: an added row must work from the choice screen
 * to the prize, and the table must reject unsuitable sizes. Board tests build a GameFixture, which
 * hands its table to the game at launch, then act on the singletons that the running game exposes.
 * A row's position in the table is the difficulty number passed around, so the added fourth row is
 * difficulty 3. The picture tests change the image database entry before starting the game, and
 * then read back what the tiles show.
 */
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests;

public sealed class DifficultyTableTests
{
    [Fact]
    public void A_six_by_six_row_in_the_table_is_offered_played_won_paid_and_rated()
    {
        // A prize type of its own for the test row: the shipped game has no 6 × 6 board.
        var six = new Difficulty(6, "hard01", (PrizeType)5, 6, 4, "six-by-six");
        // Appending keeps the default rows at 0 to 2 and puts the new one at 3, hence the
        // bDifficulty_3 names and OnClickButtonChooseDifficulty(3) below.
        var table = new DifficultyTable([.. DifficultyTable.Default.Rows, six]);
        using var f = new GameFixture(difficulties: table);

        var screen = f.Ui.uIWindowList.Single(w => w.uIWindowType == UIWindowType.DifficultyUI).uIObject!;
        Assert.Equal("6×6", screen.Find("bDifficulty_3/size")!.GetComponent<Text>()!.text);
        Assert.Equal("+6", screen.Find("bDifficulty_3/prize/amount")!.GetComponent<Text>()!.text);
        Assert.Equal(4, f.Ui.riDifficultyArray.Length);
        var picture = GameFixture.PlainPicture;
        Assert.Equal(4, f.Ui.puzzleImageControllerList[picture].iStarsDisabledArray.Length);

        // Set directly because the test skips the category and picture screens.
        f.Ui.selectedPuzzleImageIndex = picture;
        f.Ui.OnClickButtonChooseDifficulty(3);
        f.Host.RunFrames(2);
        Assert.Equal(6, f.Game.fieldRowBonesCount);
        Assert.Equal(36, f.Game.initialBonesList.Count);
        Assert.Equal(36, f.Game.bonesGoList.Count(go => go.activeSelf));

        // Walk the empty cell away from its corner, then slide the tiles back along the walk by taps.
        var walk = GameFixture.Walk(6, 12, seed: 6);
        f.Arrange(walk);
        // The cells are tapped in the reverse order of the walk. For a walk a, b, c the empty cell
        // stands on c, so the taps go to b, a and then the corner (5, 5), each next to the empty
        // cell of that moment. The last cell of the walk is left out because it is the empty one.
        var back = walk.Take(walk.Count - 1).Reverse().Append((5, 5)).ToList();
        // Read before the win so that the assertion below measures only what this game paid.
        var stars = PlayerProgressManager.instance!.GetStarsCount();
        foreach (var (row, column) in back)
        {
            f.TapTile(f.At(row, column));
        }
        f.Host.RunUntil(() => f.Game.GetIsWinStageActive(), 240, "the 6 × 6 win");
        Assert.Equal("+6", f.Ui.tmpWinStarsAmount01!.text);
        // The prize is paid only after a delay, so the star total is read a little later than
        // winPrizeDelay.
        f.Host.RunSeconds(GameUI.winPrizeDelay + 0.2f);
        Assert.Equal(stars + 6, PlayerProgressManager.instance.GetStarsCount());
        Assert.Equal((PrizeType)5, PrizeManager.instance!.GetCurrentPrizeType());
        Assert.Equal([false, false, false, false], f.Ui.puzzleImageControllerList[picture].iStarsDisabledArray.Select(i => i.gameObject.activeSelf));
    }

    /// <summary>
    /// A 3 × 3 board needs 9 textures, a 4 × 4 needs 16 and a 5 × 5 needs 25; 16 textures therefore
    /// serve difficulty 1 but not 2.
    /// </summary>
    public static TheoryData<int, int, bool> CustomPictures => new()
    {
        // tile textures the picture has, difficulty, whether the tiles show them (otherwise slices of the whole picture)
        { 9, 0, true },
        { 9, 1, false },
        { 16, 1, true },
        { 16, 2, false },
        { 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(CustomPictures))]
    public void A_custom_picture_with_too_few_tile_textures_is_sliced_instead(int textures, int difficulty, bool own)
    {
        using var f = new GameFixture();
        // Must come before isCustom is set, because PlainPicture looks for the first picture that
        // is not custom.
        var picture = GameFixture.PlainPicture;
        var entry = ImageDataBaseManager.instance!.GetPuzlleImageByIndex(picture);
        entry.isCustom = true;
        entry.customTexturesArray = [.. Enumerable.Range(0, textures).Select(i => new Texture2D(1, 1, [0, 0, 0, 255], "tile" + i))];
        f.Ui.HideUIWindow(UIWindowType.CategoryUI);
        f.Ui.ShowUIWindow(UIWindowType.InGameUI);
        f.Game.StartGame(picture, difficulty);
        var n = f.Game.fieldRowBonesCount;
        foreach (var bone in f.Game.initialBonesList)
        {
            var (r, c) = (bone.targetRowIndex, bone.targetColumnIndex);
            if (own)
            {
                // targetIndex counts from 1 and the texture array from 0.
                Assert.Same(entry.customTexturesArray[bone.targetIndex - 1], bone.boneImage.texture);
                Assert.Equal(new Rect(0, 0, 1, 1), bone.boneImage.uvRect);
            }
            else
            {
                Assert.Same(entry.texture, bone.boneImage.texture);
                // UVs start at the bottom-left while rows count from the top, hence the flip. On a
                // 3 × 3 board the tile with home (0, 2) gets x = 2/3 and y = 1 - 1/3 = 2/3, with
                // sides of 1/3.
                Assert.Equal(new Rect(c / (float)n, 1 - ((r + 1) / (float)n), 1f / n, 1f / n), bone.boneImage.uvRect);
            }
        }
    }

    /// <summary>
    /// IndexOfSide answers with the row's position, not its side, so side 4 gives 1, and a side
    /// missing from the table gives -1. A side of 7 and an empty table both make the constructor
    /// throw.
    /// </summary>
    [Fact]
    public void The_table_refuses_sizes_the_board_cannot_hold_and_names_its_sides()
    {
        Assert.Equal("3, 4 or 5", DifficultyTable.Default.SidesText());
        Assert.Equal(1, DifficultyTable.Default.IndexOfSide(4));
        Assert.Equal(-1, DifficultyTable.Default.IndexOfSide(6));
        Assert.Throws<ArgumentException>(() => new DifficultyTable([new Difficulty(7, "x", PrizeType.Win5, 7, 4, "x")]));
        Assert.Throws<ArgumentException>(() => new DifficultyTable([]));
    }
}
