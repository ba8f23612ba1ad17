using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Tests.PresentationTests;

/// <summary>
/// The gradient and masked pictures through the real SDL software renderer. At 540 x 960 the
/// canvas maps at exactly half scale with no letterbox: canvas (x, y) is pixel (270 + x/2, 480 - y/2).
/// </summary>
public sealed class PresentationRenderTests
{
    private static readonly Color Warm = new(0.92f, 0.35f, 0.12f);
    private static readonly Color Cool = new(0.10f, 0.25f, 0.85f);

    private static BackgroundController Background(Color c1, Color c2)
    {
        var canvas = new GameObject("Canvas");
        canvas.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        World.Require().BeginBuild();
        var bg = PresentationSetup.CreateBackground(canvas.transform);
        bg.startColor01 = c1;
        bg.startColor02 = c2;
        World.Require().EndBuild();
        return bg;
    }

    public static TheoryData<int, int, float> Windows => new()
    {
        // width, height, seconds of drift before the frame
        { 540, 960, 0f },
        { 540, 960, 37.3f },
        // Letterboxed: the background fills the whole window, corners included (a square window
        // is portrait; one wider than tall would be landscape, with a canvas of its own).
        { 1000, 1000, 11f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_gradient_has_colour_1_at_the_top_left_colour_2_at_the_bottom_right_and_no_steps(int width, int height, float drift)
    {
        using var rig = new SdlRig(width, height);
        var bg = Background(Warm, Cool);
        if (drift > 0)
        {
            rig.Draw(drift);
        }
        var frame = rig.Draw();
        Assert.True(bg.iBackgroundImage!.material!.GetFloat("_GradientXSpeed") >= drift);

        Assert.InRange(Frame.Distance(frame.At(0, 0), Frame.Bytes(Warm)), 0, 3);
        Assert.InRange(Frame.Distance(frame.At(width - 1, height - 1), Frame.Bytes(Cool)), 0, 3);
        // The blend is smooth: no neighbouring pixels differ by more than two 8-bit steps.
        var worst = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (x > 0)
                {
                    worst = Math.Max(worst, Frame.Distance(frame.At(x, y), frame.At(x - 1, y)));
                }
                if (y > 0)
                {
                    worst = Math.Max(worst, Frame.Distance(frame.At(x, y), frame.At(x, y - 1)));
                }
            }
        }
        Assert.InRange(worst, 0, 2);
        // It drifts between the corners: the centre is neither end.
        var centre = frame.At(width / 2, height / 2);
        Assert.True(Frame.Distance(centre, Frame.Bytes(Warm)) > 30 && Frame.Distance(centre, Frame.Bytes(Cool)) > 30, $"centre {centre}");
    }

    /// <summary>8 x 8, rows top first: red top-left, green top-right, blue bottom-left, yellow bottom-right.</summary>
    private static Texture2D Quadrants()
    {
        var px = new byte[8 * 8 * 4];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var (r, g, b) = (y < 4, x < 4) switch
                {
                    (true, true) => (255, 0, 0),
                    (true, false) => (0, 255, 0),
                    (false, true) => (0, 0, 255),
                    _ => (255, 255, 0),
                };
                var i = ((y * 8) + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
            }
        }
        return new Texture2D(8, 8, px, "quadrants");
    }

    /// <summary>A mask texture whose alpha is given per texel column (left to right), the same on every row.</summary>
    private static Texture2D AlphaColumns(params byte[] alphas)
    {
        var px = new byte[alphas.Length * 4 * 4];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < alphas.Length; x++)
            {
                var i = ((y * alphas.Length) + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (255, 255, 255, alphas[x]);
            }
        }
        return new Texture2D(alphas.Length, 4, px, "mask");
    }

    private const int MaskLeft = 120, MaskRight = 420, MaskTop = 330, MaskBottom = 530;

    /// <summary>The list's rectangle at canvas (0, 100), 600 x 400: pixels 120..420 by 330..530. The picture overhangs it on every side.</summary>
    private static RawImage MaskedPicture(Texture2D? maskTexture, Texture2D picture, Rect uv, Vector2 position, Vector2 size)
    {
        var canvas = new GameObject("Canvas");
        canvas.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        var list = new GameObject("ChooseImageRect", canvas.transform);
        list.transform.SetPosition(0, 100);
        list.transform.SetSize(600, 400);
        list.AddComponent<MaskUIController>().maskTexture = maskTexture;
        var button = new GameObject("PuzzleImage", list.transform);
        button.transform.SetPosition(position.X - 0, position.Y - 100);
        button.transform.SetSize(size.X, size.Y);
        var raw = button.AddComponent<RawImage>();
        raw.texture = picture;
        raw.uvRect = uv;
        raw.material = new Material(Shaders.Masked);
        button.AddComponent<MaskedUIElementController>().SetMaskGo(list, false);
        return raw;
    }

    private static bool InsideMask(int x, int y) => x >= MaskLeft && x < MaskRight && y >= MaskTop && y < MaskBottom;

    public static TheoryData<string, bool> MaskTextures => new()
    {
        { "no mask texture", false },
        { "a mask texture clear on its left half", true },
    };

    [Theory]
    [MemberData(nameof(MaskTextures))]
    public void A_masked_picture_leaves_no_pixel_outside_its_mask_rectangle(string what, bool halfClear)
    {
        // The mask's 8 texels span 300 pixels; between the centres of texels 3 and 4 (pixels 251
        // and 289) its alpha ramps, as a filtered texture does.
        const int LeftEnd = 250, RightStart = 290;
        using var rig = new SdlRig();
        MaskedPicture(halfClear ? AlphaColumns(0, 0, 0, 0, 255, 255, 255, 255) : null, Texture2D.Solid(4, 4, new Color(1, 0, 0), "red"), new Rect(0, 0, 1, 1), new Vector2(60, 40), new Vector2(1000, 900));
        var frame = rig.Draw();
        int outside = 0, insideLit = 0, leftLit = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var lit = frame.At(x, y).r > 8;
                if (!InsideMask(x, y))
                {
                    outside += lit ? 1 : 0;
                }
                else if (x < LeftEnd)
                {
                    leftLit += lit ? 1 : 0;
                }
                else if (x >= RightStart)
                {
                    insideLit += lit ? 1 : 0;
                }
            }
        }
        Assert.True(outside == 0, $"{what}: {outside} lit pixels outside the mask rectangle");
        Assert.Equal((MaskRight - RightStart) * (MaskBottom - MaskTop), insideLit);
        Assert.Equal(halfClear ? 0 : (LeftEnd - MaskLeft) * (MaskBottom - MaskTop), leftLit);
    }

    [Fact]
    public void A_soft_mask_fades_the_picture_by_its_alpha_and_keeps_the_picture_the_right_way_up()
    {
        using var rig = new SdlRig();
        // Exactly over the mask rectangle: the mask's alpha runs from clear at the left to solid at the right.
        MaskedPicture(AlphaColumns(0, 36, 73, 109, 146, 182, 219, 255), Quadrants(), new Rect(0, 0, 1, 1), new Vector2(0, 100), new Vector2(600, 400));
        var frame = rig.Draw();
        // Green top-right and yellow bottom-right, at full strength near the right edge.
        Assert.InRange(Frame.Distance(frame.At(410, 360), (0, 255, 0)), 0, 20);
        Assert.InRange(Frame.Distance(frame.At(410, 500), (255, 255, 0)), 0, 20);
        // Red top-left and blue bottom-left, faded towards the clear left edge.
        var previous = -1;
        for (var x = MaskLeft + 20; x < 260; x += 20)
        {
            var red = frame.At(x, 360).r;
            Assert.True(red > previous, $"red at x {x} is {red}, not above {previous}");
            Assert.Equal(0, frame.At(x, 360).g);
            previous = red;
        }
        Assert.InRange(frame.At(MaskLeft + 2, 360).r, 0, 12);
        Assert.InRange(frame.At(MaskLeft + 2, 500).b, 0, 12);
        Assert.InRange(frame.At(255, 500).b, 90, 160);
    }
}
