using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>
/// The drifting background: a diagonal blend from "_GradientColor1" at the top-left to
/// "_GradientColor2" at the bottom-right. The growing offsets "_GradientXSpeed" and
/// "_GradientYSpeed" bend the blend's middle with slow waves, so the corners keep their colours
/// while the inside drifts. The blend is worked out on a 19 x 33 grid and spread linearly between
/// the grid points into an image of the window's own size, which is drawn unscaled: between the
/// grid points the blend strays from its curve by under a quarter of an 8-bit step even between
/// black and white, so it stays free of seams, and an unscaled image is copied the same whether a
/// frame is drawn whole or only in part (a software renderer stretching a small texture rounds a
/// part's source rectangle to whole texels, which shifts the blend inside the part).
/// </summary>
public sealed class GradientLook : Look
{
    private const int Columns = 18;
    private const int Rows = 32;

    /// <summary>The blend's fixed part at each grid point: where it lies along the diagonal, and how far the waves may bend it there.</summary>
    private static readonly (float along, float bend)[] Grid = BuildGrid();

    private readonly float[] columnWave = new float[Columns + 1];
    private readonly float[] rowWave = new float[Rows + 1];
    private readonly ConditionalWeakTable<Material, Spread> images = [];

    public override bool Draw(DrawContext ctx, Graphic graphic, Material material, Rect rect, ref Texture2D? texture, ref Rect uv)
    {
        if (graphic is not Image)
        {
            return false;
        }
        var c1 = material.GetColor("_GradientColor1");
        var c2 = material.GetColor("_GradientColor2");
        var ox = material.GetFloat("_GradientXSpeed");
        var oy = material.GetFloat("_GradientYSpeed");
        // The waves split into a part per column and a part per row: 52 sines a frame, not 1200.
        for (var col = 0; col <= Columns; col++)
        {
            columnWave[col] = ColumnWave((float)col / Columns, ox);
        }
        for (var row = 0; row <= Rows; row++)
        {
            rowWave[row] = RowWave((float)row / Rows, oy);
        }
        const int columns = Columns + 1;
        const int rows = Rows + 1;
        var spread = images.GetValue(material, _ => new Spread());
        var px = spread.Grid;
        var changed = false;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var k = (row * columns) + col;
                var (along, bend) = Grid[k];
                var t = Math.Clamp(along + (bend * (columnWave[col] + rowWave[row])), 0f, 1f);
                changed |= SetTexel(px, k * 4, Color.Lerp(c1, c2, t));
            }
        }
        var p0 = ctx.Map.ToPixel(rect.xMin, rect.yMax);
        var p1 = ctx.Map.ToPixel(rect.xMax, rect.yMin);
        var width = Math.Clamp((int)MathF.Round(p1.X - p0.X), 1, MaxSide);
        var height = Math.Clamp((int)MathF.Round(p1.Y - p0.Y), 1, MaxSide);
        var image = spread.Image;
        if (image == null || image.width != width || image.height != height)
        {
            image = spread.Image = new Texture2D(width, height, new byte[width * height * 4], "gradient");
            changed = true;
        }
        if (changed)
        {
            image.IsOpaque = c1.a >= 1 && c2.a >= 1;
            spread.Fill(columns, rows);
            image.MarkChanged();
        }
        ctx.DrawTexture(rect, image, Color.white.WithAlpha((graphic.color * graphic.Tint).a));
        return true;
    }

    /// <summary>The largest side the spread image is made at; a larger background is stretched from it.</summary>
    private const int MaxSide = 4096;

    /// <summary>One material's grid of blend colours and the window-sized image spread from it.</summary>
    private sealed class Spread
    {
        private uint[] row = [];
        private int[] left = [];
        private uint[] weight = [];

        public byte[] Grid { get; } = new byte[(Columns + 1) * (Rows + 1) * 4];

        public Texture2D? Image { get; set; }

        /// <summary>
        /// Spreads the grid over the image as linear filtering would, the grid's texels centred on
        /// equal cells of the image: the outer cells hold the corner colours, so the corners show
        /// them exactly.
        /// </summary>
        public void Fill(int columns, int rows)
        {
            var image = Image!;
            var (w, h) = (image.width, image.height);
            if (left.Length != w)
            {
                left = new int[w];
                weight = new uint[w];
                for (var x = 0; x < w; x++)
                {
                    var sx = Math.Clamp(((x + 0.5f) * columns / w) - 0.5f, 0f, columns - 1);
                    left[x] = Math.Min((int)sx, columns - 2);
                    weight[x] = (uint)MathF.Round((sx - left[x]) * 256);
                }
            }
            if (row.Length != columns)
            {
                row = new uint[columns];
            }
            var pixels = MemoryMarshal.Cast<byte, uint>(image.Pixels.AsSpan());
            for (var y = 0; y < h; y++)
            {
                if (y % 2 == 1)
                {
                    // A grid cell is some 30 rows tall, so a row and the next differ by a small
                    // fraction of a level: each pair shares the colours of its middle, for half the work.
                    pixels.Slice((y - 1) * w, w).CopyTo(pixels.Slice(y * w, w));
                    continue;
                }
                var sy = Math.Clamp(((y + 1f) * rows / h) - 0.5f, 0f, rows - 1);
                var top = Math.Min((int)sy, rows - 2);
                var fy = sy - top;
                for (var c = 0; c < columns; c++)
                {
                    var a = ((top * columns) + c) * 4;
                    var b = a + (columns * 4);
                    uint packed = 0;
                    for (var k = 0; k < 4; k++)
                    {
                        packed |= (uint)((Grid[a + k] + ((Grid[b + k] - Grid[a + k]) * fy)) + 0.5f) << (8 * k);
                    }
                    row[c] = packed;
                }
                // Along the row, two channels at a time in 16-bit lanes of one integer: a weight of
                // at most 256 keeps each lane's products under 65536.
                var line = pixels.Slice(y * w, w);
                for (var x = 0; x < w; x++)
                {
                    var p = row[left[x]];
                    var q = row[left[x] + 1];
                    var f = weight[x];
                    var g = 256 - f;
                    var rb = ((((p & 0x00FF00FFu) * g) + ((q & 0x00FF00FFu) * f) + 0x00800080u) >> 8) & 0x00FF00FFu;
                    var ga = (((((p >> 8) & 0x00FF00FFu) * g) + (((q >> 8) & 0x00FF00FFu) * f) + 0x00800080u) >> 8) & 0x00FF00FFu;
                    line[x] = rb | (ga << 8);
                }
            }
        }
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
    internal static float Blend(float u, float v, float ox, float oy)
    {
        var s = (u + v) / 2;
        var bend = MathF.Sin(MathF.PI * s);
        return Math.Clamp(s + (bend * (ColumnWave(u, ox) + RowWave(v, oy))), 0f, 1f);
    }

    // One period takes 18 s along x and 23 s along y at a drift rate of 1: slow enough to stay calm.
    private static float ColumnWave(float u, float ox) => 0.16f * MathF.Sin((ox * 0.35f) + (u * MathF.PI));

    private static float RowWave(float v, float oy) => 0.12f * MathF.Sin((oy * 0.27f) + (v * MathF.PI * 1.3f));

    private static (float, float)[] BuildGrid()
    {
        var grid = new (float, float)[(Rows + 1) * (Columns + 1)];
        for (var row = 0; row <= Rows; row++)
        {
            for (var col = 0; col <= Columns; col++)
            {
                var s = (((float)col / Columns) + ((float)row / Rows)) / 2;
                grid[(row * (Columns + 1)) + col] = (s, MathF.Sin(MathF.PI * s));
            }
        }
        return grid;
    }
}
