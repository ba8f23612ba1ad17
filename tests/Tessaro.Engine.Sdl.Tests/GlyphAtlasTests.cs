namespace Tessaro.Engine.Sdl.Tests;

/// <summary>Glyph pages of one byte a pixel that grow as glyphs arrive.</summary>
public sealed class GlyphAtlasTests
{
    [Theory]
    [InlineData(14)]
    [InlineData(48)]
    [InlineData(160)]
    public void Every_glyph_keeps_its_coverage_on_its_page_while_pages_grow_and_fill(int pixelSize)
    {
        var font = Font.Load(Path.Combine(OffscreenHost.ContentPath, FontLibrary.RegularFile));
        var atlas = new GlyphAtlas(font, pixelSize);
        var firstHeight = -1;
        // Latin letters, digits and two runs of accented ones: enough to grow the first page several times.
        var codepoints = Enumerable.Range(0x21, 0x5e).Concat(Enumerable.Range(0xc0, 0xc0)).ToArray();
        foreach (var c in codepoints)
        {
            atlas.Get(c);
            firstHeight = firstHeight < 0 ? atlas.Pages[0].height : firstHeight;
        }
        Assert.True(atlas.Pages[^1].height > firstHeight || atlas.Pages.Count > 1, "the pages never grew");
        Assert.All(atlas.Pages, p => Assert.Equal(p.width * p.height, p.Pixels.Length));
        foreach (var c in codepoints)
        {
            var g = atlas.Get(c);
            if (g.width == 0)
            {
                continue;
            }
            Assert.Contains(g.page, atlas.Pages);
            var bmp = font.Rasterize(c, font.ScaleFor(pixelSize));
            for (var row = 0; row < g.height; row++)
            {
                var placed = g.page.Pixels.AsSpan(((g.y + row) * g.page.width) + g.x, g.width);
                Assert.True(placed.SequenceEqual(bmp.alpha.AsSpan(row * bmp.width, g.width)), $"U+{c:X4} row {row} differs on its page");
            }
        }
        // Pages are sized to what they hold: the last one doubled only when a glyph did not fit in its upper half.
        var last = atlas.Pages[^1];
        var bottom = codepoints.Select(atlas.Get).Where(g => ReferenceEquals(g.page, last)).Max(g => g.y + g.height);
        Assert.True(last.height == firstHeight || bottom > last.height / 2, $"a {last.width} x {last.height} page holds glyphs down to row {bottom} only");
    }
}
