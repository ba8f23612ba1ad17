using System.Globalization;
using System.Text;

namespace Tessaro.Engine;

/// <summary>One glyph placed by the layout: its pen position on the baseline, in units from the box's top-left, y down.</summary>
public readonly record struct PlacedGlyph(int codepoint, float x, float baseline);
