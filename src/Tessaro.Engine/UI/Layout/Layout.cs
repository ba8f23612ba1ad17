namespace Tessaro.Engine;

/// <summary>
/// Holds a rectangle's placement for each arrangement; the canvas' <see cref="LayoutRoot"/>
/// writes the one for the current arrangement whenever the arrangement changes. A rectangle
/// with no landscape placement keeps its portrait one. One made after its root was laid out
/// (an overlay opened later) places itself when it first runs, or at once through <see cref="Apply()"/>.
/// </summary>
public sealed class Layout : Component
{
    public Placement portrait { get; set; } = Placement.Fill;

    public Placement? landscape { get; set; }

    /// <summary>Whether this placement has been written since it was made.</summary>
    public bool applied { get; private set; }

    /// <summary>The arrangement the running world's window asks for.</summary>
    public static Arrangement CurrentArrangement =>
        World.Current is { } world ? CanvasMapping.ArrangementFor(world.Services.Window.PixelWidth, world.Services.Window.PixelHeight) : Arrangement.Portrait;

    public Placement For(Arrangement arrangement) => arrangement == Arrangement.Landscape && landscape is { } l ? l : portrait;

    protected internal override void Start()
    {
        if (!applied)
        {
            Apply();
        }
    }

    /// <summary>Writes the placement for the window's current arrangement.</summary>
    public void Apply() => Apply(CurrentArrangement);

    public void Apply(Arrangement arrangement)
    {
        var parentSize = transform.parent?.sizeDelta ?? CanvasMapping.CanvasSize(arrangement);
        For(arrangement).ApplyTo(transform, parentSize);
        applied = true;
    }
}
