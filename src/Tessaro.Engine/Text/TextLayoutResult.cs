/*
 * Carries placed glyphs and their measurements; width is the widest line, or zero without lines.
 */
using System.Globalization;
using System.Text;

namespace Tessaro.Engine;

public sealed record TextLayoutResult(float fontSize, IReadOnlyList<PlacedGlyph> glyphs, IReadOnlyList<float> lineWidths, float height, bool fits)
{
    public float width => lineWidths.Count == 0 ? 0 : lineWidths.Max();
}
