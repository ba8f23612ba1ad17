using System.Numerics;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// What a graphic draws with while the frame is built: the engine's widgets and the looks and
/// drawables the game adds. Shapes are given in canvas units (origin at the centre, y up) and
/// mapped through the letterbox; each call ends one command of the frame.
/// </summary>
public sealed class DrawContext
{
    private readonly UiRenderer owner;
    private readonly DrawBatch batch = new();
    private readonly Tessellator shapes;

    internal DrawContext(UiRenderer owner)
    {
        this.owner = owner;
        shapes = new Tessellator(batch);
    }

    /// <summary>Canvas to window pixels for this frame.</summary>
    public CanvasMapping Map => batch.Map;

    /// <summary>The alpha of the groups above the graphic being drawn; every shape is multiplied by it.</summary>
    public float Alpha
    {
        get => batch.Alpha;
        internal set => batch.Alpha = value;
    }

    /// <summary>The clip in canvas units for what is drawn next; null draws unclipped.</summary>
    public Rect? Clip { get; set; }

    internal void Begin(IRenderer r, DrawList list, CanvasMapping map)
    {
        batch.Begin(r, list, map);
        Clip = null;
    }

    // ---- for looks and game drawables ----

    /// <summary>A rectangle with rounded corners, plain or textured (<paramref name="uv"/> with the texture's bottom-left as origin).</summary>
    public void DrawRect(Rect rect, Color color, float cornerRadius = 0, Texture2D? texture = null, Rect? uv = null)
    {
        shapes.Rounded(rect, cornerRadius, color, null, texture, texture != null ? (rect, uv ?? new Rect(0, 0, 1, 1)) : default);
        batch.Flush(texture, Clip);
    }

    /// <summary>
    /// The whole texture stretched over the rectangle, its top row at the top. Every backend maps a
    /// whole texture alike (the software one rounds fractional source rectangles), so the outer
    /// texels land exactly on the rectangle's edges.
    /// </summary>
    public void DrawTexture(Rect rect, Texture2D texture, Color color)
    {
        var p0 = Map.ToPixel(rect.xMin, rect.yMax);
        var p1 = Map.ToPixel(rect.xMax, rect.yMin);
        shapes.PixelQuad(p0.X, p0.Y, p1.X, p1.Y, color, 0, 0, 1, 1);
        batch.Flush(texture, Clip);
    }

    /// <summary>Lets go of the backend's copy of a texture the caller made and no longer draws.</summary>
    public void ReleaseTexture(Texture2D texture) => batch.Release(texture);

    // ---- the engine's widgets ----

    internal void DrawImage(Image img)
    {
        var (rect, scale) = WorldRect(img.transform);
        if (img.fillScreen)
        {
            rect = Map.ScreenInCanvas();
        }
        var savedClip = Clip;
        var texture = img.texture;
        var uv = new Rect(0, 0, 1, 1);
        if (img.material is { } m && owner.LookFor(m.shader) is { } look && look.Draw(this, img, m, rect, ref texture, ref uv))
        {
            Clip = savedClip;
            return;
        }
        var tint = img.color * img.Tint;
        var radius = img.cornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (img.shadow is { } sh && sh.color.a > 0)
        {
            var shadowRect = new Rect(rect.x + sh.offset.X, rect.y + sh.offset.Y, rect.width, rect.height);
            var shadowColor = sh.color.WithAlpha(sh.color.a * tint.a);
            shapes.Ring(shadowRect, radius, sh.blur * MathF.Abs(scale.X), shadowColor, sh.color.WithAlpha(0));
            shapes.Rounded(shadowRect, radius, shadowColor, null, null, default);
            batch.Flush(null, Clip);
        }
        Color? top = img.topColor is { } tc ? tc * img.Tint : null;
        shapes.Rounded(rect, radius, tint, top, texture, texture != null ? (rect, uv) : default);
        batch.Flush(texture, Clip);
        if (img.outlineWidth > 0 && img.outlineColor.a > 0)
        {
            var w = img.outlineWidth * MathF.Abs(scale.X);
            var inner = new Rect(rect.x + w, rect.y + w, rect.width - (2 * w), rect.height - (2 * w));
            shapes.RingBetween(rect, radius, inner, MathF.Max(0, radius - w), img.outlineColor * img.Tint);
            batch.Flush(null, Clip);
        }
        Clip = savedClip;
    }

    internal void DrawRawImage(RawImage img)
    {
        if (img.texture == null)
        {
            return;
        }
        var (rect, scale) = WorldRect(img.transform);
        var savedClip = Clip;
        Texture2D? texture = img.texture;
        var uv = img.uvRect;
        if (img.material is { } m && owner.LookFor(m.shader) is { } look && look.Draw(this, img, m, rect, ref texture, ref uv))
        {
            Clip = savedClip;
            return;
        }
        var tint = img.color * img.Tint;
        var radius = img.cornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        shapes.Rounded(rect, radius, tint, null, texture, (rect, uv));
        batch.Flush(texture, Clip);
        Clip = savedClip;
    }

    internal void DrawText(Text label)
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
                batch.Flush(page, Clip);
            }
            page = glyph.page;
            var pen = Map.ToPixel(left + (g.x * worldScale.X), top - (g.baseline * worldScale.Y));
            if (snap)
            {
                pen = new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y));
            }
            float x0, y0, x1, y1;
            if (snap)
            {
                // The atlas holds the glyphs at this size within half a pixel: drawn unscaled on
                // whole pixels they stay sharp, evenly spaced, and every backend copies them alike.
                x0 = MathF.Round(pen.X + (glyph.xOffset * k) + pixelOffset);
                y0 = MathF.Round(pen.Y + (glyph.yOffset * k) + pixelOffset);
                x1 = x0 + glyph.width;
                y1 = y0 + glyph.height;
            }
            else
            {
                x0 = pen.X + (glyph.xOffset * k) + pixelOffset;
                y0 = pen.Y + (glyph.yOffset * k) + pixelOffset;
                x1 = x0 + (glyph.width * k);
                y1 = y0 + (glyph.height * k);
            }
            var iw = 1f / page.width;
            var ih = 1f / page.height;
            shapes.PixelQuad(x0, y0, x1, y1, color, glyph.x * iw, glyph.y * ih, (glyph.x + glyph.width) * iw, (glyph.y + glyph.height) * ih);
        }
        if (page != null)
        {
            batch.Flush(page, Clip);
        }
    }

    private static (Rect rect, Vector2 scale) WorldRect(RectTransform t)
    {
        var (_, scale) = t.GetWorld();
        return (t.GetWorldRect(), scale);
    }
}
