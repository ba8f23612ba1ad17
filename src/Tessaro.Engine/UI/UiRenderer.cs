/*
 * Turns the world's object tree into one frame of draw calls. Render opens the frame, walks the
 * roots through Visit and closes it; Visit passes alpha and clip down the tree and sets them on
 * the one shared DrawContext before each Graphic populates it. AtlasFor and LayoutOf serve text
 * drawing: the first records which glyph atlases the frame asked for, so Render can drop the
 * others, and the second caches layouts between frames.
 */
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// Draws the object tree in tree order: a parent before its children, earlier siblings first, so a
/// window brought up later lies above. Inactive subtrees and fully transparent groups are skipped.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly World world;
    private readonly DrawContext ctx;
    private readonly HashSet<(bool, int)> atlasesUsed = [];
    private readonly Dictionary<Text, (LayoutKey key, TextLayoutResult result)> layouts = [];
    private IRenderer? lastRenderer;

    internal UiRenderer(World world)
    {
        this.world = world;
        ctx = new DrawContext(this);
        Fonts = new FontLibrary(world.Services.ContentPath);
    }

    public FontLibrary Fonts { get; }

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>Draw calls of the last frame, for benchmarks and tests.</summary>
    public int LastDrawCalls { get; private set; }

    public int LastVertexCount { get; private set; }

    public void Render(IRenderer renderer, int pixelWidth, int pixelHeight)
    {
        lastRenderer = renderer;
        var map = CanvasMapping.For(pixelWidth, pixelHeight);
        renderer.BeginFrame(map.pixelWidth, map.pixelHeight, ClearColor);
        ctx.Begin(renderer, map);
        // Emptied before the walk, so that the set holds just this frame's requests when atlases
        // are dropped below.
        atlasesUsed.Clear();
        // Iterates over a copy, so a change to the root list during the walk cannot invalidate the
        // enumeration.
        foreach (var root in world.Roots.ToArray())
        {
            Visit(root, 1f, null);
        }
        renderer.SetClip(null);
        renderer.EndFrame();
        LastDrawCalls = ctx.DrawCalls;
        LastVertexCount = ctx.VertexCount;
        // Atlases of sizes no longer drawn (the window was resized) are let go once they pile up.
        if (Fonts.AtlasCount > 24)
        {
            foreach (var page in Fonts.DropAtlasesExcept(atlasesUsed))
            {
                renderer.ReleaseTexture(page);
            }
        }
    }

    private void Visit(GameObject go, float alpha, Rect? clip)
    {
        if (!go.activeSelf || go.DestroyRequested)
        {
            return;
        }
        var a = alpha;
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup g)
            {
                // Groups multiply down the tree: 0.5 inside 0.5 draws at 0.25.
                a *= g.alpha;
            }
        }
        if (a <= 0.002f)
        {
            return;
        }
        ctx.Alpha = a;
        ctx.Clip = clip;
        foreach (var c in go.Components)
        {
            if (c is Graphic { enabled: true } graphic)
            {
                graphic.Populate(ctx);
                // The context is shared, so a clip changed by one graphic must not carry over to
                // the next.
                ctx.Clip = clip;
            }
        }
        // Masks are applied after the object's own graphics, so they clip only its children.
        // Nested masks intersect and can only narrow the area.
        foreach (var c in go.Components)
        {
            if (c is RectMask { enabled: true })
            {
                var r = go.rectTransform.GetWorldRect();
                clip = clip is { } existing ? existing.Intersect(r) : r;
            }
        }
        foreach (var child in go.Children)
        {
            Visit(child, a, clip);
        }
    }

    internal GlyphAtlas AtlasFor(bool bold, int pixelSize)
    {
        atlasesUsed.Add((bold, pixelSize));
        return Fonts.Atlas(bold, pixelSize);
    }

    private readonly record struct LayoutKey(string text, float fontSize, float minFontSize, float w, float h, bool wrap, TextAnchor anchor, bool bold, float lineSpacing);

    internal TextLayoutResult LayoutOf(Text label, Font font)
    {
        var size = label.transform.sizeDelta;
        var key = new LayoutKey(label.text, label.fontSize, label.minFontSize, size.X, size.Y, label.wrap, label.alignment, label.bold, label.lineSpacing);
        // The key compares by value, so new text or a resized label misses the cache and is laid
        // out again.
        if (layouts.TryGetValue(label, out var cached) && cached.key == key)
        {
            return cached.result;
        }
        var result = TextLayout.Layout(font, label.text, label.fontSize, size.X, size.Y, label.wrap, label.alignment, label.minFontSize, label.lineSpacing);
        // Bounds the cache, which also holds references to labels no longer drawn. The test
        // precedes the insert, so it can reach 4097 entries before the next miss empties it.
        if (layouts.Count > 4096)
        {
            layouts.Clear();
        }
        layouts[label] = (key, result);
        return result;
    }

    public void Dispose()
    {
        Fonts.Dispose();
        layouts.Clear();
        _ = lastRenderer;
    }
}
