using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Glyphs of one font at one pixel size, packed on shelves into coverage pages of one byte a
/// pixel. Glyphs are rasterised the first time they are drawn, so text stays crisp at whatever
/// size the window gives it. A page starts a few lines high and doubles its height as glyphs
/// arrive, up to <see cref="MaxPageSide"/>; only then is another page begun. Most sizes use a
/// few dozen glyphs, so most pages stay far below the largest size.
/// </summary>
public sealed class GlyphAtlas
{
    public const int MaxPageSide = 1024;
    private const int Padding = 1;

    private readonly Font font;
    private readonly float scale;
    private readonly Dictionary<int, AtlasGlyph> glyphs = [];
    private readonly List<Texture2D> pages = [];
    private readonly int pageWidth;
    private readonly int firstPageHeight;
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
        // About a dozen glyphs a shelf, and room for two shelves to begin with.
        pageWidth = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, pixelSize * 12)), 128, MaxPageSide);
        firstPageHeight = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, (pixelSize * 3) + 4)), 32, MaxPageSide);
    }

    public int PixelSize { get; }

    public IReadOnlyList<Texture2D> Pages => pages;

    /// <summary>Bytes the pages hold on the CPU.</summary>
    public long PageBytes => pages.Sum(p => (long)p.Pixels.Length);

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
        if (pages.Count == 0)
        {
            NewPage();
        }
        if (bmp.width == 0)
        {
            return new AtlasGlyph(pages[^1], 0, 0, 0, 0, bmp.xOffset, bmp.yOffset);
        }
        var w = Math.Min(bmp.width, pageWidth - (2 * Padding));
        var h = Math.Min(bmp.height, MaxPageSide - (2 * Padding));
        if (shelfX + w + Padding > pageWidth)
        {
            shelfX = Padding;
            shelfY += shelfHeight + Padding;
            shelfHeight = 0;
        }
        while (shelfY + h + Padding > pages[^1].height)
        {
            if (pages[^1].height >= MaxPageSide)
            {
                NewPage();
                continue;
            }
            GrowPage();
        }
        var page = pages[^1];
        var px = page.Pixels;
        for (var row = 0; row < h; row++)
        {
            bmp.alpha.AsSpan(row * bmp.width, w).CopyTo(px.AsSpan(((shelfY + row) * pageWidth) + shelfX, w));
        }
        page.MarkChanged();
        var placed = new AtlasGlyph(page, shelfX, shelfY, w, h, bmp.xOffset, bmp.yOffset);
        shelfX += w + Padding;
        shelfHeight = Math.Max(shelfHeight, h);
        return placed;
    }

    /// <summary>Doubles the last page's height: glyph places stay, only the page they point at is the new one.</summary>
    private void GrowPage()
    {
        var old = pages[^1];
        var grown = Texture2D.Alpha(pageWidth, Math.Min(MaxPageSide, old.height * 2), old.name);
        old.Pixels.CopyTo(grown.Pixels, 0);
        pages[^1] = grown;
        foreach (var (codepoint, g) in glyphs.ToArray())
        {
            if (ReferenceEquals(g.page, old))
            {
                glyphs[codepoint] = g with { page = grown };
            }
        }
    }

    private void NewPage()
    {
        pages.Add(Texture2D.Alpha(pageWidth, firstPageHeight, $"glyphs-{font.name}-{PixelSize}-{pages.Count}"));
        shelfX = Padding;
        shelfY = Padding;
        shelfHeight = 0;
    }
}
