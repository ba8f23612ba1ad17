using System.Numerics;

namespace Tessaro.Engine;

/// <summary>A texture shown through a UV rectangle whose origin is the texture's bottom-left.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public float cornerRadius { get; set; }

    protected internal override void Populate(DrawContext ctx) => ctx.DrawRawImage(this);
}
