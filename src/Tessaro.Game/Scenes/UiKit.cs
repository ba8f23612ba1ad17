using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.UI;

namespace Tessaro.Game.Scenes;

/// <summary>How a button looks: its fill (a vertical gradient when <see cref="top"/> is set), its ink and its edge.</summary>
public readonly record struct ButtonStyle(Color fill, Color? top, Color ink, Color outline, float outlineWidth, bool shadow);

/// <summary>The game's button looks, from the most to the least prominent.</summary>
public static class ButtonStyles
{
    public static readonly ButtonStyle Primary = new(Palette.Accent, Palette.AccentTop, Palette.OnAccent, Color.clear, 0, true);
    public static readonly ButtonStyle Reward = new(Palette.Reward, Palette.RewardTop, Palette.OnAccent, Color.clear, 0, true);
    public static readonly ButtonStyle Secondary = new(Palette.Secondary, Palette.SecondaryTop, Palette.Ink, Palette.PanelLine, 3, false);
    public static readonly ButtonStyle Card = new(Palette.Panel, null, Palette.Ink, Color.clear, 0, true);
    public static readonly ButtonStyle Glass = new(Palette.Glass, null, Palette.OnDark, Palette.GlassLine, 3, false);
}

/// <summary>
/// The widget builders every screen is made of: plain nodes, cards, labels, icons and buttons.
/// Sizes are canvas units (the canvas is 1080 × 1920, y up); positions are from the parent's centre.
/// </summary>
public static partial class UiKit
{
    /// <summary>Smallest size any text may shrink to: 14 pixels in a 540 × 960 window.</summary>
    public const float MinLegibleFont = 28;

    public const float CornerLarge = 56;
    public const float CornerMedium = 40;
    public const float CornerSmall = 28;

    public static GameObject Node(RectTransform parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        go.transform.SetPosition(x, y);
        go.transform.SetSize(width, height);
        return go;
    }

    public static GameObject Node(RectTransform parent, string name, Vector2 position, Vector2 size) => Node(parent, name, position.X, position.Y, size.X, size.Y);

    /// <summary>A filled, rounded rectangle that takes no presses.</summary>
    public static Image Fill(GameObject go, Color color, float radius = 0, Color? top = null)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.topColor = top;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A card: a rounded panel with a soft shadow below it.</summary>
    public static GameObject Card(RectTransform parent, string name, float x, float y, float width, float height, Color color, float radius, bool shadow = true)
    {
        var go = Node(parent, name, x, y, width, height);
        var image = Fill(go, color, radius);
        if (shadow)
        {
            image.shadow = new Shadow(Palette.SoftShadow, 26, new Vector2(0, -10));
        }
        return go;
    }

    /// <summary>
    /// A label that shrinks down to <paramref name="minSize"/> (never below the legible minimum)
    /// before it would overflow its rectangle.
    /// </summary>
    public static Text Label(RectTransform parent, string name, float x, float y, float width, float height, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter, float minSize = MinLegibleFont, bool wrap = true, bool shadow = false, string text = "")
    {
        var go = Node(parent, name, x, y, width, height);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.minFontSize = MathF.Min(size, MathF.Max(minSize, MinLegibleFont));
        label.color = color;
        label.bold = bold;
        label.alignment = alignment;
        label.wrap = wrap;
        label.lineSpacing = 0.95f;
        if (shadow)
        {
            label.shadowColor = Palette.TextShadow;
        }
        if (wrap)
        {
            go.AddComponent<WordWrapGuard>();
        }
        return label;
    }

    public static Image Icon(RectTransform parent, string name, float x, float y, float size, Texture2D texture, Color color)
    {
        var go = Node(parent, name, x, y, size, size);
        var image = Fill(go, color);
        image.texture = texture;
        return image;
    }

    /// <summary>A pressable rounded shape in a style; the caller adds its content.</summary>
    public static Button Button(RectTransform parent, string name, float x, float y, float width, float height, ButtonStyle style, float radius)
    {
        var go = Node(parent, name, x, y, width, height);
        var image = go.AddComponent<Image>();
        image.color = style.fill;
        image.topColor = style.top;
        image.cornerRadius = radius;
        image.outlineColor = style.outline;
        image.outlineWidth = style.outlineWidth;
        if (style.shadow)
        {
            image.shadow = new Shadow(Palette.SoftShadow, 18, new Vector2(0, -8));
        }
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }

    /// <summary>
    /// A button with a caption and, before it, an optional icon. Both are direct children of the
    /// button (a rewarded-advertisement button dims exactly those); the pair is kept centred and
    /// the caption shrinks before it would leave the button.
    /// </summary>
    public static (Button button, Text label) TextButton(RectTransform parent, string name, float x, float y, float width, float height, ButtonStyle style, Texture2D? icon = null, float fontSize = 50)
    {
        var button = Button(parent, name, x, y, width, height, style, height / 2);
        var rt = button.transform;
        var inner = width - (height * 0.7f);
        if (icon == null)
        {
            return (button, Label(rt, "label", 0, 0, inner, height - 20, fontSize, style.ink, bold: true, wrap: false));
        }
        var iconSize = height * 0.44f;
        var image = Icon(rt, "icon", 0, 0, iconSize, icon, style.ink);
        var label = Label(rt, "label", 0, 0, inner - iconSize - 20, height - 20, fontSize, style.ink, bold: true, wrap: false);
        Row(button.gameObject, inner, 20, image.transform, label.transform);
        return (button, label);
    }

    /// <summary>Keeps the given children of <paramref name="go"/> side by side and centred, each label as wide as its text.</summary>
    public static InlineRow Row(GameObject go, float maxWidth, float gap, params RectTransform[] items)
    {
        var row = go.AddComponent<InlineRow>();
        row.maxWidth = maxWidth;
        row.gap = gap;
        row.items = [.. items];
        return row;
    }

    /// <summary>A round button that shows one icon; at least the size of a fingertip.</summary>
    public static Button IconButton(RectTransform parent, string name, float x, float y, float size, Texture2D icon, ButtonStyle style, float iconScale = 0.5f)
    {
        var button = Button(parent, name, x, y, size, size, style, size * 0.32f);
        Icon(button.transform, "icon", 0, 0, size * iconScale, icon, style.ink);
        return button;
    }

    /// <summary>An amount of stars as "+5" in bold gold-deep type with a star after it, centred on the point given.</summary>
    public static Text StarAmount(RectTransform parent, string name, float x, float y, float height, Texture2D star, string text = "", Color? ink = null)
    {
        var width = height * 3.4f;
        var row = Node(parent, name, x, y, width, height);
        var label = Label(row.transform, "amount", 0, 0, width - height, height, height * 0.86f, ink ?? Palette.GoldDeep, bold: true, wrap: false, text: text);
        var icon = Icon(row.transform, "star", 0, 0, height * 0.9f, star, Palette.Gold);
        Row(row, width, height * 0.1f, label.transform, icon.transform);
        return label;
    }

    /// <summary>A small pill with a number and a star, such as a price.</summary>
    public static GameObject StarChip(RectTransform parent, string name, float x, float y, float width, float height, Color fill, string text, Texture2D star, bool shadow = false)
    {
        var chip = Node(parent, name, x, y, width, height);
        var image = Fill(chip, fill, height / 2);
        if (shadow)
        {
            image.shadow = new Shadow(Palette.SoftShadow, 10, new Vector2(0, -4));
        }
        var label = Label(chip.transform, "amount", 0, 0, width - height, height - 4, height * 0.62f, Palette.Ink, bold: true, wrap: false, text: text);
        var icon = Icon(chip.transform, "star", 0, 0, height * 0.66f, star, Palette.Gold);
        Row(chip, width - (height * 0.4f), height * 0.08f, label.transform, icon.transform);
        return chip;
    }

    /// <summary>A row of <paramref name="count"/> stars; the returned overlays grey out the ones not earned.</summary>
    public static Image[] StarRow(RectTransform parent, string name, float x, float y, float size, float gap, Texture2D star, out GameObject row, int count)
    {
        row = Node(parent, name, x, y, (count * size) + ((count - 1) * gap), size);
        var overlays = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var sx = (i - ((count - 1) / 2f)) * (size + gap);
            var lit = Icon(row.transform, "star" + i, sx, 0, size, star, Palette.Gold);
            overlays[i] = Icon(lit.transform, "off", 0, 0, size, star, Palette.StarOff);
        }
        return overlays;
    }

    /// <summary>Makes sibling buttons' captions share one text size; the first label's object holds the keeper.</summary>
    public static SharedTextSize SharedTextSize(params Text[] labels)
    {
        var keeper = labels[0].gameObject.AddComponent<SharedTextSize>();
        keeper.labels = labels;
        return keeper;
    }
}
