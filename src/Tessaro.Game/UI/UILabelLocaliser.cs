using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

/// <summary>
/// The scene's own captions (window titles, button texts, hints) beyond the fixed-label table: each
/// label keeps its key, or a choice of keys, and optional values for the text's "{0}". They are
/// written before the first frame and again whenever <see cref="Relabel"/> is called after a
/// language change or a change of the setting a choice depends on.
/// </summary>
public sealed class UILabelLocaliser : Component
{
    /// <summary>One caption: the keys it may show, which one it shows now, and the values of its placeholders.</summary>
    public sealed record Entry(Text label, IReadOnlyList<string> keys, Func<int> choose, object[] args);

    public List<Entry> entries = [];

    public void Add(Text label, string key, params object[] args) => entries.Add(new Entry(label, [key], static () => 0, args));

    /// <summary>A caption that shows one of <paramref name="keys"/>, picked by <paramref name="choose"/> at each relabelling.</summary>
    public void AddChoice(Text label, IReadOnlyList<string> keys, Func<int> choose) => entries.Add(new Entry(label, keys, choose, []));

    protected override void Start() => Relabel();

    public void Relabel()
    {
        foreach (var entry in entries)
        {
            var index = Math.Clamp(entry.choose(), 0, entry.keys.Count - 1);
            entry.label.text = Format(entry.keys[index], entry.args);
        }
    }

    /// <summary>The text of a key in the current language with its placeholders filled; a broken placeholder is logged and the raw text shown.</summary>
    public static string Format(string key, object[] args)
    {
        var text = LanguageManager.instance?.GetLanguageText(key) ?? key;
        if (args.Length == 0)
        {
            return text;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Debug.LogWarning("UILabelLocaliser: the text of " + key + " has a placeholder it cannot fill");
            return text;
        }
    }
}
