using System.Runtime.InteropServices;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// Collects the triangles of one texture under one clip, in window pixels, and hands them to the
/// frame's command list as one command. Textures are uploaded here, as their first use is recorded,
/// so that the command list only ever holds textures the backend already has.
/// </summary>
internal sealed class DrawBatch
{
    private readonly List<Vertex> vertices = new(1024);
    private readonly List<int> indices = new(2048);
    private IRenderer renderer = null!;
    private DrawList list = null!;

    public CanvasMapping Map { get; private set; }

    /// <summary>Multiplies the alpha of every vertex added (the groups above the graphic).</summary>
    public float Alpha { get; set; } = 1f;

    public int VertexBase => vertices.Count;

    public void Begin(IRenderer r, DrawList target, CanvasMapping map)
    {
        renderer = r;
        list = target;
        Map = map;
        Alpha = 1f;
        vertices.Clear();
        indices.Clear();
    }

    public void AddVertex(float x, float y, Color c, float u, float v) => vertices.Add(new Vertex(x, y, c.WithAlpha(c.a * Alpha), u, v));

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Ends the current command: what was added since the last flush is drawn with <paramref name="texture"/>, clipped to <paramref name="clip"/> (canvas units).</summary>
    public void Flush(Texture2D? texture, Rect? clip)
    {
        if (indices.Count == 0 || AllClear())
        {
            // Blended at alpha 0 nothing shows: a clear hit area costs no command, and no layer grows to hold it.
            vertices.Clear();
            indices.Clear();
            return;
        }
        if (texture != null && texture.UploadedVersion != texture.Version)
        {
            renderer.UploadTexture(texture);
            texture.UploadedVersion = texture.Version;
        }
        list.Add(texture, clip is { } c ? ToPixelRect(c) : null, CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(indices));
        vertices.Clear();
        indices.Clear();
    }

    private bool AllClear()
    {
        foreach (var v in CollectionsMarshal.AsSpan(vertices))
        {
            if (v.color.a > 0)
            {
                return false;
            }
        }
        return true;
    }

    public void Release(Texture2D texture) => renderer.ReleaseTexture(texture);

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
