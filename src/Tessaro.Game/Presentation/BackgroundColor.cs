using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>One pair of gradient colours: a row of the screens' table of background pairs.</summary>
public sealed class BackgroundColor
{
    public Color color01;
    public Color color02;
}
