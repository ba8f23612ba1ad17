using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>
/// The lowest and highest alpha of a mask texture per block of texels, so that "is the mask
/// solid here" is answered without reading every texel. Blocks are single texels for small
/// masks and grow so that a large one keeps to about 128 blocks a side; a block that straddles
/// the question's edge only ever turns a "solid" or "clear" answer into "partial", never wrong.
/// </summary>
internal sealed class MaskAlpha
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
