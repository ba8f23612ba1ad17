using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

// Continuing the game kept when the game was last closed, from the category screen.
public sealed partial class GameUI
{
    public void OnClickButtonContinue()
    {
        if (KeptGameManager.instance?.ContinueKeptGame(out var index) == true)
        {
            selectedPuzzleImageIndex = index;
            HideUIWindow(UIWindowType.CategoryUI);
            ShowUIWindow(UIWindowType.InGameUI);
            SetRandomBackgroundColor();
        }
        PlayClick();
    }
}
