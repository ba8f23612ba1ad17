using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>An image whose corners differ per arrangement: a slim pill in one, a card in the other.</summary>
public sealed class ArrangedCorners : Component, IArrangementListener
{
    public Image? image;

    public float portrait;

    public float landscape;

    public void OnArranged(Arrangement arrangement)
    {
        if (image != null)
        {
            image.cornerRadius = arrangement == Arrangement.Landscape ? landscape : portrait;
        }
    }
}
