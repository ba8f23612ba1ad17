namespace Tessaro.Engine.Platform;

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
