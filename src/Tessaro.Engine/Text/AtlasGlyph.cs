namespace Tessaro.Engine;

/// <summary>Where a rasterised glyph lives: its atlas page, its pixel rectangle there, and its offset from the pen.</summary>
public readonly record struct AtlasGlyph(Texture2D page, int x, int y, int width, int height, int xOffset, int yOffset);
