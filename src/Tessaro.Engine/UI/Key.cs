using System.Numerics;

namespace Tessaro.Engine;

/// <summary>A value at a moment of a clip; the ease shapes the way from the previous key to this one.</summary>
public readonly record struct Key(float time, float value, Ease ease = Ease.OutQuad);
