using Tessaro.Engine;
using Tessaro.Game.Clients;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

// Where a press on the house banner leads: to what it advertises, where opening that pays nothing
// the player has not earned.
public sealed partial class GameUI
{
    private void OnHouseBannerClicked(HouseAdPromotion promotion)
    {
        if (GameHandler.instance?.GetIsPlaying() == true || IsUIWindowShowing(UIWindowType.WinUI))
        {
            // A board in play is not left by a press on the banner.
            return;
        }
        var db = ImageDataBaseManager.instance;
        var index = db == null || promotion.PictureName == null ? -1 : db.puzzleImagesList.FindIndex(p => string.Equals(p.name, promotion.PictureName, StringComparison.Ordinal));
        switch (promotion.Kind)
        {
            case PromotionKind.LockedPicture when index >= 0 && !db!.GetPuzlleImageByIndex(index).isUnlocked:
                // The unlock window (or, short of stars, the window to earn them); unlocking still costs its stars.
                OnClickButtonPuzzleImage(index);
                break;
            case PromotionKind.LockedPicture or PromotionKind.HarderBoard when index >= 0:
                HideUIWindow(UIWindowType.CategoryUI);
                OnClickButtonPuzzleImage(index);
                break;
            case PromotionKind.DailyBonus:
                // That window pays as it opens, so it opens only when the bonus is due.
                if (DailyBonusManager.instance?.IsDailyBonusDue() == true)
                {
                    ShowUIWindow(UIWindowType.DailyBonusUI);
                    PlayClick();
                }
                break;
            default:
                break;
        }
    }
}
