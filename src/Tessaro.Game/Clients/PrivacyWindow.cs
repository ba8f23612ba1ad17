/*
 * Turns an HTML file into plain text and shows it in one reusable modal window with a scrolling
 * body. Show reads and converts the file first, then takes the window held in the static field,
 * building it on first use, fills it and brings it to the front. The close button and the back key
 * both only hide the window, so the next Show refills the same objects. A file that can't be read
 * leads to a NoticeWindow instead.
 */
using System.Net;
using System.Text.RegularExpressions;
using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>
/// The privacy notice shipped with the game, shown by the game itself when the system has nothing
/// to open it with: its text without the markup, on a scrolling panel in the game's look.
/// </summary>
internal sealed partial class PrivacyWindow : Component
{
    private const float PanelWidth = 980;
    private const float PanelHeight = 1700;
    private const float BodyWidth = 860;
    private const float BodyHeight = 1300;

    private static PrivacyWindow? current;

    private OverlayLayer layer = null!;
    private Text title = null!;
    private Text body = null!;
    private Text closeLabel = null!;
    private ScrollRect scroll = null!;
    private RectTransform content = null!;

    /// <summary>The text on screen, or null when the window is closed; for tests.</summary>
    public static string? ShownText => current != null && current.gameObject.activeSelf ? current.body.text : null;

    public static void Show(string htmlPath)
    {
        string text;
        try
        {
            // Reading comes before any window work, so a failed read leaves a window that is
            // already open as it was.
            text = PlainText(File.ReadAllText(htmlPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("PrivacyWindow: the privacy notice " + htmlPath + " could not be read: " + e.Message);
            // The notice's detail is the file's absolute URI, which the player can use to find the
            // page.
            NoticeWindow.Show(ServiceUi.Localise("pageNotOpened01"), new Uri(Path.GetFullPath(htmlPath)).AbsoluteUri);
            return;
        }
        var window = current ?? Make();
        window.title.text = ServiceUi.Localise("privacyPolicy01");
        window.closeLabel.text = ServiceUi.Localise("close01");
        window.body.text = text;
        // The content is never shorter than the viewport, and 40 units are added to the measured
        // text: 1200 gives 1300, 2000 gives 2040, and no measurement gives 1340.
        var height = MathF.Max(BodyHeight, (window.body.Measure()?.height ?? BodyHeight) + 40);
        window.content.SetSize(BodyWidth, height);
        window.body.transform.SetSize(BodyWidth, height);
        // The window is reused, so without this a second Show could open where the last reader
        // stopped scrolling.
        window.scroll.ResetPosition();
        window.gameObject.SetActive(true);
        window.transform.SetAsLastSibling();
        window.layer.BringToFront();
    }

    public static void Close() => current?.gameObject.SetActive(false);

    private static PrivacyWindow Make()
    {
        var layer = OverlayLayer.Ensure();
        var root = ServiceUi.ModalRoot("PrivacyWindow", layer.ScreenLayer);
        var window = root.AddComponent<PrivacyWindow>();
        window.layer = layer;
        var panel = ServiceUi.Node("Panel", root.transform, PanelWidth, PanelHeight);
        ServiceUi.Panel(panel);
        window.title = ServiceUi.Label(panel.transform, "Title", 880, 90, 0, 760, 60, Palette.Ink, bold: true);
        var viewport = ServiceUi.Node("Body", panel.transform, BodyWidth, BodyHeight, 0, 30);
        viewport.AddComponent<RectMask>();
        window.scroll = viewport.AddComponent<ScrollRect>();
        window.scroll.horizontal = false;
        window.scroll.vertical = true;
        window.content = ServiceUi.Node("Content", viewport.transform, BodyWidth, BodyHeight).transform;
        window.scroll.content = window.content;
        window.body = ServiceUi.Label(window.content, "Text", BodyWidth, BodyHeight, 0, 0, 34, Palette.Ink, alignment: TextAnchor.UpperLeft);
        window.body.minFontSize = 34;
        var (close, label) = ServiceUi.PillButton(panel.transform, "Close", 520, 130, 0, -735);
        window.closeLabel = label;
        close.onClick.AddListener(() =>
        {
            AudioManager.instance?.Play("buttonClick01");
            Close();
        });
        root.SetActive(false);
        current = window;
        return window;
    }

    /// <summary>The words of a simple HTML page: no head, style or script; block ends become line breaks.</summary>
    internal static string PlainText(string html)
    {
        // These go first, contents included; stripping only their tags would leave style rules and
        // script as text.
        var text = HiddenParts().Replace(html, "");
        text = BlockEnds().Replace(text, "\n");
        text = ListItems().Replace(text, "\n• ");
        text = Tags().Replace(text, "");
        // Decoding follows tag removal, so an escaped &lt;b&gt; survives as visible text instead
        // of being stripped as a tag.
        text = WebUtility.HtmlDecode(text);
        text = Blanks().Replace(text, " ");
        var lines = text.Split('\n').Select(l => l.Trim());
        // Lines are already trimmed here, so those holding only spaces count as empty and runs of
        // them shrink to one blank line.
        return BlankLines().Replace(string.Join("\n", lines), "\n\n").Trim();
    }

    /// <summary>
    /// The \b keeps head from matching header, and \1 makes the closing tag match the opening one.
    /// </summary>
    [GeneratedRegex(@"<(head|style|script)\b.*?</\1\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex HiddenParts();

    [GeneratedRegex(@"<br\s*/?>|</(p|h[1-6]|ul|ol|div|main|section)\s*>", RegexOptions.IgnoreCase)]
    private static partial Regex BlockEnds();

    [GeneratedRegex(@"<li\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex ListItems();

    [GeneratedRegex(@"<[^>]*>")]
    private static partial Regex Tags();

    /// <summary>
    /// Line feeds are left out, so the breaks put in earlier survive.
    /// </summary>
    [GeneratedRegex(@"[ \t\r\f\v]+")]
    private static partial Regex Blanks();

    [GeneratedRegex(@"\n{3,}")]
    private static partial Regex BlankLines();

    protected override void Update()
    {
        // True only when this window is the topmost overlay, so a notice above it closes first.
        if (layer.TryTakeCancel(gameObject))
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        // Clearing the field makes the next Show build a new window rather than use a destroyed
        // one.
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
