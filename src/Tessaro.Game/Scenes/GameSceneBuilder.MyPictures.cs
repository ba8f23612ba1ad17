using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The player's own pictures (their category button, the add card, the remove button and its
// confirmation, the notice), and the numbers on tiles (the badge and its settings row).
public static partial class GameSceneBuilder
{
    private const float MyPicturesWidth = (CategoryColumns * CategoryCell) + ((CategoryColumns - 1) * CategoryGap);
    private const float MyPicturesHeight = 60;
    private const float MyPicturesFont = 36;

    /// <summary>
    /// The button to the player's own pictures: in portrait a slim one under the category grid,
    /// above the version line; in landscape a card like the categories' in the grid's free cell
    /// centred at <paramref name="landscapeCell"/>, its disc and name where theirs are.
    /// </summary>
    private static void BuildMyPicturesButton(Scene s, RectTransform screen, System.Numerics.Vector2 landscapeCell)
    {
        var button = UiKit.Button(screen, "bCategory_" + GameUI.myPicturesCategoryIndex, 0, 0, MyPicturesWidth, MyPicturesHeight, ButtonStyles.Card, MyPicturesHeight / 2);
        var cardScale = LandscapeCategoryCell / CategoryCell;
        UiKit.Place(button, Placement.At(0, -714, MyPicturesWidth, MyPicturesHeight), Placement.At(landscapeCell.X, landscapeCell.Y, CategoryCell, CategoryCell, cardScale));
        var corners = button.gameObject.AddComponent<ArrangedCorners>();
        corners.image = button.GetComponent<Image>();
        corners.portrait = MyPicturesHeight / 2;
        corners.landscape = 48;
        var rt = button.transform;
        const float disc = 48;
        var node = UiKit.Node(rt, "disc", 0, 0, disc, disc);
        UiKit.Place(node, Placement.At((-MyPicturesWidth / 2) + 50, 0, disc, disc), Placement.At(0, 40, disc, disc, 148 / disc));
        var colour = Palette.Categories[4];
        UiKit.Fill(node, colour, disc / 2, top: Color.Lerp(colour, Color.white, 0.22f));
        UiKit.Icon(node.transform, "icon", 0, 0, 30, s.icons[IconKind.Heart], Palette.OnAccent);
        var label = Caption(s, UiKit.Label(rt, "label", 0, 0, 780, 56, MyPicturesFont, Palette.Ink, bold: true, wrap: false), "myPictures01");
        // The categories' names are 42 units in a 268 × 70 box; the landscape card draws its name as large.
        var nameScale = 42 / MyPicturesFont;
        UiKit.Place(label, Placement.At(20, 0, 780, 56), Placement.At(0, -96, (CategoryCell - 36) / nameScale, 70 / nameScale, nameScale));
        button.onClick.AddListener(() => s.ui.OnClickButtonPuzzleCategory(GameUI.myPicturesCategoryIndex));
    }

    /// <summary>After every window: the manager, the add card, the remove button, its confirmation, and the notice over everything.</summary>
    private static void BuildMyPictures(Scene s, RectTransform managers)
    {
        new GameObject("OwnPicturesManager", managers).AddComponent<OwnPicturesManager>();
        BuildAddPictureCard(s);
        s.ui.removePictureButtonTemplate = RemovePictureButtonTemplate(s.icons);
        BuildRemovePictureWindow(s);
        BuildNotice(s);
    }

    private static void BuildAddPictureCard(Scene s)
    {
        if (s.ui.rtChooseImageContent == null)
        {
            return;
        }
        var button = UiKit.Button(s.ui.rtChooseImageContent, "bAddPicture", 0, 0, PictureCell.X, PictureCell.Y, ButtonStyles.Card, 44);
        var rt = button.transform;
        var well = UiKit.Node(rt, "well", 0, 40, 520, 520);
        var image = UiKit.Fill(well, Palette.PanelTint, 30);
        image.outlineColor = Palette.PanelLine;
        image.outlineWidth = 4;
        var disc = UiKit.Node(well.transform, "disc", 0, 60, 200, 200);
        UiKit.Fill(disc, Palette.Accent, 100, top: Palette.AccentTop);
        UiKit.Icon(disc.transform, "icon", 0, 0, 110, s.icons[IconKind.Plus], Palette.OnAccent);
        var label = UiKit.Label(well.transform, "label", 0, -130, 460, 170, 44, Palette.Ink, bold: true, minSize: 30);
        s.labels.AddChoice(label, ["addPicture01", "dropPicture01"], () => OwnPicturesManager.instance?.chooserUnavailable == true ? 1 : 0);
        button.onClick.AddListener(s.ui.OnClickButtonAddPicture);
        button.gameObject.SetActive(false);
        s.ui.addPictureCard = button.gameObject;
    }

    /// <summary>A small round × on the top-right corner of one of the player's picture cards.</summary>
    private static Template RemovePictureButtonTemplate(Icons icons) => new("bRemovePicture", parent =>
    {
        var button = UiKit.IconButton(parent!, "bRemovePicture", (PictureCell.X / 2) - 58, (PictureCell.Y / 2) - 58, 92, icons[IconKind.Close], ButtonStyles.Card, 0.42f);
        button.GetComponent<Image>()!.cornerRadius = 46;
        return button.gameObject;
    });

    private static void BuildRemovePictureWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "RemovePictureUI", 860, 1000, 20, s.icons[IconKind.Close], Palette.Accent);
        var p = popup.panel;
        var frame = UiKit.Card(p, "pictureFrame", 0, 200, 340, 340, Palette.PanelTint, 40, shadow: false);
        var picture = UiKit.Node(frame.transform, "picture", 0, 0, 312, 312).AddComponent<RawImage>();
        picture.cornerRadius = 28;
        picture.raycastTarget = false;
        s.ui.riRemovePicture = picture;
        Caption(s, UiKit.Label(p, "question", 0, -50, 740, 110, 46, Palette.Ink, bold: true, minSize: 30), "removePicture01");
        var (remove, removeLabel) = UiKit.TextButton(p, "bConfirmRemovePicture", 0, -185, PopupButtonWidth, 140, ButtonStyles.Primary, s.icons[IconKind.Close], 50);
        remove.onClick.AddListener(s.ui.OnClickButtonConfirmRemovePicture);
        Caption(s, removeLabel, "remove01");
        var (cancel, cancelLabel) = UiKit.TextButton(p, "bCancelRemovePicture", 0, -340, PopupButtonWidth, 130, ButtonStyles.Secondary, null, 46);
        cancel.onClick.AddListener(s.ui.OnClickButtonCancelRemovePicture);
        Caption(s, cancelLabel, "cancel01");
        AddWindow(s, UIWindowType.RemovePictureUI, UIWindowQueuePriority.SecondaryModal, popup.root, entrances: [popup.rootAnimator, popup.panelAnimator]);
    }

    /// <summary>The notice pill, just above the banner band; made last so it lies over every window.</summary>
    private static void BuildNotice(Scene s)
    {
        var host = new GameObject("Notice", s.canvas);
        var toast = host.AddComponent<NoticeToast>();
        var panel = UiKit.Card(s.canvas, "NoticePanel", 0, (-CanvasMapping.Height / 2) + BannerHeight + 90, 960, 140, Palette.Ink.WithAlpha(0.94f), 70);
        // Held to the canvas' bottom edge, so that in landscape too it sits just above the banner
        // (which is drawn over the canvas, so the notice cannot lie on its band).
        var place = new Placement(Anchor.Bottom, new System.Numerics.Vector2(0, BannerHeight + 20), new System.Numerics.Vector2(960, 140));
        UiKit.Place(panel, place, place);
        toast.label = UiKit.Label(panel.transform, "message", 0, 0, 880, 124, 40, Palette.OnDark, bold: true, minSize: 28);
        toast.panel = panel;
        panel.SetActive(false);
        s.ui.noticeToast = toast;
    }

    /// <summary>Adds the badge to a tile: a child of its picture piece, so it moves and scales with the tile.</summary>
    internal static void AddTileNumberBadge(GameObject tile, GameObject piece)
    {
        var badge = UiKit.Node(piece.transform, "numberBadge", 0, 0, TileNumberBadge.MinSide, TileNumberBadge.MinSide);
        UiKit.Fill(badge, Palette.Ink.WithAlpha(0.86f), TileNumberBadge.MinSide * 0.3f);
        var label = UiKit.Label(badge.transform, "number", 0, 0, TileNumberBadge.MinSide, TileNumberBadge.MinSide, 32, Palette.OnDark, bold: true, wrap: false);
        badge.SetActive(false);
        var component = tile.AddComponent<TileNumberBadge>();
        component.piece = piece.GetComponent<RawImage>();
        component.bone = tile.GetComponent<BoneController>();
        component.badge = badge;
        component.label = label;
    }

    /// <summary>The settings row of "Numbers on tiles"; returns its value's label, the name's through <paramref name="name"/>.</summary>
    private static Text BuildTileNumbersRow(Scene s, RectTransform rows, out Text name)
    {
        var value = ToggleRow(s, rows, "tileNumbers", IconKind.Classic, s.ui.OnClickButtonToggleTileNumbers, out name, () => TileNumbersSetting.IsOn);
        Caption(s, name, "tileNumbers01");
        s.labels.AddChoice(value, ["off01", "on01"], () => TileNumbersSetting.IsOn ? 1 : 0);
        return value;
    }
}
