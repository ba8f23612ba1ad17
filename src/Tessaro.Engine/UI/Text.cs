using System.Numerics;

namespace Tessaro.Engine;

/// <summary>A text label laid out in its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";

    public float fontSize { get; set; } = 48;

    /// <summary>When above 0, the text shrinks down to this size until it fits its rectangle.</summary>
    public float minFontSize { get; set; }

    public bool bold { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool wrap { get; set; } = true;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>A shadow behind the letters for legibility over pictures.</summary>
    public Color? shadowColor { get; set; }

    protected internal override void Populate(DrawContext ctx) => ctx.DrawText(this);

    /// <summary>Lays the text out with the real font, as it would be drawn; null when no font is loaded.</summary>
    public TextLayoutResult? Measure()
    {
        var font = World.Require().UiRenderer.Fonts.Get(bold);
        if (font == null)
        {
            return null;
        }
        var size = transform.sizeDelta;
        return TextLayout.Layout(font, text, fontSize, size.X, size.Y, wrap, alignment, minFontSize, lineSpacing);
    }
}
