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

    /// <summary>The scale cells are drawn at: they keep <see cref="cellSize"/> inside and take that much less room.</summary>
    public float cellScale { get; set; } = 1;

    /// <summary>The room one cell takes in the grid, spacing excluded.</summary>
    public Vector2 cellPitch => cellSize * cellScale;

    protected internal override void Update() => Apply();

    private readonly HashSet<GameObject> scaled = [];
    private float scaledAt = 1;

    public void Apply()
    {
        if (scaledAt != cellScale)
        {
            scaled.Clear();
            scaledAt = cellScale;
        }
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
            cols = constraint == GridConstraint.FixedColumnCount ? n : Math.Max(1, (int)((transform.sizeDelta.X + spacing.X) / ((cellSize.X * cellScale) + spacing.X)));
            rows = Math.Max(1, (items.Count + cols - 1) / cols);
        }
        var pitch = cellPitch;
        var width = (2 * padding) + (cols * pitch.X) + ((cols - 1) * spacing.X);
        var height = (2 * padding) + (rows * pitch.Y) + ((rows - 1) * spacing.Y);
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
            var x = (-size.X / 2) + padding + (col * (pitch.X + spacing.X)) + (pitch.X / 2);
            var y = (size.Y / 2) - padding - (row * (pitch.Y + spacing.Y)) - (pitch.Y / 2);
            items[i].rectTransform.localPosition = new Vector3(x, y, 0);
            items[i].rectTransform.sizeDelta = cellSize;
            // Each cell is scaled once per cell scale, so a press that scales a cell meanwhile is left alone.
            if (scaled.Add(items[i]))
            {
                items[i].rectTransform.localScale = new Vector3(cellScale, cellScale, 1);
            }
        }
    }
}
