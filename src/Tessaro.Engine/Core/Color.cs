/*
 * Holds a colour as an immutable value, parses it from hex text, and multiplies or blends it
 * channel by channel. Nothing here clamps, so results can leave the 0 to 1 range.
 */
namespace Tessaro.Engine;

/// <summary>A colour with channels from 0 to 1, straight (not premultiplied) alpha.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new ArgumentException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA", nameof(hex));
        }
        // A character that is not a hex digit, such as G, throws FormatException here.
        var v = Convert.ToUInt32(s, 16);
        if (s.Length == 6)
        {
            // Six digits get an opaque alpha byte: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// A t of 0 gives x and 1 gives y; 1.5 overshoots y.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + ((y.r - x.r) * t), x.g + ((y.g - x.g) * t), x.b + ((y.b - x.b) * t), x.a + ((y.a - x.a) * t));
}
