using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// A short notice in a pill near the bottom of the screen, over everything, that goes by itself
/// after a few seconds and never takes a press. A new notice replaces the one showing.
/// </summary>
public sealed class NoticeToast : Component
{
    public const float ShowSeconds = 3.5f;

    public GameObject? panel;
    public Text? label;

    private float remaining;

    public bool IsShowing => panel?.activeSelf == true;

    public string Message => label?.text ?? "";

    public void Show(string message)
    {
        if (label != null)
        {
            label.text = message;
        }
        panel?.SetActive(true);
        panel?.transform.SetAsLastSibling();
        remaining = ShowSeconds;
        ScheduleFrameIn(ShowSeconds);
    }

    protected override void Update()
    {
        if (panel == null || !panel.activeSelf)
        {
            return;
        }
        remaining -= Time.deltaTime;
        if (remaining <= 0)
        {
            panel.SetActive(false);
        }
        else
        {
            ScheduleFrameIn(remaining);
        }
    }
}
