using System.Collections;
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

/// <summary>The world ticks only when something is due, and a host that sleeps in between still meets every deadline.</summary>
public sealed class FrameSchedulingTests
{
    /// <summary>Whole seconds of game time on a label, the way a game timer shows them.</summary>
    private sealed class SecondsLabel : Component
    {
        public Text? label;
        public readonly List<double> turnedAt = [];

        protected internal override void Update()
        {
            var shown = ((int)Math.Floor(Time.timeAsDouble + 1e-9)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (label != null && label.text != shown)
            {
                label.text = shown;
                turnedAt.Add(Time.timeAsDouble);
            }
            ScheduleFrameIn(Math.Floor(Time.timeAsDouble + 1e-9) + 1 - Time.timeAsDouble);
        }
    }

    private sealed class Waiter : Component
    {
        public readonly List<double> resumedAt = [];

        public IEnumerator Wait(params float[] waits)
        {
            foreach (var w in waits)
            {
                yield return new WaitForSeconds(w);
                resumedAt.Add(Time.timeAsDouble);
            }
        }
    }

    /// <summary>A small screen of the engine's own widgets, ticked until it has settled.</summary>
    private static (HeadlessHost host, GameObject panel) Settled()
    {
        var host = new HeadlessHost();
        var panel = new GameObject("panel");
        panel.transform.SetSize(800, 800);
        panel.AddComponent<Image>();
        var grid = panel.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 100);
        grid.constraintCount = 3;
        for (var i = 0; i < 4; i++)
        {
            var cell = new GameObject("cell" + i, panel.transform);
            cell.AddComponent<Image>();
            cell.AddComponent<Button>();
        }
        new GameObject("caption", panel.transform).AddComponent<Text>().text = "idle";
        host.Sleep(1);
        return (host, panel);
    }

    [Fact]
    public void With_nothing_changing_no_tick_is_due_and_a_long_sleep_runs_none()
    {
        var (host, _) = Settled();
        using var _h = host;
        Assert.False(host.World.IsTickDue);
        Assert.True(double.IsPositiveInfinity(host.NextTickIn()));
        var frames = host.World.FrameCount;
        Assert.Equal(0, host.Sleep(60));
        Assert.Equal(frames, host.World.FrameCount);
    }

    public static TheoryData<string, int> Changes => new()
    {
        // Woken from sleep: a tick that catches the sleep up, the tick for the change, and one that
        // lets components which had already updated see it.
        { "input", 3 },
        { "post from a worker", 3 },
        { "layout: a post adds a cell", 3 },
        // The catch-up tick already sees the new size; the settle follows it.
        { "window resize", 2 },
        // Catch-up, the tick that fires it, 12 steps of 1/60 s for a 0.2 s clip (the twelfth
        // ends it), the one it asked for in its last step, the settle after that.
        { "animation", 15 },
        // The label turns at 1, 2 and 3 s and at nothing in between: deadlines need no catch-up.
        { "label via timer", 3 },
        // Catch-up, the post that starts it and its settle; at 2.83 s the wait's end and its settle.
        { "coroutine wait", 5 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_causes_exactly_the_ticks_it_needs(string change, int ticks)
    {
        var (host, panel) = Settled();
        using var _h = host;
        var world = host.World;
        Action check = () => { };
        switch (change)
        {
            case "input":
                host.PointerDown(host.PixelOf(panel));
                break;
            case "post from a worker":
                var ran = false;
                OnWorker(() => world.Queue.Post(() => ran = true));
                check = () => Assert.True(ran);
                break;
            case "window resize":
                host.Window.PixelWidth = 600;
                check = () => Assert.Equal(CanvasMapping.For(600, 960).scale, world.Canvas.scale);
                break;
            case "layout: a post adds a cell":
                GameObject? added = null;
                OnWorker(() => world.Queue.Post(() =>
                {
                    added = new GameObject("late", panel.transform);
                    added.AddComponent<Image>();
                }));
                check = () => Assert.NotEqual(Vector3.Zero, added!.transform.localPosition);
                break;
            case "animation":
                var animator = panel.AddComponent<Animator>();
                animator.AddClip("pop", new AnimationClip("pop") { scale = [new Key(0, 1), new Key(0.1f, 1.2f), new Key(0.2f, 1)] });
                host.Sleep(1);
                OnWorker(() => world.Queue.Post(() => animator.SetTrigger("pop")));
                check = () => Assert.False(animator.IsPlaying);
                break;
            case "label via timer":
                var label = panel.AddComponent<SecondsLabel>();
                label.label = panel.GetComponentInChildren<Text>();
                host.Sleep(0.5);
                label.turnedAt.Clear();
                // Pick up from a whole second, so three seconds hold exactly three turns.
                host.Sleep(Math.Ceiling(world.TimeSinceStart) - world.TimeSinceStart + 1e-3);
                label.turnedAt.Clear();
                check = () => Assert.Equal(3, label.turnedAt.Count);
                break;
            case "coroutine wait":
                var waiter = panel.AddComponent<Waiter>();
                host.Sleep(1);
                var from = 0.0;
                OnWorker(() => world.Queue.Post(() =>
                {
                    from = world.TimeSinceStart;
                    waiter.StartCoroutine(waiter.Wait(2.83f));
                }));
                check = () => Assert.Equal(from + 2.83f, Assert.Single(waiter.resumedAt), 1e-6);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        Assert.Equal(ticks, host.Sleep(3));
        check();
        Assert.False(world.IsTickDue, $"{change}: still due after settling");
    }

    [Fact]
    public void Deadlines_fire_on_time_while_the_host_sleeps_and_the_time_slept_is_the_game_time()
    {
        var (host, panel) = Settled();
        using var _h = host;
        var world = host.World;
        var waiter = panel.AddComponent<Waiter>();
        host.Sleep(0.5);
        var start = 0.0;
        world.Queue.Post(() =>
        {
            start = world.TimeSinceStart;
            world.ScheduleFrameIn(1.5);
            waiter.StartCoroutine(waiter.Wait(0.25f, 2.83f, 10f));
        });
        host.RunFrame();
        host.RunFrame();

        // Woken only at 0.25, 1.5, 3.08 and 13.08 s, each coroutine step followed by its settle.
        var ticks = host.Sleep(20);

        Assert.Equal(7, ticks);
        Assert.Equal([start + 0.25f, start + 0.25f + 2.83f, start + 0.25f + 2.83f + 10f], waiter.resumedAt.ToArray(), new ToleranceComparer(1e-5));
        // The game clock moved by the whole time slept up to the last tick, not by capped frames.
        Assert.InRange(world.TimeSinceStart - start, 13.08, 13.08 + (2 * host.FrameStep));
        Assert.False(world.IsTickDue);
    }

    /// <summary>Asked in either order, two deadlines a hair apart wake the host once, late enough for both.</summary>
    [Theory]
    [InlineData(1.0, 1.0005)]
    [InlineData(1.0005, 1.0)]
    public void Deadlines_a_hair_apart_are_met_by_one_tick_at_the_later(double first, double second)
    {
        var (host, _) = Settled();
        using var _h = host;
        var world = host.World;
        var start = world.TimeSinceStart;
        world.ScheduleFrameIn(first);
        world.ScheduleFrameIn(second);

        var ticks = host.Sleep(2);

        Assert.Equal(1, ticks);
        Assert.Equal(start + Math.Max(first, second), world.TimeSinceStart, 1e-9);
    }

    [Fact]
    public void A_flick_glides_on_by_itself_and_then_asks_for_nothing_more()
    {
        using var host = new HeadlessHost();
        var view = new GameObject("view");
        view.transform.SetSize(400, 200);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new GameObject("content", view.transform);
        content.transform.SetSize(4000, 200);
        scroll.content = content.transform;
        host.RunFrame();
        scroll.ResetPosition();
        var c = host.PixelOf(view);
        host.Drag(c, c - new Vector2(200, 0), steps: 4);
        var afterLift = content.transform.localPosition.X;

        var ticks = host.Sleep(10);

        Assert.InRange(ticks, 10, 300);
        Assert.True(content.transform.localPosition.X < afterLift - 10, "the content glided on after the lift");
        Assert.False(host.World.IsTickDue);
        Assert.Equal(0, host.Sleep(10));
    }

    [Fact]
    public void After_a_sleep_the_waking_input_ticks_with_a_frame_step_and_the_sleep_is_caught_up_first()
    {
        var (host, panel) = Settled();
        using var _h = host;
        var world = host.World;
        host.Sleep(5);
        var before = world.TimeSinceStart;
        var ticks = host.Ticks;

        host.PointerDown(host.PixelOf(panel));
        host.RunFrame();

        Assert.Equal(2, host.Ticks - ticks);
        Assert.Equal(host.FrameStep, world.DeltaTime);
        // Game time is the host's time: the whole sleep counted.
        Assert.True(world.TimeSinceStart - before > 5);
        Assert.Equal(host.Clock, world.TimeSinceStart, 5);
    }

    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        worker.Join();
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        public int GetHashCode(double obj) => 0;
    }
}
