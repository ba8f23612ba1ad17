using Tessaro.Engine;
using Tessaro.Game.Presentation;
using Tessaro.Game.Scenes;

namespace Tessaro.Game.Clients;

/// <summary>
/// A small modal notice in the game's look: a sentence, an optional detail the player may need to
/// read or copy (an address, a path), and an OK button. It lives on the persistent overlay, so it
/// can speak in any scene; notices that come while one is up wait their turn, and a notice equal to
/// one already up or waiting is not repeated.
/// </summary>
internal sealed class NoticeWindow : Component
{
    private static NoticeWindow? current;

    private readonly Queue<(string message, string detail)> waiting = new();
    private Text message = null!;
    private Text detail = null!;
    private Text okLabel = null!;
    private OverlayLayer layer = null!;

    /// <summary>The notice on screen, or null; for tests and the log.</summary>
    public static string? ShownMessage => current != null && current.gameObject.activeSelf ? current.message.text : null;

    public static string? ShownDetail => ShownMessage != null ? current!.detail.text : null;

    /// <summary>Shows a notice now, or after those already waiting. Main thread only.</summary>
    public static void Show(string text, string detailText = "")
    {
        var window = Ensure();
        if ((window.gameObject.activeSelf && window.message.text == text && window.detail.text == detailText) || window.waiting.Contains((text, detailText)))
        {
            return;
        }
        window.waiting.Enqueue((text, detailText));
        if (!window.gameObject.activeSelf)
        {
            window.ShowNext();
        }
    }

    /// <summary>Closes the notice on screen as its OK button does; the next waiting one follows.</summary>
    public static void Dismiss() => current?.ShowNext();

    private static NoticeWindow Ensure()
    {
        // Disposing a world destroys the window, which clears this.
        if (current != null)
        {
            return current;
        }
        var layer = OverlayLayer.Ensure();
        var root = ServiceUi.ModalRoot("NoticeWindow", layer.ScreenLayer);
        var window = root.AddComponent<NoticeWindow>();
        window.layer = layer;
        var panel = ServiceUi.Node("Panel", root.transform, 900, 640);
        ServiceUi.Panel(panel);
        window.message = ServiceUi.Label(panel.transform, "Message", 780, 250, 0, 140, 50, Palette.Ink, bold: true);
        window.detail = ServiceUi.Label(panel.transform, "Detail", 780, 130, 0, -45, 34, Palette.InkSoft);
        var (ok, label) = ServiceUi.PillButton(panel.transform, "OK", 420, 130, 0, -220);
        window.okLabel = label;
        ok.onClick.AddListener(() =>
        {
            AudioManager.instance?.Play("buttonClick01");
            window.ShowNext();
        });
        root.SetActive(false);
        current = window;
        return window;
    }

    private void ShowNext()
    {
        if (waiting.Count == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        var (text, more) = waiting.Dequeue();
        message.text = text;
        detail.text = more;
        okLabel.text = ServiceUi.Localise("ok01");
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        layer.BringToFront();
        Debug.Log("NoticeWindow: " + text + (more.Length > 0 ? " (" + more + ")" : ""));
    }

    protected override void Update()
    {
        if (layer.TryTakeCancel(gameObject))
        {
            ShowNext();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }
}
