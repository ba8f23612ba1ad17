using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>One pair of gradient colours.</summary>
public sealed class BackgroundColor
{
    public Color color01;
    public Color color02;
}

/// <summary>Feeds the full-screen gradient's material: a continuous drift and a glide to new colours.</summary>
public sealed class BackgroundController : Component
{
    public Color startColor01;
    public Color startColor02;
    public float gradientXSpeed = 1f;
    public float gradientYSpeed = 1f;
    public Image? iBackgroundImage;
    public Color lastColor01;
    public Color lastColor02;
    public Color newColor01;
    public Color newColor02;
    public float colorUpdateSpeed = 2.5f;

    public void ChangeBackgroundColors(Color color01, Color color02)
    {
        newColor01 = color01;
        newColor02 = color02;
    }
}
