using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Shapes in canvas units (origin at the centre, y up) turned into triangles in window pixels:
/// rounded rectangles, soft rings for shadows, outlines and plain pixel quads.
/// </summary>
internal sealed class Tessellator(DrawBatch batch)
{
    private readonly List<Vector2> outlineA = new(80);
    private readonly List<Vector2> outlineB = new(80);

    private CanvasMapping Map => batch.Map;

    private int Segments(float radius) => Math.Clamp((int)(radius * Map.scale / 2.5f), 3, 16);

    private static void Outline(List<Vector2> pts, Rect r, float radius, int segments)
    {
        pts.Clear();
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        if (radius <= 0.01f)
        {
            pts.Add(new Vector2(r.xMax, r.yMax));
            pts.Add(new Vector2(r.xMin, r.yMax));
            pts.Add(new Vector2(r.xMin, r.yMin));
            pts.Add(new Vector2(r.xMax, r.yMin));
            return;
        }
        Span<(float cx, float cy, float a0)> corners =
        [
            (r.xMax - radius, r.yMax - radius, 0),
            (r.xMin + radius, r.yMax - radius, MathF.PI / 2),
            (r.xMin + radius, r.yMin + radius, MathF.PI),
            (r.xMax - radius, r.yMin + radius, 3 * MathF.PI / 2),
        ];
        foreach (var (cx, cy, a0) in corners)
        {
            for (var i = 0; i <= segments; i++)
            {
                var a = a0 + (MathF.PI / 2 * i / segments);
                pts.Add(new Vector2(cx + (radius * MathF.Cos(a)), cy + (radius * MathF.Sin(a))));
            }
        }
    }

    /// <summary>A filled rounded rectangle. <paramref name="topColor"/>, when given, blends from <paramref name="color"/> at the bottom to it at the top.</summary>
    public void Rounded(Rect r, float radius, Color color, Color? topColor, Texture2D? texture, (Rect area, Rect uv) mapping)
    {
        if (r.width <= 0 || r.height <= 0)
        {
            return;
        }
        var clamped = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        if (topColor == null && (texture == null || (mapping.area.width > 0 && mapping.area.height > 0)))
        {
            Panel(r, MathF.Max(clamped, 0), color, texture == null ? default : new PixelUv(Map, mapping.area, mapping.uv));
            return;
        }
        Outline(outlineA, r, radius, clamped <= 0.01f ? 0 : Segments(clamped));
        var centre = batch.VertexBase;
        AddCanvasVertex(r.center, ColorAt(r, r.center, color, topColor), texture, mapping);
        foreach (var p in outlineA)
        {
            AddCanvasVertex(p, ColorAt(r, p, color, topColor), texture, mapping);
        }
        var n = outlineA.Count;
        for (var i = 0; i < n; i++)
        {
            batch.AddTriangle(centre, centre + 1 + i, centre + 1 + ((i + 1) % n));
        }
    }

    /// <summary>
    /// A rectangle of one colour, or of a picture, rounded as three rectangles and four corner fans,
    /// on whole pixels. A software rasteriser fills a rectangle of one colour as a span fill and
    /// copies a picture's rectangle with filtering, many times faster than the same area as
    /// triangles (which it also samples at the nearest texel), and the inside is nearly all of a
    /// shape. Edges on whole pixels cover the same pixel centres as the exact edges did and leave no
    /// pixel between two pieces or under two; a picture keeps its exact place, its texture
    /// coordinates being read at the snapped corners.
    /// </summary>
    private void Panel(Rect r, float radius, Color color, PixelUv uv)
    {
        if (!OnPixels(r, out var x0, out var y0, out var x1, out var y1))
        {
            return;
        }
        var rp = radius * Map.scale;
        if (rp < 0.5f)
        {
            // Square corners: one rectangle.
            Quad(x0, y0, x1, y1, color, uv);
            return;
        }
        var (cx0, cx1) = Inner(x0, x1, rp);
        var (cy0, cy1) = Inner(y0, y1, rp);
        Quad(x0, cy0, x1, cy1, color, uv);
        Quad(cx0, y0, cx1, cy0, color, uv);
        Quad(cx0, cy1, cx1, y1, color, uv);
        var segments = Segments(radius);
        Corner(cx0, cy0, cx0 - x0, cy0 - y0, MathF.PI, segments, color, uv);
        Corner(cx1, cy0, x1 - cx1, cy0 - y0, 3 * MathF.PI / 2, segments, color, uv);
        Corner(cx1, cy1, x1 - cx1, y1 - cy1, 0, segments, color, uv);
        Corner(cx0, cy1, cx0 - x0, y1 - cy1, MathF.PI / 2, segments, color, uv);
    }

    /// <summary>Texture coordinates at a window pixel for a picture mapped over a canvas rectangle (the backend's convention, top-left origin); all zero for no picture.</summary>
    private readonly struct PixelUv
    {
        private readonly float left;
        private readonly float top;
        private readonly float width;
        private readonly float height;
        private readonly Rect uv;
        private readonly bool any;

        public PixelUv(CanvasMapping map, Rect area, Rect uv)
        {
            var a = map.ToPixel(area.xMin, area.yMax);
            var b = map.ToPixel(area.xMax, area.yMin);
            (left, top, width, height, this.uv, any) = (a.X, a.Y, b.X - a.X, b.Y - a.Y, uv, true);
        }

        public (float u, float v) At(float x, float y)
        {
            if (!any)
            {
                return (0, 0);
            }
            var fromBottom = 1 - ((y - top) / height);
            return (uv.x + ((x - left) / width * uv.width), 1 - (uv.y + (fromBottom * uv.height)));
        }
    }

    /// <summary>A canvas rectangle's edges in window pixels, rounded to whole pixels; false when nothing is left of it.</summary>
    private bool OnPixels(Rect r, out float x0, out float y0, out float x1, out float y1)
    {
        var tl = Map.ToPixel(r.xMin, r.yMax);
        var br = Map.ToPixel(r.xMax, r.yMin);
        (x0, y0, x1, y1) = (MathF.Round(tl.X), MathF.Round(tl.Y), MathF.Round(br.X), MathF.Round(br.Y));
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Where the straight part of one side starts and ends, on whole pixels, never crossed.</summary>
    private static (float, float) Inner(float from, float to, float radius)
    {
        var a = MathF.Round(from + radius);
        var b = MathF.Round(to - radius);
        if (a > b)
        {
            a = b = MathF.Round((from + to) / 2);
        }
        return (a, b);
    }

    private void Quad(float x0, float y0, float x1, float y1, Color c, PixelUv uv = default)
    {
        if (x1 > x0 && y1 > y0)
        {
            var (u0, v0) = uv.At(x0, y0);
            var (u1, v1) = uv.At(x1, y1);
            PixelQuad(x0, y0, x1, y1, c, u0, v0, u1, v1);
        }
    }

    /// <summary>A quarter of an ellipse in window pixels (y down), from angle <paramref name="a0"/> on, as a fan from its centre.</summary>
    private void Corner(float cx, float cy, float rx, float ry, float a0, int segments, Color c, PixelUv uv)
    {
        if (rx <= 0 || ry <= 0)
        {
            return;
        }
        var centre = batch.VertexBase;
        var (cu, cv) = uv.At(cx, cy);
        batch.AddVertex(cx, cy, c, cu, cv);
        for (var i = 0; i <= segments; i++)
        {
            var a = a0 + (MathF.PI / 2 * i / segments);
            var (x, y) = (cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a)));
            var (u, v) = uv.At(x, y);
            batch.AddVertex(x, y, c, u, v);
        }
        for (var i = 0; i < segments; i++)
        {
            batch.AddTriangle(centre, centre + 1 + i, centre + 2 + i);
        }
    }

    private static Color ColorAt(Rect r, Vector2 p, Color color, Color? topColor) =>
        topColor is { } top ? Color.Lerp(color, top, r.height <= 0 ? 0 : (p.Y - r.y) / r.height) : color;

    /// <summary>
    /// A band from <paramref name="inner"/> at the rectangle's edge to <paramref name="outer"/>
    /// <paramref name="blur"/> further out (a soft shadow), on whole pixels like <see cref="Panel"/>.
    /// Along the straight sides the colour changes only across the band, so each side is a stack
    /// of one-pixel rows of one colour each (the colour at the row's centre, as interpolating
    /// triangles would give it there): a software rasteriser fills those as spans instead of
    /// interpolating colours per pixel. The corners stay strips of triangles.
    /// </summary>
    public void Ring(Rect r, float radius, float blur, Color inner, Color outer)
    {
        if (blur <= 0 || r.width <= 0 || r.height <= 0)
        {
            return;
        }
        if (!OnPixels(r, out var x0, out var y0, out var x1, out var y1))
        {
            return;
        }
        var bp = blur * Map.scale;
        var rp = MathF.Min(MathF.Max(radius, 0) * Map.scale, MathF.Min(x1 - x0, y1 - y0) / 2);
        var (cx0, cx1) = rp < 0.5f ? (x0, x1) : Inner(x0, x1, rp);
        var (cy0, cy1) = rp < 0.5f ? (y0, y1) : Inner(y0, y1, rp);
        // Rows of the band whose centres lie inside it, from the edge outwards.
        var rows = (int)MathF.Floor(bp + 0.5f);
        for (var k = 0; k < rows; k++)
        {
            var c = Color.Lerp(inner, outer, (k + 0.5f) / bp);
            Quad(cx0, y0 - k - 1, cx1, y0 - k, c);
            Quad(cx0, y1 + k, cx1, y1 + k + 1, c);
            Quad(x0 - k - 1, cy0, x0 - k, cy1, c);
            Quad(x1 + k, cy0, x1 + k + 1, cy1, c);
        }
        var n = Segments(radius + blur);
        RingCorner(cx0, cy0, cx0 - x0, cy0 - y0, bp, MathF.PI, n, inner, outer);
        RingCorner(cx1, cy0, x1 - cx1, cy0 - y0, bp, 3 * MathF.PI / 2, n, inner, outer);
        RingCorner(cx1, cy1, x1 - cx1, y1 - cy1, bp, 0, n, inner, outer);
        RingCorner(cx0, cy1, cx0 - x0, y1 - cy1, bp, MathF.PI / 2, n, inner, outer);
    }

    /// <summary>A quarter of the band round one corner, in window pixels, as a strip from the inner arc to the outer one.</summary>
    private void RingCorner(float cx, float cy, float rx, float ry, float blur, float a0, int segments, Color inner, Color outer)
    {
        if (rx <= 0 && ry <= 0)
        {
            // A square corner: a fan from the corner itself. A strip would hold triangles with two
            // corners in one point, which a software rasteriser may take for an empty rectangle.
            var centre = batch.VertexBase;
            batch.AddVertex(cx, cy, inner, 0, 0);
            for (var i = 0; i <= segments; i++)
            {
                var a = a0 + (MathF.PI / 2 * i / segments);
                batch.AddVertex(cx + (blur * MathF.Cos(a)), cy + (blur * MathF.Sin(a)), outer, 0, 0);
            }
            for (var i = 0; i < segments; i++)
            {
                batch.AddTriangle(centre, centre + 1 + i, centre + 2 + i);
            }
            return;
        }
        var start = batch.VertexBase;
        for (var i = 0; i <= segments; i++)
        {
            var a = a0 + (MathF.PI / 2 * i / segments);
            var (cos, sin) = (MathF.Cos(a), MathF.Sin(a));
            batch.AddVertex(cx + (rx * cos), cy + (ry * sin), inner, 0, 0);
            batch.AddVertex(cx + ((rx + blur) * cos), cy + ((ry + blur) * sin), outer, 0, 0);
        }
        for (var i = 0; i < segments; i++)
        {
            var ai = start + (2 * i);
            batch.AddTriangle(ai, ai + 1, ai + 2);
            batch.AddTriangle(ai + 2, ai + 1, ai + 3);
        }
    }

    /// <summary>The band between two rounded rectangles, one inside the other (an outline).</summary>
    public void RingBetween(Rect outerRect, float outerRadius, Rect innerRect, float innerRadius, Color color)
    {
        var n = Segments(MathF.Max(outerRadius, 0.5f));
        Outline(outlineA, innerRect, MathF.Max(innerRadius, 0.5f), n);
        Outline(outlineB, outerRect, MathF.Max(outerRadius, 0.5f), n);
        Strip(color, color);
    }

    private void Strip(Color ca, Color cb)
    {
        if (outlineA.Count != outlineB.Count)
        {
            return;
        }
        var start = batch.VertexBase;
        for (var i = 0; i < outlineA.Count; i++)
        {
            AddCanvasVertex(outlineA[i], ca, null, default);
            AddCanvasVertex(outlineB[i], cb, null, default);
        }
        for (var i = 0; i < outlineA.Count; i++)
        {
            var j = (i + 1) % outlineA.Count;
            var ai = start + (2 * i);
            var bi = ai + 1;
            var aj = start + (2 * j);
            var bj = aj + 1;
            batch.AddTriangle(ai, bi, aj);
            batch.AddTriangle(aj, bi, bj);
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
        batch.AddVertex(px.X, px.Y, c, u, v);
    }

    /// <summary>An axis-aligned quad in window pixels with texture coordinates in the backend's convention (top-left origin).</summary>
    public void PixelQuad(float x0, float y0, float x1, float y1, Color c, float u0, float v0, float u1, float v1)
    {
        var i = batch.VertexBase;
        batch.AddVertex(x0, y0, c, u0, v0);
        batch.AddVertex(x1, y0, c, u1, v0);
        batch.AddVertex(x1, y1, c, u1, v1);
        batch.AddVertex(x0, y1, c, u0, v1);
        batch.AddTriangle(i, i + 1, i + 2);
        batch.AddTriangle(i, i + 2, i + 3);
    }
}
