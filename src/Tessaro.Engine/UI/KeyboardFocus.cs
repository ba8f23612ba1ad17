using System.Numerics;

namespace Tessaro.Engine;

/// <summary>
/// Moves a focus between the buttons that a press could reach (active, interactable, not under a
/// pop-up's backdrop): Tab and Shift+Tab in drawing order, the arrow keys to the nearest button in
/// their direction; Enter or Space presses the focused one. The ring is shown only once a key has
/// been used and hides again at the next press of a pointer. Runs after the overlays have moved to
/// the top, so the ring is drawn over everything.
/// </summary>
[ExecutionOrder(3100)]
public sealed class KeyboardFocus : Component
{
    /// <summary>Drawn around the focused button; a root object, moved to the end of the drawing order while shown.</summary>
    public RectTransform? ring { get; set; }

    /// <summary>Canvas units the ring stands off the button's edge.</summary>
    public float ringPadding { get; set; } = 12;

    /// <summary>When it says so, the arrow keys belong to the game (its board) and move no focus.</summary>
    public Func<bool>? arrowsTaken { get; set; }

    public Button? focused { get; private set; }

    public bool isVisible { get; private set; }

    protected internal override void Update()
    {
        var input = World.Require().Input;
        if (input.AnyPointerDown)
        {
            isVisible = false;
        }
        if (input.AnyKeyDown)
        {
            HandleKeys(input);
        }
        PlaceRing();
    }

    private void HandleKeys(InputState input)
    {
        var arrows = !(arrowsTaken?.Invoke() ?? false);
        if (input.GetKeyDown(KeyCode.Tab, KeyModifiers.None))
        {
            Step(+1);
        }
        else if (input.GetKeyDown(KeyCode.Tab, KeyModifiers.Shift))
        {
            Step(-1);
        }
        else if (arrows && ArrowOf(input) is { } direction)
        {
            Move(direction);
        }
        else if (input.GetKeyDown(KeyCode.Return, KeyModifiers.None) || input.GetKeyDown(KeyCode.Space, KeyModifiers.None))
        {
            Press();
        }
    }

    private static Vector2? ArrowOf(InputState input) =>
        input.GetKeyDown(KeyCode.UpArrow) ? new Vector2(0, 1)
        : input.GetKeyDown(KeyCode.DownArrow) ? new Vector2(0, -1)
        : input.GetKeyDown(KeyCode.LeftArrow) ? new Vector2(-1, 0)
        : input.GetKeyDown(KeyCode.RightArrow) ? new Vector2(1, 0)
        : null;

    /// <summary>The buttons a press could reach now, in drawing order.</summary>
    public List<Button> Candidates()
    {
        var world = World.Require();
        var found = new List<Button>();
        foreach (var root in world.Roots)
        {
            Collect(root, found);
        }
        found.RemoveAll(b => !world.Events.CouldBeClicked(b));
        return found;
    }

    private static void Collect(GameObject go, List<Button> into)
    {
        if (!go.activeSelf || go.DestroyRequested)
        {
            return;
        }
        if (go.GetComponent<Button>() is { } button)
        {
            into.Add(button);
        }
        foreach (var child in go.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>Whether the focused button is still one a press could reach.</summary>
    private bool FocusHolds() => focused != null && World.Require().Events.CouldBeClicked(focused);

    private void Step(int by)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            return;
        }
        var at = focused == null ? -1 : candidates.IndexOf(focused);
        var next = at < 0 ? (by > 0 ? 0 : candidates.Count - 1) : (at + by + candidates.Count) % candidates.Count;
        // The first key shows the ring where the focus is; only later keys move it.
        Focus(isVisible || at < 0 ? candidates[next] : candidates[at]);
    }

    private void Move(Vector2 direction)
    {
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            return;
        }
        if (focused == null || !candidates.Contains(focused) || !isVisible)
        {
            Focus(focused != null && candidates.Contains(focused) ? focused : candidates[0]);
            return;
        }
        var from = focused.transform.GetWorldRect().center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (ReferenceEquals(b, focused))
            {
                continue;
            }
            var d = b.transform.GetWorldRect().center - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1)
            {
                continue;
            }
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2 * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        Focus(best ?? focused);
    }

    private void Press()
    {
        if (!isVisible || !FocusHolds())
        {
            var candidates = Candidates();
            if (candidates.Count > 0)
            {
                Focus(FocusHolds() ? focused! : candidates[0]);
            }
            return;
        }
        World.Require().Events.Click(focused!);
    }

    /// <summary>Puts the focus on a button and shows the ring, scrolling a list so the button is in view.</summary>
    public void Focus(Button button)
    {
        focused = button;
        isVisible = true;
        ScrollIntoView(button);
    }

    private static void ScrollIntoView(Button button)
    {
        for (var o = button.gameObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<ScrollRect>() is not { enabled: true } scroll)
            {
                continue;
            }
            var view = o.rectTransform.GetWorldRect();
            var r = button.transform.GetWorldRect();
            const float margin = 24;
            var dx = r.xMax > view.xMax ? view.xMax - r.xMax - margin : r.xMin < view.xMin ? view.xMin - r.xMin + margin : 0;
            var dy = r.yMax > view.yMax ? view.yMax - r.yMax - margin : r.yMin < view.yMin ? view.yMin - r.yMin + margin : 0;
            scroll.MoveBy(new Vector2(dx, dy));
            return;
        }
    }

    private void PlaceRing()
    {
        if (ring == null)
        {
            return;
        }
        if (isVisible && !FocusHolds())
        {
            // The window changed under the focus (a press opened the next screen, a pop-up closed):
            // it goes to the first button of what is there now that asks for it, else the first.
            var candidates = Candidates();
            focused = candidates.FirstOrDefault(b => b.focusFirst) ?? (candidates.Count > 0 ? candidates[0] : null);
        }
        var show = isVisible && FocusHolds();
        if (ring.gameObject.activeSelf != show)
        {
            ring.gameObject.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        var r = focused!.transform.GetWorldRect();
        ring.localPosition = new Vector3(r.center.X, r.center.Y, 0);
        ring.sizeDelta = new Vector2(r.width + (2 * ringPadding), r.height + (2 * ringPadding));
        if (ring.gameObject.GetComponent<Image>() is { } look && focused.targetGraphic is Image shape)
        {
            look.cornerRadius = shape.cornerRadius + ringPadding;
        }
        ring.SetAsLastSibling();
    }
}
