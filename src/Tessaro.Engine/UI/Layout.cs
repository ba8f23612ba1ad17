using System.Numerics;

namespace Tessaro.Engine;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>
/// Places the active children in a grid of equal cells, starting at the top-left. With a fixed row
/// count the cells fill column by column (a list that scrolls sideways); with a fixed column count
/// row by row. The content rectangle is resized to hold every cell.
/// </summary>
[ExecutionOrder(1000)]
public sealed class GridLayout : Component
{
    public Vector2 cellSize { get; set; } = new(100, 100);

    public Vector2 spacing { get; set; }

    public float padding { get; set; }

    public GridConstraint constraint { get; set; } = GridConstraint.FixedColumnCount;

    public int constraintCount { get; set; } = 1;

    protected internal override void Update() => Apply();

    public void Apply()
    {
        var items = gameObject.Children.Where(c => c.activeSelf && !c.DestroyRequested).ToList();
        var n = Math.Max(1, constraintCount);
        int rows, cols;
        if (constraint == GridConstraint.FixedRowCount)
        {
            rows = n;
            cols = Math.Max(1, (items.Count + rows - 1) / rows);
        }
        else
        {
            cols = constraint == GridConstraint.FixedColumnCount ? n : Math.Max(1, (int)((transform.sizeDelta.X + spacing.X) / (cellSize.X + spacing.X)));
            rows = Math.Max(1, (items.Count + cols - 1) / cols);
        }
        var width = (2 * padding) + (cols * cellSize.X) + ((cols - 1) * spacing.X);
        var height = (2 * padding) + (rows * cellSize.Y) + ((rows - 1) * spacing.Y);
        transform.sizeDelta = constraint == GridConstraint.FixedRowCount
            ? new Vector2(width, MathF.Max(height, transform.sizeDelta.Y))
            : new Vector2(MathF.Max(width, transform.sizeDelta.X), height);
        var size = transform.sizeDelta;
        for (var i = 0; i < items.Count; i++)
        {
            int row, col;
            if (constraint == GridConstraint.FixedRowCount)
            {
                col = i / rows;
                row = i % rows;
            }
            else
            {
                row = i / cols;
                col = i % cols;
            }
            var x = (-size.X / 2) + padding + (col * (cellSize.X + spacing.X)) + (cellSize.X / 2);
            var y = (size.Y / 2) - padding - (row * (cellSize.Y + spacing.Y)) - (cellSize.Y / 2);
            items[i].rectTransform.localPosition = new Vector3(x, y, 0);
            items[i].rectTransform.sizeDelta = cellSize;
        }
    }
}

/// <summary>
/// Scrolls its content inside its own rectangle by dragging and by the mouse wheel, and glides on
/// after a flick. The content's edges are kept inside the view.
/// </summary>
[ExecutionOrder(1001)]
public sealed class ScrollRect : Component
{
    public RectTransform? content { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float wheelStep { get; set; } = 160;

    private Vector2 velocity;
    private bool dragging;

    protected internal override void Update()
    {
        if (content == null)
        {
            return;
        }
        if (!dragging && velocity.LengthSquared() > 1)
        {
            MoveBy(velocity * Time.deltaTime);
            velocity *= MathF.Pow(0.05f, Time.deltaTime);
        }
        Clamp();
    }

    internal void BeginDrag()
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    internal void Drag(Vector2 delta, float dt)
    {
        MoveBy(delta);
        if (dt > 0)
        {
            velocity = Vector2.Lerp(velocity, delta / dt, 0.5f);
        }
    }

    internal void EndDrag() => dragging = false;

    internal void Wheel(Vector2 notches)
    {
        // A vertical wheel scrolls a sideways list too: most mice only have the one wheel. Turning
        // it down (or the wheel right) brings the later items in, so the content moves left.
        var amount = horizontal && !vertical ? new Vector2((notches.Y - notches.X) * wheelStep, 0) : new Vector2(-notches.X * wheelStep, -notches.Y * wheelStep);
        MoveBy(amount);
        velocity = Vector2.Zero;
    }

    public void MoveBy(Vector2 delta)
    {
        if (content == null)
        {
            return;
        }
        var p = content.localPosition;
        content.localPosition = new Vector3(p.X + (horizontal ? delta.X : 0), p.Y + (vertical ? delta.Y : 0), p.Z);
        Clamp();
    }

    /// <summary>Puts the content's start (left or top edge) at the view's start.</summary>
    public void ResetPosition()
    {
        if (content == null)
        {
            return;
        }
        var view = transform.sizeDelta;
        var size = content.sizeDelta;
        content.localPosition = new Vector3(horizontal ? (size.X - view.X) / 2 : 0, vertical ? -(size.Y - view.Y) / 2 : 0, 0);
        velocity = Vector2.Zero;
        Clamp();
    }

    private void Clamp()
    {
        if (content == null)
        {
            return;
        }
        var view = transform.sizeDelta;
        var size = content.sizeDelta;
        var p = content.localPosition;
        var x = p.X;
        var y = p.Y;
        if (horizontal)
        {
            var slack = MathF.Max(0, (size.X - view.X) / 2);
            x = size.X <= view.X ? (size.X - view.X) / 2 : Math.Clamp(x, -slack, slack);
        }
        if (vertical)
        {
            var slack = MathF.Max(0, (size.Y - view.Y) / 2);
            y = size.Y <= view.Y ? -(size.Y - view.Y) / 2 : Math.Clamp(y, -slack, slack);
        }
        content.localPosition = new Vector3(x, y, p.Z);
    }
}
