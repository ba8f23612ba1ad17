using System.Numerics;
using System.Runtime.CompilerServices;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// Turns widgets into triangles in window pixels for one frame. Shapes are built in canvas units
/// (origin at the centre, y up) and mapped through the letterbox at the end.
/// </summary>
internal sealed class DrawContext
{
    private readonly List<Vertex> vertices = new(4096);
    private readonly List<int> indices = new(8192);
    private readonly UiRenderer owner;
    private IRenderer renderer = null!;
    private PixelRect? appliedClip;
    private bool clipApplied;

    public DrawContext(UiRenderer owner) => this.owner = owner;

    public CanvasMapping Map { get; private set; }

    public float Alpha { get; set; } = 1f;

    public Rect? Clip { get; set; }

    public int DrawCalls { get; private set; }

    public int VertexCount { get; private set; }

    public void Begin(IRenderer r, CanvasMapping map)
    {
        renderer = r;
        Map = map;
        Alpha = 1f;
        Clip = null;
        appliedClip = null;
        clipApplied = false;
        DrawCalls = 0;
        VertexCount = 0;
    }

    // ---- widgets ----

    public void DrawImage(Image img)
    {
        var (rect, scale) = WorldRect(img.transform);
        if (img.fillScreen)
        {
            rect = Map.ScreenInCanvas();
        }
        var tint = img.color * img.Tint;
        var radius = img.cornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var savedClip = Clip;
        if (img.material is { } m && m.shader == Shaders.Gradient)
        {
            DrawGradient(rect, m, tint.a);
            return;
        }
        ApplyMaterialClip(img.material);
        if (img.shadow is { } sh && sh.color.a > 0)
        {
            var shadowRect = new Rect(rect.x + sh.offset.X, rect.y + sh.offset.Y, rect.width, rect.height);
            Ring(shadowRect, radius, sh.blur * MathF.Abs(scale.X), sh.color.WithAlpha(sh.color.a * tint.a), sh.color.WithAlpha(0));
            Rounded(shadowRect, radius, _ => sh.color.WithAlpha(sh.color.a * tint.a), null, default);
            Flush(null);
        }
        var top = img.topColor is { } tc ? tc * img.Tint : tint;
        Rounded(rect, radius, p => img.topColor == null ? tint : Color.Lerp(tint, top, rect.height <= 0 ? 0 : (p.Y - rect.y) / rect.height), img.texture, img.texture != null ? (rect, new Rect(0, 0, 1, 1)) : default);
        Flush(img.texture);
        if (img.outlineWidth > 0 && img.outlineColor.a > 0)
        {
            var w = img.outlineWidth * MathF.Abs(scale.X);
            var inner = new Rect(rect.x + w, rect.y + w, rect.width - (2 * w), rect.height - (2 * w));
            RingBetween(rect, radius, inner, MathF.Max(0, radius - w), img.outlineColor * img.Tint);
            Flush(null);
        }
        Clip = savedClip;
    }

    public void DrawRawImage(RawImage img)
    {
        if (img.texture == null)
        {
            return;
        }
        var (rect, scale) = WorldRect(img.transform);
        var savedClip = Clip;
        var (texture, uv) = ApplyMaterialClip(img.material, img.texture, rect, img.uvRect);
        var tint = img.color * img.Tint;
        var radius = img.cornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Rounded(rect, radius, _ => tint, texture, (rect, uv));
        Flush(texture);
        Clip = savedClip;
    }

    public void DrawText(Text label)
    {
        if (string.IsNullOrEmpty(label.text))
        {
            return;
        }
        var font = owner.Fonts.Get(label.bold);
        if (font == null)
        {
            return;
        }
        var layout = owner.LayoutOf(label, font);
        var (pos, worldScale) = label.transform.GetWorld();
        var size = label.transform.sizeDelta;
        var left = pos.X - (size.X * worldScale.X / 2);
        var top = pos.Y + (size.Y * worldScale.Y / 2);
        var pixelSize = Math.Max(1, (int)MathF.Round(layout.fontSize * Map.scale));
        var atlas = owner.AtlasFor(label.bold, pixelSize);
        var k = layout.fontSize * Map.scale / pixelSize * worldScale.X;
        var snap = MathF.Abs(worldScale.X - 1) < 1e-4f && MathF.Abs(worldScale.Y - 1) < 1e-4f;
        var color = label.color * label.Tint;
        if (label.shadowColor is { } shadow)
        {
            var offset = MathF.Max(1, 2 * Map.scale);
            EmitGlyphs(layout, atlas, left, top, worldScale, k, snap, shadow.WithAlpha(shadow.a * color.a), offset);
        }
        EmitGlyphs(layout, atlas, left, top, worldScale, k, snap, color, 0);
    }

    private void EmitGlyphs(TextLayoutResult layout, GlyphAtlas atlas, float left, float top, Vector2 worldScale, float k, bool snap, Color color, float pixelOffset)
    {
        Texture2D? page = null;
        foreach (var g in layout.glyphs)
        {
            var glyph = atlas.Get(g.codepoint);
            if (glyph.width == 0)
            {
                continue;
            }
            if (page != null && !ReferenceEquals(page, glyph.page))
            {
                Flush(page);
            }
            page = glyph.page;
            var pen = Map.ToPixel(left + (g.x * worldScale.X), top - (g.baseline * worldScale.Y));
            if (snap)
            {
                pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
            }
            var x0 = pen.X + (glyph.xOffset * k) + pixelOffset;
            var y0 = pen.Y + (glyph.yOffset * k) + pixelOffset;
            var x1 = x0 + (glyph.width * k);
            var y1 = y0 + (glyph.height * k);
            var inv = 1f / GlyphAtlas.PageSize;
            PixelQuad(x0, y0, x1, y1, color, glyph.x * inv, glyph.y * inv, (glyph.x + glyph.width) * inv, (glyph.y + glyph.height) * inv);
        }
        if (page != null)
        {
            Flush(page);
        }
    }

    /// <summary>Clips to the material's mask rectangle. Only raw images (the masked pictures) also take the mask texture's alpha, through the overload below.</summary>
    private void ApplyMaterialClip(Material? m)
    {
        if (MaskRectOf(m) is not { } mask)
        {
            return;
        }
        Clip = Clip is { } c ? c.Intersect(mask) : mask;
    }

    /// <summary>
    /// Clips a textured image to its material's mask rectangle and, where the material names a
    /// mask texture ("_MaskTex", stretched over that rectangle), also to that texture's alpha:
    /// returns the texture and UV rectangle to draw instead. Where the mask is fully opaque over
    /// the visible part the image is drawn as it is; where it is fully clear nothing is drawn; only
    /// an image across the mask's soft part is drawn from a derived texture, built at its size on
    /// screen and rebuilt only when the image, the mask or their relative placement change.
    /// </summary>
    private (Texture2D? texture, Rect uv) ApplyMaterialClip(Material? m, Texture2D? texture, Rect rect, Rect uv)
    {
        ApplyMaterialClip(m);
        SweepMaskedTextures();
        if (texture == null || m == null || MaskRectOf(m) is not { } mask || m.GetTexture("_MaskTex") is not { } maskTexture)
        {
            return (texture, uv);
        }
        var visible = rect.Intersect(mask);
        if (visible.width <= 0 || visible.height <= 0)
        {
            return (texture, uv);
        }
        // One texel per pixel on screen, so neither the picture nor the mask loses detail.
        var width = Math.Clamp((int)MathF.Ceiling(rect.width * Map.scale), 1, MaxMaskedTextureSide);
        var height = Math.Clamp((int)MathF.Ceiling(rect.height * Map.scale), 1, MaxMaskedTextureSide);
        var key = new MaskedKey(texture.Version, maskTexture, maskTexture.Version, uv, rect.x - mask.x, rect.y - mask.y, rect.width, rect.height, mask.width, mask.height, width, height);
        if (!maskedTextures.TryGetValue((texture, m), out var entry))
        {
            entry = new MaskedEntry();
            maskedTextures[(texture, m)] = entry;
        }
        entry.LastUsedFrame = World.Current?.FrameCount ?? 0;
        if (entry.Key != key)
        {
            entry.Key = key;
            entry.Coverage = MaskAlphaOf(maskTexture).Coverage(mask, visible);
            if (entry.Coverage == MaskCoverage.Partial)
            {
                BuildMaskedTexture(entry, texture, uv, rect, maskTexture, mask, width, height);
            }
        }
        switch (entry.Coverage)
        {
            case MaskCoverage.Opaque:
                return (texture, uv);
            case MaskCoverage.Clear:
                // An empty clip rectangle may still round out to one pixel; a clear texel draws nothing anywhere.
                return (clearTexture ??= new Texture2D(1, 1, new byte[4], "clear"), new Rect(0, 0, 1, 1));
            default:
                return (entry.Texture, new Rect(0, 0, 1, 1));
        }
    }

    private static Rect? MaskRectOf(Material? m)
    {
        if (m is not { shader: Shaders.Masked })
        {
            return null;
        }
        var w = m.GetFloat("_MaskWidth");
        var h = m.GetFloat("_MaskHeight");
        return new Rect(m.GetFloat("_MaskPosX") - (w / 2), m.GetFloat("_MaskPosY") - (h / 2), w, h);
    }

    private const int MaxMaskedTextureSide = 2048;

    /// <summary>Derived textures not drawn for this many frames are let go, with their native copies.</summary>
    private const int MaskedIdleFrames = 120;

    private readonly Dictionary<(Texture2D source, Material material), MaskedEntry> maskedTextures = [];
    private readonly Dictionary<Texture2D, MaskAlpha> maskAlphas = [];
    private Texture2D? clearTexture;
    private long lastMaskSweep;

    /// <summary>Once a second or so of frames, forgets derived textures and mask summaries that went out of use.</summary>
    private void SweepMaskedTextures()
    {
        var frame = World.Current?.FrameCount ?? 0;
        if (frame - lastMaskSweep < 60 || maskedTextures.Count == 0)
        {
            return;
        }
        lastMaskSweep = frame;
        foreach (var (k, entry) in maskedTextures.Where(p => frame - p.Value.LastUsedFrame > MaskedIdleFrames).ToArray())
        {
            if (entry.Texture != null)
            {
                renderer.ReleaseTexture(entry.Texture);
            }
            maskedTextures.Remove(k);
        }
        foreach (var maskTexture in maskAlphas.Keys.Where(t => !maskedTextures.Values.Any(e => ReferenceEquals(e.Key.maskTexture, t))).ToArray())
        {
            maskAlphas.Remove(maskTexture);
        }
    }

    private MaskAlpha MaskAlphaOf(Texture2D maskTexture)
    {
        if (!maskAlphas.TryGetValue(maskTexture, out var alpha) || alpha.Version != maskTexture.Version)
        {
            alpha = new MaskAlpha(maskTexture);
            maskAlphas[maskTexture] = alpha;
        }
        return alpha;
    }

    /// <summary>
    /// The picture resampled (bilinear, as the renderer would) to <paramref name="width"/> x
    /// <paramref name="height"/> over the image's rectangle, its alpha multiplied by the mask's
    /// alpha sampled at the same canvas point; outside the mask rectangle the alpha is 0.
    /// </summary>
    private void BuildMaskedTexture(MaskedEntry entry, Texture2D source, Rect uv, Rect rect, Texture2D maskTexture, Rect mask, int width, int height)
    {
        if (entry.Texture == null || entry.Texture.width != width || entry.Texture.height != height)
        {
            if (entry.Texture != null)
            {
                renderer.ReleaseTexture(entry.Texture);
            }
            entry.Texture = new Texture2D(width, height, new byte[width * height * 4], source.name + " (masked)");
        }
        var sourceColumns = new BilinearTaps(width, source.width, i => (uv.x + ((i + 0.5f) / width * uv.width)) * source.width);
        // Texture rows run top first; the engine's v runs up from the bottom.
        var sourceRows = new BilinearTaps(height, source.height, j => (1 - (uv.y + ((1 - ((j + 0.5f) / height)) * uv.height))) * source.height);
        var maskColumns = new BilinearTaps(width, maskTexture.width, i => (rect.x + ((i + 0.5f) / width * rect.width) - mask.x) / mask.width * maskTexture.width);
        var maskRows = new BilinearTaps(height, maskTexture.height, j => (mask.yMax - (rect.yMax - ((j + 0.5f) / height * rect.height))) / mask.height * maskTexture.height);
        var src = source.Pixels;
        var mpx = maskTexture.Pixels;
        var dst = entry.Texture.Pixels;
        var srcStride = source.width * 4;
        var maskStride = maskTexture.width * 4;
        for (var j = 0; j < height; j++)
        {
            var (sy0, sy1, sfy, _) = sourceRows[j];
            var (my0, my1, mfy, maskRowInside) = maskRows[j];
            var row = j * width * 4;
            for (var i = 0; i < width; i++)
            {
                var o = row + (i * 4);
                var (sx0, sx1, sfx, _) = sourceColumns[i];
                var (mx0, mx1, mfx, maskColumnInside) = maskColumns[i];
                var a00 = (sy0 * srcStride) + (sx0 * 4);
                var a01 = (sy0 * srcStride) + (sx1 * 4);
                var a10 = (sy1 * srcStride) + (sx0 * 4);
                var a11 = (sy1 * srcStride) + (sx1 * 4);
                for (var ch = 0; ch < 3; ch++)
                {
                    dst[o + ch] = (byte)(Bilinear(src[a00 + ch], src[a01 + ch], src[a10 + ch], src[a11 + ch], sfx, sfy) + 0.5f);
                }
                var alpha = Bilinear(src[a00 + 3], src[a01 + 3], src[a10 + 3], src[a11 + 3], sfx, sfy);
                var maskAlpha = 0f;
                if (maskRowInside && maskColumnInside)
                {
                    maskAlpha = Bilinear(mpx[(my0 * maskStride) + (mx0 * 4) + 3], mpx[(my0 * maskStride) + (mx1 * 4) + 3], mpx[(my1 * maskStride) + (mx0 * 4) + 3], mpx[(my1 * maskStride) + (mx1 * 4) + 3], mfx, mfy) / 255f;
                }
                dst[o + 3] = (byte)((alpha * maskAlpha) + 0.5f);
            }
        }
        entry.Texture.MarkChanged();
    }

    private static float Bilinear(byte v00, byte v01, byte v10, byte v11, float fx, float fy)
    {
        var top = v00 + ((v01 - v00) * fx);
        var bottom = v10 + ((v11 - v10) * fx);
        return top + ((bottom - top) * fy);
    }

    /// <summary>For each output column (or row): the two texels a bilinear sample reads, the weight of the second, and whether the point lies on the texture at all.</summary>
    private readonly struct BilinearTaps
    {
        private readonly (int i0, int i1, float f, bool inside)[] taps;

        public BilinearTaps(int count, int size, Func<int, float> texelPosition)
        {
            taps = new (int, int, float, bool)[count];
            for (var k = 0; k < count; k++)
            {
                var p = texelPosition(k);
                var inside = p >= 0 && p <= size;
                var c = Math.Clamp(p - 0.5f, 0, size - 1);
                var i0 = (int)MathF.Floor(c);
                var i1 = Math.Min(i0 + 1, size - 1);
                taps[k] = (i0, i1, c - i0, inside);
            }
        }

        public (int i0, int i1, float f, bool inside) this[int k] => taps[k];
    }

    private readonly record struct MaskedKey(int sourceVersion, Texture2D maskTexture, int maskVersion, Rect uv, float dx, float dy, float width, float height, float maskWidth, float maskHeight, int pixelWidth, int pixelHeight);

    private enum MaskCoverage
    {
        Partial,
        Opaque,
        Clear,
    }

    private sealed class MaskedEntry
    {
        public MaskedKey Key { get; set; }

        public MaskCoverage Coverage { get; set; }

        public Texture2D? Texture { get; set; }

        public long LastUsedFrame { get; set; }
    }

    /// <summary>
    /// The lowest and highest alpha of a mask texture per block of texels, so that "is the mask
    /// solid here" is answered without reading every texel. Blocks are single texels for small
    /// masks and grow so that a large one keeps to about 128 blocks a side; a block that straddles
    /// the question's edge only ever turns a "solid" or "clear" answer into "partial", never wrong.
    /// </summary>
    private sealed class MaskAlpha
    {
        private readonly int block;
        private readonly byte[] min;
        private readonly byte[] max;
        private readonly int blocksX;
        private readonly int width;
        private readonly int height;

        public MaskAlpha(Texture2D t)
        {
            Version = t.Version;
            width = t.width;
            height = t.height;
            block = Math.Max(1, (Math.Max(width, height) + 127) / 128);
            blocksX = (width + block - 1) / block;
            var blocksY = (height + block - 1) / block;
            min = new byte[blocksX * blocksY];
            max = new byte[blocksX * blocksY];
            Array.Fill(min, (byte)255);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var a = t.Pixels[(((y * width) + x) * 4) + 3];
                    var b = ((y / block) * blocksX) + (x / block);
                    min[b] = Math.Min(min[b], a);
                    max[b] = Math.Max(max[b], a);
                }
            }
        }

        public int Version { get; }

        /// <summary>How the mask covers <paramref name="visible"/> (a part of the mask rectangle <paramref name="mask"/>), with a texel of margin for the sampling.</summary>
        public MaskCoverage Coverage(Rect mask, Rect visible)
        {
            var x0 = (int)MathF.Floor(((visible.xMin - mask.x) / mask.width * width) - 1);
            var x1 = (int)MathF.Ceiling(((visible.xMax - mask.x) / mask.width * width) + 1);
            var y0 = (int)MathF.Floor(((mask.yMax - visible.yMax) / mask.height * height) - 1);
            var y1 = (int)MathF.Ceiling(((mask.yMax - visible.yMin) / mask.height * height) + 1);
            var bx0 = Math.Clamp(x0, 0, width - 1) / block;
            var bx1 = Math.Clamp(x1, 0, width - 1) / block;
            var by0 = Math.Clamp(y0, 0, height - 1) / block;
            var by1 = Math.Clamp(y1, 0, height - 1) / block;
            byte lo = 255, hi = 0;
            for (var by = by0; by <= by1; by++)
            {
                for (var bx = bx0; bx <= bx1; bx++)
                {
                    lo = Math.Min(lo, min[(by * blocksX) + bx]);
                    hi = Math.Max(hi, max[(by * blocksX) + bx]);
                }
            }
            return lo == 255 ? MaskCoverage.Opaque : hi == 0 ? MaskCoverage.Clear : MaskCoverage.Partial;
        }
    }

    // ---- the gradient ----

    private const int GradientColumns = 18;
    private const int GradientRows = 32;

    /// <summary>The blend's fixed part at each grid point: where it lies along the diagonal, and how far the waves may bend it there.</summary>
    private static readonly (float along, float bend)[] GradientGrid = BuildGradientGrid();

    private readonly float[] gradientColumnWave = new float[GradientColumns + 1];
    private readonly float[] gradientRowWave = new float[GradientRows + 1];
    private readonly ConditionalWeakTable<Material, Texture2D> gradientTextures = [];

    /// <summary>
    /// A diagonal blend from "_GradientColor1" at the top-left to "_GradientColor2" at the
    /// bottom-right. The growing offsets bend the blend's middle with slow waves, so the corners
    /// keep their colours while the inside drifts. The blend is worked out on a 19 x 33 grid into
    /// a texture of that size, which is drawn stretched over the screen with linear filtering:
    /// one textured rectangle costs a software renderer a fraction of the same grid drawn as
    /// vertex-coloured triangles, and between the grid points the blend strays from its curve by
    /// under a quarter of an 8-bit step even between black and white, so it stays free of seams.
    /// </summary>
    private void DrawGradient(Rect rect, Material m, float alpha)
    {
        var c1 = m.GetColor("_GradientColor1");
        var c2 = m.GetColor("_GradientColor2");
        var ox = m.GetFloat("_GradientXSpeed");
        var oy = m.GetFloat("_GradientYSpeed");
        // The waves split into a part per column and a part per row: 52 sines a frame, not 1200.
        for (var col = 0; col <= GradientColumns; col++)
        {
            gradientColumnWave[col] = ColumnWave((float)col / GradientColumns, ox);
        }
        for (var row = 0; row <= GradientRows; row++)
        {
            gradientRowWave[row] = RowWave((float)row / GradientRows, oy);
        }
        const int columns = GradientColumns + 1;
        const int rows = GradientRows + 1;
        var texture = gradientTextures.GetValue(m, _ => new Texture2D(columns, rows, new byte[columns * rows * 4], "gradient"));
        var px = texture.Pixels;
        var changed = false;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var k = (row * columns) + col;
                var (along, bend) = GradientGrid[k];
                var t = Math.Clamp(along + (bend * (gradientColumnWave[col] + gradientRowWave[row])), 0f, 1f);
                var c = Color.Lerp(c1, c2, t);
                changed |= SetTexel(px, k * 4, c);
            }
        }
        if (changed)
        {
            texture.MarkChanged();
        }
        // The whole texture over the whole rectangle: every backend then maps it alike (the
        // software one rounds fractional source rectangles). The outer texels hold the corner
        // colours, so the corners show them exactly; the blend is only pulled in by half a texel.
        var p0 = Map.ToPixel(rect.xMin, rect.yMax);
        var p1 = Map.ToPixel(rect.xMax, rect.yMin);
        PixelQuad(p0.X, p0.Y, p1.X, p1.Y, Color.white.WithAlpha(alpha), 0, 0, 1, 1);
        Flush(texture);
    }

    /// <summary>Writes a colour as RGBA bytes; true when that changed the texel.</summary>
    private static bool SetTexel(byte[] px, int i, Color c)
    {
        var r = (byte)((Math.Clamp(c.r, 0f, 1f) * 255) + 0.5f);
        var g = (byte)((Math.Clamp(c.g, 0f, 1f) * 255) + 0.5f);
        var b = (byte)((Math.Clamp(c.b, 0f, 1f) * 255) + 0.5f);
        var a = (byte)((Math.Clamp(c.a, 0f, 1f) * 255) + 0.5f);
        if (px[i] == r && px[i + 1] == g && px[i + 2] == b && px[i + 3] == a)
        {
            return false;
        }
        (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
        return true;
    }

    /// <summary>0 at the top-left corner, 1 at the bottom-right, for u right and v down.</summary>
    internal static float GradientBlend(float u, float v, float ox, float oy)
    {
        var s = (u + v) / 2;
        var bend = MathF.Sin(MathF.PI * s);
        return Math.Clamp(s + (bend * (ColumnWave(u, ox) + RowWave(v, oy))), 0f, 1f);
    }

    // One period takes 18 s along x and 23 s along y at a drift rate of 1: slow enough to stay calm.
    private static float ColumnWave(float u, float ox) => 0.16f * MathF.Sin((ox * 0.35f) + (u * MathF.PI));

    private static float RowWave(float v, float oy) => 0.12f * MathF.Sin((oy * 0.27f) + (v * MathF.PI * 1.3f));

    private static (float, float)[] BuildGradientGrid()
    {
        var grid = new (float, float)[(GradientRows + 1) * (GradientColumns + 1)];
        for (var row = 0; row <= GradientRows; row++)
        {
            for (var col = 0; col <= GradientColumns; col++)
            {
                var s = (((float)col / GradientColumns) + ((float)row / GradientRows)) / 2;
                grid[(row * (GradientColumns + 1)) + col] = (s, MathF.Sin(MathF.PI * s));
            }
        }
        return grid;
    }

    // ---- shapes in canvas units ----

    private (Rect rect, Vector2 scale) WorldRect(RectTransform t)
    {
        var (_, scale) = t.GetWorld();
        return (t.GetWorldRect(), scale);
    }

    private int Segments(float radius) => Math.Clamp((int)(radius * Map.scale / 2.5f), 3, 16);

    private List<Vector2> Outline(Rect r, float radius, int segments = 0)
    {
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        var pts = new List<Vector2>();
        if (radius <= 0.01f)
        {
            pts.Add(new Vector2(r.xMax, r.yMax));
            pts.Add(new Vector2(r.xMin, r.yMax));
            pts.Add(new Vector2(r.xMin, r.yMin));
            pts.Add(new Vector2(r.xMax, r.yMin));
            return pts;
        }
        var n = segments > 0 ? segments : Segments(radius);
        (float cx, float cy, float a0)[] corners =
        [
            (r.xMax - radius, r.yMax - radius, 0),
            (r.xMin + radius, r.yMax - radius, MathF.PI / 2),
            (r.xMin + radius, r.yMin + radius, MathF.PI),
            (r.xMax - radius, r.yMin + radius, 3 * MathF.PI / 2),
        ];
        foreach (var (cx, cy, a0) in corners)
        {
            for (var i = 0; i <= n; i++)
            {
                var a = a0 + (MathF.PI / 2 * i / n);
                pts.Add(new Vector2(cx + (radius * MathF.Cos(a)), cy + (radius * MathF.Sin(a))));
            }
        }
        return pts;
    }

    private void Rounded(Rect r, float radius, Func<Vector2, Color> colorAt, Texture2D? texture, (Rect area, Rect uv) mapping)
    {
        if (r.width <= 0 || r.height <= 0)
        {
            return;
        }
        var pts = Outline(r, radius);
        var centre = vertices.Count;
        AddCanvasVertex(r.center, colorAt(r.center), texture, mapping);
        foreach (var p in pts)
        {
            AddCanvasVertex(p, colorAt(p), texture, mapping);
        }
        for (var i = 0; i < pts.Count; i++)
        {
            indices.AddRange([centre, centre + 1 + i, centre + 1 + ((i + 1) % pts.Count)]);
        }
    }

    private void Ring(Rect r, float radius, float blur, Color inner, Color outer)
    {
        if (blur <= 0)
        {
            return;
        }
        var outerRect = new Rect(r.x - blur, r.y - blur, r.width + (2 * blur), r.height + (2 * blur));
        var n = Segments(radius + blur);
        var a = Outline(r, MathF.Max(radius, 0.5f), n);
        var b = Outline(outerRect, MathF.Max(radius, 0.5f) + blur, n);
        Strip(a, inner, b, outer);
    }

    private void RingBetween(Rect outerRect, float outerRadius, Rect innerRect, float innerRadius, Color color)
    {
        var n = Segments(MathF.Max(outerRadius, 0.5f));
        var a = Outline(innerRect, MathF.Max(innerRadius, 0.5f), n);
        var b = Outline(outerRect, MathF.Max(outerRadius, 0.5f), n);
        Strip(a, color, b, color);
    }

    private void Strip(List<Vector2> a, Color ca, List<Vector2> b, Color cb)
    {
        if (a.Count != b.Count)
        {
            return;
        }
        var start = vertices.Count;
        for (var i = 0; i < a.Count; i++)
        {
            AddCanvasVertex(a[i], ca, null, default);
            AddCanvasVertex(b[i], cb, null, default);
        }
        for (var i = 0; i < a.Count; i++)
        {
            var j = (i + 1) % a.Count;
            var ai = start + (2 * i);
            var bi = ai + 1;
            var aj = start + (2 * j);
            var bj = aj + 1;
            indices.AddRange([ai, bi, aj, aj, bi, bj]);
        }
    }

    private void AddCanvasVertex(Vector2 p, Color c, Texture2D? texture, (Rect area, Rect uv) mapping)
    {
        var px = Map.ToPixel(p.X, p.Y);
        float u = 0, v = 0;
        if (texture != null && mapping.area.width > 0 && mapping.area.height > 0)
        {
            var fx = (p.X - mapping.area.x) / mapping.area.width;
            var fy = (p.Y - mapping.area.y) / mapping.area.height;
            u = mapping.uv.x + (fx * mapping.uv.width);
            // The engine's UVs start at the bottom-left; the backend's at the top-left.
            v = 1 - (mapping.uv.y + (fy * mapping.uv.height));
        }
        vertices.Add(new Vertex(px.X, px.Y, c.WithAlpha(c.a * Alpha), u, v));
    }

    private void PixelQuad(float x0, float y0, float x1, float y1, Color c, float u0, float v0, float u1, float v1)
    {
        var i = vertices.Count;
        var col = c.WithAlpha(c.a * Alpha);
        vertices.Add(new Vertex(x0, y0, col, u0, v0));
        vertices.Add(new Vertex(x1, y0, col, u1, v0));
        vertices.Add(new Vertex(x1, y1, col, u1, v1));
        vertices.Add(new Vertex(x0, y1, col, u0, v1));
        indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    private void Flush(Texture2D? texture)
    {
        if (indices.Count == 0)
        {
            vertices.Clear();
            return;
        }
        var pixelClip = Clip is { } c ? ToPixelRect(c) : (PixelRect?)null;
        if (!clipApplied || pixelClip != appliedClip)
        {
            renderer.SetClip(pixelClip);
            appliedClip = pixelClip;
            clipApplied = true;
        }
        if (texture != null && texture.UploadedVersion != texture.Version)
        {
            renderer.UploadTexture(texture);
            texture.UploadedVersion = texture.Version;
        }
        var verts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
        var idx = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices);
        renderer.DrawGeometry(texture, verts, idx);
        DrawCalls++;
        VertexCount += vertices.Count;
        vertices.Clear();
        indices.Clear();
    }

    private PixelRect ToPixelRect(Rect c)
    {
        var a = Map.ToPixel(c.xMin, c.yMax);
        var b = Map.ToPixel(c.xMax, c.yMin);
        var x0 = (int)MathF.Floor(a.X);
        var y0 = (int)MathF.Floor(a.Y);
        var x1 = (int)MathF.Ceiling(b.X);
        var y1 = (int)MathF.Ceiling(b.Y);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
