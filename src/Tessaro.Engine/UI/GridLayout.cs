using System.Numerics;

namespace Tessaro.Engine;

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
