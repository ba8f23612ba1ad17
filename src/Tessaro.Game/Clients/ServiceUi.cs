using System.Globalization;
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>
/// The widgets our service screens are made of, in the game's own look: rounded white panels on
/// soft shadows, the accent gradient on buttons, the bundled font in bold for what matters.
/// </summary>
internal static class ServiceUi
{
    /// <summary>Touch targets are never smaller than this, in canvas units.</summary>
    public const float MinTouch = 120;

    public static readonly Color Backdrop = Palette.BackgroundTop.WithAlpha(0.82f);
    public static readonly Color BackdropBottom = Palette.BackgroundBottom.WithAlpha(0.88f);
    public static readonly Color Track = Color.FromHex("#ECE8F6");
    public static readonly Color Highlight = Color.FromHex("#FFE6D3");

    public static string Localise(string key) => LanguageManager.instance?.GetLanguageText(key) ?? key;

    /// <summary>Fills "{0}" of a localised text; a text with broken braces is shown as it is.</summary>
    public static string Format(string pattern, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, value);
        }
        catch (FormatException)
        {
            return pattern;
        }
    }

    public static GameObject Node(string name, RectTransform parent, float width, float height, float x = 0, float y = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.SetSize(width, height);
        go.transform.SetPosition(x, y);
        return go;
    }

    /// <summary>
    /// A full-screen root for a modal overlay: a tinted backdrop over the whole window and a
    /// canvas-sized catcher that takes every press the overlay's own widgets do not.
    /// </summary>
    public static GameObject ModalRoot(string name, RectTransform parent)
    {
        var root = Node(name, parent, CanvasMapping.Width, CanvasMapping.Height);
        root.AddComponent<Layout>().Apply();
        var backdrop = root.AddComponent<Image>();
        backdrop.fillScreen = true;
        backdrop.color = BackdropBottom;
        backdrop.topColor = Backdrop;
        backdrop.raycastTarget = false;
        var catcher = Node("PressCatcher", root.transform, CanvasMapping.Width, CanvasMapping.Height);
        catcher.AddComponent<Layout>().Apply();
        catcher.AddComponent<Image>().color = Color.clear;
        return root;
    }

    /// <summary>Gives an overlay's panel its landscape place: centred, drawn smaller as far as the canvas' height needs.</summary>
    public static void PlacePanel(GameObject panel, float width, float height)
    {
        var room = CanvasMapping.CanvasSize(Arrangement.Landscape).Y - 48;
        var layout = panel.AddComponent<Layout>();
        layout.portrait = Placement.At(0, 0, width, height);
        layout.landscape = Placement.At(0, 0, width, height, MathF.Min(1, room / height));
        layout.Apply();
    }

    public static Image Panel(GameObject go, float radius = 44)
    {
        var image = go.AddComponent<Image>();
        image.color = Palette.Panel;
        image.cornerRadius = radius;
        image.shadow = new Shadow(Palette.PanelShadow, 36, new Vector2(0, -14));
        return image;
    }

    public static Text Label(RectTransform parent, string name, float width, float height, float x, float y, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = Node(name, parent, width, height, x, y);
        var text = go.AddComponent<Text>();
        text.fontSize = size;
        text.minFontSize = MathF.Max(18, size * 0.6f);
        text.color = color;
        text.bold = bold;
        text.alignment = alignment;
        return text;
    }

    /// <summary>A pill button: the accent gradient with a bold white label, or a quiet white one.</summary>
    public static (Button button, Text label) PillButton(RectTransform parent, string name, float width, float height, float x, float y, bool primary = true)
    {
        height = MathF.Max(height, MinTouch);
        width = MathF.Max(width, MinTouch);
        var go = Node(name, parent, width, height, x, y);
        var image = go.AddComponent<Image>();
        image.cornerRadius = height / 2;
        if (primary)
        {
            image.color = Palette.AccentDark;
            image.topColor = Palette.Accent;
            image.shadow = new Shadow(Palette.AccentDark.WithAlpha(0.35f), 18, new Vector2(0, -8));
        }
        else
        {
            image.color = Color.white;
            image.outlineColor = Palette.InkSoft.WithAlpha(0.35f);
            image.outlineWidth = 3;
        }
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Label(go.transform, "Label", width - 48, height - 24, 0, 0, 46, primary ? Palette.OnAccent : Palette.Ink, bold: true);
        return (button, label);
    }

    public static Image Rounded(RectTransform parent, string name, float width, float height, float x, float y, Color color, float radius)
    {
        var go = Node(name, parent, width, height, x, y);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }
}
