using System.Numerics;

namespace Tessaro.Engine;

/// <summary>Multiplies the alpha of everything below it; can stop presses reaching its subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha { get; set; } = 1f;

    public bool blocksRaycasts { get; set; } = true;
}
