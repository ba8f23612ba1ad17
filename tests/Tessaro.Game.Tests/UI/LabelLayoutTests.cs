using System.Reflection;
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Scenes;
using Tessaro.Game.Services;
using Tessaro.Game.UI;

namespace Tessaro.Game.Tests.UI;

public sealed class LabelLayoutTests
{
    public static TheoryData<int, Arrangement> Languages
    {
        get
        {
            var data = new TheoryData<int, Arrangement>();
            for (var l = 0; l < ContentLocalisation.Read(TestContent.Folder).Languages.Length; l++)
            {
                data.Add(l, Arrangement.Portrait);
                data.Add(l, Arrangement.Landscape);
            }
            return data;
        }
    }

    /// <summary>
    /// Every text a label of the scene can show in one language is laid out with the real font in
    /// the label's own rectangle: it fits after shrinking, stays at a legible size (in pixels, at
    /// the arrangement's minimum window, whatever scale the label is drawn at), breaks lines only
    /// between words, and the label lies inside the widget that holds it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_fits_its_widget_in_every_language(int language, Arrangement arrangement)
    {
        using var f = new UiFixture();
        var (w, h) = CanvasMapping.MinimumWindow(arrangement);
        f.Host.Window.PixelWidth = w;
        f.Host.Window.PixelHeight = h;
        f.Host.RunFrame();
        Assert.Equal(arrangement, f.Canvas.GetComponent<LayoutRoot>()!.arrangement);
        var pixelsPerUnit = CanvasMapping.MinimumScale(arrangement);
        var languages = LanguageManager.instance!;
        languages.ChangeLanguage(language);
        f.Ui.gameLanguageController!.ChangeLanguage();
        f.Ui.uILabelLocaliser!.Relabel();
        f.Host.RunFrame();
        Assert.NotNull(f.Ui.tmpTimer!.Measure());
        // My pictures open, so its add card is in the list at the cards' scale of the arrangement.
        f.Ui.OnClickButtonPuzzleCategory(GameUI.myPicturesCategoryIndex);
        f.Host.RunSeconds(1);
        Assert.True(f.Ui.addPictureCard!.activeInHierarchy, "the add card is not shown");

        var cases = Candidates(f, languages).ToList();
        Assert.True(cases.Count >= 60, $"only {cases.Count} localised labels were found");
        var problems = new List<string>();
        foreach (var (label, texts) in cases)
        {
            var kept = label.text;
            foreach (var text in texts.Distinct())
            {
                label.text = text;
                label.GetComponent<WordWrapGuard>()?.Apply();
                label.transform.parent?.GetComponent<InlineRow>()?.Arrange();
                var layout = label.Measure()!;
                var where = $"{Path(label.gameObject)} \"{text}\"";
                if (!layout.fits)
                {
                    problems.Add($"{where} overflows {label.transform.sizeDelta} even at {layout.fontSize:0.#}");
                }
                var pixels = layout.fontSize * label.transform.GetWorld().scale.Y * pixelsPerUnit;
                if (pixels < CanvasMapping.MinimumTextPixels - 0.01f)
                {
                    problems.Add($"{where} shrinks to {layout.fontSize:0.#} ({pixels:0.#} px)");
                }
                if (BrokenWord(text, layout) is { } broken)
                {
                    problems.Add($"{where} breaks the word \"{broken}\"");
                }
                if (Outside(label, arrangement) is { } widget)
                {
                    problems.Add($"{where} lies outside {widget}");
                }
            }
            label.text = kept;
            label.GetComponent<WordWrapGuard>()?.Apply();
            label.transform.parent?.GetComponent<InlineRow>()?.Arrange();
        }
        Assert.True(problems.Count == 0, $"{languages.GetLanguageName(language)}, {arrangement}:\n" + string.Join('\n', problems));
    }

    /// <summary>Each localised label with every text it can show: the fixed labels, the window controller's own, the scene's captions and the rewarded buttons' states.</summary>
    private static IEnumerable<(Text label, IEnumerable<string> texts)> Candidates(UiFixture f, LanguageManager languages)
    {
        string T(string key) => languages.GetLanguageText(key);
        var choices = new Dictionary<string, string[]>
        {
            ["tmpInputType01"] = ["inputTypeTap", "inputTypeSwipe"],
            ["tmpToggleBonesAnimation01"] = ["on01", "off01"],
            ["tmpToggleSound01"] = ["on01", "off01"],
            ["tmpToggleGooglePlayGames01"] = ["on01", "off01"],
        };
        var controller = f.Ui.gameLanguageController!;
        foreach (var field in typeof(GameLanguageController).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(x => x.FieldType == typeof(Text)))
        {
            var label = (Text?)field.GetValue(controller);
            Assert.True(label != null, field.Name + " is not set by the scene");
            yield return (label, choices.TryGetValue(field.Name, out var keys) ? keys.Select(T) : new[] { label.text });
        }
        var ui = f.Ui;
        yield return (ui.tmpToggleLanguage01!, languages.languageNameArray);
        yield return (ui.tmpTimer!, [T("time01") + ": 23:59:59"]);
        yield return (ui.tmpTurn!, [T("turn01") + ": 9999"]);
        yield return (ui.tmpWinHeader01!, new[] { "winHeader0", "winHeader1", "winHeader2" }.Select(T));
        yield return (ui.tmpWinStarsAmount01!, ["+5"]);
        yield return (ui.tmpStarsCount!, ["9999"]);
        foreach (var entry in ui.uILabelLocaliser!.entries)
        {
            yield return (entry.label, entry.keys.Select(k => UILabelLocaliser.Format(k, entry.args)));
        }
        foreach (var button in f.Canvas.GetComponentsInChildren<RewardedAdButton>(includeInactive: true))
        {
            yield return (button.tmpButtonLabel!, new[] { button.enabledStateText, button.loadingStateText, button.disabledStateText, button.failedStateText }.Select(T));
        }
        foreach (var amount in f.Canvas.GetComponentsInChildren<PrizeAmountLabel>(includeInactive: true))
        {
            yield return (amount.label!, new[] { "+10" });
        }
        foreach (var count in f.Canvas.GetComponentsInChildren<HintCountLabel>(includeInactive: true))
        {
            yield return (count.label!, new[] { "hintCounting01", "hintSlidesLeft01", "hintOneSlideLeft01", "hintAboutSlidesLeft01" }.Select(k => UILabelLocaliser.Format(k, [k == "hintOneSlideLeft01" ? 1 : 199])));
        }
    }

    /// <summary>The word a line break cuts in two, if any: every break must fall on a space or a line break of the text.</summary>
    private static string? BrokenWord(string text, TextLayoutResult layout)
    {
        // Glyphs on one baseline form one line. The walk below counts one glyph for a codepoint,
        // apart from white space that the layout drops at a break.
        var lines = layout.glyphs.GroupBy(g => g.baseline).Select(g => g.Select(x => x.codepoint).ToList()).ToList();
        var source = TextLayout.Codepoints(text).ToList();
        var k = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            // Steps over a space or line break that the layout left out at the start of this line;
            // if the line itself begins with that character, it is counted as a glyph instead.
            while (k < source.Count && source[k] is ' ' or '\n' && (lines[li].Count == 0 || lines[li][0] != source[k]))
            {
                k++;
            }
            k += lines[li].Count;
            // Here k points just past the line. With "two words" split after "two", k is 3 and
            // source[3] is a space, so the break is clean. Split after "two wor", k is 7 with r
            // before it and d after it, so the word is cut.
            if (li < lines.Count - 1 && k < source.Count && source[k] is not (' ' or '\n') && k > 0 && source[k - 1] is not (' ' or '\n'))
            {
                // In the first word LastIndexOf gives -1, which the + 1 turns into the start of
                // the text.
                var start = text.LastIndexOf(' ', Math.Min(text.Length - 1, k)) + 1;
                var end = text.IndexOf(' ', Math.Min(text.Length - 1, k));
                return text[start..(end < 0 ? text.Length : end)];
            }
        }
        return null;
    }

    /// <summary>The widget (the nearest holder with a graphic) whose rectangle the label pokes out of, if any.</summary>
    private static string? Outside(Text label, Arrangement arrangement)
    {
        var canvasWidth = CanvasMapping.CanvasSize(arrangement).X;
        var r = label.transform.GetWorldRect();
        for (var p = label.transform.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<Image>() is not { } image || image.fillScreen || p.sizeDelta.X >= canvasWidth)
            {
                continue;
            }
            var w = p.GetWorldRect();
            const float slack = 1;
            return r.xMin >= w.xMin - slack && r.xMax <= w.xMax + slack && r.yMin >= w.yMin - slack && r.yMax <= w.yMax + slack ? null : Path(p.gameObject);
        }
        return null;
    }

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var o = go; o != null; o = o.transform.parent?.gameObject)
        {
            parts.Add(o.name);
        }
        parts.Reverse();
        return string.Join('/', parts.Skip(1));
    }

    [Fact]
    public void The_word_break_check_sees_a_word_cut_in_two()
    {
        using var f = new UiFixture();
        var label = f.Ui.tmpTimer!;
        label.text = "Unbreakablewordthatdoesnotfit here";
        label.wrap = true;
        label.minFontSize = 0;
        label.transform.sizeDelta = new System.Numerics.Vector2(200, 400);
        // The long first word has to be cut in a rectangle 200 wide; the second text offers a
        // space to break at.
        Assert.NotNull(BrokenWord(label.text, label.Measure()!));
        label.text = "two words";
        Assert.Null(BrokenWord(label.text, label.Measure()!));
    }
}
