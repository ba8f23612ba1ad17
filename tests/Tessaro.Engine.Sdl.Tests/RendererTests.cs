/*
 * Draws widgets through an off-screen SDL host and compares pixels of the returned frame with
 * colours worked out by hand. A test creates the OffscreenHost first, builds its objects with
 * Place, draws, and then samples the frame. Quadrants supplies a texture whose four corners
 * differ, so a flipped or shifted picture shows up as a wrong colour. The last test instead counts
 * the renderer's native textures across release and garbage collection.
 */
namespace Tessaro.Engine.Sdl.Tests;

/// <summary>
/// The real SDL renderer (software, no display) draws engine widgets; the frame is read back and
/// checked pixel by pixel. At 540 x 960 the canvas maps at exactly half scale with no letterbox,
/// so canvas point (x, y) lands on pixel (270 + x/2, 480 - y/2).
/// </summary>
public sealed class RendererTests
{
    private static readonly (int r, int g, int b) Red = (255, 0, 0);
    private static readonly (int r, int g, int b) Green = (0, 255, 0);
    private static readonly (int r, int g, int b) Blue = (0, 0, 255);
    private static readonly (int r, int g, int b) Yellow = (255, 255, 0);
    private static readonly (int r, int g, int b) Black = (0, 0, 0);

    /// <summary>8 x 8, rows top first: red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    private static Texture2D Quadrants()
    {
        var px = new byte[8 * 8 * 4];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var c = (y < 4, x < 4) switch
                {
                    (true, true) => Red,
                    (true, false) => Green,
                    (false, true) => Blue,
                    _ => Yellow,
                };
                // Four bytes a pixel, row after row. Pixel x = 5, y = 2 starts at (2 * 8 + 5) * 4
                // = 84 and, being in the top right, gets 0, 255, 0, 255.
                var i = ((y * 8) + x) * 4;
                px[i] = (byte)c.r;
                px[i + 1] = (byte)c.g;
                px[i + 2] = (byte)c.b;
                px[i + 3] = 255;
            }
        }
        return new Texture2D(8, 8, px, "quadrants");
    }

    /// <summary>
    /// The position is the rectangle's centre, measured from the parent's centre or, without a
    /// parent, from the canvas centre, with y pointing up. Size is in canvas units.
    /// </summary>
    private static GameObject Place(string name, float x, float y, float w, float h, RectTransform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.SetPosition(x, y);
        go.transform.SetSize(w, h);
        return go;
    }

    /// <summary>
    /// The letters give the expected colours in the order the test samples them: top-left,
    /// top-right, bottom-left, bottom-right. The strip case takes the top two of eight rows and
    /// stretches them over the full height, so red and green repeat in the lower half.
    /// </summary>
    public static TheoryData<string, float, float, float, float, string> UvCases => new()
    {
        // uvRect origin is the texture's bottom-left: y 0.5..1 is the picture's top half.
        { "top-left quadrant", 0f, 0.5f, 0.5f, 0.5f, "RRRR" },
        { "top-right quadrant", 0.5f, 0.5f, 0.5f, 0.5f, "GGGG" },
        { "bottom-left quadrant", 0f, 0f, 0.5f, 0.5f, "BBBB" },
        { "bottom-right quadrant", 0.5f, 0f, 0.5f, 0.5f, "YYYY" },
        { "whole picture, upright", 0f, 0f, 1f, 1f, "RGBY" },
        { "top strip, as a board's top row takes it", 0f, 0.75f, 1f, 0.25f, "RGRG" },
    };

    [Theory]
    [MemberData(nameof(UvCases))]
    public void A_raw_image_shows_the_part_of_its_texture_that_its_uv_rectangle_names(string what, float u, float v, float w, float h, string expected)
    {
        using var t = new OffscreenHost();
        // 400 canvas units wide at (-270, 480): pixels 35..235 by 140..340, centre (135, 240).
        var go = Place("picture", -270, 480, 400, 400);
        var raw = go.AddComponent<RawImage>();
        raw.texture = Quadrants();
        raw.uvRect = new Rect(u, v, w, h);

        var frame = t.Draw();

        (int x, int y)[] samples = [(85, 190), (185, 190), (85, 290), (185, 290)];
        // The samples sit in the middle of each quarter: 35 + 50 = 85 and 35 + 150 = 185 across,
        // 190 and 290 down. That keeps them clear of the colour borders at 135 and 240, where
        // filtering could mix neighbours.
        for (var i = 0; i < 4; i++)
        {
            var want = expected[i] switch
            {
                'R' => Red,
                'G' => Green,
                'B' => Blue,
                _ => Yellow,
            };
            Assert.True(frame.Near(samples[i].x, samples[i].y, want), $"{what}: quadrant {i} should be {want}, but {frame.Describe(samples[i].x, samples[i].y)}");
        }
    }

    /// <summary>
    /// Expected channels are colour times 255, so 0.2, 0.4 and 0.8 give 51, 102 and 204. At half
    /// alpha a channel is 0.5 * source + 0.5 * backdrop: red over white keeps red at 255 and leaves
    /// green and blue at 127.5, rounded to 128. The bool before the expected values puts a white
    /// image underneath.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float, bool, int, int, int> TintCases => new()
    {
        { "a white texture tinted by the image's colour", true, 0.2f, 0.4f, 0.8f, 1f, false, 51, 102, 204 },
        { "an untextured image in its colour", false, 0.2f, 0.4f, 0.8f, 1f, false, 51, 102, 204 },
        { "half-transparent red over black (straight alpha)", false, 1f, 0f, 0f, 0.5f, false, 128, 0, 0 },
        { "half-transparent red over white", false, 1f, 0f, 0f, 0.5f, true, 255, 128, 128 },
        { "a tinted texture at half alpha over white", true, 0f, 0f, 1f, 0.5f, true, 128, 128, 255 },
    };

    [Theory]
    [MemberData(nameof(TintCases))]
    public void An_image_is_drawn_in_its_colour_and_blended_by_its_alpha(string what, bool textured, float r, float g, float b, float a, bool overWhite, int er, int eg, int eb)
    {
        using var t = new OffscreenHost();
        if (overWhite)
        {
            Place("under", 0, 0, 800, 800).AddComponent<Image>().color = Color.white;
        }
        var img = Place("tinted", 0, 0, 400, 400).AddComponent<Image>();
        img.color = new Color(r, g, b, a);
        if (textured)
        {
            img.texture = Texture2D.Solid(4, 4, Color.white, "white");
        }

        var frame = t.Draw();

        Assert.True(frame.Near(270, 480, (er, eg, eb), tolerance: 3), $"{what}: expected ({er},{eg},{eb}), but {frame.Describe(270, 480)}");
        // The tinted image ends at row 580 and the white backdrop at row 680, so row 630 shows the
        // backdrop, or black when there is none.
        Assert.True(frame.Near(270, 480 + 150, overWhite ? (255, 255, 255) : Black, tolerance: 3), $"{what}: outside the image, {frame.Describe(270, 630)}");
    }

    [Fact]
    public void An_image_inside_a_rect_mask_is_cut_to_the_mask()
    {
        using var t = new OffscreenHost();
        // The mask spans pixels 320..420 by 230..330; its child would spread over 220..520 by 130..430.
        var mask = Place("mask", 200, 400, 200, 200);
        mask.AddComponent<RectMask>();
        var child = Place("overflowing", 0, 0, 600, 600, mask.transform);
        child.AddComponent<Image>().color = new Color(0, 1, 0);

        var frame = t.Draw();

        Assert.True(frame.Near(370, 280, Green), frame.Describe(370, 280));
        Assert.True(frame.Near(322, 232, Green), frame.Describe(322, 232));
        Assert.True(frame.Near(417, 327, Green), frame.Describe(417, 327));
        // Four bands cover everything round the mask, end coordinates excluded. They leave out
        // pixels 319..420 by 229..330, which is the mask plus one pixel on each side, so rounding
        // at the edge does not fail the test.
        var outside = frame.CountDifferent(0, 0, frame.Width, 229, Black)
            + frame.CountDifferent(0, 331, frame.Width, frame.Height, Black)
            + frame.CountDifferent(0, 229, 319, 331, Black)
            + frame.CountDifferent(421, 229, frame.Width, 331, Black);
        Assert.Equal(0, outside);
    }

    [Fact]
    public void An_empty_mask_hides_its_children_instead_of_clipping_nothing()
    {
        using var t = new OffscreenHost();
        // With no size, this mask has an empty clip rectangle. If that were taken as no clip at
        // all, the white child would fill 200 by 200 pixels, so the whole frame must stay black.
        var mask = Place("closed mask", 0, 0, 0, 0);
        mask.AddComponent<RectMask>();
        Place("hidden", 0, 0, 400, 400, mask.transform).AddComponent<Image>().color = Color.white;

        var frame = t.Draw();

        Assert.Equal(0, frame.CountDifferent(0, 0, frame.Width, frame.Height, Black));
    }

    [Fact]
    public void A_text_label_draws_anti_aliased_letters_in_its_colour_inside_its_rectangle()
    {
        using var t = new OffscreenHost();
        // 800 x 200 canvas units at (0, -600): pixels 70..470 by 730..830.
        var label = Place("label", 0, -600, 800, 200).AddComponent<Text>();
        label.text = "Tessaro 1234";
        label.fontSize = 96;
        label.color = new Color(1f, 0.5f, 0f);

        var frame = t.Draw();

        Assert.Equal(0, frame.CountDifferent(0, 0, frame.Width, 725, Black) + frame.CountDifferent(0, 835, frame.Width, frame.Height, Black));
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, lit = 0, partial = 0;
        (int r, int g, int b) brightest = Black;
        for (var y = 725; y < 835; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var (r, g, b) = frame.At(x, y);
                // Over black, red measures how far a glyph covers the pixel, since the label's red
                // is full: half coverage gives about 128. Below 24 counts as background, and 24 to
                // 229 as a soft edge.
                if (r < 24)
                {
                    continue;
                }
                lit++;
                if (r < 230)
                {
                    partial++;
                }
                if (r + g > brightest.r + brightest.g)
                {
                    brightest = (r, g, b);
                }
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        }
        // This must come before the fill ratio: with no lit pixel the bounds would still hold
        // their starting values and the box would mean nothing.
        Assert.True(lit > 800, $"only {lit} pixels of text were drawn");
        Assert.True(minX >= 65 && maxX <= 475, $"text spans x {minX}..{maxX}, outside its rectangle");
        // Letters have holes and soft edges; a glyph drawn as a solid box would fill its quad.
        var fill = (double)lit / ((maxX - minX + 1) * (maxY - minY + 1));
        Assert.True(fill < 0.6, $"text fills {fill:P0} of its bounding box: glyph coverage is not applied");
        Assert.True(partial > lit / 20, $"only {partial} of {lit} text pixels are partly covered: edges are not smoothed");
        // A fully covered pixel shows the label's own colour, 255, 127.5 and 0; partly covered
        // ones are darker, so only the brightest is compared.
        Assert.True(Math.Abs(brightest.r - 255) <= 4 && Math.Abs(brightest.g - 128) <= 6 && brightest.b <= 4, $"the brightest text pixel is {brightest}, not the label's orange");
    }

    [Fact]
    public void The_canvas_is_letterboxed_in_the_clear_colour_when_the_window_is_wider_than_nine_by_sixteen()
    {
        using var t = new OffscreenHost(600, 900);
        t.RequireWorld.UiRenderer.ClearColor = new Color(0.1f, 0.2f, 0.3f);
        Place("canvas", 0, 0, CanvasMapping.Width, CanvasMapping.Height).AddComponent<Image>().color = Color.white;

        var frame = t.Draw();

        // Scale min(600/1080, 900/1920) = 0.46875: the canvas is 506 pixels wide from x = 47.
        Assert.Equal((600, 900), (frame.Width, frame.Height));
        // The clear colour in bytes: 0.1 * 255 = 25.5, 0.2 * 255 = 51 and 0.3 * 255 = 76.5, with
        // the halves rounded up.
        var bar = (26, 51, 77);
        // The canvas runs from about x = 46.9 to 553.1, so 44 and 556 are bar, while 49 and 551
        // are canvas. Its height is 1920 * 0.46875 = 900, so rows 0 and 899 are canvas too.
        foreach (var x in new[] { 0, 44, 556, 599 })
        {
            Assert.True(frame.Near(x, 450, bar, tolerance: 2), $"letterbox: {frame.Describe(x, 450)}");
        }
        foreach (var (x, y) in new[] { (49, 450), (300, 0), (300, 899), (551, 450) })
        {
            Assert.True(frame.Near(x, y, (255, 255, 255), tolerance: 2), $"canvas: {frame.Describe(x, y)}");
        }
    }

    [Fact]
    public void Native_textures_are_freed_when_released_and_when_the_game_drops_them()
    {
        using var t = new OffscreenHost();
        var kept = Place("kept", -200, 0, 100, 100).AddComponent<RawImage>();
        kept.texture = Texture2D.Solid(4, 4, Color.white, "kept");
        // The texture is made inside a local function so that no variable of this method keeps it
        // reachable when the collector runs.
        AddDropped();
        t.Draw();
        Assert.Equal(2, t.Host.Renderer.LiveTextureCount);

        // Releasing frees the native side only; the managed texture stays assigned to the image,
        // and a later draw can upload it again.
        t.Host.Renderer.ReleaseTexture(kept.texture);
        Assert.Equal(1, t.Host.Renderer.LiveTextureCount);
        Assert.Null(kept.texture.NativeHandle);

        DropTexture();
        // The first collection finds unreachable objects, the wait lets their finalizers finish,
        // and the second reclaims what those held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (var i = 0; i < 31; i++)
        {
            t.RequireWorld.Tick(1f / 60);
            t.RequireWorld.Render();
        }
        // The kept image was drawn again, so it was uploaded afresh; the dropped one is gone.
        Assert.Equal(1, t.Host.Renderer.LiveTextureCount);
        Assert.NotNull(kept.texture.NativeHandle);

        static void AddDropped() => Place("dropped", 200, 0, 100, 100).AddComponent<RawImage>().texture = Texture2D.Solid(4, 4, Color.white, "dropped");

        void DropTexture()
        {
            var go = t.RequireWorld.Roots.Single(r => r.name == "dropped");
            go.RequireComponent<RawImage>().texture = null;
        }
    }
}
