using Tessaro.Engine;

namespace Tessaro.Game.UI;

// Showing and hiding windows by type, the queue of pop-ups and the back input.
public sealed partial class GameUI
{
    private UIWindow? FindWindow(UIWindowType type)
    {
        foreach (var window in uIWindowList)
        {
            if (window.uIWindowType == type)
            {
                return window;
            }
        }
        return null;
    }

    /// <summary>A Primary window comes up at once; a Secondary one joins the queue and comes up at the next frame step that finds it at the head.</summary>
    public void ShowUIWindow(UIWindowType type)
    {
        var window = FindWindow(type);
        if (window == null)
        {
            Debug.LogError("There is no window of type " + type);
            return;
        }
        if (!window.IsQueued)
        {
            window.Show();
            return;
        }
        if (uIWindowQueueList.Contains(window))
        {
            Debug.Log("Queue list already contains window of type " + type);
            return;
        }
        if (uIWindowQueueList.Count > 0 && uIWindowQueueList[0].uIWindowQueuePriority == UIWindowQueuePriority.SecondaryIndependent)
        {
            uIWindowQueueList.Insert(0, window);
        }
        else
        {
            uIWindowQueueList.Add(window);
        }
    }

    /// <summary>Runs the hide hook even for a window that is not up, and takes the window out of the queue wherever it waits.</summary>
    public void HideUIWindow(UIWindowType type)
    {
        var window = FindWindow(type);
        if (window == null)
        {
            return;
        }
        window.Hide();
        if (!window.IsQueued)
        {
            return;
        }
        uIWindowQueueList.RemoveAll(w => w.uIWindowType == type);
    }

    public bool IsUIWindowShowing(UIWindowType type)
    {
        var window = FindWindow(type);
        if (window == null)
        {
            Debug.LogError("There is no window of type " + type);
            return false;
        }
        return window.isShowing;
    }

    /// <summary>Deactivates every window's object; the records' flags and hooks are left alone.</summary>
    public void HideAllUIWindows()
    {
        foreach (var window in uIWindowList)
        {
            window.uIObject?.SetActive(false);
        }
    }

    /// <summary>The per-frame step: the back input first, then at most one queued window comes up.</summary>
    public void QueueUIWindows()
    {
        // A full-screen advertisement or leaderboard takes the back key for itself.
        if (Input.GetButtonDown("Cancel") && !Clients.OverlayLayer.BlocksGameInput)
        {
            Back();
        }
        if (uIWindowQueueList.Count == 0)
        {
            return;
        }
        var head = uIWindowQueueList[0];
        if (head.isShowing)
        {
            return;
        }
        head.Show();
        if (!string.IsNullOrEmpty(head.showSoundName))
        {
            PlaySound(head.showSoundName);
        }
    }

    /// <summary>The back key closes the pop-up at the head of the queue, or steps back through the main screens.</summary>
    private void Back()
    {
        if (uIWindowQueueList.Count > 0)
        {
            var head = uIWindowQueueList[0];
            if (head.isShowing)
            {
                HideUIWindow(head.uIWindowType);
            }
        }
        else if (IsUIWindowShowing(UIWindowType.InGameUI))
        {
            HideUIWindow(UIWindowType.InGameUI);
        }
        else if (IsUIWindowShowing(UIWindowType.DifficultyUI))
        {
            HideUIWindow(UIWindowType.DifficultyUI);
            ShowUIWindow(UIWindowType.ChooseImageUI);
        }
        else if (IsUIWindowShowing(UIWindowType.ChooseImageUI))
        {
            HideUIWindow(UIWindowType.ChooseImageUI);
            ShowUIWindow(UIWindowType.CategoryUI);
        }
        else
        {
            Application.Quit();
        }
        PlayClick();
    }
}
