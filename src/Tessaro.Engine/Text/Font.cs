using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Tessaro.Engine;

/// <summary>A glyph's coverage bitmap at one pixel size, with its offset from the pen on the baseline (y down).</summary>
public readonly record struct GlyphBitmap(int width, int height, int xOffset, int yOffset, byte[] alpha);

/// <summary>
/// A TrueType font file. Metrics are in font units; multiply by <see cref="ScaleFor"/> of the em
/// size wanted. The file stays pinned while the font lives, because the rasteriser keeps pointers
/// into it.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    private readonly byte[] data;
    private readonly stbtt_fontinfo info;
    private readonly Dictionary<int, int> advanceCache = [];
    private GCHandle pin;

    private Font(string name, byte[] data)
    {
        this.name = name;
        this.data = data;
        pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        info = new stbtt_fontinfo();
        if (stbtt_InitFont(info, (byte*)pin.AddrOfPinnedObject(), 0) == 0)
        {
            pin.Free();
            throw new InvalidDataException($"{name} is not a TrueType font this engine can read");
        }
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public string name { get; }

    /// <summary>Above the baseline, font units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Below the baseline, font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public static Font Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public static Font FromBytes(string name, byte[] bytes) => new(name, bytes);

    /// <summary>Scale from font units to pixels (or canvas units) for an em of <paramref name="emSize"/>.</summary>
    public float ScaleFor(float emSize) => stbtt_ScaleForMappingEmToPixels(info, emSize);

    public bool HasGlyph(int codepoint) => stbtt_FindGlyphIndex(info, codepoint) != 0;

    public int Advance(int codepoint)
    {
        if (advanceCache.TryGetValue(codepoint, out var cached))
        {
            return cached;
        }
        int advance, bearing;
        stbtt_GetCodepointHMetrics(info, codepoint, &advance, &bearing);
        advanceCache[codepoint] = advance;
        return advance;
    }

    public int Kern(int left, int right) => stbtt_GetCodepointKernAdvance(info, left, right);

    /// <summary>Rasterises one glyph; a glyph with no outline (a space) gives an empty bitmap.</summary>
    public GlyphBitmap Rasterize(int codepoint, float scale)
    {
        int x0, y0, x1, y1;
        stbtt_GetCodepointBitmapBox(info, codepoint, scale, scale, &x0, &y0, &x1, &y1);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return new GlyphBitmap(0, 0, x0, y0, []);
        }
        var pixels = new byte[w * h];
        fixed (byte* p = pixels)
        {
            stbtt_MakeCodepointBitmap(info, p, w, h, w, scale, scale, codepoint);
        }
        return new GlyphBitmap(w, h, x0, y0, pixels);
    }

    public void Dispose()
    {
        info.Dispose();
        if (pin.IsAllocated)
        {
            pin.Free();
        }
        GC.KeepAlive(data);
    }
}
