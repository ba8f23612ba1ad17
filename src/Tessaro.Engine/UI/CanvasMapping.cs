using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Fits the canvas into the window, centred and letterboxed. The canvas is 1080 x 1920 in the
/// portrait arrangement and 1920 x 1080 in the landscape one, which any window wider than tall
/// gets. Canvas coordinates have their origin at the canvas centre with y up; window pixels have
/// theirs at the top-left. Below an arrangement's minimum scale the canvas is not shrunk further
/// (text would stop being legible): a window that no window manager kept at its minimum size
/// shows the middle of the canvas at that scale.
/// </summary>
public readonly record struct CanvasMapping(float scale, float offsetX, float offsetY, int pixelWidth, int pixelHeight, Arrangement arrangement = Arrangement.Portrait)
{
    /// <summary>The portrait canvas' width; the landscape canvas is as tall as this.</summary>
    public const float Width = 1080;

    /// <summary>The portrait canvas' height; the landscape canvas is as wide as this.</summary>
    public const float Height = 1920;

    /// <summary>
    /// The smallest pixels per canvas unit in each arrangement: the smallest text of a portrait
    /// screen is 28 units (12.6 pixels at this scale); landscape pop-ups are drawn smaller to fit
    /// the room above the banner (the win window to about 0.73), so that arrangement needs a
    /// larger scale for the same pixels.
    /// </summary>
    public const float PortraitMinimumScale = 0.45f;

    public const float LandscapeMinimumScale = 0.625f;

    /// <summary>The pixel size the smallest text of any screen keeps at an arrangement's minimum scale.</summary>
    public const float MinimumTextPixels = 28 * PortraitMinimumScale;

    public static Arrangement ArrangementFor(int pixelWidth, int pixelHeight) => pixelWidth > pixelHeight ? Arrangement.Landscape : Arrangement.Portrait;

    public static Vector2 CanvasSize(Arrangement arrangement) => arrangement == Arrangement.Landscape ? new Vector2(Height, Width) : new Vector2(Width, Height);

    public static float MinimumScale(Arrangement arrangement) => arrangement == Arrangement.Landscape ? LandscapeMinimumScale : PortraitMinimumScale;

    /// <summary>The smallest window, in pixels, that shows the whole canvas of an arrangement at its minimum scale.</summary>
    public static (int width, int height) MinimumWindow(Arrangement arrangement)
    {
        var size = CanvasSize(arrangement) * MinimumScale(arrangement);
        return ((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
    }

    public static CanvasMapping For(int pixelWidth, int pixelHeight)
    {
        var w = Math.Max(1, pixelWidth);
        var h = Math.Max(1, pixelHeight);
        var arrangement = ArrangementFor(w, h);
        var canvas = CanvasSize(arrangement);
        var s = MathF.Max(MathF.Min(w / canvas.X, h / canvas.Y), MinimumScale(arrangement));
        return new CanvasMapping(s, (w - (canvas.X * s)) / 2, (h - (canvas.Y * s)) / 2, w, h, arrangement);
    }

    /// <summary>The canvas' size in canvas units in this mapping's arrangement.</summary>
    public Vector2 canvasSize => CanvasSize(arrangement);

    /// <summary>Canvas point to window pixel (top-left origin).</summary>
    public Vector2 ToPixel(float x, float y)
    {
        var c = canvasSize;
        return new(offsetX + ((x + (c.X / 2)) * scale), offsetY + (((c.Y / 2) - y) * scale));
    }

    /// <summary>Screen point in pixels with y up (the input's convention) to canvas point.</summary>
    public Vector2 FromScreen(Vector2 screen)
    {
        var c = canvasSize;
        var py = pixelHeight - screen.Y;
        return new Vector2(((screen.X - offsetX) / scale) - (c.X / 2), (c.Y / 2) - ((py - offsetY) / scale));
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
