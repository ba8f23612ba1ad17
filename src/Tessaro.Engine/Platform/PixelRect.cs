namespace Tessaro.Engine.Platform;

/// <summary>A clip rectangle in window pixels, origin top-left.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height);
