using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Where in its parent a rectangle is held: the same point of the rectangle sits on that point of
/// the parent (a top-left anchored rectangle has its top-left corner at the parent's top-left).
/// </summary>
public enum Anchor
{
    Centre,
    Top,
    Bottom,
    Left,
    Right,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

public static class AnchorExtensions
{
    /// <summary>The anchor as a fraction of the parent: (0, 0) is its bottom-left corner, (1, 1) its top-right.</summary>
    public static Vector2 Fraction(this Anchor anchor) => anchor switch
    {
        Anchor.Top => new(0.5f, 1),
        Anchor.Bottom => new(0.5f, 0),
        Anchor.Left => new(0, 0.5f),
        Anchor.Right => new(1, 0.5f),
        Anchor.TopLeft => new(0, 1),
        Anchor.TopRight => new(1, 1),
        Anchor.BottomLeft => new(0, 0),
        Anchor.BottomRight => new(1, 0),
        _ => new(0.5f, 0.5f),
    };
}
