/*
 * Computes an RGBA texture from arithmetic and a seeded random generator, so no file is needed.
 * Create first draws two hues and a table of disc colours, then works out each pixel as a banded
 * gradient colour that a disc replaces where it covers the pixel. Hsv supplies the gradient and
 * disc colours.
 */
using Tessaro.Engine;

namespace Tessaro.Game.Progress;

/// <summary>
/// A generated picture for when a real one cannot be had: bold diagonal bands under a lattice of
/// coloured discs, so every tile of a 5 × 5 cut still looks different from its neighbours.
/// </summary>
public static class PlaceholderPicture
{
    public static Texture2D Create(int size = 512, int seed = 7, string name = "placeholder")
    {
        var px = new byte[size * size * 4];
        // The draws come in a fixed order, so the same seed and size repeat the picture; an extra
        // draw here would shift the later colours.
        var rng = new System.Random(seed);
        var hueA = rng.NextSingle();
        var hueB = (hueA + 0.35f + (rng.NextSingle() * 0.2f)) % 1f;
        const int discs = 6;
        var cell = size / (float)discs;
        var discColours = new Color[discs * discs];
        for (var i = 0; i < discColours.Length; i++)
        {
            discColours[i] = Hsv((hueA + (i * 0.137f)) % 1f, 0.55f + (0.4f * rng.NextSingle()), 0.95f);
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var t = (x + y) / (2f * size);
                // Bands are size / 8 wide along x + y, so size must be at least 8. At 512, a sum
                // of 70 falls in band 1, which is odd and keeps full brightness.
                var band = ((x + y) / (size / 8)) % 2 == 0 ? 0.92f : 1f;
                var c = Color.Lerp(Hsv(hueA, 0.7f, 0.55f), Hsv(hueB, 0.7f, 0.8f), t);
                c = new Color(c.r * band, c.g * band, c.b * band, 1);
                var cx = (int)(x / cell);
                var cy = (int)(y / cell);
                var dx = x - ((cx + 0.5f) * cell);
                var dy = y - ((cy + 0.5f) * cell);
                // The remainder 0 to 3 scales the radius from 0.22 to 0.40 of a cell, below one
                // half, so a disc stays inside its own cell.
                var radius = cell * (0.22f + (0.18f * (((cx * 7) + (cy * 3)) % 4) / 3f));
                if ((dx * dx) + (dy * dy) < radius * radius)
                {
                    c = discColours[(cy * discs) + cx];
                }
                var o = ((y * size) + x) * 4;
                px[o] = (byte)(c.r * 255);
                px[o + 1] = (byte)(c.g * 255);
                px[o + 2] = (byte)(c.b * 255);
                px[o + 3] = 255;
            }
        }
        return new Texture2D(size, size, px, name);
    }

    private static Color Hsv(float h, float s, float v)
    {
        // Picks one of six hue sectors, with f the position inside it: h = 0.5 gives sector 3 and
        // f = 0, so green and blue both equal v.
        var i = (int)(h * 6) % 6;
        var f = (h * 6) - MathF.Floor(h * 6);
        var p = v * (1 - s);
        var q = v * (1 - (f * s));
        var t = v * (1 - ((1 - f) * s));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
