using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Where a rectangle goes in its parent: held at <see cref="anchor"/>, moved by <see cref="offset"/>
/// (canvas units, y up) from there, <see cref="size"/> big (a fraction of the parent's size on the
/// <see cref="relativeSizeAxes"/>) and drawn at <see cref="scale"/>.
/// </summary>
public readonly record struct Placement(Anchor anchor, Vector2 offset, Vector2 size, Axes relativeSizeAxes = Axes.None, float scale = 1)
{
    /// <summary>A rectangle centred at (x, y) from the parent's centre, the way screens were placed before anchors.</summary>
    public static Placement At(float x, float y, float width, float height, float scale = 1) => new(Anchor.Centre, new Vector2(x, y), new Vector2(width, height), Axes.None, scale);

    /// <summary>A rectangle as big as its parent.</summary>
    public static readonly Placement Fill = new(Anchor.Centre, Vector2.Zero, Vector2.One, Axes.Both);

    /// <summary>The size in canvas units inside a parent of <paramref name="parentSize"/>.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => new(
        (relativeSizeAxes & Axes.X) != 0 ? size.X * parentSize.X : size.X,
        (relativeSizeAxes & Axes.Y) != 0 ? size.Y * parentSize.Y : size.Y);

    /// <summary>The local position (parent's centre to own centre) inside a parent of <paramref name="parentSize"/>.</summary>
    public Vector2 PositionIn(Vector2 parentSize)
    {
        var own = SizeIn(parentSize) * scale;
        var a = anchor.Fraction() - new Vector2(0.5f, 0.5f);
        return (a * (parentSize - own)) + offset;
    }

    /// <summary>Writes this placement into a transform whose parent is <paramref name="parentSize"/> big.</summary>
    public void ApplyTo(RectTransform t, Vector2 parentSize)
    {
        var position = PositionIn(parentSize);
        t.sizeDelta = SizeIn(parentSize);
        t.localPosition = new Vector3(position.X, position.Y, t.localPosition.Z);
        t.localScale = new Vector3(scale, scale, 1);
    }
}
