using System.Globalization;
using Tessaro.EndToEnd.Tests;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Journeys.Tests;

/// <summary>The paid hint counts the slides left, and after it closes the tile to slide next glows in its cell until it slides.</summary>
public sealed class HintCountJourney(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static string SlidesLeft(int n) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.instance!.GetLanguageText("hintSlidesLeft01"), n);

    /// <summary>A thin strip along the top edge of a rectangle, inside it: where the mark's frame is drawn.</summary>
    private static PixelRect TopEdge(PixelRect r) => new(r.X + (r.Width / 4), r.Y + 1, r.Width / 2, Math.Max(2, r.Height / 60));

    [SkippableFact]
    public void The_hint_says_how_many_slides_are_left_and_then_marks_the_tile_to_slide_until_the_move()
    {
        var dataDir = GameBuild.NewDataDir();
        using (var j = Journey.Launch(display, dataDir, ["--seed", "9"]))
        {
            j.Tap(Paths.Category(0), expect: Paths.PicturesHeader);
            j.Tap(Paths.Picture(1), expect: Paths.DifficultyHeader);
            j.Tap(Paths.Difficulty(0), expect: Paths.RestartLabel);
            var board = j.DealtBoard();
            // The journeys' own search, not the game's solver, says how far the board is from home.
            var left = Solver.Solve(board).Count;

            j.Tap(Paths.Hint);
            j.Expect(Paths.HintHeader, SlidesLeft(left), [SlidesLeft(left - 1), SlidesLeft(left + 1), SlidesLeft(left + 2), LanguageManager.instance!.GetLanguageText("hintCounting01"), LanguageManager.instance!.GetLanguageText("hintHeader01")]);

            j.Tap(Paths.CloseHint, expect: "Canvas/InGameUI/howToPlay/label");
            var mark = j.Twin.Find(Paths.Field + "/hintMark");
            j.Twin.RunUntil(() => mark.GetComponent<HintMark>()!.markedTile != 0, 2, "the mark to stand on a tile");
            var tile = mark.GetComponent<HintMark>()!.markedTile;
            var bone = j.Twin.Game.GetBoneByTarget(tile)!;
            var (row, col) = (bone.currentRowIndex, bone.currentColumnIndex);
            var cell = j.Twin.VisiblePixels(bone.Root.gameObject);
            var frame = j.Twin.VisiblePixels(mark);
            Assert.True(Math.Abs(frame.Centre.x - cell.Centre.x) <= 1 && Math.Abs(frame.Centre.y - cell.Centre.y) <= 1, $"the mark at {frame} is not on the tile's cell {cell}");

            var shot = j.Still(j.Twin.VisiblePixels(j.Twin.Find(Paths.Field)));
            var marked = Journey.Share(shot, TopEdge(frame), Palette.Gold);
            if (marked < 0.6)
            {
                var where = j.Game.KeepEvidence("no mark", shot);
                Assert.Fail($"the marked cell's edge is gold for only {marked:P0}; screenshot at {where}.png");
            }

            // The marked tile is a first slide of a shortest way home.
            var after = (int[])board.Clone();
            var gap = Array.IndexOf(after, after.Length);
            (after[gap], after[(row * 3) + col]) = (after[(row * 3) + col], after[gap]);
            Assert.Equal(left - 1, Solver.Solve(after).Count);

            j.TapCell(row, col);
            var moved = j.Board().Shot;
            Assert.True(Journey.Share(moved, TopEdge(frame), Palette.Gold) < 0.2, "the mark is still drawn after the move");
            Assert.Equal(after, j.Twin.Board());
            j.Quit();
        }
        Directory.Delete(dataDir, recursive: true);
    }
}
