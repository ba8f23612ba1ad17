using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

// The settings window: seven toggle rows, the privacy page, and closing.
public static partial class GameSceneBuilder
{
    private const float SettingsRowHeight = 128;
    private const float SettingsRowStep = 142;
    private const float SettingsRowWidth = 860;
    private const float SettingsRowGap = SettingsRowStep - SettingsRowHeight;

    private const int SettingsRowCount = 7;

    /// <summary>The portrait window: the title, seven rows, the keys line, Close and the version under each other.</summary>
    private const float SettingsHeight = 1580;

    private const float SettingsTitleY = (SettingsHeight / 2) - 150;

    /// <summary>The centre of the first portrait row.</summary>
    private const float SettingsTopRowY = SettingsTitleY - 140;

    private const float SettingsRowsBottom = SettingsTopRowY + (SettingsRowHeight / 2) - (SettingsRowCount * SettingsRowStep) + SettingsRowGap;

    /// <summary>The portrait keys line, just under the last row.</summary>
    private const float SettingsKeysY = SettingsRowsBottom - 14 - 39;

    private const float SettingsCloseY = SettingsKeysY - 39 - 22 - 70;

    /// <summary>Rows per column of the landscape settings window, which lays them in two columns; the keys line takes the second column's last slot.</summary>
    private const int LandscapeSettingsRowsPerColumn = 4;

    private const float LandscapeSettingsColumnGap = 40;

    private static readonly System.Numerics.Vector2 LandscapeSettingsSize = new((2 * SettingsRowWidth) + LandscapeSettingsColumnGap + 80, 1040);

    /// <summary>The top of the landscape rows; the title above them, Close and the version below.</summary>
    private const float LandscapeSettingsRowsTop = 290;

    private static void BuildSettingsWindow(Scene s)
    {
        var popup = UiKit.Popup(s.canvas, "SettingsUI", 960, SettingsHeight, 20, s.icons[IconKind.Gear], Palette.Categories[5], LandscapeSettingsSize);
        var p = popup.panel;
        var title = Caption(s, UiKit.PopupTitle(popup, SettingsTitleY), "settings01");
        UiKit.Place(title, Placement.At(0, SettingsTitleY, popup.width - 120, 100), Placement.At(0, LandscapeSettingsRowsTop + 80, LandscapeSettingsSize.X - 120, 100));

        // The rows, top to bottom; in landscape they fill two columns, the second from the top.
        var top = SettingsTopRowY;
        var portraitHeight = (SettingsRowCount * SettingsRowStep) - SettingsRowGap;
        var landscapeHeight = (LandscapeSettingsRowsPerColumn * SettingsRowStep) - SettingsRowGap;
        var rows = UiKit.Node(p, "rows", 0, 0, 0, 0);
        UiKit.Place(rows, Placement.At(0, top + (SettingsRowHeight / 2) - (portraitHeight / 2), SettingsRowWidth, portraitHeight), Placement.At(0, LandscapeSettingsRowsTop - (landscapeHeight / 2), (2 * SettingsRowWidth) + LandscapeSettingsColumnGap, landscapeHeight));
        var flow = rows.AddComponent<FlowLayout>();
        flow.portrait = new FlowSettings(FlowDirection.Vertical, SettingsRowGap);
        flow.landscape = new FlowSettings(FlowDirection.Vertical, SettingsRowGap, LandscapeSettingsRowsPerColumn, LandscapeSettingsColumnGap);
        var r = p;
        var settings = () => SettingsManager.instance;
        var input = ToggleRow(s, r, "controls", IconKind.Tap, s.ui.OnClickButtonToggleInputType, out var controls, null);
        var animation = ToggleRow(s, r, "bonesAnimation", IconKind.Sparkle, s.ui.OnClickButtonToggleBonesAnimation, out var bonesAnimation, () => settings()?.GetIsBonesAnimationOn() == true);
        var sound = ToggleRow(s, r, "sound", IconKind.Sound, s.ui.OnClickButtonToggleSound, out var soundLabel, () => settings()?.GetIsSoundOn() == true);
        var language = ToggleRow(s, r, "language", IconKind.Globe, s.ui.OnClickButtonToggleLanguage, out var languageLabel, null);
        var games = ToggleRow(s, r, "googlePlayGames", IconKind.Person, s.ui.OnClickButtonToggleGooglePlayGames, out var gamesLabel, () => GooglePlayServicesManager.instance?.IsUserAuthenticated() == true);
        var privacy = ToggleRow(s, r, "privacyPolicy", IconKind.Shield, s.ui.OnClickButtonShowPrivacyPolicy, out var privacyLabel, null);
        var tileNumbers = BuildTileNumbersRow(s, r, out var tileNumbersLabel);
        flow.items.AddRange(new[] { "controls", "bonesAnimation", "sound", "language", "googlePlayGames", "privacyPolicy", "tileNumbers" }.Select(id => p.gameObject.FindChild(id + "Row")!.transform));
        UiKit.SharedTextSize(input, animation, sound, language, games, privacy, tileNumbers);
        UiKit.SharedTextSize(controls, bonesAnimation, soundLabel, languageLabel, gamesLabel, privacyLabel, tileNumbersLabel);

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

        var (close, closeLabel) = UiKit.TextButton(p, "bCloseSettings", 0, 0, 620, 140, ButtonStyles.Primary, s.icons[IconKind.Check], 50);
        UiKit.Place(close, Placement.At(0, SettingsCloseY, 620, 140), Placement.At(0, LandscapeSettingsRowsTop - landscapeHeight - 26 - 70, 620, 140));
        close.onClick.AddListener(s.ui.OnClickButtonCloseSettingsUI);
        Caption(s, closeLabel, "close01");
        var version = Caption(s, UiKit.Label(p, "version", 0, 0, 0, 0, 34, Palette.InkSoft, bold: true, wrap: false), "version01", SettingsManager.currentGameVersion);
        UiKit.Place(version, Placement.At(0, SettingsCloseY - 115, 700, 50), Placement.At(0, LandscapeSettingsRowsTop - landscapeHeight - 26 - 140 - 33, 700, 50));

        AddWindow(s, UIWindowType.SettingsUI, UIWindowQueuePriority.SecondaryModal, popup.root, onShow: s.ui.OnShowSettingsUI, onHide: s.ui.OnHideSettingsUI, entrances: [popup.rootAnimator, popup.panelAnimator]);
    }

    /// <summary>
    /// One settings row: an icon, the setting's name, and on the right the value as a pill that
    /// changes it. An on/off pill is green while on, grey while off; the others stay lavender.
    /// Returns the value's label; the name's label comes out through <paramref name="name"/>.
    /// </summary>
    private static Text ToggleRow(Scene s, RectTransform rows, string id, IconKind icon, Action onClick, out Text name, Func<bool>? isOn)
    {
        var row = UiKit.Card(rows, id + "Row", 0, 0, SettingsRowWidth, SettingsRowHeight, Palette.PanelTint, 40, shadow: false);
        var rt = row.transform;
        var disc = UiKit.Node(rt, "icon", (-SettingsRowWidth / 2) + 64, 0, 84, 84);
        UiKit.Fill(disc, Palette.Panel, 42);
        UiKit.Icon(disc.transform, "glyph", 0, 0, 52, s.icons[icon], Palette.Categories[5]);
        name = UiKit.Label(rt, "name", -80, 0, 436, 112, 40, Palette.Ink, bold: true, TextAnchor.MiddleLeft, minSize: 28);

        // Off is a white pill ringed in the "on" green with ink type: still plainly a switch to
        // press, where a grey one read as disabled.
        var style = isOn == null ? ButtonStyles.Secondary : new ButtonStyle(Palette.On, null, Palette.OnAccent, Palette.On, 4, false);
        var (button, value) = UiKit.TextButton(rt, "b" + id, (SettingsRowWidth / 2) - 14 - 136, 0, 272, 104, style, null, 40);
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
            look.offTextColor = Palette.Ink;
        }
        return value;
    }
}
