using System.Numerics;

namespace Tessaro.Game.UI;

/// <summary>A signed distance in icon units (negative inside) at a point of the 100 × 100 icon box, y down.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>
/// Signed-distance shapes for drawing the game's icons in code: primitives, their combinations, and
/// a rasteriser that turns a shape into anti-aliased white-on-clear RGBA pixels to be tinted by the
/// image that shows them.
/// </summary>
public static class IconShapes
{
    public const float Box = 100f;

    public static Sdf Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Sdf Ring(float cx, float cy, float r, float thickness) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - (thickness / 2);

    public static Sdf Ellipse(float cx, float cy, float rx, float ry)
    {
        // Distance in the circle's squashed space, scaled back by the smaller radius: close enough for edges a pixel wide.
        var k = MathF.Min(rx, ry);
        return p =>
        {
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            return (q.Length() - 1) * k;
        };
    }

    public static Sdf RoundRect(float cx, float cy, float w, float h, float radius)
    {
        var half = new Vector2(w / 2, h / 2);
        var r = MathF.Min(radius, MathF.Min(w, h) / 2);
        return p =>
        {
            var d = Vector2.Abs(p - new Vector2(cx, cy)) - half + new Vector2(r, r);
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - r;
        };
    }

    /// <summary>A stroke with round ends.</summary>
    public static Sdf Segment(float x1, float y1, float x2, float y2, float thickness)
    {
        var a = new Vector2(x1, y1);
        var b = new Vector2(x2, y2);
        return p => DistanceToSegment(p, a, b) - (thickness / 2);
    }

    /// <summary>A round-ended stroke through the points in order.</summary>
    public static Sdf Polyline(float thickness, params Vector2[] points) => p =>
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            best = MathF.Min(best, DistanceToSegment(p, points[i], points[i + 1]));
        }
        return best - (thickness / 2);
    };

    /// <summary>A filled polygon; <paramref name="round"/> rounds its corners by that radius (the shape keeps its size).</summary>
    public static Sdf Polygon(float round, params Vector2[] points)
    {
        var inset = round > 0 ? Inset(points, round) : points;
        return p => PolygonDistance(p, inset) - round;
    }

    /// <summary>An arc of a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (clockwise on screen, 0 = right), round-ended.</summary>
    public static Sdf Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees)
    {
        var c = new Vector2(cx, cy);
        var a0 = fromDegrees * MathF.PI / 180;
        var a1 = toDegrees * MathF.PI / 180;
        var span = a1 - a0;
        return p =>
        {
            var d = p - c;
            var a = MathF.Atan2(d.Y, d.X);
            var rel = a - a0;
            rel -= MathF.Floor(rel / (2 * MathF.PI)) * 2 * MathF.PI;
            if (rel <= span)
            {
                return MathF.Abs(d.Length() - r) - (thickness / 2);
            }
            var e0 = c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r);
            var e1 = c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r);
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - (thickness / 2);
        };
    }

    /// <summary>A star of <paramref name="points"/> points with rounded tips.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points = 5, float round = 3, float rotationDegrees = -90)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = (rotationDegrees * MathF.PI / 180) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }
        return Polygon(round, pts);
    }

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }
        return d;
    };

    public static Sdf Subtract(Sdf shape, params Sdf[] holes) => p =>
    {
        var d = shape(p);
        foreach (var h in holes)
        {
            d = MathF.Max(d, -h(p));
        }
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    /// <summary>A shape turned about a point, clockwise on screen.</summary>
    public static Sdf Rotate(Sdf shape, float degrees, float cx = 50, float cy = 50)
    {
        var a = -degrees * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(a);
        var c = new Vector2(cx, cy);
        return p =>
        {
            var d = p - c;
            return shape(c + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos)));
        };
    }

    public static Sdf Move(Sdf shape, float dx, float dy) => p => shape(p - new Vector2(dx, dy));

    /// <summary>A hollow version of a filled shape: its outline, <paramref name="thickness"/> wide, centred on the edge.</summary>
    public static Sdf Outline(Sdf shape, float thickness) => p => MathF.Abs(shape(p)) - (thickness / 2);

    /// <summary>White pixels whose alpha is the shape's coverage, rows top first, for a Texture2D.</summary>
    public static byte[] Rasterize(Sdf shape, int size)
    {
        var px = new byte[size * size * 4];
        var unitsPerPixel = Box / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel);
                var coverage = Math.Clamp(0.5f - (shape(p) / unitsPerPixel), 0f, 1f);
                var o = ((y * size) + x) * 4;
                px[o] = 255;
                px[o + 1] = 255;
                px[o + 2] = 255;
                px[o + 3] = (byte)MathF.Round(coverage * 255);
            }
        }
        return px;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                sign = -sign;
            }
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>Moves every edge of a convex-or-star polygon inwards by <paramref name="by"/>, so that rounding it restores its size.</summary>
    private static Vector2[] Inset(Vector2[] v, float by)
    {
        var n = v.Length;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % n];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        var orientation = area >= 0 ? 1f : -1f;
        var result = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var prev = v[(i + n - 1) % n];
            var cur = v[i];
            var next = v[(i + 1) % n];
            var n1 = Normal(cur - prev) * orientation;
            var n2 = Normal(next - cur) * orientation;
            var bisector = n1 + n2;
            var len = bisector.Length();
            if (len < 1e-4f)
            {
                result[i] = cur + (n1 * by);
                continue;
            }
            bisector /= len;
            var cos = Vector2.Dot(bisector, n1);
            result[i] = cur + (bisector * (by / MathF.Max(cos, 0.2f)));
        }
        return result;
    }

    /// <summary>The inward normal of an edge of a polygon wound with positive area in y-down coordinates.</summary>
    private static Vector2 Normal(Vector2 edge)
    {
        var len = edge.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-edge.Y, edge.X) / len;
    }
}
