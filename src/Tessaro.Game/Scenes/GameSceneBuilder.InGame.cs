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

    /// <summary>The screen, with the board inside it; returns the board's object, whose rectangle the game controller lays tiles in.</summary>
    private static GameObject BuildInGameScreen(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "InGameUI", out var entrance);
        var rt = root.transform;
        UiKit.IconButton(rt, "bBack", TopButtonX(0), TopBarY, TopButtonSize, s.icons[IconKind.Back], ButtonStyles.Card, 0.46f).onClick.AddListener(s.ui.OnClickButtonBackFromInGameUI);
        UiKit.IconButton(rt, "bSettings", TopButtonX(1), TopBarY, TopButtonSize, s.icons[IconKind.Gear], ButtonStyles.Card, 0.52f).onClick.AddListener(s.ui.OnClickButtonShowSettingsUI);

        s.ui.tmpTimer = Chip(s, rt, "timer", -255, IconKind.Clock);
        s.ui.tmpTurn = Chip(s, rt, "turns", 255, IconKind.Moves);

        var field = BuildField(rt);
        s.ui.fieldAnimator = field.GetComponent<Animator>();
        HintMark.Attach(field.transform);

        var caption = UiKit.Node(rt, "howToPlay", 0, CaptionY, 960, 108);
        var glass = UiKit.Fill(caption, Palette.Glass, 54);
        glass.outlineColor = Palette.GlassLine;
        glass.outlineWidth = 3;
        var howTo = UiKit.Label(caption.transform, "label", 0, 0, 910, 100, 34, Palette.OnDark, shadow: true);
        s.labels.AddChoice(howTo, ["tapToPlayKeys01", "swipeToPlayKeys01"], static () => SettingsManager.instance?.GetInputType() == InputType.Swipe ? 1 : 0);

        var (restart, restartLabel) = UiKit.TextButton(rt, "bRestart", -250, ActionsY, 440, 140, ButtonStyles.Card, s.icons[IconKind.Restart], 48);
        restart.onClick.AddListener(s.ui.OnClickButtonRestartGame);
        Caption(s, restartLabel, "restart01");
        var (hint, hintLabel) = UiKit.TextButton(rt, "bHint", 250, ActionsY, 440, 140, ButtonStyles.Primary, s.icons[IconKind.Eye], 48);
        hint.onClick.AddListener(s.ui.OnClickButtonToggleHint);
        Caption(s, hintLabel, "hint01");
        UiKit.StarChip(hint.transform, "cost", 180, 64, 112, 60, Palette.Panel, GameUI.starsToShowHint.ToString(System.Globalization.CultureInfo.InvariantCulture), s.icons[IconKind.Star], shadow: true);

        AddWindow(s, UIWindowType.InGameUI, UIWindowQueuePriority.Primary, root, onHide: s.ui.OnHideInGameUI, entrances: entrance);
        return field;
    }

    /// <summary>A white counter chip at the top of the in-game screen: an icon and a "{word}: {value}" label.</summary>
    private static Text Chip(Scene s, RectTransform parent, string name, float x, IconKind icon)
    {
        var chip = UiKit.Card(parent, name, x, ChipsY, 470, 112, Palette.Panel, 56);
        UiKit.Icon(chip.transform, "icon", -235 + 58, 0, 56, s.icons[icon], Palette.Accent);
        return UiKit.Label(chip.transform, "label", 38, 0, 340, 96, 42, Palette.Ink, bold: true, TextAnchor.MiddleLeft, wrap: false);
    }

    /// <summary>
    /// The hint: a gold frame over the board that keeps presses off the tiles, and in place of the
    /// how-to-play caption a gold bar that closes the hint. It has no backdrop, so the hint button
    /// stays pressable and the pop-ups that open over it leave it visible.
    /// </summary>
    private static void BuildHintView(Scene s)
    {
        var root = UiKit.ScreenRoot(s.canvas, "HintUI", out var entrance);
        var rt = root.transform;
        var frame = UiKit.Node(rt, "frame", 0, FieldY, FieldSize + 24, FieldSize + 24);
        var outline = UiKit.Fill(frame, Palette.Panel.WithAlpha(0.001f), 40);
        outline.outlineColor = Palette.Gold;
        outline.outlineWidth = 10;
        outline.raycastTarget = true;

        var bar = UiKit.Button(rt, "bCloseHint", 0, CaptionY, 960, 112, new ButtonStyle(Palette.Gold, Color.Lerp(Palette.Gold, Color.white, 0.3f), Palette.Ink, Color.clear, 0, true), 55);
        bar.onClick.AddListener(s.ui.OnClickButtonCloseHintUI);
        UiKit.Icon(bar.transform, "eye", -480 + 70, 0, 58, s.icons[IconKind.Eye], Palette.Ink);
        HintCountLabel.Attach(Caption(s, UiKit.Label(bar.transform, "label", 0, 0, 700, 96, 46, Palette.Ink, bold: true, wrap: false), "hintHeader01"));
        UiKit.Icon(bar.transform, "close", 480 - 70, 0, 44, s.icons[IconKind.Close], Palette.Ink);

        AddWindow(s, UIWindowType.HintUI, UIWindowQueuePriority.SecondaryIndependent, root, onShow: s.ui.OnShowHintUI, onHide: s.ui.OnHideHintUI, entrances: entrance);
    }
}
