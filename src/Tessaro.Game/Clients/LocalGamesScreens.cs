using System.Globalization;
using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>
/// The local games service's leaderboard screens, drawn by the game above its own windows: every
/// leaderboard with its best and its ten best scores, or one leaderboard with the player's place
/// highlighted. Back (the button or the back key) closes them. Rows are pooled and reused.
/// </summary>
internal sealed class LocalGamesScreens
{
    private const float PanelWidth = 980;
    private const float PanelHeight = 1760;
    private const float ListWidth = 900;
    private const float ListHeight = 1290;

    private readonly OverlayLayer layer;
    private readonly GameObject root;
    private readonly Text title;
    private readonly Text subtitle;
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly Text closeLabel;
    private readonly List<LeaderboardRow> rows = [];
    private int used;

    public LocalGamesScreens(OverlayLayer layer)
    {
        this.layer = layer;
        root = ServiceUi.ModalRoot("LeaderboardScreen", layer.ScreenLayer);
        root.AddComponent<LeaderboardScreenInput>().screens = this;
        var panel = ServiceUi.Node("Panel", root.transform, PanelWidth, PanelHeight);
        ServiceUi.Panel(panel);
        var animator = panel.AddComponent<Animator>();
        animator.AddClip("show", new AnimationClip("show")
        {
            scale = [new Key(0, 0.94f), new Key(0.25f, 1f, Ease.OutBack)],
            alpha = [new Key(0, 0), new Key(0.15f, 1f, Ease.OutQuad)],
        });
        PanelAnimator = animator;

        title = ServiceUi.Label(panel.transform, "Title", 880, 90, 0, 790, 64, Palette.Ink, bold: true);
        subtitle = ServiceUi.Label(panel.transform, "Subtitle", 880, 56, 0, 718, 40, Palette.InkSoft, bold: true);

        var viewport = ServiceUi.Node("List", panel.transform, ListWidth, ListHeight, 0, 40);
        viewport.AddComponent<RectMask>();
        scroll = viewport.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        content = ServiceUi.Node("Content", viewport.transform, ListWidth, ListHeight).transform;
        scroll.content = content;

        var (close, label) = ServiceUi.PillButton(panel.transform, "Back", 560, 140, 0, -760);
        closeLabel = label;
        close.onClick.AddListener(() =>
        {
            AudioManager.instance?.Play("buttonClick01");
            Close();
        });
        root.SetActive(false);
    }

    private Animator PanelAnimator { get; }

    public GameObject Root => root;

    public bool IsOpen => root.activeSelf;

    /// <summary>The texts of the rows on screen, top to bottom, cells joined by " | "; for tests.</summary>
    public IReadOnlyList<string> Lines => [.. rows.Take(used).Select(r => r.Describe())];

    /// <summary>The rows drawn as the player's own, as their texts; for tests.</summary>
    public IReadOnlyList<string> HighlightedLines => [.. rows.Take(used).Where(r => r.IsHighlighted).Select(r => r.Describe())];

    public string Title => title.text;

    public void ShowAll(IReadOnlyList<LocalLeaderboard> boards, IReadOnlyList<LocalLeaderboardPage> pages)
    {
        Begin(ServiceUi.Localise("leaderboards01"), "");
        for (var i = 0; i < boards.Count && i < pages.Count; i++)
        {
            var page = pages[i];
            Next().Section(BoardTitle(boards[i]), BestText(page.PlayerBest));
            AddScores(page, highlightId: null);
        }
        End();
    }

    public void ShowOne(LocalLeaderboard board, LocalLeaderboardPage page)
    {
        Begin(ServiceUi.Localise("leaderboard01"), BoardTitle(board));
        Next().Section(BestText(page.PlayerBest), page.PlayerLatest is { } mine ? ServiceUi.Format(ServiceUi.Localise("yourPlace01"), mine.Rank) : "");
        AddScores(page, page.PlayerLatest?.Id);
        if (page.PlayerLatest is { } latest && page.Top.All(s => s.Id != latest.Id))
        {
            // The player's place lies below the ten best: shown after a gap, still highlighted.
            Next().Gap();
            Next().Score(latest, highlighted: true, alternate: false);
        }
        End();
    }

    public void Close() => root.SetActive(false);

    private void Begin(string heading, string sub)
    {
        used = 0;
        title.text = heading;
        subtitle.text = sub;
        closeLabel.text = ServiceUi.Localise("back01");
    }

    private void AddScores(LocalLeaderboardPage page, long? highlightId)
    {
        if (page.Top.Count == 0)
        {
            Next().Message(ServiceUi.Localise("noScores01"));
            return;
        }
        Next().Columns("#", ServiceUi.Localise("player01"), ServiceUi.Localise("score01"));
        for (var i = 0; i < page.Top.Count; i++)
        {
            var score = page.Top[i];
            Next().Score(score, highlighted: score.Id == highlightId, alternate: i % 2 == 1);
        }
    }

    private void End()
    {
        for (var i = used; i < rows.Count; i++)
        {
            rows[i].Root.SetActive(false);
        }
        var height = rows.Take(used).Sum(r => r.Height + LeaderboardRow.Spacing);
        content.SetSize(ListWidth, MathF.Max(ListHeight, height));
        var top = content.sizeDelta.Y / 2;
        foreach (var row in rows.Take(used))
        {
            row.Root.transform.SetPosition(0, top - (row.Height / 2));
            top -= row.Height + LeaderboardRow.Spacing;
        }
        scroll.ResetPosition();
        root.SetActive(true);
        PanelAnimator.SetTrigger("show");
        layer.BringToFront();
    }

    private LeaderboardRow Next()
    {
        if (used == rows.Count)
        {
            rows.Add(new LeaderboardRow(content));
        }
        var row = rows[used++];
        row.Root.SetActive(true);
        return row;
    }

    private static string BoardTitle(LocalLeaderboard board) =>
        string.Format(CultureInfo.InvariantCulture, "{0} · {1}×{1}", ServiceUi.Localise(board.TitleKey), board.Side);

    private static string BestText(long? best) =>
        ServiceUi.Localise("best01") + ": " + (best is { } b ? b.ToString(CultureInfo.InvariantCulture) : "—");

    internal void TakeBackKey()
    {
        if (IsOpen && layer.TryTakeCancel(root))
        {
            Close();
        }
    }
}

/// <summary>Gives the back key to the leaderboard screen while it is the topmost overlay.</summary>
internal sealed class LeaderboardScreenInput : Component
{
    public LocalGamesScreens? screens;

    protected override void Update() => screens?.TakeBackKey();
}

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

    public float Height { get; private set; } = 84;

    public bool IsHighlighted { get; private set; }

    public string Describe() => string.Join(" | ", new[] { rank, player, date, score }.Where(t => t.gameObject.activeSelf && t.text.Length > 0).Select(t => t.text));

    public void Section(string left, string right)
    {
        Layout(110, Color.clear, highlighted: false);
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
        Place(score, 325, 230, 28, Palette.InkSoft, bold: true, TextAnchor.MiddleRight, points);
        date.gameObject.SetActive(false);
    }

    public void Score(LocalScore entry, bool highlighted, bool alternate)
    {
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

    private void Place(Text label, float x, float width, float size, Color colour, bool bold, TextAnchor alignment, string text)
    {
        label.gameObject.SetActive(true);
        label.transform.SetPosition(x, 0);
        label.transform.SetSize(width, Height - 10);
        label.fontSize = size;
        label.minFontSize = MathF.Max(18, size * 0.6f);
        label.color = colour;
        label.bold = bold;
        label.alignment = alignment;
        label.text = text;
    }

    private static string LocalDate(DateTime utc)
    {
        var zone = World.Current?.Services.Calendar.TimeZone ?? TimeZoneInfo.Utc;
        try
        {
            return TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone).ToString("d", CultureInfo.CurrentCulture);
        }
        catch (ArgumentException)
        {
            return utc.ToString("d", CultureInfo.CurrentCulture);
        }
    }
}
