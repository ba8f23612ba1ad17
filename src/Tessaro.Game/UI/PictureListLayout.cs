using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// The picture list's part of a re-layout: the cards' scale in each arrangement, a wheel notch of
/// one column (so whole cards stay in view), and the rows counted again from the new height.
/// </summary>
public sealed class PictureListLayout : Component, IArrangementListener
{
    public GridLayout? grid;

    public float portraitScale = 1;

    public float landscapeScale = 1;

    public void OnArranged(Arrangement arrangement)
    {
        if (grid == null)
        {
            return;
        }
        grid.cellScale = arrangement == Arrangement.Landscape ? landscapeScale : portraitScale;
        if (GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.wheelStep = arrangement == Arrangement.Landscape ? grid.cellPitch.X + grid.spacing.X : 160;
        }
        GameUI.instance?.RelayoutPictures();
    }
}
