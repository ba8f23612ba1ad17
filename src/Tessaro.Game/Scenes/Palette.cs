using Tessaro.Engine;

namespace Tessaro.Game.Scenes;

/// <summary>The one palette of the game: warm panels and a deep accent that read over every background pair.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.FromHex("#2E3A87");
    public static readonly Color BackgroundBottom = Color.FromHex("#8E4FB5");
    public static readonly Color Panel = Color.FromHex("#FFFFFFF0");
    public static readonly Color PanelShadow = Color.FromHex("#1B103D55");
    public static readonly Color FieldBack = Color.FromHex("#1B1446A8");
    public static readonly Color Ink = Color.FromHex("#2B2350");
    public static readonly Color InkSoft = Color.FromHex("#6B6391");
    public static readonly Color Accent = Color.FromHex("#FF8A3D");
    public static readonly Color AccentDark = Color.FromHex("#E2662A");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color OnAccent = Color.white;
}
