using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The settings window: six toggle rows, the privacy page, and closing.
public static partial class GameSceneBuilder
{
    private const float SettingsRowHeight = 128;
    private const float SettingsRowStep = 142;

    private static void BuildSettingsWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "SettingsUI", 960, 1600, 20, s.icons[IconKind.Gear], Palette.Categories[5]);
        var p = popup.panel;
        Caption(s, UiKit.PopupTitle(popup, 560), "settings01");

        var top = 420f;
        var settings = () => SettingsManager.instance;
        var input = ToggleRow(s, p, "controls", top, IconKind.Tap, s.ui.OnClickButtonToggleInputType, out var controls, null);
        var animation = ToggleRow(s, p, "bonesAnimation", top - SettingsRowStep, IconKind.Sparkle, s.ui.OnClickButtonToggleBonesAnimation, out var bonesAnimation, () => settings()?.GetIsBonesAnimationOn() == true);
        var sound = ToggleRow(s, p, "sound", top - (2 * SettingsRowStep), IconKind.Sound, s.ui.OnClickButtonToggleSound, out var soundLabel, () => settings()?.GetIsSoundOn() == true);
        var language = ToggleRow(s, p, "language", top - (3 * SettingsRowStep), IconKind.Globe, s.ui.OnClickButtonToggleLanguage, out var languageLabel, null);
        var games = ToggleRow(s, p, "googlePlayGames", top - (4 * SettingsRowStep), IconKind.Person, s.ui.OnClickButtonToggleGooglePlayGames, out var gamesLabel, () => GooglePlayServicesManager.instance?.IsUserAuthenticated() == true);
        var privacy = ToggleRow(s, p, "privacyPolicy", top - (5 * SettingsRowStep), IconKind.Shield, s.ui.OnClickButtonShowPrivacyPolicy, out var privacyLabel, null);
        BuildTileNumbersRow(s, p, top - (6 * SettingsRowStep));

        s.language.tmpControls01 = controls;
        s.language.tmpBonesAnimation01 = bonesAnimation;
        s.language.tmpSound01 = soundLabel;
        s.language.tmpLanguage01 = languageLabel;
        s.language.tmpGooglePlayGames01 = gamesLabel;
        s.language.tmpPrivacyPolicy01 = privacyLabel;
        s.language.tmpInputType01 = s.ui.tmpInputType01 = input;
        s.language.tmpToggleBonesAnimation01 = s.ui.tmpToggleBonesAnimation01 = animation;
        s.language.tmpToggleSound01 = s.ui.tmpToggleSound01 = sound;
        s.ui.tmpToggleLanguage01 = language;
        s.language.tmpToggleGooglePlayGames01 = s.ui.tmpToggleGooglePlayGames01 = games;
        s.language.tmpView01 = privacy;

        var (close, closeLabel) = UiKit.TextButton(p, "bCloseSettings", 0, -635, 620, 140, ButtonStyles.Primary, s.icons[IconKind.Check], 50);
        close.onClick.AddListener(s.ui.OnClickButtonCloseSettingsUI);
        Caption(s, closeLabel, "close01");
        Caption(s, UiKit.Label(p, "version", 0, -767, 700, 50, 30, Palette.InkFaint, wrap: false), "version01", SettingsManager.currentGameVersion);

        AddWindow(s, UIWindowType.SettingsUI, UIWindowQueuePriority.SecondaryModal, popup.root, onShow: s.ui.OnShowSettingsUI, onHide: s.ui.OnHideSettingsUI, entrances: [popup.rootAnimator, popup.panelAnimator]);
    }

    /// <summary>
    /// One settings row: an icon, the setting's name, and on the right the value as a pill that
    /// changes it. An on/off pill is green while on, grey while off; the others stay lavender.
    /// Returns the value's label; the name's label comes out through <paramref name="name"/>.
    /// </summary>
    private static Text ToggleRow(Scene s, RectTransform panel, string id, float y, IconKind icon, Action onClick, out Text name, Func<bool>? isOn)
    {
        var row = UiKit.Card(panel, id + "Row", 0, y, 860, SettingsRowHeight, Palette.PanelTint, 40, shadow: false);
        var rt = row.transform;
        var disc = UiKit.Node(rt, "icon", -430 + 64, 0, 84, 84);
        UiKit.Fill(disc, Palette.Panel, 42);
        UiKit.Icon(disc.transform, "glyph", 0, 0, 52, s.icons[icon], Palette.Categories[5]);
        name = UiKit.Label(rt, "name", -80, 0, 436, 112, 40, Palette.Ink, bold: true, TextAnchor.MiddleLeft, minSize: 28);

        var style = isOn == null ? ButtonStyles.Secondary : new ButtonStyle(Palette.On, null, Palette.OnAccent, Color.clear, 0, false);
        var (button, value) = UiKit.TextButton(rt, "b" + id, 430 - 14 - 136, 0, 272, 104, style, null, 40);
        button.onClick.AddListener(onClick);
        if (isOn != null)
        {
            var look = button.gameObject.AddComponent<ToggleLook>();
            look.isOn = isOn;
            look.pill = button.GetComponent<Image>();
            look.label = value;
            look.onColor = Palette.On;
            look.offColor = Palette.Off;
            look.onTextColor = Palette.OnAccent;
            look.offTextColor = Palette.InkSoft;
        }
        return value;
    }
}
