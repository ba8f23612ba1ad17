/*
 * Drives the engine's UI, input and animation through a HeadlessHost, with no window. A test
 * creates the host first, then builds its objects without handing them the host, and runs a frame
 * before it sends input or fires a trigger. Input goes in through host calls such as Tap, Drag and
 * Key or straight into the input queue; results are read from click counters, transforms or values
 * recorded by a probe component. Positions are canvas units measured from an object's centre, and
 * PixelOf turns them into the pixels that the pointer calls take.
 */
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class UiInputTests
{
    /// <summary>
    /// A null parent makes the button a root object. Otherwise x and y are relative to the parent,
    /// which the masking test relies on to place an item outside its view.
    /// </summary>
    private static (GameObject go, Button button) MakeButton(string name, RectTransform? parent, float x, float y, float size = 200)
    {
        var go = new GameObject(name, parent);
        go.transform.SetSize(size, size);
        go.transform.SetPosition(x, y);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        return (go, b);
    }

    [Fact]
    public void The_topmost_widget_takes_the_press_and_a_backdrop_blocks_what_lies_under_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var (under, ub) = MakeButton("under", null, 0, 0);
        ub.onClick.AddListener(() => clicks.Add("under"));
        host.RunFrame();
        host.Tap(under);
        Assert.Equal(["under"], clicks);

        var popup = new GameObject("popup");
        popup.transform.SetSize(1080, 1920);
        // The backdrop has an Image but no Button, so it has no click of its own to record.
        // Tapping "under" through it must leave the list unchanged, which shows that an image
        // alone stops the press.
        popup.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        var (over, ob) = MakeButton("over", popup.transform, 300, 600);
        ob.onClick.AddListener(() => clicks.Add("over"));
        host.RunFrame();
        host.Tap(under);
        host.Tap(over);
        Assert.Equal(["under", "over"], clicks);

        // Deactivating the root removes the backdrop and its child button together. No separate
        // frame is run before the next tap, so hit testing must respect the change at once.
        popup.SetActive(false);
        host.Tap(under);
        Assert.Equal(["under", "over", "under"], clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks_but_a_press_that_travels_is_no_click()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var (go, b) = MakeButton("b", null, 0, 0, 400);
        b.onClick.AddListener(() => clicks++);
        host.RunFrame();
        var p = host.PixelOf(go);
        // Down and up are both sent before the one RunFrame. Code that looked only at the
        // pointer's state at the end of the frame would see it released and miss the click.
        host.PointerDown(p);
        host.PointerUp(p);
        host.RunFrame();
        Assert.Equal(1, clicks);

        // 40 canvas units is past the drag threshold; the release is still on the button.
        host.Drag(p, host.PixelOf(new Vector2(40, 0)), steps: 4);
        Assert.Equal(1, clicks);
        // Ten units stays under the drag threshold, so this drag does count as a click and the
        // total goes from 1 to 2. With the 40-unit case above, this brackets the threshold between
        // 10 and 40.
        host.Drag(p, host.PixelOf(new Vector2(10, 0)), steps: 2);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_within_its_bounds_and_chooses_nothing()
    {
        using var host = new HeadlessHost();
        var view = new GameObject("view");
        view.transform.SetSize(600, 300);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new GameObject("content", view.transform);
        content.transform.SetSize(10, 300);
        var grid = content.AddComponent<GridLayout>();
        // One fixed row lays the six items out side by side, so the list can only overflow
        // horizontally.
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.cellSize = new Vector2(200, 200);
        scroll.content = content.transform;
        var clicks = 0;
        for (var i = 0; i < 6; i++)
        {
            var (_, b) = MakeButton($"item{i}", content.transform, 0, 0);
            b.onClick.AddListener(() => clicks++);
        }
        host.RunFrame();
        scroll.ResetPosition();
        host.RunFrame();
        // Content was created 10 wide. The grid must have resized it to 6 items × 200 = 1200.
        Assert.Equal(1200, content.transform.sizeDelta.X);
        var startX = content.transform.localPosition.X;
        // Content 1200 wide in a view 600 wide can move (1200 − 600) / 2 = 300 to either side of
        // centre. At +300 the first item is at the view's left edge, and at −300 the last is at
        // its right edge.
        Assert.Equal(300, startX);
        host.Drag(host.PixelOf(new Vector2(200, 0)), host.PixelOf(new Vector2(-100, 0)), steps: 6);
        // The extra frames let any movement after the release finish. The drag covers 300 units
        // and the check asks for more than 250, so it does not depend on exact tracking.
        host.RunFrames(60);
        Assert.Equal(0, clicks);
        Assert.True(content.transform.localPosition.X < startX - 250, $"content at {content.transform.localPosition.X}");
        // Far past the end it stops at the last item.
        host.Drag(host.PixelOf(new Vector2(250, 0)), host.PixelOf(new Vector2(-250, 0)), steps: 4);
        host.Drag(host.PixelOf(new Vector2(250, 0)), host.PixelOf(new Vector2(-250, 0)), steps: 4);
        host.RunFrames(60);
        Assert.Equal(-300, content.transform.localPosition.X);

        // The wheel turned towards the player brings earlier items back, away from them later ones.
        host.PointerMove(host.PixelOf(new Vector2(0, 0)));
        host.Input.Enqueue(new Tessaro.Engine.Platform.InputEvent(Tessaro.Engine.Platform.InputEventKind.Wheel, wheelY: 1));
        host.RunFrame();
        // One notch moves the content by exactly wheelStep within a single frame; easing the
        // movement over several frames would break this equality and the one after it.
        Assert.Equal(-300 + scroll.wheelStep, content.transform.localPosition.X);
        host.Input.Enqueue(new Tessaro.Engine.Platform.InputEvent(Tessaro.Engine.Platform.InputEventKind.Wheel, wheelY: -1));
        host.RunFrame();
        Assert.Equal(-300, content.transform.localPosition.X);
    }

    [Fact]
    public void A_masked_list_item_outside_the_view_takes_no_press()
    {
        using var host = new HeadlessHost();
        var view = new GameObject("view");
        view.transform.SetSize(200, 200);
        view.AddComponent<RectMask>();
        var clicks = 0;
        // The item is 200 wide and centred at 300, so it spans 200 to 400 while the view spans
        // −100 to 100. The tap lands on the item's own pixel, so only the mask can keep the click
        // away.
        var (item, b) = MakeButton("outside", view.transform, 300, 0);
        b.onClick.AddListener(() => clicks++);
        host.RunFrame();
        host.Tap(item);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Cancel_is_escape_or_the_mouse_back_button_and_touches_report_their_phases()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        var phases = new List<TouchPhase>();
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        probe.onFrame = () =>
        {
            seen.Add(Input.GetButtonDown("Cancel"));
            phases.AddRange(Input.touches.Select(t => t.phase));
        };
        host.RunFrame();
        host.Key(KeyCode.Escape);
        host.Key(KeyCode.MouseBack);
        host.Key(KeyCode.Space);
        // The probe adds one entry per frame: false for the plain frame, then one for each key.
        // This also requires Key to run exactly one frame.
        Assert.Equal([false, true, true, false], seen);
        host.PointerDown(new Vector2(10, 10));
        host.RunFrame();
        host.RunFrame();
        host.PointerMove(new Vector2(20, 10));
        // The move and the release go into the same frame, yet both phases are expected, in that
        // order. Reporting just the last state of a touch would lose Moved.
        host.PointerUp(new Vector2(20, 10));
        host.RunFrame();
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    /// <summary>
    /// Reads input from inside a component's Update, as game code does, so values that last one
    /// frame are seen while they hold.
    /// </summary>
    private sealed class InputProbe : Component
    {
        public Action? onFrame;
        protected internal override void Update() => onFrame?.Invoke();
    }

    [Fact]
    public void An_animator_trigger_plays_its_clip_and_restores_the_object_afterwards()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("pop");
        var anim = go.AddComponent<Animator>();
        anim.AddClip("show", new AnimationClip("show") { scale = [new Key(0, 0.5f), new Key(0.3f, 1.2f), new Key(0.5f, 1f)], alpha = [new Key(0, 0), new Key(0.2f, 1)] });
        host.RunFrame();
        anim.SetTrigger("show");
        // No frame has run since SetTrigger, so the clip's first key must be applied immediately;
        // otherwise the object would show at full size for a moment.
        Assert.Equal(0.5f, go.transform.localScale.X, 3);
        host.RunSeconds(0.3f);
        // The clip peaks at 1.2 at 0.3 s. The looser bound of 1.05 tolerates the frame landing
        // slightly before or after the peak.
        Assert.True(go.transform.localScale.X > 1.05f);
        host.RunSeconds(0.3f);
        // By now 0.6 s have passed and the clip ends at 0.5 s, so scale must be exactly one again,
        // with no rounding left over.
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Equal(1f, go.GetComponent<CanvasGroup>()!.alpha);
        // A trigger with no clip must neither throw nor start playback.
        anim.SetTrigger("unknown");
        Assert.False(anim.IsPlaying);
    }
}
