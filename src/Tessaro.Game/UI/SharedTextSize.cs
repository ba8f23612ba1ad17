using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// Keeps the captions of sibling buttons at one text size: the largest size at which every one of
/// them fits, instead of each shrinking on its own ("Recommencer" beside "Indice"). Measured again
/// whenever one of the texts changes.
/// </summary>
[ExecutionOrder(810)]
public sealed class SharedTextSize : Component
{
    public Text[] labels = [];

    private float[] designed = [];
    private string?[] seen = [];

    protected override void Update() => Apply();

    public void Apply()
    {
        if (designed.Length != labels.Length)
        {
            designed = [.. labels.Select(l => l.fontSize)];
            seen = new string?[labels.Length];
        }
        var changed = false;
        for (var i = 0; i < labels.Length; i++)
        {
            changed |= !ReferenceEquals(seen[i], labels[i].text);
            seen[i] = labels[i].text;
        }
        if (!changed)
        {
            return;
        }
        var size = float.MaxValue;
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].fontSize = designed[i];
            size = MathF.Min(size, labels[i].Measure()?.fontSize ?? designed[i]);
        }
        foreach (var label in labels)
        {
            label.fontSize = MathF.Max(size, label.minFontSize);
            label.transform.parent?.GetComponent<InlineRow>()?.Arrange();
        }
    }
}
