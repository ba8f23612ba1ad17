using System.Numerics;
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
        ApplyMaterialClip(img.material);
        var tint = img.color * img.Tint;
        var radius = img.cornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Rounded(rect, radius, _ => tint, img.texture, (rect, img.uvRect));
        Flush(img.texture);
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

    private void ApplyMaterialClip(Material? m)
    {
        if (m is not { shader: Shaders.Masked })
        {
            return;
        }
        var w = m.GetFloat("_MaskWidth");
        var h = m.GetFloat("_MaskHeight");
        var mask = new Rect(m.GetFloat("_MaskPosX") - (w / 2), m.GetFloat("_MaskPosY") - (h / 2), w, h);
        Clip = Clip is { } c ? c.Intersect(mask) : mask;
    }

    // ---- the gradient ----

    private const int GradientColumns = 18;
    private const int GradientRows = 32;

    /// <summary>
    /// A diagonal blend from "_GradientColor1" at the top-left to "_GradientColor2" at the
    /// bottom-right. The growing offsets bend the blend's middle with slow waves, so the corners
    /// keep their colours while the inside drifts.
    /// </summary>
    private void DrawGradient(Rect rect, Material m, float alpha)
    {
        var c1 = m.GetColor("_GradientColor1");
        var c2 = m.GetColor("_GradientColor2");
        var ox = m.GetFloat("_GradientXSpeed");
        var oy = m.GetFloat("_GradientYSpeed");
        var start = vertices.Count;
        for (var row = 0; row <= GradientRows; row++)
        {
            var v = (float)row / GradientRows;
            for (var col = 0; col <= GradientColumns; col++)
            {
                var u = (float)col / GradientColumns;
                var t = GradientBlend(u, v, ox, oy);
                var c = Color.Lerp(c1, c2, t);
                var p = Map.ToPixel(rect.x + (u * rect.width), rect.yMax - (v * rect.height));
                vertices.Add(new Vertex(p.X, p.Y, c.WithAlpha(c.a * alpha * Alpha)));
            }
        }
        var stride = GradientColumns + 1;
        for (var row = 0; row < GradientRows; row++)
        {
            for (var col = 0; col < GradientColumns; col++)
            {
                var i = start + (row * stride) + col;
                indices.AddRange([i, i + 1, i + stride, i + 1, i + stride + 1, i + stride]);
            }
        }
        Flush(null);
    }

    /// <summary>0 at the top-left corner, 1 at the bottom-right, for u right and v down.</summary>
    internal static float GradientBlend(float u, float v, float ox, float oy)
    {
        var s = (u + v) / 2;
        var bend = MathF.Sin(MathF.PI * s);
        var wave = (0.16f * MathF.Sin((ox * 0.35f) + (u * MathF.PI))) + (0.12f * MathF.Sin((oy * 0.27f) + (v * MathF.PI * 1.3f)));
        return Math.Clamp(s + (bend * wave), 0f, 1f);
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
