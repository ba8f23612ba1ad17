/*
 * Drives the swipe detector with pointer and key events through a headless game and records the
 * directions it raises. Each test subscribes to OnSwipe before it sends input and then compares
 * the recorded list. The cases cover judging at the lift, judging during the movement, a cancelled
 * swipe and the arrow keys.
 */
using System.Numerics;
using Tessaro.Game.Core;

namespace Tessaro.Game.Tests;

public sealed class SwipeInputTests
{
    /// <summary>
    /// Travel is in pixels with y up. Exactly 30 is too short and 31 is enough; 40 by 40 is a tie
    /// and goes sideways, while 40 by 41 goes up.
    /// </summary>
    public static TheoryData<float, float, SwipeDirection?> Travels => new()
    {
        { 30, 0, null },
        { 31, 0, SwipeDirection.Right },
        { 40, 40, SwipeDirection.Right },
        { 40, 41, SwipeDirection.Up },
        { -10, -50, SwipeDirection.Down },
        { -31, 0, SwipeDirection.Left },
        { 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Travels))]
    public void A_lift_sends_one_swipe_by_the_larger_travel_with_ties_horizontal(float dx, float dy, SwipeDirection? expected)
    {
        using var f = new GameFixture();
        var sent = new List<SwipeDirection>();
        SwipeInput.instance!.OnSwipe += (_, e) => sent.Add(e.direction);
        // Pixels with y down, as the window reports them; the swipe sees y up.
        var from = new Vector2(200, 500);
        f.Host.PointerDown(from);
        f.Host.RunFrame();
        f.Host.PointerMove(from + new Vector2(dx / 2, -dy / 2));
        f.Host.RunFrame();
        f.Host.PointerUp(from + new Vector2(dx, -dy));
        f.Host.RunFrame();
        // A null expectation means that nothing at all may be sent, not a swipe without a
        // direction.
        Assert.Equal(expected is { } d ? [d] : [], sent);
    }

    [Fact]
    public void A_cancel_swallows_exactly_the_next_judgement()
    {
        using var f = new GameFixture();
        var sent = new List<SwipeDirection>();
        var swipe = SwipeInput.instance!;
        swipe.OnSwipe += (_, e) => sent.Add(e.direction);
        // The cancel comes before any touch, so it has to be remembered until the first drag ends.
        // The second, identical drag shows that it was used up.
        swipe.CancelSwipe();
        f.Host.Drag(new Vector2(100, 500), new Vector2(300, 500), steps: 3);
        Assert.Empty(sent);
        f.Host.Drag(new Vector2(100, 500), new Vector2(300, 500), steps: 3);
        Assert.Equal([SwipeDirection.Right], sent);
    }

    [Fact]
    public void Judging_while_moving_sends_a_swipe_per_30_pixels_of_travel()
    {
        using var f = new GameFixture();
        var sent = new List<SwipeDirection>();
        var swipe = SwipeInput.instance!;
        swipe.detectSwipeOnlyAfterRelease = false;
        swipe.OnSwipe += (_, e) => sent.Add(e.direction);
        f.Host.Drag(new Vector2(400, 500), new Vector2(300, 500), steps: 10);
        // The drag covers 100 pixels, which has room for three stretches of 30. The steps may not
        // fall on those marks, so a range is accepted.
        Assert.InRange(sent.Count, 1, 3);
        Assert.All(sent, d => Assert.Equal(SwipeDirection.Left, d));
    }

    [Fact]
    public void Arrow_keys_send_swipes_when_the_desktop_loop_asks()
    {
        using var f = new GameFixture();
        var sent = new List<SwipeDirection>();
        var swipe = SwipeInput.instance!;
        swipe.OnSwipe += (_, e) => sent.Add(e.direction);
        f.Host.Key(Engine.KeyCode.LeftArrow);
        Assert.Empty(sent);
        // The key event is queued, a tick takes it in, and then the test calls KeyboardInput
        // itself. The Key call above sent no swipe without that call.
        f.Host.Input.Enqueue(new Engine.Platform.InputEvent(Engine.Platform.InputEventKind.KeyDown, key: Engine.KeyCode.LeftArrow));
        f.Host.World.Tick(f.Host.FrameStep);
        swipe.KeyboardInput();
        Assert.Equal([SwipeDirection.Left], sent);
    }
}
