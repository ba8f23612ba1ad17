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

    /// <summary>A frame that showed nothing new went by undrawn; the backend may do its housekeeping.</summary>
    void SkipFrame()
    {
    }

    /// <summary>
    /// How many layers the backend can keep between frames: targets the size of the frame that
    /// hold a drawn run of commands, composed instead of drawing the run again. 0 draws every
    /// frame straight.
    /// </summary>
    int LayerSlots => 0;

    /// <summary>
    /// Sends the following draws into layer <paramref name="slot"/>, made <paramref name="pixelWidth"/> x
    /// <paramref name="pixelHeight"/> if needed and cleared to <paramref name="clearColor"/> (opaque) or,
    /// when null, to transparency. Draws blend into it as into the frame.
    /// </summary>
    void BeginLayer(int slot, int pixelWidth, int pixelHeight, Color? clearColor)
    {
    }

    /// <summary>Sends the following draws to the frame again.</summary>
    void EndLayer()
    {
    }

    /// <summary>
    /// Composes a layer over the frame, unclipped: an opaque layer (begun with a clear colour) is
    /// copied whole; a transparent one, whose colours are premultiplied by its alpha, only over
    /// <paramref name="areas"/> (disjoint; outside them it holds nothing).
    /// </summary>
    void DrawLayer(int slot, ReadOnlySpan<PixelRect> areas)
    {
    }

    void ReleaseLayer(int slot)
    {
    }

    /// <summary>
    /// True when a presented frame stays in the buffer the next one is drawn into (a software
    /// renderer's window image): a frame may then redraw only the rectangles that changed.
    /// </summary>
    bool KeepsFrame => false;

    /// <summary>Begins a frame drawn over the previous one, which is kept (only where <see cref="KeepsFrame"/>).</summary>
    void BeginRepair(int pixelWidth, int pixelHeight)
    {
    }

    /// <summary>Sends the following draws into layer <paramref name="slot"/> as it is, to redraw a part of it.</summary>
    void RepairLayer(int slot)
    {
    }

    /// <summary>Composes the part of a layer inside <paramref name="area"/> over the frame, as <see cref="DrawLayer"/> does.</summary>
    void DrawLayerPart(int slot, PixelRect area)
    {
    }

    /// <summary>Replaces what is inside <paramref name="area"/> with <paramref name="color"/> (transparent too), unblended and unclipped.</summary>
    void Fill(PixelRect area, Color color)
    {
    }

    /// <summary>Reads back the last drawn frame as RGBA rows, top row first; null where unsupported.</summary>
    byte[]? ReadPixels(out int width, out int height);
}
