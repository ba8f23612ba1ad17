using System.Numerics;

namespace Tessaro.Engine;

/// <summary>A soft drop shadow under a panel.</summary>
public readonly record struct Shadow(Color color, float blur, Vector2 offset);
