using System.Globalization;
using System.Text;

namespace Tessaro.Engine;

/// <summary>
/// Lays text out in a box: explicit line breaks, word wrapping (long words break between letters),
/// kerning, alignment and, when asked, shrinking until the text fits. Units are whatever the
/// font size is given in (canvas units for UI).
/// </summary>
public static class TextLayout
{
    public const float LineHeightFactor = 1.2f;

    public static TextLayoutResult Layout(Font font, string text, float fontSize, float boxWidth, float boxHeight, bool wrap, TextAnchor anchor, float minFontSize = 0, float lineSpacing = 1f)
    {
        var size = fontSize;
        var result = LayoutAt(font, text, size, boxWidth, boxHeight, wrap, anchor, lineSpacing);
        // Shrinking needs a minimum above zero and below the wanted size; otherwise the first
        // result is returned even if it overflows.
        if (minFontSize <= 0 || minFontSize >= fontSize || result.fits)
        {
            return result;
        }
        // Shrink in small steps: a one-unit step is invisible, and the text ends as large as it can be.
        var lo = minFontSize;
        var best = LayoutAt(font, text, lo, boxWidth, boxHeight, wrap, anchor, lineSpacing);
        // If even the smallest size overflows, it is returned with fits false.
        if (!best.fits)
        {
            return best;
        }
        var hi = fontSize;
        // Bisects, with lo a size that fits and hi one that does not. From 20 to 40 the gap halves
        // from 20 to 0.3125 in six attempts, and best always belongs to lo.
        while (hi - lo > 0.5f)
        {
            var mid = (lo + hi) / 2;
            var attempt = LayoutAt(font, text, mid, boxWidth, boxHeight, wrap, anchor, lineSpacing);
            if (attempt.fits)
            {
                lo = mid;
                best = attempt;
            }
            else
            {
                hi = mid;
            }
        }
        return best;
    }

    /// <summary>
    /// Returns the widest line, breaking only at line feeds; each one restarts the width and the
    /// kerning.
    /// </summary>
    public static float MeasureWidth(Font font, string text, float fontSize)
    {
        var scale = font.ScaleFor(fontSize);
        float w = 0, best = 0;
        var prev = -1;
        foreach (var cp in Codepoints(text))
        {
            if (cp == '\n')
            {
                best = MathF.Max(best, w);
                w = 0;
                prev = -1;
                continue;
            }
            if (prev >= 0)
            {
                w += font.Kern(prev, cp) * scale;
            }
            w += font.Advance(cp) * scale;
            prev = cp;
        }
        return MathF.Max(best, w);
    }

    private static TextLayoutResult LayoutAt(Font font, string text, float size, float boxWidth, float boxHeight, bool wrap, TextAnchor anchor, float lineSpacing)
    {
        var scale = font.ScaleFor(size);
        var lines = BreakLines(font, text, scale, wrap ? boxWidth : float.PositiveInfinity);
        var lineHeight = size * LineHeightFactor * lineSpacing;
        var ascent = font.Ascent * scale;
        // Font.Descent is negative below the baseline, so negating it gives a positive height.
        var descent = -font.Descent * scale;
        // The last line adds only its ascent and descent, not a full line height. Empty text still
        // yields one empty line.
        var contentHeight = lines.Count == 0 ? 0 : ((lines.Count - 1) * lineHeight) + ascent + descent;
        var widths = lines.Select(l => l.width).ToList();
        // The half-unit tolerance keeps tiny rounding differences from counting as overflow.
        var fits = contentHeight <= boxHeight + 0.5f && widths.All(w => w <= boxWidth + 0.5f);

        // Relies on the declaration order of TextAnchor: MiddleRight is 5, so 5 / 3 = 1 is the
        // middle row and 5 % 3 = 2 the right column.
        var vertical = (int)anchor / 3;
        // Content taller than the box gives a negative top for middle and lower anchors, so it
        // sticks out above.
        var top = vertical switch
        {
            0 => 0f,
            1 => (boxHeight - contentHeight) / 2,
            _ => boxHeight - contentHeight,
        };
        var horizontal = (int)anchor % 3;
        var glyphs = new List<PlacedGlyph>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = horizontal switch
            {
                0 => 0f,
                1 => (boxWidth - line.width) / 2,
                _ => boxWidth - line.width,
            };
            var baseline = top + ascent + (i * lineHeight);
            var prev = -1;
            foreach (var cp in line.codepoints)
            {
                if (prev >= 0)
                {
                    x += font.Kern(prev, cp) * scale;
                }
                glyphs.Add(new PlacedGlyph(cp, x, baseline));
                x += font.Advance(cp) * scale;
                prev = cp;
            }
        }
        return new TextLayoutResult(size, glyphs, widths, contentHeight, fits);
    }

    private sealed record Line(List<int> codepoints, float width);

    private static List<Line> BreakLines(Font font, string text, float scale, float maxWidth)
    {
        var result = new List<Line>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var cps = Codepoints(paragraph).ToList();
            var line = new List<int>();
            float width = 0;
            var i = 0;
            while (i < cps.Count)
            {
                // Take the next word with the spaces in front of it, and the words it must not be
                // parted from (a number and its word, a question mark), unless together they
                // would not fit on a line of their own.
                var start = i;
                while (i < cps.Count && cps[i] == ' ')
                {
                    i++;
                }
                var wordStart = i;
                while (i < cps.Count && cps[i] != ' ')
                {
                    i++;
                }
                var single = i;
                while (NextToken(cps, i) is { } next && KeepsTogether(Text(cps, wordStart, i), Text(cps, next.start, next.end), next.end == cps.Count))
                {
                    wordStart = next.start;
                    i = next.end;
                }
                if (i != single && Width(font, -1, cps.GetRange(start, i - start).SkipWhile(c => c == ' ').ToList(), scale) > maxWidth)
                {
                    i = single;
                }
                var word = cps.GetRange(start, i - start);
                var wordWidth = Width(font, line.Count > 0 ? line[^1] : -1, word, scale);
                if (line.Count == 0 || width + wordWidth <= maxWidth)
                {
                    if (line.Count == 0)
                    {
                        word = word.SkipWhile(c => c == ' ').ToList();
                        wordWidth = Width(font, -1, word, scale);
                    }
                    if (wordWidth > maxWidth && line.Count == 0)
                    {
                        // A word longer than the line breaks between letters.
                        foreach (var cp in word)
                        {
                            var w = Width(font, line.Count > 0 ? line[^1] : -1, [cp], scale);
                            if (line.Count > 0 && width + w > maxWidth)
                            {
                                result.Add(new Line(line, width));
                                line = [];
                                width = 0;
                                w = Width(font, -1, [cp], scale);
                            }
                            line.Add(cp);
                            width += w;
                        }
                        continue;
                    }
                    line.AddRange(word);
                    width += wordWidth;
                }
                else
                {
                    result.Add(new Line(line, width));
                    line = [];
                    width = 0;
                    i = start;
                    while (i < cps.Count && cps[i] == ' ')
                    {
                        i++;
                    }
                }
            }
            result.Add(new Line(line, width));
        }
        return result;
    }

    /// <summary>The next space-separated token after position <paramref name="i"/>, if any.</summary>
    private static (int start, int end)? NextToken(List<int> cps, int i)
    {
        var start = i;
        while (start < cps.Count && cps[start] == ' ')
        {
            start++;
        }
        if (start == i || start == cps.Count)
        {
            return null;
        }
        var end = start;
        while (end < cps.Count && cps[end] != ' ')
        {
            end++;
        }
        return (start, end);
    }

    private static string Text(List<int> cps, int start, int end)
    {
        var sb = new StringBuilder();
        for (var k = start; k < end; k++)
        {
            sb.Append(char.ConvertFromUtf32(cps[k]));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Whether a line may not break between the text before a space and the word after it: a
    /// number stays with the word after it ("3 stars") and, at the end of the text, with the one
    /// before it ("Your place: 5"); lone punctuation stays with the word before it ("étoiles ?"),
    /// an opening mark with the word after it; and the short last word of a question (a particle
    /// such as "mı?") with the word before it. <paramref name="before"/> may already hold several
    /// words kept together; its last one is what counts.
    /// </summary>
    public static bool KeepsTogether(string before, string after, bool afterIsLast)
    {
        var last = before[(before.LastIndexOf(' ') + 1)..];
        if (last.Length == 0 || after.Length == 0)
        {
            return false;
        }
        if (IsNumber(last) && !IsNumber(after) && after.Any(char.IsLetter))
        {
            return true;
        }
        if (afterIsLast && IsNumber(after))
        {
            return true;
        }
        if (after.All(IsMark))
        {
            return !IsOpening(after[0]);
        }
        if (last.All(IsMark) && IsOpening(last[^1]))
        {
            return true;
        }
        return afterIsLast && after[^1] == '?' && after.Count(char.IsLetter) <= 3;
    }

    private static bool IsNumber(string token)
    {
        var core = token.TrimStart('+', '-', '\u2212').TrimEnd(',', '.', ':', ';', '!', '?', ')');
        return core.Length > 0 && char.IsDigit(core[0]) && core.All(c => char.IsDigit(c) || c is '.' or ',' or ':' or '\u00D7' or 'x' or '/');
    }

    private static bool IsMark(char c) => char.IsPunctuation(c) || char.IsSymbol(c);

    private static bool IsOpening(char c) => c is '\u00AB' or '\u00BF' or '\u00A1' or '(' or '[' or '\u201C' or '\u201E' or '\u2018';

    /// <summary>
    /// A prev of -1 means nothing stands before the first character, so no kerning is added for it.
    /// </summary>
    private static float Width(Font font, int prev, List<int> cps, float scale)
    {
        float w = 0;
        foreach (var cp in cps)
        {
            if (prev >= 0)
            {
                w += font.Kern(prev, cp) * scale;
            }
            w += font.Advance(cp) * scale;
            prev = cp;
        }
        return w;
    }

    /// <summary>
    /// Walks runes, not chars, so a surrogate pair counts as one character; an unpaired surrogate
    /// comes out as U+FFFD.
    /// </summary>
    public static IEnumerable<int> Codepoints(string s)
    {
        foreach (var rune in s.EnumerateRunes())
        {
            yield return rune.Value;
        }
    }

    /// <summary>Characters of <paramref name="text"/> the font has no glyph for (spaces and line breaks aside).</summary>
    public static IReadOnlyList<string> MissingGlyphs(Font font, string text)
    {
        var missing = new List<string>();
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune))
            {
                continue;
            }
            if (!font.HasGlyph(rune.Value))
            {
                missing.Add(rune.ToString());
            }
        }
        // A character missing several times is reported once.
        return missing.Distinct().ToList();
    }

    /// <summary>
    /// Pads to at least four hex digits: 65 becomes 0041.
    /// </summary>
    internal static string Describe(int cp) => cp.ToString("X4", CultureInfo.InvariantCulture);
}
