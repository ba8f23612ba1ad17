using Tessaro.Engine;

namespace Tessaro.Game.UI;

/// <summary>
/// One screen or pop-up of the game scene, filled in by the scene builder. <see cref="isShowing"/>
/// is the window manager's own record, changed only here; the object's activity may differ from it
/// after HideAllUIWindows, which touches the objects only.
/// </summary>
public sealed class UIWindow
{
    public string name = "";
    public UIWindowType uIWindowType;
    public UIWindowQueuePriority uIWindowQueuePriority;
    public GameObject? uIObject;
    public bool isShowing;
    public string? showSoundName;
    public UIWindowEvent? OnShowEvent;
    public UIWindowEvent? OnHideEvent;

    /// <summary>Neither Show nor Hide looks at the previous state: repeating one runs its hook again.</summary>
    public void Show()
    {
        isShowing = true;
        uIObject?.SetActive(true);
        OnShowEvent?.Invoke();
    }

    public void Hide()
    {
        isShowing = false;
        uIObject?.SetActive(false);
        OnHideEvent?.Invoke();
    }

    /// <summary>Values outside the enumeration behave as Primary.</summary>
    public bool IsQueued => uIWindowQueuePriority is UIWindowQueuePriority.SecondaryIndependent or UIWindowQueuePriority.SecondaryModal;
}
