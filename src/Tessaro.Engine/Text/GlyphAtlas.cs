/*
 * Rasterises glyphs on demand and packs them into texture pages. Get serves repeats from a
 * dictionary; a new glyph goes from Font.Rasterize to Place, which copies its coverage to the
 * current shelf position. Shelves fill left to right and then downwards, and only the last page
 * receives glyphs.
 */
namespace Tessaro.Engine;

/// <summary>
/// Glyphs of one font at one pixel size, packed on shelves into RGBA pages (white, coverage in
/// alpha). Glyphs are rasterised the first time they are drawn, so text stays crisp at whatever
/// size the window gives it.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;

    private readonly Font font;
    private readonly float scale;
    private readonly Dictionary<int, AtlasGlyph> glyphs = [];
    private readonly List<Texture2D> pages = [];
    /// <summary>
    /// Top-left corner of the next free slot on the last page; shelfHeight is the tallest glyph on
    /// the current shelf so far.
    /// </summary>
    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public GlyphAtlas(Font font, int pixelSize)
    {
        this.font = font;
        PixelSize = pixelSize;
        scale = font.ScaleFor(pixelSize);
    }

    public int PixelSize { get; }

    public IReadOnlyList<Texture2D> Pages => pages;

    public AtlasGlyph Get(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g))
        {
            return g;
        }
        var bmp = font.Rasterize(codepoint, scale);
        g = Place(bmp);
        glyphs[codepoint] = g;
        return g;
    }

    private AtlasGlyph Place(GlyphBitmap bmp)
    {
        // Comes before the empty-glyph case, since that result also needs a page to refer to.
        if (pages.Count == 0)
        {
            NewPage();
        }
        if (bmp.width == 0)
        {
            return new AtlasGlyph(pages[^1], 0, 0, 0, 0, bmp.xOffset, bmp.yOffset);
        }
        // An oversized glyph is cropped to 1022 pixels, the most that fits a page with one pixel
        // of padding on both sides.
        var w = Math.Min(bmp.width, PageSize - (2 * Padding));
        var h = Math.Min(bmp.height, PageSize - (2 * Padding));
        // Starts a new shelf below the tallest glyph of the full one, leaving a pixel between
        // them.
        if (shelfX + w + Padding > PageSize)
        {
            shelfX = Padding;
            shelfY += shelfHeight + Padding;
            shelfHeight = 0;
        }
        if (shelfY + h + Padding > PageSize)
        {
            NewPage();
        }
        var page = pages[^1];
        var px = page.Pixels;
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                // Four bytes per pixel, alpha last: the first glyph's corner at (1, 1) lands on
                // byte (1 * 1024 + 1) * 4 + 3 = 4103. Source rows step by the uncropped bmp.width.
                px[((((shelfY + row) * PageSize) + shelfX + col) * 4) + 3] = bmp.alpha[(row * bmp.width) + col];
            }
        }
        page.MarkChanged();
        var placed = new AtlasGlyph(page, shelfX, shelfY, w, h, bmp.xOffset, bmp.yOffset);
        shelfX += w + Padding;
        shelfHeight = Math.Max(shelfHeight, h);
        return placed;
    }

    private void NewPage()
    {
        var px = new byte[PageSize * PageSize * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            // Colour is white everywhere and alpha stays 0, so Place only has to write coverage.
            px[i] = px[i + 1] = px[i + 2] = 255;
        }
        pages.Add(new Texture2D(PageSize, PageSize, px, $"glyphs-{font.name}-{PixelSize}-{pages.Count}"));
        shelfX = Padding;
        shelfY = Padding;
        shelfHeight = 0;
    }
}
