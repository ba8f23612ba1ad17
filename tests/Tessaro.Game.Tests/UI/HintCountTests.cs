using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.Tests.Solver;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class HintCountTests
{
    private static Text BarLabel(UiFixture f) => f.Find("HintUI/bCloseHint/label").RequireComponent<Text>();

    private static GameObject Mark(UiFixture f) => f.Find("InGameUI/Field/hintMark");

    private static bool MarkShown(UiFixture f) => Mark(f).RequireComponent<Image>().enabled;

    private static string Text(string key, int n) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.instance!.GetLanguageText(key), n);

    private static UiFixture Playing(int difficulty)
    {
        var f = new UiFixture();
        f.PlayFromCategory(1, UiFixture.FirstPicture(1, unlocked: true), difficulty);
        f.SetStars(5);
        return f;
    }

    [Theory]
    [InlineData(0, "hintSlidesLeft01")]
    [InlineData(1, "hintSlidesLeft01")]
    [InlineData(2, "hintAboutSlidesLeft01")]
    public void The_hint_counts_the_slides_left_then_marks_the_first_tile_until_the_next_move(int difficulty, string key)
    {
        using var f = Playing(difficulty);
        var expected = ShippedSolver.Instance.Solve(f.Game.CurrentBoard())!;

        f.Tap("InGameUI/bHint");
        var seen = f.Watch(BarLabel(f), 0.3f).Select(s => s.text).ToList();
        Assert.Contains(LanguageManager.instance!.GetLanguageText("hintCounting01"), seen);
        Assert.Equal(Text(key, expected.Length), BarLabel(f).text);
        Assert.False(MarkShown(f), "while the hint shows the solved picture no tile is marked");

        f.Tap("HintUI/bCloseHint");
        f.Host.RunFrame();
        Assert.True(MarkShown(f));
        var bone = f.Game.GetBoneByTarget(expected.First)!;
        Assert.Equal(f.Game.CellPosition(bone.currentRowIndex, bone.currentColumnIndex), Mark(f).transform.localPosition);
        Assert.Equal(f.Game.fieldRect!.childCount - 1, Mark(f).transform.GetSiblingIndex());

        // The marked tile is pressed through the mark; the board is then one slide nearer home.
        f.Tap(bone.boneRect.gameObject);
        Assert.Equal(1, f.Game.turnsCount);
        Assert.False(MarkShown(f));
        if (expected.Optimal)
        {
            Assert.Equal(expected.Length - 1, ShippedSolver.Instance.Solve(f.Game.CurrentBoard())!.Length);
        }
    }

    [Fact]
    public void A_move_during_a_search_cancels_it_its_board_gets_no_mark_and_the_next_hint_searches_anew()
    {
        using var f = Playing(2);
        var advisor = HintAdvisor.instance!;
        f.Tap("InGameUI/bHint");
        f.Host.RunUntil(() => advisor.GetCountState() == HintAdvisor.CountState.Counting, 30, "a search is running");

        // Before the next frame can take the answer: the hint closes and a tile slides.
        f.Ui.HideUIWindow(UIWindowType.HintUI);
        Assert.False(f.Game.GetIsHintActive());
        var n = f.Game.fieldRowBonesCount;
        var gap = f.Game.GetBoneByTarget(n * n)!;
        var neighbour = f.At(gap.currentRowIndex, gap.currentColumnIndex > 0 ? gap.currentColumnIndex - 1 : 1);
        f.Game.OnClickBone(neighbour.targetIndex);
        Assert.Equal(1, f.Game.turnsCount);

        f.Host.RunUntil(() => f.Host.World.Queue.PendingJobs == 0, 120, "the cancelled search ends");
        f.Host.RunFrame();
        Assert.Equal(1, advisor.searchesCancelled);
        Assert.Null(advisor.answer);
        Assert.False(MarkShown(f));

        f.Tap("InGameUI/bHint");
        f.Host.RunUntil(() => advisor.GetCountState() == HintAdvisor.CountState.Known, 120, "the new board's answer");
        Assert.Equal(2, advisor.searchesStarted);
        var expected = ShippedSolver.Instance.Solve(f.Game.CurrentBoard())!;
        f.Host.RunFrame();
        Assert.Equal(Text("hintAboutSlidesLeft01", expected.Length), BarLabel(f).text);
    }

    [Fact]
    public void Without_pattern_tables_the_hint_still_shows_its_picture_without_a_count_and_says_why_in_the_log()
    {
        var empty = Path.Combine(Path.GetTempPath(), "tessaro-no-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            using var f = Playing(1);
            var advisor = HintAdvisor.instance!;
            advisor.contentPath = empty;
            f.Tap("InGameUI/bHint");
            f.Host.RunUntil(() => advisor.answerVersion == advisor.boardVersion, 120, "the solver gives up");
            f.Host.RunFrame();
            Assert.True(f.Game.GetIsHintActive());
            Assert.Equal(LanguageManager.instance!.GetLanguageText("hintHeader01"), BarLabel(f).text);
            Assert.Single(f.Host.Capture.AllLines, l => l.StartsWith("HintAdvisor: the pattern tables cannot be read", StringComparison.Ordinal));
            f.Tap("HintUI/bCloseHint");
            f.Host.RunFrame();
            Assert.False(f.Game.GetIsHintActive());
            Assert.False(MarkShown(f));
            f.TapNextToGap();
            Assert.Equal(1, f.Game.turnsCount);
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }
}
