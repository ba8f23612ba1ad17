using System.Numerics;

namespace Tessaro.Engine;

/// <summary>Clips everything below it to its rectangle, for drawing and for presses.</summary>
public sealed class RectMask : Component
{
}
