namespace Tessaro.Game.Progress;

/// <summary>
/// Cuts the centred square out of a picture and scales it to a given side: shrinking averages
/// every source pixel by the area it covers (no aliasing however large the photo), enlarging
/// interpolates with a Catmull-Rom cubic. Works on RGB bytes; separable, one axis at a time.
/// </summary>
internal static class SquareResampler
{
    /// <summary>
    /// The centred square of an RGBA picture, over white where it is transparent, as RGB of
    /// <paramref name="side"/> × <paramref name="side"/>.
    /// </summary>
    public static byte[] CentreSquare(byte[] rgba, int width, int height, int side)
    {
        var square = Math.Min(width, height);
        var x0 = (width - square) / 2;
        var y0 = (height - square) / 2;
        var columns = Weights(square, side);
        var rows = Weights(square, side);

        // Horizontal pass over the rows of the square: square rows × side columns.
        var wide = new float[square * side * 3];
        for (var y = 0; y < square; y++)
        {
            var rowStart = ((y0 + y) * width) + x0;
            for (var x = 0; x < side; x++)
            {
                var (first, weights) = columns[x];
                float r = 0, g = 0, b = 0;
                for (var k = 0; k < weights.Length; k++)
                {
                    var p = (rowStart + first + k) * 4;
                    var a = rgba[p + 3] / 255f;
                    var w = weights[k];
                    // Transparent parts show as white, the colour of the board's gap.
                    r += w * ((rgba[p] * a) + (255 * (1 - a)));
                    g += w * ((rgba[p + 1] * a) + (255 * (1 - a)));
                    b += w * ((rgba[p + 2] * a) + (255 * (1 - a)));
                }
                var o = ((y * side) + x) * 3;
                wide[o] = r;
                wide[o + 1] = g;
                wide[o + 2] = b;
            }
        }
        return Vertical(wide, side, rows);
    }

    /// <summary>An RGB square scaled to another side.</summary>
    public static byte[] Scale(byte[] rgb, int side, int to)
    {
        var columns = Weights(side, to);
        var wide = new float[side * to * 3];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < to; x++)
            {
                var (first, weights) = columns[x];
                float r = 0, g = 0, b = 0;
                for (var k = 0; k < weights.Length; k++)
                {
                    var p = ((y * side) + first + k) * 3;
                    r += weights[k] * rgb[p];
                    g += weights[k] * rgb[p + 1];
                    b += weights[k] * rgb[p + 2];
                }
                var o = ((y * to) + x) * 3;
                wide[o] = r;
                wide[o + 1] = g;
                wide[o + 2] = b;
            }
        }
        return Vertical(wide, to, Weights(side, to));
    }

    private static byte[] Vertical(float[] wide, int side, (int first, float[] weights)[] rows)
    {
        var result = new byte[side * side * 3];
        for (var y = 0; y < side; y++)
        {
            var (first, weights) = rows[y];
            for (var x = 0; x < side; x++)
            {
                float r = 0, g = 0, b = 0;
                for (var k = 0; k < weights.Length; k++)
                {
                    var p = (((first + k) * side) + x) * 3;
                    r += weights[k] * wide[p];
                    g += weights[k] * wide[p + 1];
                    b += weights[k] * wide[p + 2];
                }
                var o = ((y * side) + x) * 3;
                result[o] = ToByte(r);
                result[o + 1] = ToByte(g);
                result[o + 2] = ToByte(b);
            }
        }
        return result;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>For each output sample along one axis: the first source sample it reads and the weights, summing to 1.</summary>
    internal static (int first, float[] weights)[] Weights(int from, int to)
    {
        var table = new (int, float[])[to];
        var scale = (double)from / to;
        for (var i = 0; i < to; i++)
        {
            table[i] = scale >= 1 ? Area(i, scale, from) : Cubic(i, scale, from);
        }
        return table;
    }

    private static (int, float[]) Area(int i, double scale, int from)
    {
        var start = i * scale;
        var end = Math.Min(from, (i + 1) * scale);
        var first = (int)Math.Floor(start);
        var last = Math.Min(from - 1, (int)Math.Ceiling(end) - 1);
        var weights = new float[last - first + 1];
        for (var s = first; s <= last; s++)
        {
            var covered = Math.Min(end, s + 1) - Math.Max(start, s);
            weights[s - first] = (float)(covered / scale);
        }
        return (first, Normalised(weights));
    }

    private static (int, float[]) Cubic(int i, double scale, int from)
    {
        var centre = ((i + 0.5) * scale) - 0.5;
        var basis = (int)Math.Floor(centre);
        var first = Math.Max(0, basis - 1);
        var last = Math.Min(from - 1, basis + 2);
        var weights = new float[last - first + 1];
        for (var k = basis - 1; k <= basis + 2; k++)
        {
            // Samples beyond the edge repeat the edge sample.
            var s = Math.Clamp(k, first, last);
            weights[s - first] += (float)CatmullRom(centre - k);
        }
        return (first, Normalised(weights));
    }

    private static double CatmullRom(double t)
    {
        t = Math.Abs(t);
        return t < 1 ? (1.5 * t * t * t) - (2.5 * t * t) + 1
            : t < 2 ? (-0.5 * t * t * t) + (2.5 * t * t) - (4 * t) + 2
            : 0;
    }

    private static float[] Normalised(float[] weights)
    {
        var sum = 0f;
        foreach (var w in weights)
        {
            sum += w;
        }
        for (var k = 0; k < weights.Length; k++)
        {
            weights[k] /= sum;
        }
        return weights;
    }

    /// <summary>
    /// Turns a stored square the way a JPEG's orientation tag says it should be shown (1 to 8;
    /// anything else leaves it). The centred square of the turned picture is the turned square, so
    /// this can come after the cut.
    /// </summary>
    public static byte[] Orient(byte[] rgb, int side, int orientation)
    {
        if (orientation is < 2 or > 8)
        {
            return rgb;
        }
        var result = new byte[rgb.Length];
        var n = side - 1;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var (sx, sy) = orientation switch
                {
                    2 => (n - x, y),
                    3 => (n - x, n - y),
                    4 => (x, n - y),
                    5 => (y, x),
                    6 => (y, n - x),
                    7 => (n - y, n - x),
                    _ => (n - y, x),
                };
                var s = ((sy * side) + sx) * 3;
                var o = ((y * side) + x) * 3;
                result[o] = rgb[s];
                result[o + 1] = rgb[s + 1];
                result[o + 2] = rgb[s + 2];
            }
        }
        return result;
    }
}
