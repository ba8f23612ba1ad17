/*
 * Builds the leaderboard panel once, hidden, and refills it for each showing. LocalGamesClient
 * creates it on the first request and passes in pages already read from the database, so nothing
 * here queries or waits. ShowAll and ShowOne follow the same path: Begin resets the row count and
 * texts, Next hands out rows from the pool in display order, and End hides the leftovers, stacks
 * the used rows and shows the screen. Rows must therefore be requested between Begin and End.
 * Closing only deactivates the root, keeping the rows for the next showing.
 */
using System.Globalization;
using System.Numerics;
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

    /// <summary>The landscape panel: as wide as the rows, as tall as the canvas allows; the list takes what the title and the button leave.</summary>
    private const float LandscapePanelWidth = 1000;
    private const float LandscapePanelHeight = 1030;
    private const float ListTopGap = 195;
    private const float ListBottomGap = 275;

    private readonly OverlayLayer layer;
    private readonly GameObject root;
    private readonly Text title;
    private readonly Text subtitle;
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly Text closeLabel;
    private readonly Text rule;
    /// <summary>
    /// Only grows. The first "used" entries are the current list from top to bottom; End
    /// deactivates the ones after them.
    /// </summary>
    private readonly List<LeaderboardRow> rows = [];
    private int used;

    public LocalGamesScreens(OverlayLayer layer)
    {
        this.layer = layer;
        root = ServiceUi.ModalRoot("LeaderboardScreen", layer.ScreenLayer);
        root.AddComponent<LeaderboardScreenInput>().screens = this;
        var panel = ServiceUi.Node("Panel", root.transform, PanelWidth, PanelHeight);
        Place(panel, Placement.At(0, 0, PanelWidth, PanelHeight), Placement.At(0, 0, LandscapePanelWidth, LandscapePanelHeight));
        ServiceUi.Panel(panel);
        var animator = panel.AddComponent<Animator>();
        animator.AddClip("show", new AnimationClip("show")
        {
            scale = [new Key(0, 0.94f), new Key(0.25f, 1f, Ease.OutBack)],
            alpha = [new Key(0, 0), new Key(0.15f, 1f, Ease.OutQuad)],
        });
        PanelAnimator = animator;

        title = ServiceUi.Label(panel.transform, "Title", 880, 90, 0, 790, 64, Palette.Ink, bold: true);
        // Offsets run from the panel's edge to the label's edge: in the 1760-high panel the centre
        // is 880 - 45 - 45 = 790, as passed to Label. Anchoring to the top keeps that gap when the
        // landscape panel is only 1030 high.
        var top = new Placement(Anchor.Top, new Vector2(0, -45), new Vector2(880, 90));
        Place(title.gameObject, top, top);
        subtitle = ServiceUi.Label(panel.transform, "Subtitle", 880, 56, 0, 718, 40, Palette.InkSoft, bold: true);
        var sub = new Placement(Anchor.Top, new Vector2(0, -134), new Vector2(880, 56));
        Place(subtitle.gameObject, sub, sub);

        var viewport = ServiceUi.Node("List", panel.transform, ListWidth, ListHeight, 0, 40);
        // In landscape the list is 1030 - 195 - 275 = 560 high, so changing either gap or the
        // panel height resizes it.
        Place(viewport, Placement.At(0, 40, ListWidth, ListHeight), new Placement(Anchor.Top, new Vector2(0, -ListTopGap), new Vector2(ListWidth, LandscapePanelHeight - ListTopGap - ListBottomGap)));
        viewport.AddComponent<RectMask>();
        scroll = viewport.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        content = ServiceUi.Node("Content", viewport.transform, ListWidth, ListHeight).transform;
        scroll.content = content;

        // What a score is and which way is better, under every list.
        rule = ServiceUi.Label(panel.transform, "ScoreRule", 880, 60, 0, -648, 34, Palette.InkSoft);

        var (close, label) = ServiceUi.PillButton(panel.transform, "Back", 560, 140, 0, -760);
        var bottom = new Placement(Anchor.Bottom, new Vector2(0, 50), new Vector2(560, 140));
        Place(close.gameObject, bottom, bottom);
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

    /// <summary>
    /// Boards and pages are paired by index, so both lists must be in the same order; if one is
    /// longer, its extra entries are not shown.
    /// </summary>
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

    /// <summary>
    /// The highlight follows the player's latest score, not the best one. A latest score ranked 3
    /// is highlighted within the top ten; one ranked 14 is added below them after a gap.
    /// </summary>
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

    /// <summary>
    /// Leaves the rows and their count untouched, so Lines still describes the last list after
    /// closing.
    /// </summary>
    public void Close() => root.SetActive(false);

    /// <summary>
    /// Fixed texts are looked up again at each showing, not just once in the constructor.
    /// </summary>
    private void Begin(string heading, string sub)
    {
        used = 0;
        title.text = heading;
        subtitle.text = sub;
        closeLabel.text = ServiceUi.Localise("back01");
        rule.text = ServiceUi.Localise("scoreRule01");
    }

    /// <summary>The line under the list that says how scores compare; for tests.</summary>
    public string Rule => rule.text;

    /// <summary>
    /// A null highlightId equals no score id, so no row is highlighted. An empty page gets a
    /// message in place of the column headings.
    /// </summary>
    private void AddScores(LocalLeaderboardPage page, long? highlightId)
    {
        if (page.Top.Count == 0)
        {
            Next().Message(ServiceUi.Localise("noScores01"));
            return;
        }
        Next().Columns("#", ServiceUi.Localise("top10"), ServiceUi.Localise("score01"));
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
        // Each row counts with its spacing, the last one included, matching the steps taken in the
        // loop below.
        var height = rows.Take(used).Sum(r => r.Height + LeaderboardRow.Spacing);
        // Never shorter than the viewport, so a short list starts at the top instead of floating
        // in the middle.
        content.SetSize(ListWidth, MathF.Max(scroll.transform.sizeDelta.Y, height));
        // Positions are measured from the content's centre with y upwards: for a content height of
        // 1290 the first row's upper edge is at 645, and its centre half a row lower.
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

    private static void Place(GameObject go, Placement portrait, Placement landscape)
    {
        var layout = go.AddComponent<Layout>();
        layout.portrait = portrait;
        layout.landscape = landscape;
        layout.Apply();
    }

    /// <summary>
    /// Creates a row only when the pool is exhausted. A reused row still holds its earlier content,
    /// so the caller must fill it straight away.
    /// </summary>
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

    /// <summary>
    /// Null means the player has no score on this board and shows a dash, which keeps it distinct
    /// from a real score of 0.
    /// </summary>
    private static string BestText(long? best) =>
        ServiceUi.Localise("best01") + ": " + (best is { } b ? b.ToString(CultureInfo.InvariantCulture) : "—");

    internal void TakeBackKey()
    {
        // IsOpen is tested first, so a closed screen never asks the layer for the key.
        if (IsOpen && layer.TryTakeCancel(root))
        {
            Close();
        }
    }
}
