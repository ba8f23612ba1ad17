/*
 * Draws the same overlapping translucent quads twice, once straight onto the frame and once into a
 * layer that is then drawn over the same background, and compares the pixels read back along one
 * row.
 */
using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Sdl.Tests;

/// <summary>The software renderer's layers: drawn over transparency, composed over the frame, as if drawn in place.</summary>
public sealed class LayerTests
{
    private static void Quad(IRenderer r, Texture2D? texture, Color c, float x0, float y0, float x1, float y1)
    {
        // Corners run from the top left round to the bottom left, with texture coordinates from 0
        // to 1. The two triangles share the diagonal from corner 0 to corner 2.
        Vertex[] v = [new(x0, y0, c, 0, 0), new(x1, y0, c, 1, 0), new(x1, y1, c, 1, 1), new(x0, y1, c, 0, 1)];
        r.DrawGeometry(texture, v, [0, 1, 2, 0, 2, 3]);
    }

    public static TheoryData<string, float, bool> Shapes => new()
    {
        { "translucent white", 0.25f, false },
        { "half white", 0.5f, false },
        { "mostly white", 0.8f, false },
        { "half white through a texture", 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_translucent_shape_composed_from_a_layer_looks_as_drawn_in_place(string what, float alpha, bool textured)
    {
        using var t = new OffscreenHost(withWorld: false);
        var r = t.Host.Renderer;
        var white = Texture2D.Alpha(4, 1, "ramp");
        (white.Pixels[0], white.Pixels[1], white.Pixels[2], white.Pixels[3]) = (0, 20, 128, 255);
        r.UploadTexture(white);
        var tex = textured ? white : null;
        // Translucent as well, so the layer has to build up colour and alpha from two overlapping
        // shapes before it meets the background.
        var shadow = new Color(0.1f, 0.05f, 0.2f, 0.6f);

        r.BeginFrame(540, 960, new Color(0.4f, 0.3f, 0.6f));
        Quad(r, null, shadow, 100, 100, 300, 300);
        Quad(r, tex, Color.white.WithAlpha(alpha), 150.3f, 150.6f, 351.7f, 350.2f);
        var direct = r.ReadPixels(out var w, out _)!;

        r.BeginFrame(540, 960, new Color(0.4f, 0.3f, 0.6f));
        r.BeginLayer(0, 540, 960, null);
        Quad(r, null, shadow, 100, 100, 300, 300);
        Quad(r, tex, Color.white.WithAlpha(alpha), 150.3f, 150.6f, 351.7f, 350.2f);
        r.EndLayer();
        // The rectangle has to cover both quads, which together span 100 to 351.7 on each axis.
        r.DrawLayer(0, [new PixelRect(90, 90, 300, 300)]);
        var layered = r.ReadPixels(out _, out _)!;

        // Row 200 crosses the shadow alone, the overlap from about 150 to 300, the second quad
        // alone, and bare background past 352. A difference of 2 per channel leaves room for 8-bit
        // rounding; alpha is not compared.
        for (var (x, y) = (140, 200); x < 360; x++)
        {
            var i = ((y * w) + x) * 4;
            var d = (direct[i], direct[i + 1], direct[i + 2]);
            var l = (layered[i], layered[i + 1], layered[i + 2]);
            Assert.True(Math.Abs(d.Item1 - l.Item1) <= 2 && Math.Abs(d.Item2 - l.Item2) <= 2 && Math.Abs(d.Item3 - l.Item3) <= 2, $"{what} at ({x},{y}): in place {d}, from a layer {l}");
        }
    }
}
