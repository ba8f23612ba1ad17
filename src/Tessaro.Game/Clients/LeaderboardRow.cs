/*
 * Draws any of the list's line kinds with the same four labels on one background. Each public
 * shaping method first calls Layout for the height, colour and outline, then Place for the labels
 * it uses, and switches the others off. Since each of them settles the visibility of all four
 * labels, a row can change from one kind to another without traces of the last. Layout has to come
 * first, because Place sizes its label from the Height that Layout stores.
 */
using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.UI;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>One line of a leaderboard list: a section heading, the column names, a score, a message or a gap.</summary>
internal sealed class LeaderboardRow
{
    public const float Spacing = 10;

    private readonly Image back;
    private readonly Text rank;
    private readonly Text player;
    private readonly Text date;
    private readonly Text score;

    public LeaderboardRow(RectTransform parent)
    {
        Root = ServiceUi.Node("Row", parent, 900, 84);
        back = Root.AddComponent<Image>();
        back.cornerRadius = 22;
        rank = ServiceUi.Label(Root.transform, "Rank", 90, 70, -390, 0, 38, Palette.Ink, bold: true);
        player = ServiceUi.Label(Root.transform, "Player", 400, 70, -130, 0, 38, Palette.Ink, alignment: TextAnchor.MiddleLeft);
        date = ServiceUi.Label(Root.transform, "Date", 200, 70, 180, 0, 30, Palette.InkSoft, alignment: TextAnchor.MiddleRight);
        score = ServiceUi.Label(Root.transform, "Score", 150, 70, 365, 0, 40, Palette.Ink, bold: true, alignment: TextAnchor.MiddleRight);
    }

    public GameObject Root { get; }

    /// <summary>
    /// Holds for the current shape only; the next shaping call may change it, from 44 for a gap to
    /// 110 for a section or message.
    /// </summary>
    public float Height { get; private set; } = 84;

    public bool IsHighlighted { get; private set; }

    /// <summary>
    /// Joins the visible, non-empty labels in the order rank, player, date, score, so a gap gives
    /// just its dots and a section its two headings.
    /// </summary>
    public string Describe() => string.Join(" | ", new[] { rank, player, date, score }.Where(t => t.gameObject.activeSelf && t.text.Length > 0).Select(t => t.text));

    public void Section(string left, string right)
    {
        Layout(110, Color.clear, highlighted: false);
        // Labels are placed by their centre: -140 with a width of 620 starts at -450, the row's
        // left edge, and the score label below ends at 450, its right edge.
        Place(player, -450 + 310, 620, 50, Palette.Ink, bold: true, TextAnchor.MiddleLeft, left);
        Place(score, 450 - 170, 340, 40, Palette.AccentDark, bold: true, TextAnchor.MiddleRight, right);
        rank.gameObject.SetActive(false);
        date.gameObject.SetActive(false);
    }

    public void Columns(string hash, string who, string points)
    {
        Layout(56, Color.clear, highlighted: false);
        Place(rank, -390, 90, 28, Palette.InkSoft, bold: true, TextAnchor.MiddleCenter, hash);
        Place(player, -130, 400, 28, Palette.InkSoft, bold: true, TextAnchor.MiddleLeft, who);
        // Wider than the score cells to fit a heading, yet it ends at the same right edge: 325 +
        // 115 and 365 + 75 are both 440.
        Place(score, 325, 230, 28, Palette.InkSoft, bold: true, TextAnchor.MiddleRight, points);
        date.gameObject.SetActive(false);
    }

    public void Score(LocalScore entry, bool highlighted, bool alternate)
    {
        // The highlight wins over the alternating tint; other rows differ only in how strong the
        // track colour is.
        Layout(84, highlighted ? ServiceUi.Highlight : alternate ? ServiceUi.Track.WithAlpha(0.55f) : ServiceUi.Track.WithAlpha(0.25f), highlighted);
        Place(rank, -390, 90, 38, highlighted ? Palette.AccentDark : Palette.Ink, bold: true, TextAnchor.MiddleCenter, entry.Rank.ToString(CultureInfo.InvariantCulture));
        Place(player, -130, 400, 38, Palette.Ink, bold: highlighted, TextAnchor.MiddleLeft, entry.Player);
        Place(date, 180, 200, 30, Palette.InkSoft, bold: false, TextAnchor.MiddleRight, LocalDate(entry.AchievedUtc));
        Place(score, 365, 150, 40, highlighted ? Palette.AccentDark : Palette.Ink, bold: true, TextAnchor.MiddleRight, entry.Score.ToString(CultureInfo.InvariantCulture));
    }

    public void Message(string text)
    {
        Layout(110, ServiceUi.Track.WithAlpha(0.25f), highlighted: false);
        Place(player, 0, 860, 36, Palette.InkSoft, bold: false, TextAnchor.MiddleCenter, text);
        rank.gameObject.SetActive(false);
        date.gameObject.SetActive(false);
        score.gameObject.SetActive(false);
    }

    public void Gap()
    {
        Layout(44, Color.clear, highlighted: false);
        Place(player, 0, 860, 36, Palette.InkSoft, bold: true, TextAnchor.MiddleCenter, "…");
        rank.gameObject.SetActive(false);
        date.gameObject.SetActive(false);
        score.gameObject.SetActive(false);
    }

    private void Layout(float height, Color colour, bool highlighted)
    {
        Height = height;
        IsHighlighted = highlighted;
        Root.transform.SetSize(900, height);
        back.color = colour;
        back.outlineColor = highlighted ? Palette.Accent : Color.clear;
        back.outlineWidth = highlighted ? 4 : 0;
    }

    /// <summary>
    /// Sets every property that the shapes vary, activation included, since the label may have been
    /// hidden or styled by an earlier shape.
    /// </summary>
    private void Place(Text label, float x, float width, float size, Color colour, bool bold, TextAnchor alignment, string text)
    {
        label.gameObject.SetActive(true);
        label.transform.SetPosition(x, 0);
        label.transform.SetSize(width, Height - 10);
        label.fontSize = size;
        // The lower limit is 60% of the size but not under 18: size 40 gives 24, while 28 would
        // give 16.8 and is held at 18.
        label.minFontSize = MathF.Max(18, size * 0.6f);
        label.color = colour;
        label.bold = bold;
        label.alignment = alignment;
        label.text = text;
    }

    /// <summary>
    /// Gives the day in the game calendar's time zone, or in UTC when no world is running; 23:30
    /// UTC already falls on the next day in a zone one hour ahead.
    /// </summary>
    private static string LocalDate(DateTime utc)
    {
        var zone = World.Current?.Services.Calendar.TimeZone ?? TimeZoneInfo.Utc;
        try
        {
            // SpecifyKind relabels the time without shifting it; ConvertTimeFromUtc throws for a
            // value marked as local.
            return DisplayDate.Format(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone));
        }
        catch (ArgumentException)
        {
            // A failed conversion still shows a date, the unconverted one, instead of breaking the
            // list.
            return DisplayDate.Format(utc);
        }
    }
}
