using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

/// <summary>
/// The hint bar's caption: "Hint" until the solver is asked, a counting text while it searches, and
/// then the slides left (about, on 5×5 boards, whose answers are good but not always the shortest).
/// Without an answer (no pattern tables) it stays "Hint".
/// </summary>
public sealed class HintCountLabel : Component
{
    public Text? label;

    // What the caption was last written for: the bar is up for many frames with the same count.
    private (HintAdvisor.CountState state, int length, int language, string text)? written;

    /// <summary>Gives the label a count; returns it, for the builder's chain.</summary>
    public static Text Attach(Text label)
    {
        label.gameObject.AddComponent<HintCountLabel>().label = label;
        return label;
    }

    protected override void Update()
    {
        if (label == null)
        {
            return;
        }
        var advisor = HintAdvisor.instance;
        var state = advisor?.GetCountState() ?? HintAdvisor.CountState.None;
        var length = state == HintAdvisor.CountState.Known ? advisor!.answer!.Length : -1;
        var language = LanguageManager.instance?.GetCurrentLanguageIndex() ?? 0;
        if (written is not { } w || w.state != state || w.length != length || w.language != language || w.text != label.text)
        {
            label.text = Compose(advisor);
            written = (state, length, language, label.text);
        }
    }

    /// <summary>The caption for the advisor's state, in the current language.</summary>
    public static string Compose(HintAdvisor? advisor)
    {
        switch (advisor?.GetCountState() ?? HintAdvisor.CountState.None)
        {
            case HintAdvisor.CountState.Counting:
                return UILabelLocaliser.Format("hintCounting01", []);
            case HintAdvisor.CountState.Known:
                var answer = advisor!.answer!;
                var key = !answer.Optimal ? "hintAboutSlidesLeft01" : answer.Length == 1 ? "hintOneSlideLeft01" : "hintSlidesLeft01";
                return UILabelLocaliser.Format(key, [answer.Length]);
            default:
                return UILabelLocaliser.Format("hintHeader01", []);
        }
    }
}
