/*
 * Tests where rectangles are placed, which word pairs may be split between lines, and which log
 * levels reach the console. Positions are centres measured from the parent's centre with y
 * upwards, so a 1000 × 800 parent runs from -500 to 500 and from -400 to 400. The placement
 * theories only ask a Placement for numbers, while the flow and root tests build objects with Box
 * inside a HeadlessHost, created before the first object, and read the results back with Pos.
 */
using System.Numerics;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class LayoutTests
{
    /// <summary>A 100 × 50 rectangle with a (10, 5) offset in a 1000 × 800 parent: the anchored corner or edge sits on the parent's.</summary>
    [Theory]
    [InlineData(Anchor.Centre, 10, 5)]
    [InlineData(Anchor.TopLeft, -440, 380)]
    [InlineData(Anchor.Top, 10, 380)]
    [InlineData(Anchor.TopRight, 460, 380)]
    [InlineData(Anchor.Left, -440, 5)]
    [InlineData(Anchor.Right, 460, 5)]
    [InlineData(Anchor.BottomLeft, -440, -370)]
    [InlineData(Anchor.Bottom, 10, -370)]
    [InlineData(Anchor.BottomRight, 460, -370)]
    public void An_anchored_rectangle_keeps_its_offset_from_that_point_of_its_parent(Anchor anchor, float x, float y)
    {
        // At TopLeft, half the size is pulled in from the corner at (-500, 400) and the offset is
        // added: -500 + 50 + 10 = -440 and 400 - 25 + 5 = 380. The offset keeps its sign at every
        // anchor, so at TopRight it pushes the rectangle outwards: 500 - 50 + 10 = 460.
        var placement = new Placement(anchor, new Vector2(10, 5), new Vector2(100, 50));
        Assert.Equal(new Vector2(x, y), placement.PositionIn(new Vector2(1000, 800)));
    }

    [Theory]
    [InlineData(Axes.None, 0.5f, 40, 0.5f, 40)]
    [InlineData(Axes.X, 0.5f, 40, 500, 40)]
    [InlineData(Axes.Y, 120, 0.25f, 120, 200)]
    [InlineData(Axes.Both, 1, 1, 1000, 800)]
    public void Relative_axes_take_a_share_of_the_parent_and_the_others_stay_in_units(Axes axes, float w, float h, float expectedW, float expectedH)
    {
        // Each axis is read on its own: with Axes.Y the width 120 stays in units and the height
        // 0.25 is a share, 0.25 × 800 = 200.
        var placement = new Placement(Anchor.Centre, Vector2.Zero, new Vector2(w, h), axes);
        Assert.Equal(new Vector2(expectedW, expectedH), placement.SizeIn(new Vector2(1000, 800)));
    }

    [Fact]
    public void A_scaled_rectangle_is_anchored_by_its_drawn_size()
    {
        // The drawn size is 100 × 50, so the centre lies at -500 + 50 = -450 and 400 - 25 = 375.
        // Anchoring by the unscaled size would give (-400, 350).
        var placement = new Placement(Anchor.TopLeft, Vector2.Zero, new Vector2(200, 100), scale: 0.5f);
        Assert.Equal(new Vector2(-450, 375), placement.PositionIn(new Vector2(1000, 800)));
    }

    /// <summary>
    /// Size and scale are stored apart, so the drawn size is w × scale by h × scale.
    /// </summary>
    private static RectTransform Box(string name, RectTransform? parent, float w, float h, float scale = 1)
    {
        var go = new GameObject(name, parent);
        go.transform.SetSize(w, h);
        go.transform.localScale = new Vector3(scale, scale, 1);
        return go.transform;
    }

    [Fact]
    public void A_flow_lines_children_up_in_lines_centred_as_a_block_with_short_lines_starting_with_the_others()
    {
        using var host = new HeadlessHost();
        var area = Box("area", null, 1000, 1000);
        var flow = area.gameObject.AddComponent<FlowLayout>();
        // Three per line splits the five items into lines of three and two; the landscape settings
        // give no line length, and there all five share one column.
        flow.portrait = new FlowSettings(FlowDirection.Horizontal, 10, perLine: 3, lineSpacing: 20);
        flow.landscape = new FlowSettings(FlowDirection.Vertical, 10);
        var items = Enumerable.Range(0, 5).Select(i => Box("i" + i, area, 100, 50)).ToList();
        // One drawn at half size takes half the room.
        items[4].localScale = new Vector3(0.5f, 0.5f, 1);

        flow.Apply(Arrangement.Portrait);
        // The full line is 3 × 100 + 2 × 10 = 320 wide, so both lines start at x = -160 and the
        // half-size item is centred at -160 + 100 + 10 + 25 = -25. Two lines of 50 with 20 between
        // them are 120 high, which puts their centres at 35 and -35.
        Assert.Equal(new[] { new Vector2(-110, 35), new Vector2(0, 35), new Vector2(110, 35), new Vector2(-110, -35), new Vector2(-25, -35) }, items.Select(Pos));

        flow.Apply(Arrangement.Landscape);
        // The column is 4 × 50 + 25 + 4 × 10 = 265 high and starts at 132.5, so the first centre
        // is 107.5. The last step is shorter, 25 + 10 + 12.5 = 47.5, because the last item is
        // drawn 25 high.
        Assert.Equal(new[] { 107.5f, 47.5f, -12.5f, -72.5f, -120f }, items.Select(t => Pos(t).Y));
        Assert.All(items, t => Assert.Equal(0, Pos(t).X));

        // Items named outright are siblings: the flow's own rectangle marks the area out.
        var sibling = Box("sibling", null, 100, 50);
        var marker = Box("marker", null, 400, 100);
        marker.localPosition = new Vector3(300, 200, 0);
        var row = marker.gameObject.AddComponent<FlowLayout>();
        row.portrait = new FlowSettings(FlowDirection.Horizontal, 0);
        row.items = [sibling];
        row.Apply(Arrangement.Portrait);
        Assert.Equal(new Vector2(300, 200), Pos(sibling));
    }

    private static Vector2 Pos(RectTransform t) => new(t.localPosition.X, t.localPosition.Y);

    [Fact]
    public void The_root_lays_out_again_only_when_the_window_changes_shape_and_hidden_objects_follow()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = new GameObject("Canvas");
        var root = canvas.AddComponent<LayoutRoot>();
        var corner = Box("corner", canvas.transform, 100, 100);
        var layout = corner.gameObject.AddComponent<Layout>();
        layout.portrait = new Placement(Anchor.TopRight, Vector2.Zero, new Vector2(100, 100));
        layout.landscape = new Placement(Anchor.BottomLeft, Vector2.Zero, new Vector2(200, 100), scale: 0.5f);
        var listener = canvas.AddComponent<Listener>();
        // Hidden before the first layout, so the position checks below pass only if the root
        // arranges inactive objects too.
        corner.gameObject.SetActive(false);
        host.RunFrame();
        // The canvas is 1080 × 1920 units for this 540 × 960 window: 540 - 50 = 490 and 960 - 50 =
        // 910.
        Assert.Equal(new Vector2(490, 910), Pos(corner));
        Assert.Equal(1, root.layoutCount);

        host.Window.PixelWidth = 900;
        host.Window.PixelHeight = 600;
        host.RunFrame();
        Assert.Equal(CanvasMapping.CanvasSize(Arrangement.Landscape), canvas.transform.sizeDelta);
        // The canvas is now 1920 × 1080 and the drawn size 100 × 50: -960 + 50 = -910 and -540 +
        // 25 = -515. The unscaled size goes to sizeDelta and the factor to localScale.
        Assert.Equal(new Vector2(-910, -515), Pos(corner));
        Assert.Equal(new Vector2(200, 100), corner.sizeDelta);
        Assert.Equal(0.5f, corner.localScale.X);
        Assert.Equal([Arrangement.Portrait, Arrangement.Landscape], listener.seen);

        // Resizing within the same shape changes nothing.
        host.Window.PixelWidth = 1900;
        host.RunFrame();
        Assert.Equal(2, root.layoutCount);
    }

    /// <summary>
    /// Keeps each arrangement in order of arrival, so a repeated or missing call shows up as well
    /// as a wrong one.
    /// </summary>
    private sealed class Listener : Component, IArrangementListener
    {
        public readonly List<Arrangement> seen = [];

        public void OnArranged(Arrangement arrangement) => seen.Add(arrangement);
    }

    /// <summary>The space between two words may not become a line break when the pair must stay together.</summary>
    [Theory]
    [InlineData("pour", "3", false, false)]
    [InlineData("pour 3", "étoiles", false, true)]
    [InlineData("étoiles", "?", true, true)]
    [InlineData("stars", "!", true, true)]
    [InlineData("dit", "«", false, false)]
    [InlineData("«", "bonjour", false, true)]
    [InlineData("posizione:", "5", true, true)]
    [InlineData("posizione:", "5", false, false)]
    [InlineData("açılsın", "mı?", true, true)]
    [InlineData("Not enough", "stars?", true, false)]
    [InlineData("+5", "Sterne", false, true)]
    [InlineData("1.11", "is", false, true)]
    [InlineData("Version", "1.11", true, true)]
    [InlineData("two", "words", false, false)]
    [InlineData("3", "4", false, false)]
    public void Numbers_stay_with_their_word_and_punctuation_with_the_word_before_it(string before, string after, bool afterIsLast, bool together)
    {
        // The last flag can decide alone: "posizione:" and "5" stay together only when it is true.
        // A lone "?" clings to the word before it, but "stars?" is a word of its own and may be
        // parted from "Not enough".
        Assert.Equal(together, TextLayout.KeepsTogether(before, after, afterIsLast));
    }

    [Theory]
    [InlineData(LogLevel.Information, false, true)]
    [InlineData(LogLevel.Warning, true, true)]
    [InlineData(LogLevel.Error, true, true)]
    public void The_terminal_shows_warnings_and_errors_and_everything_only_when_verbose(LogLevel level, bool quiet, bool verbose)
    {
        // The quiet column is the result with a minimum of Warning, the verbose one with
        // Information. Each pass has its own writer, so text from the first cannot satisfy the
        // second.
        foreach (var (minimum, expected) in new[] { (LogLevel.Warning, quiet), (LogLevel.Information, verbose) })
        {
            using var writer = new StringWriter();
            new ConsoleLogSink(writer, minimum).Write(new LogEntry(level, "hello", 0));
            Assert.Equal(expected, writer.ToString().Contains("hello", StringComparison.Ordinal));
        }
        Assert.Equal(LogLevel.Warning, new ConsoleLogSink(TextWriter.Null).Minimum);
    }
}
