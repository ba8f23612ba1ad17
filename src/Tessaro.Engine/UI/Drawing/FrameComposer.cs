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

    private readonly List<Layer> layers = [];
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

    /// <summary>Off: every drawn frame is drawn in full, straight to the window (tests compare the two).</summary>
    public bool UseLayers { get; set; } = true;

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
        Plan(n, m, slots, sameFrame);
        Draw(renderer, next, width, height, clear);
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
