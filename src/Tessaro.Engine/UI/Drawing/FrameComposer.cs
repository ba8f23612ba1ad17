using System.Runtime.InteropServices;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// Draws a built frame, or nothing when it is the frame already on screen. Between frames it
/// compares the new command list with the shown one: the runs of commands that stayed the same
/// are drawn once into layers the backend keeps (render targets the size of the window) and
/// composed from then on, so that a frame where only a tile glides or only the background drifts
/// draws the moving part and a few layer copies. Each drawn frame is complete in itself: the back
/// buffer's earlier content is never relied on.
/// </summary>
/// <remarks>
/// A layer holds the exact commands it was drawn from, so it is reused only while every one of
/// them is unchanged (same triangles, texture and texture version, clip) at the same relative
/// place, and only at the same frame size: nothing under a layer can change without the layer
/// being drawn anew. Layers are drawn over transparency with ordinary blending, which leaves them
/// premultiplied, and composed with premultiplied blending; the lowest one starts from the clear
/// colour and so is opaque.
/// </remarks>
internal sealed class FrameComposer
{
    /// <summary>A run this short is drawn straight each time: a layer copy would cost as much.</summary>
    private const int MinLayerCommands = 2;

    /// <summary>More pieces than this in one still run (layers with loose commands between them) are merged into one layer.</summary>
    private const int MaxPiecesPerRun = 3;

    /// <summary>A transparent layer is composed over at most this many rectangles of its content.</summary>
    private const int MaxAreas = 32;

    /// <summary>A layer slot not used for this many drawn frames gives its target back.</summary>
    private const int IdleSlotFrames = 120;

    /// <summary>A frame whose changes cover more than this share of it is drawn whole (from its layers).</summary>
    private const float MaxRepairShare = 0.5f;

    /// <summary>More changed rectangles than this are repaired as one.</summary>
    private const int MaxRepairAreas = 8;

    private List<Layer> layers = [];
    private List<Layer> keptLayers = [];
    private readonly List<PixelRect> damage = [];
    private readonly List<Segment> plan = [];
    private readonly List<Segment> pieces = [];
    private DrawList shown = new();
    private int shownWidth;
    private int shownHeight;
    private Color shownClear;
    private bool hasShown;
    private bool[] changed = new bool[256];
    private int[] oldToNew = new int[256];
    private int[] layerAt = new int[256];
    private long[] slotLastUsed = [];
    private List<PixelRect>[] slotAreas = [];
    private long drawnFrames;
    private int samePrefix;
    private int sameSuffix;

    /// <summary>Off: every drawn frame is drawn in full, straight to the window (tests compare the two).</summary>
    public bool UseLayers { get; set; } = true;

    /// <summary>Off: a backend that keeps its frame is still drawn whole every frame (tests compare the two).</summary>
    public bool UseRepair { get; set; } = true;

    /// <summary>The rectangles the last drawn frame redrew over the kept one; empty when it was drawn whole.</summary>
    public IReadOnlyList<PixelRect> LastRepaired => damage;

    /// <summary>Commands drawn in the last drawn frame, straight or into layers.</summary>
    public int CommandsDrawn { get; private set; }

    public int LayersBuilt { get; private set; }

    public int LayersComposed { get; private set; }

    /// <summary>The last drawn frame's plan, for tests and diagnosis: "B0[0,12) D[12,13) R1[13,40)" (built, drawn straight, reused).</summary>
    public string LastPlan => string.Join(' ', plan.Select(s => $"{s.Kind.ToString()[0]}{(s.Slot >= 0 ? s.Slot : "")}[{s.Start},{s.End})"));

    /// <summary>
    /// Draws <paramref name="next"/> unless it shows exactly what is on screen; true when it drew
    /// (the caller then presents). A drawn list becomes the shown one and <paramref name="next"/>
    /// receives the old list to build the following frame in.
    /// </summary>
    public bool Compose(IRenderer renderer, ref DrawList next, int width, int height, Color clear, bool force)
    {
        var n = next.Count;
        var m = hasShown ? shown.Count : 0;
        Grow(ref changed, n);
        Grow(ref oldToNew, m);
        Grow(ref layerAt, n);
        var sameFrame = hasShown && !force && width == shownWidth && height == shownHeight && clear == shownClear;
        if (!Compare(next, n, m, sameFrame))
        {
            renderer.SkipFrame();
            return false;
        }
        var slots = UseLayers ? Math.Max(0, renderer.LayerSlots) : 0;
        if (slotLastUsed.Length != slots)
        {
            ReleaseAll(renderer);
            slotLastUsed = new long[slots];
            slotAreas = [.. Enumerable.Range(0, slots).Select(_ => new List<PixelRect>())];
        }
        drawnFrames++;
        damage.Clear();
        if (sameFrame && UseRepair && renderer.KeepsFrame && FindDamage(next, n, m, width, height))
        {
            Repair(renderer, next, n, m, width, height, clear);
        }
        else
        {
            damage.Clear();
            Plan(n, m, slots, sameFrame);
            Draw(renderer, next, width, height, clear);
        }
        ReleaseIdle(renderer);
        next.ForgetTextures();
        (shown, next) = (next, shown);
        (shownWidth, shownHeight, shownClear, hasShown) = (width, height, clear, true);
        return true;
    }

    /// <summary>Gives every layer's target back (the renderer changes or goes away).</summary>
    public void ReleaseAll(IRenderer renderer)
    {
        for (var s = 0; s < slotLastUsed.Length; s++)
        {
            renderer.ReleaseLayer(s);
        }
        layers.Clear();
    }

    /// <summary>Marks which new commands changed and maps the unchanged old ones to their new places; false when nothing changed at all.</summary>
    private bool Compare(DrawList next, int n, int m, bool sameFrame)
    {
        Array.Fill(oldToNew, -1, 0, m);
        if (!sameFrame)
        {
            Array.Fill(changed, true, 0, n);
            return true;
        }
        if (n == m)
        {
            var any = false;
            for (var i = 0; i < n; i++)
            {
                var same = next.Same(i, shown, i);
                changed[i] = !same;
                any |= !same;
                oldToNew[i] = same ? i : -1;
            }
            return any;
        }
        // Commands were added or removed: what matches from the start and from the end keeps its layers.
        var min = Math.Min(n, m);
        var p = 0;
        while (p < min && next.Same(p, shown, p))
        {
            p++;
        }
        var s = 0;
        while (s < min - p && next.Same(n - 1 - s, shown, m - 1 - s))
        {
            s++;
        }
        (samePrefix, sameSuffix) = (p, s);
        for (var i = 0; i < n; i++)
        {
            changed[i] = i >= p && i < n - s;
        }
        for (var i = 0; i < p; i++)
        {
            oldToNew[i] = i;
        }
        for (var k = 0; k < s; k++)
        {
            oldToNew[m - 1 - k] = n - 1 - k;
        }
        return true;
    }

    /// <summary>
    /// Collects where the new frame differs from the one kept on screen: the boxes of the changed
    /// commands and of the shown ones that went, a pixel wider for the rasteriser's rounding.
    /// False when that is so much of the frame that drawing it whole costs no more.
    /// </summary>
    private bool FindDamage(DrawList next, int n, int m, int width, int height)
    {
        var frame = new PixelRect(0, 0, width, height);
        for (var i = 0; i < n; i++)
        {
            if (changed[i])
            {
                AddDamage(next.BoxOf(i), frame);
            }
        }
        for (var j = 0; j < m; j++)
        {
            if (oldToNew[j] < 0)
            {
                AddDamage(shown.BoxOf(j), frame);
            }
        }
        DrawList.Merge(damage, MaxRepairAreas);
        long area = 0;
        foreach (var r in damage)
        {
            area += (long)r.width * r.height;
        }
        return area <= MaxRepairShare * width * height;
    }

    private void AddDamage(PixelRect box, PixelRect frame)
    {
        if (box.width <= 0 || box.height <= 0)
        {
            return;
        }
        var wider = DrawList.Intersect(new PixelRect(box.x - 1, box.y - 1, box.width + 2, box.height + 2), frame);
        if (wider.width > 0 && wider.height > 0)
        {
            damage.Add(wider);
        }
    }

    /// <summary>
    /// Redraws only the damaged rectangles over the frame the backend kept. The layers are carried
    /// over first: one whose commands are all unchanged as it is, one with changed commands inside
    /// it repaired in the same rectangles, so that the next frame drawn whole still composes it.
    /// Then each rectangle is cleared and drawn again from the commands and layers that reach
    /// into it, clipped to it.
    /// </summary>
    private void Repair(IRenderer renderer, DrawList next, int n, int m, int width, int height, Color clear)
    {
        CommandsDrawn = LayersBuilt = LayersComposed = 0;
        plan.Clear();
        keptLayers.Clear();
        foreach (var layer in layers)
        {
            if (Reusable(layer, m) is { } start)
            {
                keptLayers.Add(layer with { Start = start, End = start + (layer.End - layer.Start) });
            }
            else if (MapRange(layer, n, m) is { } range)
            {
                var moved = layer with { Start = range.start, End = range.end };
                RepairLayer(renderer, next, moved, width, height, clear);
                keptLayers.Add(moved);
            }
        }
        (layers, keptLayers) = (keptLayers, layers);
        layers.Sort((a, b) => a.Start.CompareTo(b.Start));
        Array.Fill(layerAt, -1, 0, n);
        for (var k = 0; k < layers.Count; k++)
        {
            layerAt[layers[k].Start] = k;
            slotLastUsed[layers[k].Slot] = drawnFrames;
        }
        renderer.BeginRepair(width, height);
        foreach (var r in damage)
        {
            renderer.Fill(r, clear.WithAlpha(1));
            var clip = default(ClipState);
            var i = 0;
            while (i < n)
            {
                if (layerAt[i] >= 0)
                {
                    var layer = layers[layerAt[i]];
                    ComposeWithin(renderer, layer, r);
                    clip.Forget();
                    i = layer.End;
                    continue;
                }
                CommandsDrawn += next.ReplayWithin(renderer, r, i, i + 1, ref clip);
                i++;
            }
        }
        renderer.SetClip(null);
        renderer.EndFrame();
    }

    /// <summary>Where a layer's commands now lie when its changes stayed inside it; null when commands came or went across its edges.</summary>
    private (int start, int end)? MapRange(Layer layer, int n, int m)
    {
        if (layer.End > m)
        {
            return null;
        }
        if (n == m)
        {
            return (layer.Start, layer.End);
        }
        // Commands were added or removed in the middle: the layer must hold all of that middle.
        return layer.Start <= samePrefix && layer.End >= m - sameSuffix ? (layer.Start, layer.End + (n - m)) : null;
    }

    private void RepairLayer(IRenderer renderer, DrawList next, Layer layer, int width, int height, Color clear)
    {
        renderer.RepairLayer(layer.Slot);
        foreach (var r in damage)
        {
            renderer.Fill(r, layer.Start == 0 ? clear.WithAlpha(1) : Color.clear);
            var clip = default(ClipState);
            CommandsDrawn += next.ReplayWithin(renderer, r, layer.Start, layer.End, ref clip);
        }
        renderer.EndLayer();
        next.Bounds(layer.Start, layer.End, width, height, slotAreas[layer.Slot], MaxAreas);
        LayersBuilt++;
    }

    private void ComposeWithin(IRenderer renderer, Layer layer, PixelRect r)
    {
        if (layer.Start == 0)
        {
            renderer.DrawLayerPart(layer.Slot, r);
            LayersComposed++;
            return;
        }
        foreach (var a in slotAreas[layer.Slot])
        {
            var part = DrawList.Intersect(a, r);
            if (part.width > 0 && part.height > 0)
            {
                renderer.DrawLayerPart(layer.Slot, part);
                LayersComposed++;
            }
        }
    }

    private void Plan(int n, int m, int slots, bool sameFrame)
    {
        plan.Clear();
        Array.Fill(layerAt, -1, 0, n);
        if (slots > 0 && sameFrame)
        {
            foreach (var layer in layers)
            {
                if (Reusable(layer, m) is { } start)
                {
                    layerAt[start] = layers.IndexOf(layer);
                }
            }
        }
        var i = 0;
        while (i < n)
        {
            var j = i;
            var still = !changed[i];
            while (j < n && changed[j] != still)
            {
                j++;
            }
            if (still && slots > 0)
            {
                PlanStill(i, j);
            }
            else
            {
                plan.Add(new Segment(SegmentKind.Direct, i, j, -1));
            }
            i = j;
        }
        AssignSlots(slots);
    }

    /// <summary>Where a shown layer's commands now start, when all of them are unchanged and still together.</summary>
    private int? Reusable(Layer layer, int m)
    {
        if (layer.End > m)
        {
            return null;
        }
        var start = oldToNew[layer.Start];
        if (start < 0)
        {
            return null;
        }
        for (var j = layer.Start + 1; j < layer.End; j++)
        {
            if (oldToNew[j] != start + (j - layer.Start))
            {
                return null;
            }
        }
        return start;
    }

    private void PlanStill(int a, int b)
    {
        pieces.Clear();
        var k = a;
        while (k < b)
        {
            if (layerAt[k] >= 0)
            {
                var layer = layers[layerAt[k]];
                var length = layer.End - layer.Start;
                pieces.Add(new Segment(SegmentKind.Reuse, k, k + length, layer.Slot));
                k += length;
                continue;
            }
            var loose = k;
            while (k < b && layerAt[k] < 0)
            {
                k++;
            }
            pieces.Add(new Segment(k - loose >= MinLayerCommands ? SegmentKind.Build : SegmentKind.Direct, loose, k, -1));
        }
        if (pieces.Count > MaxPiecesPerRun)
        {
            plan.Add(new Segment(SegmentKind.Build, a, b, -1));
            return;
        }
        plan.AddRange(pieces);
    }

    /// <summary>New layers take the slots no reused layer holds; with none left they are drawn straight.</summary>
    private void AssignSlots(int slots)
    {
        Span<bool> taken = stackalloc bool[slots];
        foreach (var s in plan)
        {
            if (s.Kind == SegmentKind.Reuse)
            {
                taken[s.Slot] = true;
            }
        }
        for (var i = 0; i < plan.Count; i++)
        {
            if (plan[i].Kind != SegmentKind.Build)
            {
                continue;
            }
            var free = taken.IndexOf(false);
            if (free < 0)
            {
                plan[i] = plan[i] with { Kind = SegmentKind.Direct };
                continue;
            }
            taken[free] = true;
            plan[i] = plan[i] with { Slot = free };
        }
    }

    private void Draw(IRenderer renderer, DrawList next, int width, int height, Color clear)
    {
        renderer.BeginFrame(width, height, clear);
        var clip = default(ClipState);
        layers.Clear();
        CommandsDrawn = LayersBuilt = LayersComposed = 0;
        foreach (var s in plan)
        {
            switch (s.Kind)
            {
                case SegmentKind.Direct:
                    next.Replay(renderer, s.Start, s.End, ref clip);
                    CommandsDrawn += s.End - s.Start;
                    continue;
                case SegmentKind.Build:
                    renderer.BeginLayer(s.Slot, width, height, s.Start == 0 ? clear : null);
                    var layerClip = default(ClipState);
                    next.Replay(renderer, s.Start, s.End, ref layerClip);
                    renderer.EndLayer();
                    next.Bounds(s.Start, s.End, width, height, slotAreas[s.Slot], MaxAreas);
                    CommandsDrawn += s.End - s.Start;
                    LayersBuilt++;
                    break;
            }
            renderer.DrawLayer(s.Slot, CollectionsMarshal.AsSpan(slotAreas[s.Slot]));
            clip.Forget();
            LayersComposed++;
            slotLastUsed[s.Slot] = drawnFrames;
            layers.Add(new Layer(s.Slot, s.Start, s.End));
        }
        renderer.SetClip(null);
        renderer.EndFrame();
    }

    private void ReleaseIdle(IRenderer renderer)
    {
        for (var s = 0; s < slotLastUsed.Length; s++)
        {
            if (slotLastUsed[s] != 0 && drawnFrames - slotLastUsed[s] > IdleSlotFrames)
            {
                renderer.ReleaseLayer(s);
                slotLastUsed[s] = 0;
            }
        }
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            array = new T[Math.Max(size, array.Length * 2)];
        }
    }

    private readonly record struct Layer(int Slot, int Start, int End);

    private readonly record struct Segment(SegmentKind Kind, int Start, int End, int Slot);

    private enum SegmentKind
    {
        Direct,
        Build,
        Reuse,
    }
}
