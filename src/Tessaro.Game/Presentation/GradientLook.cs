using System.Runtime.CompilerServices;
using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>
/// The drifting background: a diagonal blend from "_GradientColor1" at the top-left to
/// "_GradientColor2" at the bottom-right. The growing offsets "_GradientXSpeed" and
/// "_GradientYSpeed" bend the blend's middle with slow waves, so the corners keep their colours
/// while the inside drifts. The blend is worked out on a 19 x 33 grid into a texture of that size,
/// which is drawn stretched over the image with linear filtering: one textured rectangle costs a
/// software renderer a fraction of the same grid drawn as vertex-coloured triangles, and between
/// the grid points the blend strays from its curve by under a quarter of an 8-bit step even between
/// black and white, so it stays free of seams.
/// </summary>
public sealed class GradientLook : Look
{
    private const int Columns = 18;
    private const int Rows = 32;

    /// <summary>The blend's fixed part at each grid point: where it lies along the diagonal, and how far the waves may bend it there.</summary>
    private static readonly (float along, float bend)[] Grid = BuildGrid();

    private readonly float[] columnWave = new float[Columns + 1];
    private readonly float[] rowWave = new float[Rows + 1];
    private readonly ConditionalWeakTable<Material, Texture2D> textures = [];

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
        var gradient = textures.GetValue(material, _ => new Texture2D(columns, rows, new byte[columns * rows * 4], "gradient"));
        var px = gradient.Pixels;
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
        if (changed)
        {
            gradient.MarkChanged();
        }
        // The outer texels hold the corner colours, so the corners show them exactly; the blend is
        // only pulled in by half a texel.
        ctx.DrawTexture(rect, gradient, Color.white.WithAlpha((graphic.color * graphic.Tint).a));
        return true;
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
