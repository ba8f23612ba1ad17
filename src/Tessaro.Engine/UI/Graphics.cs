using System.Numerics;

namespace Tessaro.Engine;

/// <summary>Something drawn in a UI rectangle. Graphics that take raycasts can receive presses.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    public Material? material { get; set; }

    /// <summary>Set by a <see cref="Button"/> that drives this graphic: pressed and disabled looks multiply the colour.</summary>
    internal Color Tint { get; set; } = Color.white;

    internal abstract void Populate(DrawContext ctx);
}

/// <summary>A soft drop shadow under a panel.</summary>
public readonly record struct Shadow(Color color, float blur, Vector2 offset);

/// <summary>A coloured rectangle, optionally textured, with rounded corners, an outline and a shadow.</summary>
public sealed class Image : Graphic
{
    public Texture2D? texture { get; set; }

    public float cornerRadius { get; set; }

    public Shadow? shadow { get; set; }

    public Color outlineColor { get; set; } = Color.clear;

    public float outlineWidth { get; set; }

    /// <summary>A vertical gradient: the colour at the top; <see cref="Graphic.color"/> is the bottom.</summary>
    public Color? topColor { get; set; }

    /// <summary>Draws over the whole window, past the canvas's letterbox (the background).</summary>
    public bool fillScreen { get; set; }

    internal override void Populate(DrawContext ctx) => ctx.DrawImage(this);
}

/// <summary>A texture shown through a UV rectangle whose origin is the texture's bottom-left.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public float cornerRadius { get; set; }

    internal override void Populate(DrawContext ctx) => ctx.DrawRawImage(this);
}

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

    internal override void Populate(DrawContext ctx) => ctx.DrawText(this);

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

/// <summary>Multiplies the alpha of everything below it; can stop presses reaching its subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;

    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips everything below it to its rectangle, for drawing and for presses.</summary>
public sealed class RectMask : Component
{
}
