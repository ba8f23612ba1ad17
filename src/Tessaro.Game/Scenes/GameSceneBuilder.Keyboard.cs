using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The keyboard: the focus ring over every screen, the keys of a game, the Continue button of a
// kept game on the category screen and the keys line of the settings window.
public static partial class GameSceneBuilder
{
    /// <summary>Width of the line that stands off the focused button, in canvas units.</summary>
    private const float FocusRingWidth = 12;

    /// <summary>In the last slot of the landscape settings window's second column, under its three rows.</summary>
    private const float LandscapeKeysY = LandscapeSettingsRowsTop - (SettingsRowHeight / 2) - (3 * SettingsRowStep);

    private static void BuildKeyboard(Scene s, RectTransform managers, GameHandler handler)
    {
        var focus = new GameObject("KeyboardFocus", managers).AddComponent<KeyboardFocus>();
        // A root of its own, so that it can be drawn over every window and overlay.
        var ring = new GameObject("FocusRing");
        var look = ring.AddComponent<Image>();
        look.color = Color.clear;
        look.outlineColor = Palette.Gold;
        look.outlineWidth = FocusRingWidth;
        look.raycastTarget = false;
        ring.SetActive(false);
        focus.ring = ring.transform;

        var keys = new GameObject("GameKeys", managers).AddComponent<GameKeys>();
        keys.focus = focus;
        keys.field = handler.fieldRect;
        var screen = handler.fieldRect?.parent?.gameObject;
        keys.bRestart = screen?.FindChild("bRestart")?.GetComponent<Button>();
        keys.bHint = screen?.FindChild("bHint")?.GetComponent<Button>();

        BuildContinueButton(s, managers);
        BuildKeysLine(s);
    }

    private static GameObject? WindowRoot(Scene s, UIWindowType type) => s.ui.uIWindowList.Find(w => w.uIWindowType == type)?.uIObject;

    /// <summary>On the category screen's top bar, between the round buttons and the stars counter; shown only while a kept game waits.</summary>
    private static void BuildContinueButton(Scene s, RectTransform managers)
    {
        var keeper = new GameObject("KeptGameManager", managers).AddComponent<KeptGameManager>();
        if (WindowRoot(s, UIWindowType.CategoryUI) is not { } category)
        {
            return;
        }
        // From the second round button's right edge to the stars counter's left edge, in portrait;
        // in landscape at the same place from the left, where the top bar has room to spare.
        var left = TopBarMargin + (2 * (TopButtonSize + TopButtonGap));
        var right = CanvasMapping.Width - TopBarMargin - StarsCounterWidth - TopButtonGap;
        var (button, label) = UiKit.TextButton(category.transform, "bContinue", 0, 0, right - left, TopButtonSize, ButtonStyles.Primary, null, 44);
        var place = new Placement(Anchor.TopLeft, new System.Numerics.Vector2(left, -TopBarInset), new System.Numerics.Vector2(right - left, TopButtonSize));
        UiKit.Place(button, place, place);
        button.onClick.AddListener(s.ui.OnClickButtonContinue);
        Caption(s, label, "continue01");
        button.gameObject.SetActive(false);
        keeper.bContinue = button.gameObject;
    }

    /// <summary>A small line of the keys under the settings rows.</summary>
    private static void BuildKeysLine(Scene s)
    {
        if (WindowRoot(s, UIWindowType.SettingsUI)?.FindChild("panel") is not { } panel)
        {
            return;
        }
        var keys = Caption(s, UiKit.Label(panel.transform, "keysRow", 0, SettingsKeysY, 860, 78, UiKit.MinLegibleFont, Palette.InkSoft), "keysHelp01");
        // In landscape it takes the free slot of the second column of rows.
        UiKit.Place(keys, Placement.At(0, SettingsKeysY, 860, 78), Placement.At((SettingsRowWidth + LandscapeSettingsColumnGap) / 2, LandscapeKeysY, SettingsRowWidth, SettingsRowHeight));
    }
}
