using System.Numerics;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// Delivers presses to the UI, event by event in arrival order, so a press and release inside one
/// frame still click. The topmost graphic that takes raycasts under the pointer receives the press;
/// a press that travels past <see cref="DragThreshold"/> becomes a drag (scrolling the list it is
/// in) and clicks nothing.
/// </summary>
public sealed class EventSystem(World world)
{
    /// <summary>Canvas units a press may wander and still be a click.</summary>
    public float DragThreshold { get; set; } = 24f;

    private readonly Dictionary<int, Press> presses = [];
    private Vector2 hover;

    private sealed class Press
    {
        public Vector2 start;
        public Vector2 last;
        public Button? button;
        public ScrollRect? scroll;
        public bool dragging;
    }

    /// <summary>Clicks delivered, for tests that want to know a press landed.</summary>
    public int ClickCount { get; private set; }

    internal void Process(List<InputEvent> events)
    {
        var map = world.Canvas;
        foreach (var e in events)
        {
            var screen = new Vector2(e.x, map.pixelHeight - e.y);
            var p = map.FromScreen(screen);
            switch (e.kind)
            {
                case InputEventKind.PointerDown:
                    Down(e.pointerId, p);
                    break;
                case InputEventKind.PointerMove:
                    if (e.pointerId == 0)
                    {
                        hover = p;
                    }
                    Move(e.pointerId, p);
                    break;
                case InputEventKind.PointerUp:
                    Up(e.pointerId, p);
                    break;
                case InputEventKind.PointerCancel:
                    Cancel(e.pointerId);
                    break;
                case InputEventKind.Wheel:
                    Wheel(new Vector2(e.wheelX, e.wheelY));
                    break;
                default:
                    break;
            }
        }
    }

    private void Down(int id, Vector2 p)
    {
        Cancel(id);
        var hit = Raycast(p);
        var press = new Press { start = p, last = p, button = hit == null ? null : FindUp<Button>(hit, b => b.interactable), scroll = hit == null ? null : FindUp<ScrollRect>(hit, _ => true) };
        if (press.button != null)
        {
            press.button.IsPressed = true;
        }
        presses[id] = press;
        if (id == 0)
        {
            hover = p;
        }
    }

    private void Move(int id, Vector2 p)
    {
        if (!presses.TryGetValue(id, out var press))
        {
            return;
        }
        if (!press.dragging && Vector2.Distance(p, press.start) > DragThreshold)
        {
            press.dragging = true;
            if (press.button != null)
            {
                press.button.IsPressed = false;
                press.button = null;
            }
            press.scroll?.BeginDrag();
        }
        if (press.dragging && press.scroll != null)
        {
            press.scroll.Drag(p - press.last, world.DeltaTime);
        }
        press.last = p;
    }

    private void Up(int id, Vector2 p)
    {
        if (!presses.Remove(id, out var press))
        {
            return;
        }
        press.scroll?.EndDrag();
        var button = press.button;
        if (button == null)
        {
            return;
        }
        button.IsPressed = false;
        var hit = Raycast(p);
        if (press.dragging || hit == null || !button.interactable || button.IsDestroyed || !button.gameObject.activeInHierarchy || !IsWithin(hit, button.gameObject))
        {
            return;
        }
        Click(button);
    }

    /// <summary>Presses a button as a click would (the keyboard's Enter on the focused one).</summary>
    internal void Click(Button button)
    {
        ClickCount++;
        try
        {
            button.onClick.Invoke();
        }
        catch (Exception ex)
        {
            world.ReportException(ex);
        }
    }

    /// <summary>
    /// Whether a press on the button's centre would reach it: it is active and interactable and no
    /// pop-up's backdrop lies over it. A list's clipping is ignored, so a card scrolled out of view
    /// still counts (the focus scrolls it in).
    /// </summary>
    public bool CouldBeClicked(Button button)
    {
        if (button.IsDestroyed || !button.isActiveAndEnabled || !button.interactable)
        {
            return false;
        }
        var hit = Raycast(button.transform.GetWorldRect().center, honourClips: false);
        return hit != null && IsWithin(hit, button.gameObject) && FindUp<Button>(hit, b => b.interactable) == button;
    }

    private void Cancel(int id)
    {
        if (presses.Remove(id, out var press))
        {
            press.scroll?.EndDrag();
            if (press.button != null)
            {
                press.button.IsPressed = false;
            }
        }
    }

    private void Wheel(Vector2 notches)
    {
        var hit = Raycast(hover);
        var scroll = hit == null ? null : FindUp<ScrollRect>(hit, _ => true);
        scroll?.Wheel(notches);
    }

    private static bool IsWithin(GameObject hit, GameObject ancestor)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    private static T? FindUp<T>(GameObject go, Func<T, bool> accept) where T : Component
    {
        for (var o = go; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null && c.enabled && accept(c))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The topmost object under a canvas point whose graphic takes raycasts, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint) => Raycast(canvasPoint, honourClips: true);

    /// <summary>The topmost object under a canvas point; without <paramref name="honourClips"/> a list's mask hides nothing.</summary>
    public GameObject? Raycast(Vector2 canvasPoint, bool honourClips)
    {
        GameObject? top = null;
        foreach (var root in world.Roots)
        {
            Visit(root, canvasPoint, null, honourClips, ref top);
        }
        return top;
    }

    private static void Visit(GameObject go, Vector2 p, Rect? clip, bool honourClips, ref GameObject? top)
    {
        if (!go.activeSelf || go.DestroyRequested)
        {
            return;
        }
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup { blocksRaycasts: false })
            {
                return;
            }
        }
        if (clip is not { } cl || cl.Contains(p))
        {
            foreach (var c in go.Components)
            {
                if (c is Graphic { enabled: true, raycastTarget: true } g && (g is not Image { fillScreen: true }) && go.rectTransform.GetWorldRect().Contains(p))
                {
                    top = go;
                }
            }
        }
        if (honourClips && go.GetComponent<RectMask>() is { enabled: true })
        {
            var r = go.rectTransform.GetWorldRect();
            clip = clip is { } existing ? existing.Intersect(r) : r;
        }
        foreach (var child in go.Children)
        {
            Visit(child, p, clip, honourClips, ref top);
        }
    }
}
