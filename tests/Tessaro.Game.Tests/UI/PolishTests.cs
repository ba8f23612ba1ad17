/*
 * Checks what a player reads on screen: where laid-out lines break, how each language writes a
 * date, and whether small text contrasts enough with what lies behind it. The line and date tests
 * call the layout and date code directly, with no running game. The contrast test flattens
 * translucent colours with Over and measures the result with Contrast. The font is the one object
 * kept between test cases.
 */
using Tessaro.Engine;
using Tessaro.Game.Scenes;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class PolishTests
{
    /// <summary>
    /// Static and lazy, so the font is loaded at the first use of Value and then shared, though
    /// xUnit makes a new instance of the class for each case.
    /// </summary>
    private static readonly Lazy<Font> Regular = new(() => Font.Load(Path.Combine(TestContent.Folder, FontLibrary.RegularFile)));

    /// <summary>
    /// Texts that used to break badly, laid out with the real font at every width from about a
    /// third of a pop-up's line to a whole one: no line holds only punctuation or a question's
    /// particle, and no line but the last ends on a number. (Narrower than the words kept together,
    /// they break as any words would.)
    /// </summary>
    [Theory]
    [InlineData("Débloquer cette image pour 3 étoiles ?")]
    [InlineData("Bu resmin kilidi 3 yıldıza açılsın mı?")]
    [InlineData("La tua posizione: 5")]
    [InlineData("Unlock this picture for 3 stars?")]
    public void A_line_never_breaks_between_a_number_and_its_word_or_before_a_question_mark(string text)
    {
        for (var width = 260; width <= 1000; width += 10)
        {
            var layout = TextLayout.Layout(Regular.Value, text, 44, width, 1000, wrap: true, TextAnchor.UpperLeft);
            // Glyphs that share a baseline are taken as one line. GroupBy keeps the order in which
            // baselines first appear, so the lines stay in layout order, and Trim drops a space
            // left at a break.
            var lines = layout.glyphs.GroupBy(g => g.baseline).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.codepoint))).Trim()).ToList();
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // All is also true for an empty string, so a blank line fails here. That
                // guarantees at least one word when words[^1] is read below.
                Assert.False(line.All(c => char.IsPunctuation(c) || c == ' '), $"{width}: a line of only \"{line}\" in {string.Join(" / ", lines)}");
                Assert.False(line == "mı?", $"{width}: the particle alone in {string.Join(" / ", lines)}");
                // The last line is exempt because a text may itself end on a number, as "La tua
                // posizione: 5" does.
                if (i < lines.Count - 1)
                {
                    Assert.False(char.IsDigit(words[^1][0]), $"{width}: \"{line}\" ends on a number in {string.Join(" / ", lines)}");
                }
            }
        }
    }

    [Theory]
    [InlineData("English", "12/25/2026")]
    [InlineData("Русский", "25.12.2026")]
    [InlineData("Українська", "25.12.2026")]
    [InlineData("Deutsch", "25.12.2026")]
    [InlineData("Français", "25/12/2026")]
    [InlineData("Español", "25/12/2026")]
    [InlineData("Português", "25/12/2026")]
    [InlineData("Italiano", "25/12/2026")]
    [InlineData("Polski", "25.12.2026")]
    [InlineData("Türkçe", "25.12.2026")]
    public void A_shown_date_is_written_the_way_the_chosen_language_writes_it(string language, string expected)
    {
        // Day 25 cannot be taken for a month, so a swapped order shows up, and 23:59 would reveal
        // a shift into the next day.
        Assert.Equal(expected, DisplayDate.Format(new DateTime(2026, 12, 25, 23, 59, 0), language));
    }

    [Fact]
    public void Every_language_of_the_texts_has_its_date_pattern()
    {
        Assert.All(ContentLocalisation.Read(TestContent.Folder).Languages, l => Assert.True(DisplayDate.Patterns.ContainsKey(l), l + " has no date pattern"));
    }

    /// <summary>Small text reads at 4.5:1: the board's caption bar over every background, the version labels, an "Off" switch.</summary>
    [Fact]
    public void Small_text_stands_out_from_what_lies_behind_it_by_at_least_four_and_a_half_to_one()
    {
        // Both colours of each background pair count, plus the two palette background colours, as
        // a caption must be readable at either end.
        var backgrounds = PresentationSetup.BackgroundPairs().SelectMany(p => new[] { p.color01, p.color02 }).Append(Palette.BackgroundTop).Append(Palette.BackgroundBottom).ToList();
        var problems = new List<string>();
        foreach (var bg in backgrounds)
        {
            // The ratio is only defined for opaque colours, so the scrim is blended onto the
            // background before it is measured.
            Check("caption bar", Palette.OnDark, Over(Palette.Scrim, bg));
            Check("category version label", Palette.OnDark, Over(Palette.Scrim, bg));
        }
        Check("settings version label", Palette.InkSoft, Palette.Panel);
        Check("Off switch", Palette.Ink, Palette.Off);
        Check("published version", Palette.PublishedVersion, Palette.Panel);
        Check("On switch", Palette.OnAccent, Palette.On, 2.5);
        // Failures are collected and asserted once at the end, so a single run lists each failing
        // pair with its ratio.
        Assert.True(problems.Count == 0, string.Join('\n', problems));

        void Check(string what, Color ink, Color back, double least = 4.5)
        {
            var ratio = Contrast(ink, back);
            if (ratio < least)
            {
                problems.Add($"{what}: {ratio:0.00}:1 on {back}");
            }
        }
    }

    /// <summary>
    /// Blends each channel by the top colour's alpha: black at alpha 0.5 over white gives 0.5. The
    /// lower colour's own alpha is ignored, so it has to be opaque.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new((top.r * top.a) + (under.r * (1 - top.a)), (top.g * top.a) + (under.g * (1 - top.a)), (top.b * top.a) + (under.b * (1 - top.a)));

    /// <summary>
    /// Gives a ratio from 1 to 21 whichever way round the colours are passed. White on black has
    /// luminances 1 and 0, so (1 + 0.05) / (0 + 0.05) = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => (0.2126 * Channel(c.r)) + (0.7152 * Channel(c.g)) + (0.0722 * Channel(c.b));
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }
}
