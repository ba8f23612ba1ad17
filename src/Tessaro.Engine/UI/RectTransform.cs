using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Position, size and scale of a UI object. The local position is measured from the parent's
/// centre to this rectangle's centre, in canvas units with y pointing up; there is no rotation.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector3 localPosition { get; set; }

    public Vector2 sizeDelta { get; set; }

    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>The rectangle in local coordinates, centred on the origin.</summary>
    public Rect rect => new(-sizeDelta.X / 2, -sizeDelta.Y / 2, sizeDelta.X, sizeDelta.Y);

    public RectTransform? parent => gameObject.Parent?.rectTransform;

    public int childCount => gameObject.Children.Count;

    public RectTransform GetChild(int index) => gameObject.Children[index].rectTransform;

    public void SetParent(RectTransform? newParent) => gameObject.World.Reparent(gameObject, newParent?.gameObject);

    public void SetAsLastSibling() => gameObject.World.MoveToEnd(gameObject);

    public int GetSiblingIndex()
    {
        var p = gameObject.Parent;
        return p == null ? gameObject.World.RootIndex(gameObject) : p.ChildList.IndexOf(gameObject);
    }

    public void SetSize(float width, float height) => sizeDelta = new Vector2(width, height);

    public void SetPosition(float x, float y) => localPosition = new Vector3(x, y, 0);

    /// <summary>The canvas position of this rectangle's centre and its accumulated scale.</summary>
    public (Vector2 position, Vector2 scale) GetWorld()
    {
        var pos = new Vector2(localPosition.X, localPosition.Y);
        var scale = new Vector2(localScale.X, localScale.Y);
        for (var p = gameObject.Parent; p != null; p = p.Parent)
        {
            var t = p.rectTransform;
            var ps = new Vector2(t.localScale.X, t.localScale.Y);
            pos = new Vector2(t.localPosition.X, t.localPosition.Y) + (pos * ps);
            scale *= ps;
        }
        return (pos, scale);
    }

    /// <summary>This rectangle in canvas coordinates (origin at the canvas centre, y up).</summary>
    public Rect GetWorldRect()
    {
        var (pos, scale) = GetWorld();
        var w = sizeDelta.X * MathF.Abs(scale.X);
        var h = sizeDelta.Y * MathF.Abs(scale.Y);
        return new Rect(pos.X - (w / 2), pos.Y - (h / 2), w, h);
    }
}
