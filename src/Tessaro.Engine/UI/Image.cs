using System.Numerics;

namespace Tessaro.Engine;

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

    protected internal override void Populate(DrawContext ctx) => ctx.DrawImage(this);
}
