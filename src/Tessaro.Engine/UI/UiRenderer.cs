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
    private readonly Dictionary<string, Look> looks = [];
    private readonly FrameComposer composer = new();
    private DrawList building = new();
    private IRenderer? lastRenderer;
    private bool invalidated;

    internal UiRenderer(World world)
    {
        this.world = world;
        ctx = new DrawContext(this);
        Fonts = new FontLibrary(world.Services.ContentPath);
    }

    public FontLibrary Fonts { get; }

    public Color ClearColor { get; set; } = Color.black;

    /// <summary>Commands (draw calls when drawn in full) of the last frame built, for benchmarks and tests.</summary>
    public int LastDrawCalls { get; private set; }

    public int LastVertexCount { get; private set; }

    /// <summary>Whether the last <see cref="Render"/> drew a frame; when false the frame on screen is still the right one and need not be presented.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames drawn so far (frames that showed nothing new are not counted).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Commands drawn in the last drawn frame, straight or into layers; the rest came from layers.</summary>
    public int LastCommandsDrawn => composer.CommandsDrawn;

    public int LastLayersBuilt => composer.LayersBuilt;

    public int LastLayersComposed => composer.LayersComposed;

    internal string LastPlan => composer.LastPlan;

    /// <summary>The rectangles the last drawn frame redrew over the one the backend kept; empty when it was drawn whole.</summary>
    public IReadOnlyList<PixelRect> LastRepaired => composer.LastRepaired;

    /// <summary>Off: a backend that keeps its frame still has every changed frame drawn whole.</summary>
    public bool UseRepair
    {
        get => composer.UseRepair;
        set => composer.UseRepair = value;
    }

    /// <summary>Off: every frame is drawn in full, without layers.</summary>
    public bool UseLayers
    {
        get => composer.UseLayers;
        set => composer.UseLayers = value;
    }

    /// <summary>Registers how images whose material names <paramref name="shader"/> are drawn (replacing an earlier look).</summary>
    public void SetLook(string shader, Look look)
    {
        looks[shader] = look;
        invalidated = true;
    }

    public bool HasLook(string shader) => looks.ContainsKey(shader);

    internal Look? LookFor(string shader) => looks.GetValueOrDefault(shader);

    /// <summary>
    /// Has the next <see cref="Render"/> draw the whole frame even if nothing in it changed: for a
    /// window whose content the system lost (exposed again), or a frame read back after presenting.
    /// </summary>
    public void Invalidate() => invalidated = true;

    /// <summary>
    /// Builds the frame and draws it when it differs from the one on screen (or after
    /// <see cref="Invalidate"/>); true when it drew, and only then does the host present.
    /// </summary>
    public bool Render(IRenderer renderer, int pixelWidth, int pixelHeight)
    {
        if (!ReferenceEquals(renderer, lastRenderer))
        {
            if (lastRenderer != null)
            {
                composer.ReleaseAll(lastRenderer);
            }
            lastRenderer = renderer;
            invalidated = true;
        }
        var map = CanvasMapping.For(pixelWidth, pixelHeight);
        building.Clear();
        ctx.Begin(renderer, building, map);
        atlasesUsed.Clear();
        foreach (var root in world.Roots.ToArray())
        {
            Visit(root, 1f, null);
        }
        LastDrawCalls = building.Count;
        LastVertexCount = building.VertexCount;
        var drawn = composer.Compose(renderer, ref building, map.pixelWidth, map.pixelHeight, ClearColor, invalidated);
        invalidated = false;
        LastFrameDrawn = drawn;
        if (drawn)
        {
            FramesDrawn++;
        }
        // Atlases of sizes no longer drawn (the window was resized) are let go once they pile up.
        if (Fonts.AtlasCount > 24)
        {
            foreach (var page in Fonts.DropAtlasesExcept(atlasesUsed))
            {
                renderer.ReleaseTexture(page);
            }
        }
        return drawn;
    }

    /// <summary>
    /// Draws the frame straight and in full, without layers, and leaves the layers and what counts
    /// as the frame on screen as they were: the reference the layered frame is checked against.
    /// </summary>
    public void RenderInFull(IRenderer renderer, int pixelWidth, int pixelHeight)
    {
        var map = CanvasMapping.For(pixelWidth, pixelHeight);
        var list = new DrawList();
        ctx.Begin(renderer, list, map);
        foreach (var root in world.Roots.ToArray())
        {
            Visit(root, 1f, null);
        }
        renderer.BeginFrame(map.pixelWidth, map.pixelHeight, ClearColor);
        var clip = default(ClipState);
        list.Replay(renderer, 0, list.Count, ref clip);
        renderer.SetClip(null);
        renderer.EndFrame();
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
        if (lastRenderer != null)
        {
            composer.ReleaseAll(lastRenderer);
        }
    }
}
