namespace Tessaro.Engine;

/// <summary>Names of the shaders the game's looks draw (see <see cref="UiRenderer.SetLook"/>); without a look an image is drawn plainly.</summary>
public static class Shaders
{
    /// <summary>A full-screen two-colour gradient that drifts with "_GradientXSpeed" and "_GradientYSpeed".</summary>
    public const string Gradient = "Tessaro/Gradient";

    /// <summary>An image clipped to "_MaskPosX", "_MaskPosY", "_MaskWidth", "_MaskHeight" and the alpha of "_MaskTex".</summary>
    public const string Masked = "Tessaro/Masked";
}
