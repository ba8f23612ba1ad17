using Tessaro.EndToEnd.Tests;
using Tessaro.Engine;
using Tessaro.Game.UI;

namespace Tessaro.Journeys.Tests;

/// <summary>
/// Reads a label off a screenshot without guessing at letters: each candidate text is drawn the way
/// the engine draws that label (its font, size, box, alignment, the inline row that places it, and
/// the canvas mapping of the window), and the candidate whose letters line up best with the pixels
/// of the window wins. A text that is not among the candidates can only be told apart as
/// "none of them", by a low score.
/// </summary>
internal static class LabelReader
{
    /// <summary>Below this the pixels do not look like the candidate at all; a matching text scores well above it.</summary>
    public const double Legible = 0.75;

    private const int Margin = 6;
    private const int MaxShiftX = 4;
    private const int MaxShiftY = 3;

    private static FontLibrary? fonts;

    private static FontLibrary Fonts => fonts ??= new FontLibrary(GameBuild.Content);

    /// <summary>Each candidate's score, best first: the correlation of its drawn letters with the screenshot's brightness.</summary>
    public static List<(string text, double score)> Rank(Shot shot, Twin twin, Text label, IEnumerable<string> candidates)
    {
        var masks = candidates.Distinct().Select(c => (text: c, glyphs: Draw(twin, label, c))).ToList();
        var box = twin.VisiblePixels(label.gameObject);
        var x0 = box.X - Margin;
        var y0 = box.Y - Margin;
        var x1 = box.X + box.Width + Margin;
        var y1 = box.Y + box.Height + Margin;
        foreach (var (_, glyphs) in masks)
        {
            foreach (var (x, y, _) in glyphs)
            {
                x0 = Math.Min(x0, x - Margin);
                y0 = Math.Min(y0, y - Margin);
                x1 = Math.Max(x1, x + Margin + 1);
                y1 = Math.Max(y1, y + Margin + 1);
            }
        }
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(shot.Width, x1);
        y1 = Math.Min(shot.Height, y1);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 2 * MaxShiftX || h <= 2 * MaxShiftY)
        {
            return [.. masks.Select(m => (m.text, 0.0))];
        }
        var ink = Luminance(shot, x0, y0, w, h);
        var ranked = new List<(string, double)>();
        foreach (var (text, glyphs) in masks)
        {
            var a = new float[w * h];
            foreach (var (x, y, alpha) in glyphs)
            {
                if (x >= x0 && x < x1 && y >= y0 && y < y1)
                {
                    var i = ((y - y0) * w) + (x - x0);
                    a[i] = MathF.Max(a[i], alpha);
                }
            }
            ranked.Add((text, BestCorrelation(a, ink, w, h)));
        }
        return [.. ranked.OrderByDescending(r => r.Item2)];
    }

    /// <summary>
    /// The brightness of each pixel, 0 to 1. Letters are told from their background by contrast of
    /// either sign, so a label that turns white on a green pill when its toggle is on reads the same.
    /// </summary>
    private static float[] Luminance(Shot shot, int x0, int y0, int w, int h)
    {
        var ink = new float[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = shot.At(x0 + x, y0 + y);
                ink[(y * w) + x] = ((0.299f * r) + (0.587f * g) + (0.114f * b)) / 255f;
            }
        }
        return ink;
    }

    /// <summary>The normalised correlation of the drawn letters with the ink, at the best of a few small offsets (rounding, a layout a pixel off).</summary>
    private static double BestCorrelation(float[] a, float[] ink, int w, int h)
    {
        var best = 0.0;
        for (var dy = -MaxShiftY; dy <= MaxShiftY; dy++)
        {
            for (var dx = -MaxShiftX; dx <= MaxShiftX; dx++)
            {
                double sa = 0, si = 0, saa = 0, sii = 0, sai = 0;
                var n = 0;
                for (var y = MaxShiftY; y < h - MaxShiftY; y++)
                {
                    for (var x = MaxShiftX; x < w - MaxShiftX; x++)
                    {
                        double av = a[(y * w) + x];
                        double iv = ink[((y + dy) * w) + x + dx];
                        sa += av;
                        si += iv;
                        saa += av * av;
                        sii += iv * iv;
                        sai += av * iv;
                        n++;
                    }
                }
                var cov = sai - (sa * si / n);
                var va = saa - (sa * sa / n);
                var vi = sii - (si * si / n);
                if (va <= 1e-9 || vi <= 1e-9)
                {
                    continue;
                }
                best = Math.Max(best, Math.Abs(cov) / Math.Sqrt(va * vi));
            }
        }
        return best;
    }

    /// <summary>
    /// The coverage of every pixel the label would light with this text, as the engine's text drawing
    /// places glyphs. The label's text is set for the measurement and put back afterwards, with the
    /// inline row that centres it arranged for each, so the twin is left as it was.
    /// </summary>
    private static List<(int x, int y, float alpha)> Draw(Twin twin, Text label, string text)
    {
        var saved = label.text;
        try
        {
            label.text = text;
            Arrange(label);
            return Glyphs(twin, label);
        }
        finally
        {
            label.text = saved;
            Arrange(label);
        }
    }

    private static void Arrange(Text label)
    {
        for (var p = label.transform.parent; p != null; p = p.parent)
        {
            p.GetComponent<InlineRow>()?.Arrange();
        }
    }

    private static List<(int x, int y, float alpha)> Glyphs(Twin twin, Text label)
    {
        var lit = new List<(int, int, float)>();
        var font = Fonts.Get(label.bold);
        if (font == null || string.IsNullOrEmpty(label.text))
        {
            return lit;
        }
        var map = twin.Map;
        var size = label.transform.sizeDelta;
        var layout = TextLayout.Layout(font, label.text, label.fontSize, size.X, size.Y, label.wrap, label.alignment, label.minFontSize, label.lineSpacing);
        var (pos, worldScale) = label.transform.GetWorld();
        var left = pos.X - (size.X * worldScale.X / 2);
        var top = pos.Y + (size.Y * worldScale.Y / 2);
        var pixelSize = Math.Max(1, (int)MathF.Round(layout.fontSize * map.scale));
        var scale = font.ScaleFor(pixelSize);
        var k = layout.fontSize * map.scale / pixelSize * worldScale.X;
        var snap = MathF.Abs(worldScale.X - 1) < 1e-4f && MathF.Abs(worldScale.Y - 1) < 1e-4f;
        foreach (var g in layout.glyphs)
        {
            var bmp = font.Rasterize(g.codepoint, scale);
            if (bmp.width == 0)
            {
                continue;
            }
            var pen = map.ToPixel(left + (g.x * worldScale.X), top - (g.baseline * worldScale.Y));
            if (snap)
            {
                pen = new System.Numerics.Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
            }
            var gx = pen.X + (bmp.xOffset * k);
            var gy = pen.Y + (bmp.yOffset * k);
            // Unscaled glyphs land on whole pixels, as the engine draws them.
            var step = snap ? 1 : k;
            (gx, gy) = snap ? (MathF.Round(gx), MathF.Round(gy)) : (gx, gy);
            for (var j = 0; j < bmp.height; j++)
            {
                for (var i = 0; i < bmp.width; i++)
                {
                    var alpha = bmp.alpha[(j * bmp.width) + i];
                    if (alpha > 0)
                    {
                        lit.Add(((int)MathF.Floor(gx + ((i + 0.5f) * step)), (int)MathF.Floor(gy + ((j + 0.5f) * step)), alpha / 255f));
                    }
                }
            }
        }
        return lit;
    }
}
