using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// Tells the player that F12 took a screenshot: a short notice near the top, shown from the frame
/// after the key (the host saves the frame the key arrived in, which so stays free of the notice)
/// and faded out after <see cref="seconds"/>.
/// </summary>
public sealed class ScreenshotNotice : Component
{
    public GameObject? notice;

    public float seconds = 2f;

    private bool pending;
    private float left;

    /// <summary>How many times the notice has come up; tests read it.</summary>
    public int shownCount { get; private set; }

    protected override void Update()
    {
        if (notice == null)
        {
            return;
        }
        if (pending)
        {
            pending = false;
            left = seconds;
            shownCount++;
            notice.SetActive(true);
            notice.transform.SetAsLastSibling();
        }
        else if (left > 0)
        {
            left -= Time.deltaTime;
            if (notice.GetComponent<CanvasGroup>() is { } group)
            {
                group.alpha = Math.Clamp(left / 0.3f, 0, 1);
            }
            if (left <= 0)
            {
                notice.SetActive(false);
            }
        }
        if (Input.GetKeyDown(KeyCode.F12))
        {
            pending = true;
        }
    }
}
