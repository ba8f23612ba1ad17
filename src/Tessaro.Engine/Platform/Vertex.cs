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
