using System.Numerics;

namespace Tessaro.Engine;

/// <summary>Something drawn in a UI rectangle. Graphics that take raycasts can receive presses.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    public Material? material { get; set; }

    /// <summary>Set by a <see cref="Button"/> that drives this graphic: pressed and disabled looks multiply the colour.</summary>
    public Color Tint { get; internal set; } = Color.white;

    /// <summary>Adds the graphic's triangles to the frame being built.</summary>
    protected internal abstract void Populate(DrawContext ctx);
}
