using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>Marks an element as a mask and carries its mask texture (set per scene; none clips to the rectangle alone).</summary>
public sealed class MaskUIController : Component
{
    public Texture2D? maskTexture;

    public Texture2D? GetMaskTexture() => maskTexture;

    protected override void Awake() => GameLooks.Register(World.Require());
}
