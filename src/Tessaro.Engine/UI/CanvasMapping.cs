using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Fits the 1080 x 1920 canvas into the window, centred and letterboxed. Canvas coordinates have
/// their origin at the canvas centre with y up; window pixels have theirs at the top-left.
/// </summary>
public readonly record struct CanvasMapping(float scale, float offsetX, float offsetY, int pixelWidth, int pixelHeight)
{
    public const float Width = 1080;
    public const float Height = 1920;

    public static CanvasMapping For(int pixelWidth, int pixelHeight)
    {
        var w = Math.Max(1, pixelWidth);
        var h = Math.Max(1, pixelHeight);
        var s = MathF.Min(w / Width, h / Height);
        return new CanvasMapping(s, (w - (Width * s)) / 2, (h - (Height * s)) / 2, w, h);
    }

    /// <summary>Canvas point to window pixel (top-left origin).</summary>
    public Vector2 ToPixel(float x, float y) => new(offsetX + ((x + (Width / 2)) * scale), offsetY + (((Height / 2) - y) * scale));

    /// <summary>Screen point in pixels with y up (the input's convention) to canvas point.</summary>
    public Vector2 FromScreen(Vector2 screen)
    {
        var py = pixelHeight - screen.Y;
        return new Vector2(((screen.X - offsetX) / scale) - (Width / 2), (Height / 2) - ((py - offsetY) / scale));
    }

    /// <summary>Canvas point to screen point in pixels with y up; tests use it to aim presses.</summary>
    public Vector2 ToScreen(Vector2 canvas)
    {
        var p = ToPixel(canvas.X, canvas.Y);
        return new Vector2(p.X, pixelHeight - p.Y);
    }

    /// <summary>The window area as a canvas rectangle (wider or taller than the canvas when letterboxed).</summary>
    public Rect ScreenInCanvas()
    {
        var a = FromScreen(new Vector2(0, 0));
        var b = FromScreen(new Vector2(pixelWidth, pixelHeight));
        return Rect.FromMinMax(a.X, a.Y, b.X, b.Y);
    }
}
