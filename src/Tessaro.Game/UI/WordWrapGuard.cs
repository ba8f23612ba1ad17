using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// Lets a label wrap only between words: a text of one word (a long compound in some languages)
/// shrinks on its single line instead of being cut between two letters. Checked whenever the
/// text changes, before the label is drawn.
/// </summary>
[ExecutionOrder(790)]
public sealed class WordWrapGuard : Component
{
    private Text? label;
    private string? seen;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update() => Apply();

    public void Apply()
    {
        if (label == null || ReferenceEquals(seen, label.text))
        {
            return;
        }
        seen = label.text;
        label.wrap = label.text.AsSpan().Trim().ContainsAny(' ', '\n');
    }
}
