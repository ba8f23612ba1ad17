/*
 * Checks the game's gradient background: its place under the canvas, the glide to new colours, the
 * slow drift of the gradient and the choice of colour pairs. The tests of motion take a headless
 * host, the controller and its material from Make, step time by hand, and compare what the
 * controller remembers with what it wrote to the material. The material's write count shows
 * whether a frame touched it at all. The glide covers 2.5 times the frame time of the remaining
 * distance in each frame, and the expected numbers below follow from that factor.
 */
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Presentation;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Tests.PresentationTests;

public sealed class BackgroundTests
{
    /// <summary>
    /// Both constants have alpha 1, so a glide between them moves three channels by equal amounts
    /// and leaves alpha alone; the factor 3 in the settling test's distance rests on this.
    /// </summary>
    private static readonly Color Black = new(0, 0, 0, 1);
    private static readonly Color White = new(1, 1, 1, 1);

    /// <summary>A host with a canvas and the game's background on it, started from black and black.</summary>
    private static (HeadlessHost host, BackgroundController bg, Material m) Make(float frameStep = 1f / 60, Color? start1 = null, Color? start2 = null)
    {
        // Ownership of the host passes to the caller, which has to dispose it; the tests do so
        // with a using on the returned item.
        var host = new HeadlessHost(frameStep: frameStep);
        // The open build lets the start colours be set after the component exists but before it
        // writes them. Without a build, as in the first test, creation writes the default pair at
        // once.
        host.World.BeginBuild();
        var canvas = new GameObject("Canvas");
        canvas.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        var bg = PresentationSetup.CreateBackground(canvas.transform);
        bg.startColor01 = start1 ?? Black;
        bg.startColor02 = start2 ?? Black;
        host.World.EndBuild();
        return (host, bg, bg.iBackgroundImage!.material!);
    }

    /// <summary>Runs frames until neither colour is written in a frame; returns the frames that wrote colour 1.</summary>
    private static int GlideFrames(HeadlessHost host, Material m, int budget)
    {
        // Counts only frames that changed colour 1, so neither the still frame that ends the loop
        // nor a frame that moved colour 2 alone is included.
        var written = 0;
        for (var i = 0; i < budget; i++)
        {
            var c1 = m.GetColor("_GradientColor1");
            var c2 = m.GetColor("_GradientColor2");
            host.RunFrame();
            if (m.GetColor("_GradientColor1") == c1 && m.GetColor("_GradientColor2") == c2)
            {
                return written;
            }
            if (m.GetColor("_GradientColor1") != c1)
            {
                written++;
            }
        }
        // Reached when every frame of the budget still changed a colour, so the budget must exceed
        // the expected length of the glide by at least the one still frame.
        throw new TimeoutException("the glide did not settle");
    }

    [Fact]
    public void The_background_is_the_canvas_first_child_and_writes_its_start_colours_when_created()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        new GameObject("Panel", canvas.transform);
        new GameObject("Field", canvas.transform);
        var bg = PresentationSetup.CreateBackground(canvas.transform);
        // The background is created after the two other children, so coming first here proves that
        // it is moved to the front of the list and not merely appended.
        Assert.Equal(["Background", "Panel", "Field"], canvas.Children.Select(c => c.name));
        var image = bg.GetComponent<Image>()!;
        Assert.Same(image, bg.iBackgroundImage);
        Assert.True(image.fillScreen);
        Assert.False(image.raycastTarget);
        Assert.Equal(Shaders.Gradient, image.material!.shader);
        var first = PresentationSetup.BackgroundPairs()[0];
        Assert.Equal((first.color01, first.color02), (image.material.GetColor("_GradientColor1"), image.material.GetColor("_GradientColor2")));
        Assert.Equal((first.color01, first.color02), (bg.lastColor01, bg.lastColor02));
        Assert.Equal((first.color01, first.color02), (bg.newColor01, bg.newColor02));
        // One write for each colour and no more. No frame has run yet, so both come from creation
        // itself.
        Assert.Equal(2, image.material.WriteCount);
    }

    /// <summary>
    /// Each frame of 1/60 s leaves 1 - 2.5/60 = 23/24 of the distance. The glide ends once the
    /// squared distance over three channels is below 1e-10, that is below about 5.8e-6 per channel,
    /// and (23/24)^n gets there at n = 284.
    /// </summary>
    [Fact]
    public void Black_to_white_settles_in_about_284_frames_at_60_fps_and_lands_exactly_on_white()
    {
        var (host, bg, m) = Make();
        using var _ = host;
        host.RunFrame();
        bg.ChangeBackgroundColors(White, White);
        var frames = GlideFrames(host, m, 400);
        Assert.InRange(frames, 283, 285);
        Assert.Equal(White, bg.lastColor01);
        Assert.Equal(White, bg.lastColor02);
        // The last written colour is within the equality distance of white.
        var c = m.GetColor("_GradientColor1");
        Assert.True(3 * (1 - c.r) * (1 - c.r) < 1e-10, $"last written {c}");
    }

    /// <summary>
    /// The step fraction is 2.5 times the frame time: 0.4 s gives exactly 1 and 1.0 s gives more
    /// than 1, which both land on the target, while 0.39 s gives 0.975 and leaves a fortieth of the
    /// way.
    /// </summary>
    public static TheoryData<float, bool> LongFrames => new()
    {
        { 0.4f, true },
        { 1.0f, true },
        { 0.39f, false },
    };

    [Theory]
    [MemberData(nameof(LongFrames))]
    public void A_frame_of_0_4_s_or_more_jumps_straight_to_the_target(float frameStep, bool jumps)
    {
        var (host, bg, m) = Make(frameStep);
        using var _ = host;
        host.RunFrame();
        var target = new Color(0.2f, 0.6f, 0.9f, 1f);
        bg.ChangeBackgroundColors(target, target);
        host.RunFrame();
        Assert.Equal(jumps, m.GetColor("_GradientColor1") == target);
        Assert.Equal(jumps, bg.lastColor02 == target);
        // Taken after the first glide frame, so the difference covers the second frame alone: no
        // writes once arrived, or one per colour while still gliding.
        var before = m.WriteCount;
        host.RunFrame();
        // Arrived, one colour on both sides: nothing drifts that could be seen, nothing is written.
        // Still gliding (by less than a level now): both colours, and the drift stays put.
        Assert.Equal(jumps ? 0 : 2, m.WriteCount - before);
    }

    /// <summary>
    /// A nudge of 5e-6 in one channel has a squared distance of 2.5e-11, under the limit of 1e-10,
    /// so it has to behave like no change at all.
    /// </summary>
    public static TheoryData<string, float> EqualTargets => new()
    {
        { "the very colours shown", 0f },
        { "closer than the equality distance", 5e-6f },
    };

    [Theory]
    [MemberData(nameof(EqualTargets))]
    public void A_target_equal_to_the_colours_shown_writes_no_colour(string what, float nudge)
    {
        var start = new Color(0.3f, 0.4f, 0.5f, 1f);
        var (host, bg, m) = Make(start1: start, start2: start);
        using var _ = host;
        host.RunFrame();
        var target = start with { g = start.g + nudge };
        bg.ChangeBackgroundColors(target, target);
        // Read after the change is requested, so this counts writes made by the ten frames and not
        // any made by the request itself.
        var before = m.WriteCount;
        host.RunFrames(10);
        // One colour on both sides: no drift can be seen either, so nothing at all is written.
        Assert.True(m.WriteCount - before == 0, $"{what}: {m.WriteCount - before} writes in 10 frames");
        Assert.Equal(start, m.GetColor("_GradientColor1"));
        Assert.Equal(target, bg.lastColor01);
    }

    [Fact]
    public void A_second_change_within_a_glide_turns_from_the_colour_shown_then()
    {
        var (host, bg, m) = Make();
        using var _ = host;
        host.RunFrame();
        bg.ChangeBackgroundColors(White, White);
        // After 30 frames the colour shown is 1 - (23/24)^30, about 0.72, far from both ends, so a
        // turn in either direction can be seen.
        host.RunFrames(30);
        var shown = bg.lastColor01;
        Assert.InRange(shown.r, 0.5f, 0.95f);
        var second = new Color(1, 0, 0, 1);
        bg.ChangeBackgroundColors(second, Black);
        host.RunFrame();
        // One frame's share of the remaining way. From about 0.72, green should fall to 0.72 *
        // 23/24 = 0.69, whereas a glide restarted from black or white would give another value.
        var k = 2.5f / 60;
        var expected = Color.Lerp(shown, second, k);
        var got = m.GetColor("_GradientColor1");
        Assert.Equal(expected.r, got.r, 1e-5f);
        Assert.Equal(expected.g, got.g, 1e-5f);
        Assert.True(got.g < shown.g, "green turns back towards the second target");
        Assert.True(bg.lastColor02.r < shown.r, "colour 2 turns back towards black");
    }

    /// <summary>
    /// One rate is zero in two of the rows, which shows that each axis follows its own rate: with 0
    /// and 0.5, three seconds give offsets of 0 and 1.5.
    /// </summary>
    public static TheoryData<float, float> DriftRates => new()
    {
        { 1f, 1f },
        { 0f, 0.5f },
        { 0.25f, 0f },
    };

    [Theory]
    [MemberData(nameof(DriftRates))]
    public void The_drift_offsets_are_the_rates_times_the_time_of_the_last_step(float xRate, float yRate)
    {
        var (host, bg, m) = Make(start1: Black, start2: White);
        using var _ = host;
        bg.gradientXSpeed = xRate;
        bg.gradientYSpeed = yRate;
        host.RunSeconds(3);
        var t = Time.timeAsDouble;
        Assert.InRange(t, 2.9, 3.1);
        // The offsets stand still between steps: they belong to one time, at most a step ago.
        var shownAt = xRate > 0 ? m.GetFloat("_GradientXSpeed") / xRate : m.GetFloat("_GradientYSpeed") / yRate;
        Assert.InRange(shownAt, t - bg.DriftStepSeconds() - 1e-3, t + 1e-4);
        Assert.Equal(xRate * shownAt, m.GetFloat("_GradientXSpeed"), 1e-4);
        Assert.Equal(yRate * shownAt, m.GetFloat("_GradientYSpeed"), 1e-4);
    }

    public static TheoryData<string, Color, Color> DriftPairs => new()
    {
        { "black to white", new Color(0, 0, 0, 1), new Color(1, 1, 1, 1) },
        { "the first start pair", PresentationSetup.BackgroundPairs()[0].color01, PresentationSetup.BackgroundPairs()[0].color02 },
        { "a close pair", new Color(0.5f, 0.5f, 0.5f, 1), new Color(0.52f, 0.5f, 0.5f, 1) },
    };

    /// <summary>
    /// Left alone, the background ticks only at its own steps, and between two steps no point of
    /// the gradient moves by more than the levels it allows, nor do the steps come needlessly often.
    /// </summary>
    [Theory]
    [MemberData(nameof(DriftPairs))]
    public void The_drift_asks_for_a_tick_each_time_some_pixel_may_have_moved_its_levels(string what, Color c1, Color c2)
    {
        var (host, bg, m) = Make(start1: c1, start2: c2);
        using var _ = host;
        host.RunFrames(2);
        var step = bg.DriftStepSeconds();
        var offsets = new List<(float x, float y)> { (m.GetFloat("_GradientXSpeed"), m.GetFloat("_GradientYSpeed")) };
        var ticks = 0;
        // Forty sleeps of a quarter step span ten steps. Ten changes and ten ticks together mean
        // that no tick came without moving the gradient and no step was missed.
        for (var i = 0; i < 40; i++)
        {
            ticks += host.Sleep(step / 4);
            var now = (m.GetFloat("_GradientXSpeed"), m.GetFloat("_GradientYSpeed"));
            if (now != offsets[^1])
            {
                offsets.Add(now);
            }
        }
        Assert.Equal(10, offsets.Count - 1);
        Assert.Equal(10, ticks);
        // The channel with the widest range moves by the most levels, so it alone sets the bound.
        // Black to white spans 255 levels and the close pair 0.02 * 255 = 5.1.
        var span = new[] { MathF.Abs(c1.r - c2.r), MathF.Abs(c1.g - c2.g), MathF.Abs(c1.b - c2.b) }.Max() * 255;
        var worst = 0f;
        for (var k = 1; k < offsets.Count; k++)
        {
            // Compares each pair of neighbouring steps on a grid 1/24 apart. A blend shift of 0.01
            // is 2.55 levels between black and white but only 0.05 in the close pair, so the same
            // shift matters far less there.
            for (var u = 0f; u <= 1f; u += 1f / 24)
            {
                for (var v = 0f; v <= 1f; v += 1f / 24)
                {
                    var change = MathF.Abs(GradientLook.Blend(u, v, offsets[k].x, offsets[k].y) - GradientLook.Blend(u, v, offsets[k - 1].x, offsets[k - 1].y)) * span;
                    worst = MathF.Max(worst, change);
                }
            }
        }
        Assert.True(worst <= bg.redrawLevels + 0.01f, $"{what}: a step moved a point by {worst:0.00} levels");
        // The lower bound keeps the step from being made tiny: that would pass the check above but
        // wake the game for changes nobody could see.
        Assert.True(worst >= bg.redrawLevels / 4, $"{what}: steps of {worst:0.00} levels come more often than needed");
    }

    /// <summary>
    /// The image is added without a material, so both the frames and a colour change have to cope
    /// with none. A single warning over ten frames shows that it is not repeated per frame or per
    /// call.
    /// </summary>
    [Fact]
    public void A_background_without_material_says_so_once_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Background");
        go.AddComponent<Image>();
        var bg = go.AddComponent<BackgroundController>();
        host.RunFrames(5);
        bg.ChangeBackgroundColors(White, White);
        host.RunFrames(5);
        var line = Assert.Single(host.LogLines(LogLevel.Warning));
        Assert.StartsWith("BackgroundController", line, StringComparison.Ordinal);
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Lin(c.r)) + (0.7152 * Lin(c.g)) + (0.0722 * Lin(c.b));
    }

    [Fact]
    public void Every_background_pair_is_opaque_distinct_and_lets_white_panels_stand_out()
    {
        var pairs = PresentationSetup.BackgroundPairs();
        Assert.True(pairs.Length >= 8, $"{pairs.Length} pairs");
        // Pairs are compared in order, so the same two colours swapped count as a different pair.
        Assert.Equal(pairs.Length, pairs.Select(p => (p.color01, p.color02)).Distinct().Count());
        Assert.All(pairs, p =>
        {
            foreach (var c in new[] { p.color01, p.color02 })
            {
                Assert.Equal(1f, c.a);
                // White has luminance 1, hence 1.05 on top. A ratio of at least 3 allows a
                // background luminance of at most 1.05 / 3 - 0.05 = 0.30.
                var contrast = 1.05 / (Luminance(c) + 0.05);
                Assert.True(contrast >= 3, $"{c}: white on it has a contrast of only {contrast:0.00}");
            }
            // The two ends differ enough to read as a gradient.
            var d = MathF.Abs(p.color01.r - p.color02.r) + MathF.Abs(p.color01.g - p.color02.g) + MathF.Abs(p.color01.b - p.color02.b);
            Assert.True(d > 0.2f, $"{p.color01} and {p.color02} are almost the same");
        });
    }
}
