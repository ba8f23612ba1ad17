using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>Draws nothing; counts what it was asked to draw.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public int DrawCalls { get; private set; }
    public int Uploads { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Layers it pretends to keep (none by default), so that tests can see what a frame builds and composes.</summary>
    public int LayerSlots { get; set; }

    /// <summary>Layers drawn into and layers composed in the last frame.</summary>
    public int LayersBuilt { get; private set; }

    public int LayersComposed { get; private set; }

    public void UploadTexture(Texture2D texture) => Uploads++;

    public void ReleaseTexture(Texture2D texture)
    {
    }

    public void BeginFrame(int pixelWidth, int pixelHeight, Color clearColor)
    {
        Frames++;
        DrawCalls = 0;
        Triangles = 0;
        LayersBuilt = 0;
        LayersComposed = 0;
    }

    public void BeginLayer(int slot, int pixelWidth, int pixelHeight, Color? clearColor) => LayersBuilt++;

    public void DrawLayer(int slot, ReadOnlySpan<PixelRect> areas) => LayersComposed++;

    public void SetClip(PixelRect? clip)
    {
    }

    public void DrawGeometry(Texture2D? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        DrawCalls++;
        // Counts whole triangles from the index list, not the vertices: 12 indices add 4.
        Triangles += indices.Length / 3;
    }

    public void EndFrame()
    {
    }

    public byte[]? ReadPixels(out int width, out int height)
    {
        // Null tells the caller that there is no image to read.
        width = height = 0;
        return null;
    }
}
