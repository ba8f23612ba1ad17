namespace Tessaro.Engine;

/// <summary>The axes along which a size is a fraction of the parent's instead of canvas units.</summary>
[Flags]
public enum Axes
{
    None = 0,
    X = 1,
    Y = 2,
    Both = X | Y,
}
