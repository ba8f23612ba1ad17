using Tessaro.Engine;

namespace Tessaro.Game.Scenes;

/// <summary>
/// The one palette of the game. Screens lie on a drifting two-colour gradient that changes with
/// every picture, so nothing rests directly on it but white type with a soft dark shadow; every
/// other surface is an opaque white card with ink text, and colour comes from a warm accent, a
/// fresh reward green and star gold that all read on white.
/// </summary>
public static class Palette
{
    // The gradient behind everything.
    public static readonly Color BackgroundTop = Color.FromHex("#2E3A87");
    public static readonly Color BackgroundBottom = Color.FromHex("#8E4FB5");

    // Surfaces.
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelTint = Color.FromHex("#F4F1FC");
    public static readonly Color PanelLine = Color.FromHex("#E4DFF3");
    public static readonly Color PanelShadow = Color.FromHex("#1B103D55");
    public static readonly Color SoftShadow = Color.FromHex("#1B103D33");
    public static readonly Color Backdrop = Color.FromHex("#120A2ECC");
    public static readonly Color FieldBack = Color.FromHex("#1B1446A8");
    public static readonly Color Glass = Color.FromHex("#FFFFFF2E");
    public static readonly Color GlassLine = Color.FromHex("#FFFFFF40");

    /// <summary>A dark see-through bar that small white type rests on: at least 4.5:1 over every background.</summary>
    public static readonly Color Scrim = Color.FromHex("#140C33A0");

    // Type.
    public static readonly Color Ink = Color.FromHex("#2B2350");
    public static readonly Color InkSoft = Color.FromHex("#6B6391");
    public static readonly Color InkFaint = Color.FromHex("#A39DBF");
    public static readonly Color OnDark = Color.white;
    public static readonly Color OnDarkSoft = Color.FromHex("#FFFFFFD0");
    public static readonly Color TextShadow = Color.FromHex("#1B103D80");

    // Actions.
    public static readonly Color Accent = Color.FromHex("#FF7A3D");
    public static readonly Color AccentTop = Color.FromHex("#FFA05C");
    public static readonly Color AccentDark = Color.FromHex("#E2602A");

    /// <summary>The accent deep enough for small type on white (4.5:1 and more).</summary>
    public static readonly Color PublishedVersion = Color.FromHex("#B2461A");
    public static readonly Color Reward = Color.FromHex("#1FB57A");
    public static readonly Color RewardTop = Color.FromHex("#3FD99A");
    public static readonly Color Secondary = Color.FromHex("#EEEAFB");
    public static readonly Color SecondaryTop = Color.FromHex("#F8F6FF");
    public static readonly Color On = Color.FromHex("#1FB57A");
    public static readonly Color Off = Color.FromHex("#FFFFFF");
    public static readonly Color OnAccent = Color.white;

    // Stars and the lock.
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDeep = Color.FromHex("#F29A0E");
    public static readonly Color StarOff = Color.FromHex("#DCD7EA");
    public static readonly Color LockVeil = Color.FromHex("#1B1446B0");

    /// <summary>One hue per category button (all, then the eight categories in index order).</summary>
    public static readonly Color[] Categories =
    [
        Color.FromHex("#FF7A3D"),
        Color.FromHex("#5B7CFA"),
        Color.FromHex("#F2A516"),
        Color.FromHex("#22B07D"),
        Color.FromHex("#E85D9A"),
        Color.FromHex("#8C6CF0"),
        Color.FromHex("#18A6C9"),
        Color.FromHex("#E8505B"),
        Color.FromHex("#6C7BA0"),
    ];

    /// <summary>The tile colours of the logo mark, left to right and top to bottom.</summary>
    public static readonly Color[] Logo =
    [
        Color.FromHex("#FF7A3D"), Color.FromHex("#FFC83D"), Color.FromHex("#3FD99A"),
        Color.FromHex("#5B7CFA"), Color.FromHex("#E85D9A"), Color.FromHex("#18A6C9"),
        Color.FromHex("#8C6CF0"), Color.FromHex("#FFA05C"),
    ];
}
