using System.Text;
using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// Lays a row of icons and labels out side by side, centred in <see cref="maxWidth"/>: each label
/// takes the width its text needs (after it shrinks to fit what is left), so an icon always sits
/// right beside its caption in every language. Laid out again whenever a text changes.
/// </summary>
[ExecutionOrder(800)]
public sealed class InlineRow : Component
{
    public List<RectTransform> items = [];
    public float gap = 16;
    public float maxWidth = 400;

    private string laidOut = "";

    protected override void Update()
    {
        var key = Signature();
        if (key != laidOut)
        {
            Arrange();
        }
    }

    public void Arrange()
    {
        laidOut = Signature();
        var labels = items.Select(i => i.GetComponent<Text>()).Where(t => t != null).Select(t => t!).ToList();
        var fixedWidth = items.Where(i => i.GetComponent<Text>() == null).Sum(i => i.sizeDelta.X) + (gap * Math.Max(0, items.Count - 1));
        var share = labels.Count == 0 ? 0 : MathF.Max(1, (maxWidth - fixedWidth) / labels.Count);
        foreach (var label in labels)
        {
            var rt = label.transform;
            rt.sizeDelta = rt.sizeDelta with { X = share };
            var measured = label.Measure();
            var width = measured == null || string.IsNullOrEmpty(label.text) ? (string.IsNullOrEmpty(label.text) ? 0 : share) : MathF.Min(share, MathF.Ceiling(measured.width) + 2);
            rt.sizeDelta = rt.sizeDelta with { X = width };
        }
        var total = items.Sum(i => i.sizeDelta.X) + (gap * Math.Max(0, items.Count - 1));
        var x = -total / 2;
        foreach (var item in items)
        {
            var w = item.sizeDelta.X;
            item.localPosition = item.localPosition with { X = x + (w / 2) };
            x += w + gap;
        }
    }

    private string Signature()
    {
        var sb = new StringBuilder();
        foreach (var item in items)
        {
            if (item.GetComponent<Text>() is { } t)
            {
                sb.Append(t.text).Append('\u0001').Append(t.fontSize).Append('\u0002');
            }
        }
        return sb.ToString();
    }
}
