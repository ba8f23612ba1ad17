using System.Runtime.InteropServices;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// One frame as the backend will draw it: a list of commands, each a run of triangles with one
/// texture under one clip. Built in full every frame, it is cheap to compare with the frame on
/// screen, which is what lets an unchanged frame go undrawn and a still part be drawn from a layer.
/// </summary>
internal sealed class DrawList
{
    private readonly List<Vertex> vertices = new(4096);
    private readonly List<int> indices = new(8192);
    private readonly List<DrawCommand> commands = new(128);

    public int Count => commands.Count;

    public int VertexCount => vertices.Count;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        commands.Clear();
    }

    /// <summary>Adds a command; <paramref name="tris"/> index into <paramref name="verts"/>.</summary>
    public void Add(Texture2D? texture, PixelRect? clip, ReadOnlySpan<Vertex> verts, ReadOnlySpan<int> tris)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in verts)
        {
            (x0, y0, x1, y1) = (MathF.Min(x0, v.x), MathF.Min(y0, v.y), MathF.Max(x1, v.x), MathF.Max(y1, v.y));
        }
        var (left, top) = ((int)MathF.Floor(x0), (int)MathF.Floor(y0));
        var box = verts.IsEmpty ? default : new PixelRect(left, top, (int)MathF.Ceiling(x1) - left, (int)MathF.Ceiling(y1) - top);
        if (clip is { } c)
        {
            box = Intersect(box, c);
        }
        commands.Add(new DrawCommand(texture, texture?.Id ?? 0, texture?.Version ?? 0, clip, box, vertices.Count, verts.Length, indices.Count, tris.Length));
        vertices.AddRange(verts);
        indices.AddRange(tris);
    }

    /// <summary>
    /// Whether command <paramref name="i"/> here draws exactly what command <paramref name="j"/> of
    /// <paramref name="other"/> drew: the same texture at the same version, clip, and triangles.
    /// </summary>
    public bool Same(int i, DrawList other, int j)
    {
        var a = commands[i];
        var b = other.commands[j];
        if (a.TextureId != b.TextureId || a.TextureVersion != b.TextureVersion || a.Clip != b.Clip
            || a.VertexCount != b.VertexCount || a.IndexCount != b.IndexCount)
        {
            return false;
        }
        return MemoryMarshal.AsBytes(VerticesOf(a)).SequenceEqual(MemoryMarshal.AsBytes(other.VerticesOf(b)))
            && IndicesOf(a).SequenceEqual(other.IndicesOf(b));
    }

    /// <summary>Draws commands [<paramref name="from"/>, <paramref name="to"/>) to the renderer's current target.</summary>
    public void Replay(IRenderer renderer, int from, int to, ref ClipState clip)
    {
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            clip.Apply(renderer, c.Clip);
            renderer.DrawGeometry(c.Texture, VerticesOf(c), IndicesOf(c));
        }
    }

    /// <summary>
    /// Draws, of commands [<paramref name="from"/>, <paramref name="to"/>), what falls inside <paramref name="area"/>: each command that can
    /// touch it, clipped to it. What is under the area must already be cleared.
    /// </summary>
    public int ReplayWithin(IRenderer renderer, PixelRect area, int from, int to, ref ClipState clip)
    {
        var drawn = 0;
        for (var i = from; i < to; i++)
        {
            var c = commands[i];
            if (c.Box.width <= 0 || c.Box.height <= 0 || !Overlap(c.Box, area))
            {
                continue;
            }
            clip.Apply(renderer, c.Clip is { } own ? Intersect(own, area) : area);
            renderer.DrawGeometry(c.Texture, VerticesOf(c), IndicesOf(c));
            drawn++;
        }
        return drawn;
    }

    /// <summary>Where command <paramref name="i"/> can draw: its triangles' bounds within its clip (empty when nothing).</summary>
    public PixelRect BoxOf(int i) => commands[i].Box;

    /// <summary>
    /// Disjoint rectangles within <paramref name="width"/> x <paramref name="height"/> that hold
    /// everything commands [<paramref name="from"/>, <paramref name="to"/>) can touch: each
    /// command's triangles' bounds within its clip, overlapping ones merged. Few stay: past
    /// <paramref name="most"/> they become one.
    /// </summary>
    public void Bounds(int from, int to, int width, int height, List<PixelRect> into, int most)
    {
        into.Clear();
        for (var i = from; i < to; i++)
        {
            var box = Intersect(commands[i].Box, new PixelRect(0, 0, width, height));
            if (box.width > 0 && box.height > 0)
            {
                into.Add(box);
            }
        }
        Merge(into, most);
    }

    /// <summary>Merges overlapping rectangles until none overlap; past <paramref name="most"/> they become one.</summary>
    public static void Merge(List<PixelRect> into, int most)
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var a = 0; a < into.Count && !merged; a++)
            {
                for (var b = a + 1; b < into.Count; b++)
                {
                    if (Overlap(into[a], into[b]))
                    {
                        into[a] = Union(into[a], into[b]);
                        into.RemoveAt(b);
                        merged = true;
                        break;
                    }
                }
            }
        }
        if (into.Count > most)
        {
            var all = into[0];
            foreach (var r in into)
            {
                all = Union(all, r);
            }
            into.Clear();
            into.Add(all);
        }
    }

    public static bool Overlap(PixelRect a, PixelRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        var x0 = Math.Min(a.x, b.x);
        var y0 = Math.Min(a.y, b.y);
        return new PixelRect(x0, y0, Math.Max(a.x + a.width, b.x + b.width) - x0, Math.Max(a.y + a.height, b.y + b.height) - y0);
    }

    public static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x0 = Math.Max(a.x, b.x);
        var y0 = Math.Max(a.y, b.y);
        return new PixelRect(x0, y0, Math.Max(0, Math.Min(a.x + a.width, b.x + b.width) - x0), Math.Max(0, Math.Min(a.y + a.height, b.y + b.height) - y0));
    }

    private ReadOnlySpan<Vertex> VerticesOf(DrawCommand c) => CollectionsMarshal.AsSpan(vertices).Slice(c.FirstVertex, c.VertexCount);

    private ReadOnlySpan<int> IndicesOf(DrawCommand c) => CollectionsMarshal.AsSpan(indices).Slice(c.FirstIndex, c.IndexCount);

    /// <summary>
    /// Lets go of the textures once the list is drawn: it is then only compared with, by texture
    /// id, so a texture the game drops is not kept alive by the frame on screen.
    /// </summary>
    public void ForgetTextures()
    {
        var span = CollectionsMarshal.AsSpan(commands);
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = span[i] with { Texture = null };
        }
    }

    private readonly record struct DrawCommand(Texture2D? Texture, long TextureId, int TextureVersion, PixelRect? Clip, PixelRect Box, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);
}
