/*
 * Builds three pop-ups on the scene's canvas, each with an accept and a cancel button. Each method
 * fills the popup's panel, wires both buttons to handlers on s.ui, and ends by passing the root to
 * AddWindow under its window type, with the root and panel animators as entrances. A label is
 * either given a text key through Caption or stored in a field of s.language or s.ui, so both
 * objects must be set on the Scene beforehand.
 */
using Tessaro.Engine;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The questions that ask yes or no: unlocking a picture, updating to a new version, rating the game.
public static partial class GameSceneBuilder
{
    private static void BuildUnlockWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "UnlockPuzzleUI", 860, 1060, 20, s.icons[IconKind.Lock], Palette.Accent);
        var p = popup.panel;
        var frame = UiKit.Card(p, "pictureFrame", 0, 220, 380, 380, Palette.PanelTint, 40, shadow: false);
        // The 352 picture inside the 380 card leaves a rim of 14 on each side.
        var picture = UiKit.Node(frame.transform, "picture", 0, 0, 352, 352).AddComponent<RawImage>();
        picture.cornerRadius = 30;
        picture.raycastTarget = false;
        // No picture is assigned here: the component gets the RawImage to work on, and its Refresh
        // is passed to AddWindow below as the onShow callback.
        var preview = popup.root.AddComponent<LockedPicturePreview>();
        preview.picture = picture;

        Caption(s, UiKit.Label(p, "question", 0, -45, 740, 120, 46, Palette.Ink, bold: true, minSize: 30), "unlockQuestion01", GameUI.starsToUnlockPuzzle);
        var (unlock, unlockLabel) = UiKit.TextButton(p, "bUnlock", 0, -190, PopupButtonWidth, 140, ButtonStyles.Primary, s.icons[IconKind.Lock], 50);
        unlock.onClick.AddListener(s.ui.OnClickButtonUnlockPuzzleImage);
        s.language.tmpUnlockPuzzle01 = unlockLabel;
        var (cancel, cancelLabel) = UiKit.TextButton(p, "bCancelUnlock", 0, -345, PopupButtonWidth, 130, ButtonStyles.Secondary, null, 46);
        cancel.onClick.AddListener(s.ui.OnClickButtonCancelUnlockPuzzleImage);
        // Each dialog stores its cancel label in its own field; sharing one would overwrite the
        // reference to another dialog's label.
        s.language.tmpCancel01 = cancelLabel;
        AddWindow(s, UIWindowType.UnlockPuzzleUI, UIWindowQueuePriority.SecondaryModal, popup.root, onShow: preview.Refresh, entrances: [popup.rootAnimator, popup.panelAnimator]);
    }

    private static void BuildNewVersionWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "NewGameVersionUI", 860, 860, 20, s.icons[IconKind.Update], Palette.Categories[6]);
        var p = popup.panel;
        s.language.tmpNewGameVersion01 = UiKit.Label(p, "tmpNewGameVersion01", 0, 170, 740, 260, 46, Palette.Ink, minSize: 30);
        // Kept on s.ui, apart from the translated message above. The message spans y 40 to 300 and
        // this line -20 to 30, so a taller box for either soon overlaps.
        s.ui.tmpPublishedVersion = UiKit.Label(p, "tmpPublishedVersion", 0, 5, 700, 50, 36, Palette.PublishedVersion, bold: true, wrap: false);
        var (accept, acceptLabel) = UiKit.TextButton(p, "bAcceptNewVersion", 0, -100, PopupButtonWidth, 140, ButtonStyles.Primary, s.icons[IconKind.Update], 50);
        accept.onClick.AddListener(s.ui.OnClickButtonAcceptNewGameVersionUI);
        Caption(s, acceptLabel, "ok01");
        var (cancel, cancelLabel) = UiKit.TextButton(p, "bCancelNewVersion", 0, -260, PopupButtonWidth, 130, ButtonStyles.Secondary, null, 46);
        cancel.onClick.AddListener(s.ui.OnClickButtonCancelNewGameVersionUI);
        s.language.tmpCancel02 = cancelLabel;
        AddWindow(s, UIWindowType.NewGameVersionUI, UIWindowQueuePriority.SecondaryModal, popup.root, "buttonClick01", entrances: [popup.rootAnimator, popup.panelAnimator]);
    }

    private static void BuildRateWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "RateUI", 860, 900, 20, s.icons[IconKind.Heart], Palette.Categories[7]);
        var p = popup.panel;
        for (var i = 0; i < 5; i++)
        {
            // Centres the row on the panel: i = 0 to 4 gives x = -224, -112, 0, 112, 224, leaving
            // 20 between icons 92 wide. They get no click listener, so only the buttons below
            // answer.
            UiKit.Icon(p, "star" + i, (i - 2) * 112, 270, 92, s.icons[IconKind.Star], Palette.Gold);
        }
        s.language.tmpRate01 = UiKit.Label(p, "tmpRate01", 0, 90, 740, 200, 46, Palette.Ink, minSize: 30);
        var (accept, acceptLabel) = UiKit.TextButton(p, "bAcceptRate", 0, -120, PopupButtonWidth, 140, ButtonStyles.Primary, s.icons[IconKind.Star], 50);
        accept.onClick.AddListener(s.ui.OnClickButtonAcceptRateUI);
        Caption(s, acceptLabel, "ok01");
        var (cancel, cancelLabel) = UiKit.TextButton(p, "bCancelRate", 0, -280, PopupButtonWidth, 130, ButtonStyles.Secondary, null, 46);
        cancel.onClick.AddListener(s.ui.OnClickButtonCancelRateUI);
        s.language.tmpCancel03 = cancelLabel;
        AddWindow(s, UIWindowType.RateUI, UIWindowQueuePriority.SecondaryModal, popup.root, "buttonClick01", entrances: [popup.rootAnimator, popup.panelAnimator]);
    }
}
