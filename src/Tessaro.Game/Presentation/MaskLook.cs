using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>
/// Masked pictures: an image clipped to its material's mask rectangle ("_MaskPosX", "_MaskPosY",
/// "_MaskWidth", "_MaskHeight", in the canvas) and, for a raw image whose material names a mask
/// texture ("_MaskTex", stretched over that rectangle), also to that texture's alpha. Where the
/// mask is fully opaque over the visible part the image is drawn as it is; where it is fully clear
/// nothing is drawn; only an image across the mask's soft part is drawn from a derived texture,
/// built at its size on screen and rebuilt only when the image, the mask or their relative
/// placement change.
/// </summary>
public sealed class MaskLook : Look
{
    public override bool Draw(DrawContext ctx, Graphic graphic, Material material, Rect rect, ref Texture2D? texture, ref Rect uv)
    {
        var mask = MaskRectOf(material);
        ctx.Clip = ctx.Clip is { } c ? c.Intersect(mask) : mask;
        SweepMaskedTextures(ctx);
        // A picture whose pixels went to the renderer alone is clipped to the mask's rectangle only.
        if (graphic is RawImage && texture is { HasPixels: true } && material.GetTexture("_MaskTex") is { } maskTexture)
        {
            (texture, uv) = Composite(ctx, material, texture, rect, uv, mask, maskTexture);
        }
        return false;
    }

    private (Texture2D texture, Rect uv) Composite(DrawContext ctx, Material m, Texture2D texture, Rect rect, Rect uv, Rect mask, Texture2D maskTexture)
    {
        var visible = rect.Intersect(mask);
        if (visible.width <= 0 || visible.height <= 0)
        {
            return (texture, uv);
        }
        // One texel per pixel on screen, so neither the picture nor the mask loses detail.
        var width = Math.Clamp((int)MathF.Ceiling(rect.width * ctx.Map.scale), 1, MaxMaskedTextureSide);
        var height = Math.Clamp((int)MathF.Ceiling(rect.height * ctx.Map.scale), 1, MaxMaskedTextureSide);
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
                BuildMaskedTexture(ctx, entry, texture, uv, rect, maskTexture, mask, width, height);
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
                return (entry.Texture!, new Rect(0, 0, 1, 1));
        }
    }

    private static Rect MaskRectOf(Material m)
    {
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
    private void SweepMaskedTextures(DrawContext ctx)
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
                ctx.ReleaseTexture(entry.Texture);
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
    private void BuildMaskedTexture(DrawContext ctx, MaskedEntry entry, Texture2D source, Rect uv, Rect rect, Texture2D maskTexture, Rect mask, int width, int height)
    {
        if (entry.Texture == null || entry.Texture.width != width || entry.Texture.height != height)
        {
            if (entry.Texture != null)
            {
                ctx.ReleaseTexture(entry.Texture);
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

    private sealed class MaskedEntry
    {
        public MaskedKey Key { get; set; }

        public MaskCoverage Coverage { get; set; }

        public Texture2D? Texture { get; set; }

        public long LastUsedFrame { get; set; }
    }
}
