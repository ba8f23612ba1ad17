/*
 * Rasterises sample sentences with each bundled font file and fails if any visible character comes
 * out blank. Samples crosses two fonts, two pixel sizes and two texts, Latin and Cyrillic, into
 * eight cases. A letter needed by a newly shipped language is covered only once it is added to a
 * text there.
 */
using System.Text;

namespace Tessaro.Engine.Sdl.Tests;

/// <summary>The bundled fonts must draw every letter of every language the game ships, at the sizes the window gives them.</summary>
public sealed class FontCoverageTests
{
    public static TheoryData<string, string, int> Samples
    {
        get
        {
            var data = new TheoryData<string, string, int>();
            foreach (var font in new[] { "ui-regular.ttf", "ui-bold.ttf" })
            {
                foreach (var size in new[] { 14, 40 })
                {
                    data.Add(font, "Zażółć gęślą jaźń — Ğüşİöç àéèçâ", size);
                    data.Add(font, "Съешь же ещё этих мягких французских булок, да выпей чаю. Ґанок їжака є", size);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_glyph_of_the_sample_rasterises_non_empty_with_the_bundled_font(string file, string sample, int pixelSize)
    {
        var path = Path.Combine(OffscreenHost.ContentPath, "fonts", file);
        Assert.True(File.Exists(path), $"the bundled font {path} is missing");
        using var font = Font.Load(path);
        var scale = font.ScaleFor(pixelSize);
        var missing = new List<string>();
        foreach (var rune in sample.EnumerateRunes())
        {
            // Spaces have no ink, so the blank check below would report them.
            if (Rune.IsWhiteSpace(rune))
            {
                continue;
            }
            var glyph = font.Rasterize(rune.Value, scale);
            // HasGlyph is asked as well because fonts commonly draw a placeholder shape for a
            // character they lack, which would pass the pixel checks.
            if (!font.HasGlyph(rune.Value) || glyph.width == 0 || glyph.height == 0 || glyph.alpha.All(a => a == 0))
            {
                // Collected rather than asserted at once, so one failure names all the gaps.
                missing.Add($"{rune} (U+{rune.Value:X4})");
            }
        }
        Assert.True(missing.Count == 0, $"{file} at {pixelSize} px has no drawable glyph for: {string.Join(", ", missing)}");
    }
}
