namespace Tessaro.Engine;

/// <summary>The way a <see cref="FlowLayout"/> lines its children up: left to right or top to bottom.</summary>
public enum FlowDirection
{
    Horizontal,
    Vertical,
}
