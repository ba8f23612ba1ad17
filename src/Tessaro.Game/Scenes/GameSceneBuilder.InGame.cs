using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The in-game screen with the board, and the hint view that lies over the board.
public static partial class GameSceneBuilder
{
    private const float ChipsY = 682;
    private const float CaptionY = -470;
    private const float ActionsY = -640;
    private const float ChipWidth = 470;
    private const float ChipHeight = 112;
    private const float ChipX = 255;
    private const float CaptionWidth = 960;
    private const float CaptionHeight = 108;
    private const float ActionWidth = 440;
    private const float ActionHeight = 140;
    private const float ActionX = 250;

    /// <summary>
    /// The landscape in-game screen: the board on the left as tall as the room above the banner
    /// allows, and beside it a panel with the top buttons, the counters, the caption and the actions.
    /// </summary>
    private const float LandscapeBoardMargin = 24;

    private static readonly float LandscapeBoardSide = (CanvasMapping.Width / 2) - LandscapeBoardMargin - LandscapeContentBottom - LandscapeBoardMargin;

    private static readonly float LandscapeBoardScale = LandscapeBoardSide / FieldSize;

    private static readonly float LandscapeBoardX = (-CanvasMapping.Height / 2) + 40 + (LandscapeBoardSide / 2);

    private static readonly float LandscapeBoardY = (CanvasMapping.Width / 2) - LandscapeBoardMargin - (LandscapeBoardSide / 2);

    /// <summary>Left edge of the side panel, from the canvas' left edge, and its centre line.</summary>
    private static readonly float LandscapePanelLeft = 40 + LandscapeBoardSide + 60;

    private static readonly float LandscapePanelX = (-CanvasMapping.Height / 2) + LandscapePanelLeft + (((CanvasMapping.Height / 2) - 40 - ((-CanvasMapping.Height / 2) + LandscapePanelLeft)) / 2);

    private const float LandscapeCaptionScale = 0.88f;

    /// <summary>The board in landscape, for the tiles and for the hint's frame over them.</summary>
    private static Placement LandscapeField(float side) => Placement.At(LandscapeBoardX, LandscapeBoardY, side, side, LandscapeBoardScale);

    /// <summary>The screen, with the board inside it; returns the board's object, whose rectangle the game controller lays tiles in.</summary>
    private static GameObject BuildInGameScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "InGameUI", out var entrance);
        var rt = root.transform;
        TopButton(s, rt, "bBack", 0, IconKind.Back, 0.46f, s.ui.OnClickButtonBackFromInGameUI, LandscapePanelLeft);
        // Enter on a fresh board must not end the game: the focus starts on Settings, which only pauses it.
        TopButton(s, rt, "bSettings", 1, IconKind.Gear, 0.52f, s.ui.OnClickButtonShowSettingsUI, LandscapePanelLeft).focusFirst = true;

        s.ui.tmpTimer = Chip(s, rt, "timer", Placement.At(-ChipX, ChipsY, ChipWidth, ChipHeight), Placement.At(LandscapePanelX, 250, ChipWidth, ChipHeight), IconKind.Clock);
        s.ui.tmpTurn = Chip(s, rt, "turns", Placement.At(ChipX, ChipsY, ChipWidth, ChipHeight), Placement.At(LandscapePanelX, 250 - ChipHeight - 24, ChipWidth, ChipHeight), IconKind.Moves);

        var field = BuildField(rt);
        UiKit.Place(field, Placement.At(0, FieldY, FieldSize, FieldSize), LandscapeField(FieldSize));
        s.ui.fieldAnimator = field.GetComponent<Animator>();
        HintMark.Attach(field.transform);

        var caption = UiKit.Node(rt, "howToPlay", 0, 0, 0, 0);
        UiKit.Place(caption, Placement.At(0, CaptionY, CaptionWidth, CaptionHeight), LandscapeCaption(CaptionHeight));
        var glass = UiKit.Fill(caption, Palette.Scrim, 54);
        glass.outlineColor = Palette.GlassLine;
        glass.outlineWidth = 3;
        var howTo = UiKit.Label(caption.transform, "label", 0, 0, 910, 100, 34, Palette.OnDark, shadow: true);
        s.labels.AddChoice(howTo, ["tapToPlayKeys01", "swipeToPlayKeys01"], static () => SettingsManager.instance?.GetInputType() == InputType.Swipe ? 1 : 0);

        var (restart, restartLabel) = UiKit.TextButton(rt, "bRestart", 0, 0, ActionWidth, ActionHeight, ButtonStyles.Card, s.icons[IconKind.Restart], 48);
        UiKit.Place(restart, Placement.At(-ActionX, ActionsY, ActionWidth, ActionHeight), Placement.At(LandscapePanelX - ActionX + 10, -230, ActionWidth, ActionHeight, 0.95f));
        restart.onClick.AddListener(s.ui.OnClickButtonRestartGame);
        Caption(s, restartLabel, "restart01");
        var (hint, hintLabel) = UiKit.TextButton(rt, "bHint", 0, 0, ActionWidth, ActionHeight, ButtonStyles.Primary, s.icons[IconKind.Eye], 48);
        UiKit.Place(hint, Placement.At(ActionX, ActionsY, ActionWidth, ActionHeight), Placement.At(LandscapePanelX + ActionX - 10, -230, ActionWidth, ActionHeight, 0.95f));
        UiKit.SharedTextSize(restartLabel, hintLabel);
        hint.onClick.AddListener(s.ui.OnClickButtonToggleHint);
        Caption(s, hintLabel, "hint01");
        UiKit.StarChip(hint.transform, "cost", 180, 64, 112, 60, Palette.Panel, GameUI.starsToShowHint.ToString(System.Globalization.CultureInfo.InvariantCulture), s.icons[IconKind.Star], shadow: true);

        AddWindow(s, UIWindowType.InGameUI, UIWindowQueuePriority.Primary, root, onHide: s.ui.OnHideInGameUI, entrances: entrance);
        return field;
    }

    /// <summary>A white counter chip at the top of the in-game screen: an icon and a "{word}: {value}" label.</summary>
    private static Text Chip(Scene s, RectTransform parent, string name, Placement portrait, Placement landscape, IconKind icon)
    {
        var chip = UiKit.Card(parent, name, 0, 0, ChipWidth, ChipHeight, Palette.Panel, 56);
        UiKit.Place(chip, portrait, landscape);
        UiKit.Icon(chip.transform, "icon", (-ChipWidth / 2) + 58, 0, 56, s.icons[icon], Palette.Accent);
        return UiKit.Label(chip.transform, "label", 38, 0, 340, 96, 42, Palette.Ink, bold: true, TextAnchor.MiddleLeft, wrap: false);
    }

    private static Placement LandscapeCaption(float height) => Placement.At(LandscapePanelX, -40, CaptionWidth, height, LandscapeCaptionScale);

    /// <summary>
    /// The hint: a gold frame over the board that keeps presses off the tiles, and in place of the
    /// how-to-play caption a gold bar that closes the hint. It has no backdrop, so the hint button
    /// stays pressable and the pop-ups that open over it leave it visible.
    /// </summary>
    private static void BuildHintView(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "HintUI", out var entrance);
        var rt = root.transform;
        var frame = UiKit.Node(rt, "frame", 0, 0, 0, 0);
        UiKit.Place(frame, Placement.At(0, FieldY, FieldSize + 24, FieldSize + 24), LandscapeField(FieldSize + 24));
        var outline = UiKit.Fill(frame, Palette.Panel.WithAlpha(0.001f), 40);
        outline.outlineColor = Palette.Gold;
        outline.outlineWidth = 10;
        outline.raycastTarget = true;

        var bar = UiKit.Button(rt, "bCloseHint", 0, 0, 0, 0, new ButtonStyle(Palette.Gold, Color.Lerp(Palette.Gold, Color.white, 0.3f), Palette.Ink, Color.clear, 0, true), 55);
        UiKit.Place(bar, Placement.At(0, CaptionY, CaptionWidth, 112), LandscapeCaption(112));
        bar.onClick.AddListener(s.ui.OnClickButtonCloseHintUI);
        UiKit.Icon(bar.transform, "eye", -480 + 70, 0, 58, s.icons[IconKind.Eye], Palette.Ink);
        HintCountLabel.Attach(Caption(s, UiKit.Label(bar.transform, "label", 0, 0, 700, 96, 46, Palette.Ink, bold: true, wrap: false), "hintHeader01"));
        UiKit.Icon(bar.transform, "close", 480 - 70, 0, 44, s.icons[IconKind.Close], Palette.Ink);

        AddWindow(s, UIWindowType.HintUI, UIWindowQueuePriority.SecondaryIndependent, root, onShow: s.ui.OnShowHintUI, onHide: s.ui.OnHideHintUI, entrances: entrance);
    }
}
