/*
 * Tests the order in which the engine calls components, and what lives on after destruction, scene
 * changes and disposal. Each test creates a HeadlessHost, builds objects or registers scenes,
 * steps frames by hand and compares the outcome. Order checks go through the static Calls list:
 * the probe components append to it, the test clears it before the step of interest, and comparing
 * the whole list catches extra calls as well as missing ones.
 */
using System.Collections;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;

namespace Tessaro.Engine.Tests;

public sealed class LifecycleTests
{
    /// <summary>
    /// Static so that the nested components can reach it, which also means it outlives a single
    /// test: a test that reads it has to clear it first.
    /// </summary>
    private static readonly List<string> Calls = [];

    /// <summary>
    /// The tag is read at the moment of each call, so an Awake that ran inside AddComponent would
    /// record an empty tag.
    /// </summary>
    private class Probe : Component
    {
        public string tag = "";
        protected internal override void Awake() => Calls.Add($"{tag}.Awake");
        protected internal override void Start() => Calls.Add($"{tag}.Start");
        protected internal override void Update() => Calls.Add($"{tag}.Update");
        protected internal override void OnDestroy() => Calls.Add($"{tag}.OnDestroy");
    }

    /// <summary>
    /// Only the order differs from Probe: lower values run first, and a Probe without the attribute
    /// falls between -10 and 10.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Probe;

    [ExecutionOrder(10)]
    private sealed class LateProbe : Probe;

    [Fact]
    public void Awake_follows_the_build_and_start_and_update_follow_the_declared_order()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        host.World.Scenes.Register("s", () =>
        {
            // Built in the reverse of the declared order, so that creation order and execution
            // order cannot be mistaken for each other.
            new GameObject("late").AddComponent<LateProbe>().tag = "late";
            new GameObject("plain").AddComponent<Probe>().tag = "plain";
            new GameObject("early").AddComponent<EarlyProbe>().tag = "early";
            // Scene data set after AddComponent is visible in Awake: nothing has woken yet.
            Assert.Empty(Calls);
        });
        host.LoadScene("s");
        // Awake follows creation order; the attribute has no effect on it.
        Assert.Equal(["late.Awake", "plain.Awake", "early.Awake"], Calls);

        Calls.Clear();
        host.RunFrame();
        // Every Start comes before the first Update, and both passes happen within the same frame.
        Assert.Equal(["early.Start", "plain.Start", "late.Start", "early.Update", "plain.Update", "late.Update"], Calls);

        Calls.Clear();
        host.RunFrame();
        Assert.Equal(["early.Update", "plain.Update", "late.Update"], Calls);
    }

    [Fact]
    public void An_inactive_object_starts_only_once_activated()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var go = Component.Instantiate(new Template("x", parent =>
        {
            var made = new GameObject("x", parent);
            made.AddComponent<Probe>().tag = "x";
            made.SetActive(false);
            return made;
        }));
        // The object was deactivated before the template returned it, yet Awake is still called;
        // Start is held back however many frames pass.
        host.RunFrames(2);
        Assert.Equal(["x.Awake"], Calls);
        go.SetActive(true);
        host.RunFrame();
        Assert.Equal(["x.Awake", "x.Start", "x.Update"], Calls);
    }

    /// <summary>
    /// Acts inside Update so that destruction is requested in the middle of an update pass. The
    /// victim is cleared after the request, so it is asked for once.
    /// </summary>
    private sealed class Destroyer : Component
    {
        public GameObject? victim;
        public bool destroySelf;
        protected internal override void Update()
        {
            Calls.Add("destroyer.Update");
            if (victim != null)
            {
                Destroy(victim);
                victim = null;
            }
            if (destroySelf)
            {
                Destroy(gameObject);
            }
        }
        protected internal override void OnDestroy() => Calls.Add("destroyer.OnDestroy");
    }

    [Fact]
    public void Destroy_during_updates_takes_effect_at_the_end_of_the_frame_and_stops_later_updates()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var victim = new GameObject("victim");
        // Order 10 puts the updates of the victim and its child after the destroyer's, so their
        // absence shows that the mark works within the same pass.
        victim.AddComponent<LateProbe>().tag = "victim";
        var child = new GameObject("child", victim.transform);
        child.AddComponent<LateProbe>().tag = "child";
        var destroyer = new GameObject("d").AddComponent<Destroyer>();
        // This frame uses up the Start calls while the destroyer has nothing to do yet.
        host.RunFrame();
        Calls.Clear();
        destroyer.victim = victim;
        destroyer.destroySelf = true;
        host.RunFrame();
        // The victim was marked in this frame's update pass: it gets no Update, and it and its
        // child are destroyed once the frame's updates are over, as is the destroyer itself.
        Assert.Equal(["destroyer.Update", "victim.OnDestroy", "child.OnDestroy", "destroyer.OnDestroy"], Calls);
        Assert.DoesNotContain(victim, host.World.Roots);
        Calls.Clear();
        host.RunFrame();
        Assert.Empty(Calls);
    }

    /// <summary>
    /// resumedFrame stays at -1 until the wait is over, which serves both as a stop condition and
    /// as evidence that a routine never went on.
    /// </summary>
    private sealed class Waiter : Component
    {
        public long resumedFrame = -1;
        public long startedFrame;
        public Coroutine? running;

        public void Begin() => running = StartCoroutine(Routine());

        private IEnumerator Routine()
        {
            startedFrame = Time.frameCount;
            yield return new WaitForSeconds(2.83f);
            resumedFrame = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(60)]
    [InlineData(50)]
    [InlineData(144)]
    public void A_coroutine_waiting_2_83_seconds_resumes_in_the_first_frame_at_or_after_that_time(int fps)
    {
        using var host = new HeadlessHost(frameStep: 1f / fps);
        var waiter = new GameObject("w").AddComponent<Waiter>();
        // Beginning after a few frames makes sure the wait is counted from Begin and not from the
        // start of the world.
        host.RunFrames(3);
        waiter.Begin();
        var startTime = host.World.TimeSinceStart;
        // The longest case, 144 frames a second, needs 408 frames, so the limit of 1000 only ends
        // a run that hangs.
        host.RunUntil(() => waiter.resumedFrame >= 0, 1000);
        var frames = waiter.resumedFrame - waiter.startedFrame;
        // The resume frame's time is the first one not earlier than start + 2.83 s.
        Assert.True(frames * host.FrameStep >= 2.83f - 1e-4, $"resumed too early after {frames} frames");
        // Together with the check above this allows a single frame: at 50 a second, 2.83 × 50 =
        // 141.5, so frame 142 (2.84 s) passes and 141 (2.82 s) does not. The 1e-4 absorbs float
        // rounding.
        Assert.True((frames - 1) * host.FrameStep < 2.83f - 1e-4, $"resumed late after {frames} frames");
        Assert.True(host.World.TimeSinceStart - startTime >= 2.83 - 1e-4);
    }

    [Fact]
    public void Coroutines_of_a_destroyed_owner_stop()
    {
        using var host = new HeadlessHost();
        var waiter = new GameObject("w").AddComponent<Waiter>();
        host.RunFrame();
        waiter.Begin();
        Component.Destroy(waiter.gameObject);
        // Three seconds go past the 2.83-second wait, so a routine still running would have set
        // resumedFrame.
        host.RunSeconds(3);
        Assert.Equal(-1, waiter.resumedFrame);
    }

    [Fact]
    public async Task A_worker_callback_runs_on_the_main_thread_at_the_next_frame()
    {
        using var host = new HeadlessHost();
        int? ranOn = null;
        var worker = await Task.Run(() =>
        {
            MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId);
            return Environment.CurrentManagedThreadId;
        });
        // The worker has finished by now, so null shows that Post only queued the callback.
        Assert.Null(ranOn);
        // Read after the await, because the continuation may be on another thread than the code
        // before it; the callback is expected on the thread that calls RunFrame.
        var frameThread = Environment.CurrentManagedThreadId;
        host.RunFrame();
        Assert.Equal(frameThread, ranOn);
        Assert.NotEqual(worker, ranOn);
    }

    private sealed class Keeper : Component
    {
        public static Keeper? instance;
        protected internal override void Awake()
        {
            // The first keeper to wake wins. A later one destroys its own object and returns
            // before it can take over the static field or be kept across scenes.
            if (instance != null && !ReferenceEquals(instance, this))
            {
                Destroy(gameObject);
                return;
            }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        protected internal override void OnDestroy()
        {
            // Only the holder clears the field, so the removal of a duplicate leaves the first
            // keeper registered.
            if (ReferenceEquals(instance, this))
            {
                instance = null;
            }
        }
    }

    [Fact]
    public void A_scene_loaded_at_the_end_of_a_tick_has_started_before_that_tick_is_drawn()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        host.World.Scenes.Register("a", () => new GameObject("a"));
        host.World.Scenes.Register("b", () =>
        {
            new GameObject("b").AddComponent<Probe>().tag = "b";
            new GameObject("other").AddComponent<Probe>().tag = "other";
        });
        host.LoadScene("a");
        SceneManager.LoadScene("b");
        // Cleared after the request, so b.Awake in the list below shows that the load waited for
        // the tick.
        Calls.Clear();
        host.World.Tick(1f / 60);
        // Both objects wake before either starts, and no Update follows in the tick that loaded
        // them.
        Assert.Equal(["b.Awake", "other.Awake", "b.Start", "other.Start"], Calls);
        Calls.Clear();
        host.World.Tick(1f / 60);
        Assert.Equal(["b.Update", "other.Update"], Calls);
    }

    [Fact]
    public void Kept_objects_survive_a_scene_change_and_duplicates_remove_themselves_and_dispose_clears_all()
    {
        // Disposed by hand further down, because the state after disposal is part of the test.
        var host = new HeadlessHost();
        host.World.Scenes.Register("a", () =>
        {
            new GameObject("keeper").AddComponent<Keeper>();
            new GameObject("scenery");
        });
        host.World.Scenes.Register("b", () => new GameObject("keeper-again").AddComponent<Keeper>());
        host.LoadScene("a");
        var first = Keeper.instance;
        SceneManager.LoadScene("b");
        // Two frames cover the requested load and the removal of the duplicate, which Destroy
        // defers to the end of a frame.
        host.RunFrame();
        host.RunFrame();
        Assert.Same(first, Keeper.instance);
        Assert.Equal(["keeper"], host.World.Roots.Select(r => r.name));
        host.Dispose();
        Assert.Null(Keeper.instance);
        Assert.Null(World.Current);
    }
}
