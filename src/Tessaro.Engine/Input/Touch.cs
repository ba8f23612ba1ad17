using System.Numerics;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>One touch report of a frame: position in screen pixels with y up.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, TouchPhase phase);
