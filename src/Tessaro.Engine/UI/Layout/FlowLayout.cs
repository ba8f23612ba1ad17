using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Lines up its active children (each at its own size and scale) in rows or columns, the whole
/// block centred in this rectangle, differently per arrangement. Children keep their sizes; the
/// container only moves them, so a child may still have a <see cref="Layout"/> for its size.
/// Given <see cref="items"/> it lines those up instead: siblings of this rectangle, which then
/// only marks out the area (so the items keep their place in the hierarchy).
/// </summary>
public sealed class FlowLayout : Component
{
    public FlowSettings portrait { get; set; } = new(FlowDirection.Vertical, 0);

    public FlowSettings? landscape { get; set; }

    public List<RectTransform> items { get; set; } = [];

    public FlowSettings For(Arrangement arrangement) => arrangement == Arrangement.Landscape && landscape is { } l ? l : portrait;

    public void Apply(Arrangement arrangement)
    {
        var flow = For(arrangement);
        var siblings = this.items.Count > 0;
        var items = siblings
            ? this.items.Where(t => t.gameObject.activeSelf && !t.gameObject.DestroyRequested).ToList()
            : gameObject.Children.Where(c => c.activeSelf && !c.DestroyRequested).Select(c => c.rectTransform).ToList();
        var origin = siblings ? new Vector2(transform.localPosition.X, transform.localPosition.Y) : Vector2.Zero;
        if (items.Count == 0)
        {
            return;
        }
        var perLine = flow.perLine <= 0 ? items.Count : flow.perLine;
        var lines = items.Chunk(perLine).ToList();
        var horizontal = flow.direction == FlowDirection.Horizontal;
        // Along: the axis the children follow each other on; across: the axis the lines stack on.
        float Along(RectTransform t) => (horizontal ? t.sizeDelta.X : t.sizeDelta.Y) * (horizontal ? t.localScale.X : t.localScale.Y);
        float Across(RectTransform t) => (horizontal ? t.sizeDelta.Y : t.sizeDelta.X) * (horizontal ? t.localScale.Y : t.localScale.X);
        var lineThickness = lines.Select(l => l.Max(Across)).ToList();
        var total = lineThickness.Sum() + (flow.lineSpacing * (lines.Count - 1));
        var across = -total / 2;
        // Lines after the first start where the first starts, so a short last line lines up with
        // the others instead of centring on its own (a second column of settings starts at the top).
        var first = lines[0].Sum(Along) + (flow.spacing * (lines[0].Length - 1));
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var length = line.Sum(Along) + (flow.spacing * (line.Length - 1));
            var along = lines.Count > 1 ? -first / 2 : -length / 2;
            var middle = across + (lineThickness[li] / 2);
            foreach (var t in line)
            {
                var a = along + (Along(t) / 2);
                // Lines run left to right and top to bottom; y grows upwards.
                var p = origin + (horizontal ? new Vector2(a, -middle) : new Vector2(middle, -a));
                t.localPosition = new Vector3(p.X, p.Y, t.localPosition.Z);
                along += Along(t) + flow.spacing;
            }
            across += lineThickness[li] + flow.lineSpacing;
        }
    }
}
