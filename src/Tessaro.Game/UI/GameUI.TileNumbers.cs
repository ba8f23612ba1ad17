using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

// The "Numbers on tiles" toggle of the settings window; the tiles read the setting every frame.
public sealed partial class GameUI
{
    public void OnClickButtonToggleTileNumbers()
    {
        TileNumbersSetting.Set(!TileNumbersSetting.IsOn);
        uILabelLocaliser?.Relabel();
        PlayClick();
    }
}
