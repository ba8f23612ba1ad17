namespace Tessaro.Engine.Platform;

/// <summary>
/// One corner of a triangle as the backend draws it: position in window pixels with the origin at
/// the top-left, straight-alpha colour, texture coordinates with the origin at the texture's
/// top-left (the engine has already flipped its bottom-left UVs).
/// </summary>
public struct Vertex(float x, float y, Color color, float u = 0, float v = 0)
{
    public float x = x;
    public float y = y;
    public Color color = color;
    public float u = u;
    public float v = v;
}

/// <summary>A clip rectangle in window pixels, origin top-left.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);

/// <summary>
/// Draws triangles. The engine turns every widget into textured or vertex-coloured triangles in
/// window pixels, so a backend only uploads textures and draws geometry, in call order.
/// All calls come from the main thread.
/// </summary>
public interface IRenderer
{
    /// <summary>Creates or refreshes the native copy of a texture from its pixels.</summary>
    void UploadTexture(Texture2D texture);

    void ReleaseTexture(Texture2D texture);

    void BeginFrame(int pixelWidth, int pixelHeight, Color clearColor);

    void SetClip(PixelRect? clip);

    void DrawGeometry(Texture2D? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices);

    void EndFrame();

    /// <summary>Reads back the last drawn frame as RGBA rows, top row first; null where unsupported.</summary>
    byte[]? ReadPixels(out int width, out int height);
}
