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
        commands.Add(new DrawCommand(texture, texture?.Id ?? 0, texture?.Version ?? 0, clip, vertices.Count, verts.Length, indices.Count, tris.Length));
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

    private readonly record struct DrawCommand(Texture2D? Texture, long TextureId, int TextureVersion, PixelRect? Clip, int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);
}
