namespace Tessaro.Engine;

public static class Shaders
{
    /// <summary>A full-screen two-colour gradient that drifts with "_GradientXSpeed" and "_GradientYSpeed".</summary>
    public const string Gradient = "Tessaro/Gradient";

    /// <summary>An image clipped to "_MaskPosX", "_MaskPosY", "_MaskWidth", "_MaskHeight" and the alpha of "_MaskTex".</summary>
    public const string Masked = "Tessaro/Masked";
}
