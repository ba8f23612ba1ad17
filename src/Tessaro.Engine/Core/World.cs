using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// The running engine: the object tree, the frame loop and the host's services. One world runs at
/// a time in a process; the static facades (<see cref="Time"/>, <see cref="Input"/>,
/// <see cref="SceneManager"/> …) read the current one.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<GameObject> roots = [];
    private readonly List<Component> updatables = [];
    private readonly List<Component> pendingStart = [];
    private int startsScannedAt = -1;
    private bool startsDueAtScan;
    private readonly List<Component> pendingAwake = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly SortedSet<double> deadlines = [];
    private long sequence;
    private int buildDepth;
    private bool disposed;
    private bool frameRequested;
    private bool settleDue;
    private int tickedWidth = -1;
    private int tickedHeight = -1;

    public World(HostServices services)
    {
        if (Current != null)
        {
            throw new InvalidOperationException("Another engine world is still running; dispose it first.");
        }
        Services = services;
        Queue.BindToCurrentThread();
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneRegistry(this);
        Events = new EventSystem(this);
        UiRenderer = new UiRenderer(this);
        if (AtomicFile.RemoveStale(services.DataPath) is var stale and > 0)
        {
            Log.Info($"World: removed {stale} temporary files that interrupted writes left in {services.DataPath}");
        }
        Preferences = new PreferenceStore(Path.Combine(services.DataPath, "preferences.json"), () => UtcOf(services.Calendar));
        Current = this;
    }

    public static World? Current { get; private set; }

    public static World Require() => Current ?? throw new InvalidOperationException("No engine is running.");

    public HostServices Services { get; }

    public MainThreadQueue Queue { get; } = new();

    public InputState Input { get; } = new();

    internal CoroutineScheduler Coroutines { get; }

    public SceneRegistry Scenes { get; }

    public EventSystem Events { get; }

    public UiRenderer UiRenderer { get; }

    public PreferenceStore Preferences { get; }

    public CanvasMapping Canvas { get; private set; } = CanvasMapping.For(1080, 1920);

    public float DeltaTime { get; private set; }

    public double TimeSinceStart { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Set by the game (Application.Quit) or the window's close button; the host ends its loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>
    /// Raised once when the world ends (the window closed, a signal, the game quit, a host
    /// disposed), before any object is destroyed: the last moment to keep what must outlive the
    /// process.
    /// </summary>
    public event Action? Quitting;

    /// <summary>Tests turn this on so a failing component fails the test instead of only logging.</summary>
    public bool RethrowComponentExceptions { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// The tick just run was a follow-up one: the tick before it did work (input, a post, a
    /// coroutine step, a requested frame) whose effects a component that had already updated could
    /// only see one tick later.
    /// </summary>
    public bool LastTickWasSettle { get; private set; }

    internal void ReportException(Exception e)
    {
        // Logged before the optional rethrow, so the error is recorded either way.
        Log.Error($"Unhandled exception: {e}");
        if (RethrowComponentExceptions)
        {
            throw new InvalidOperationException("A component threw; see the inner exception.", e);
        }
    }

    // ---- the tree ----

    internal void Register(GameObject go, GameObject? parent)
    {
        // Only adds the object to a list, so one that is already in the tree must be detached
        // first, as Reparent does.
        if (parent == null)
        {
            roots.Add(go);
        }
        else
        {
            go.Parent = parent;
            parent.ChildList.Add(go);
        }
    }

    internal void Reparent(GameObject go, GameObject? parent)
    {
        Detach(go);
        Register(go, parent);
    }

    internal void MoveToEnd(GameObject go)
    {
        var list = go.Parent?.ChildList ?? roots;
        list.Remove(go);
        list.Add(go);
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    private void Detach(GameObject go)
    {
        if (go.Parent != null)
        {
            // The old Parent selects the list to remove from, so it is cleared only after the
            // removal.
            go.Parent.ChildList.Remove(go);
            go.Parent = null;
        }
        else
        {
            roots.Remove(go);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        // Numbers follow creation order even when waking is delayed, and they break ties in
        // ComponentOrder.
        c.Sequence = ++sequence;
        if (buildDepth > 0)
        {
            pendingAwake.Add(c);
        }
        else
        {
            Wake(c);
        }
    }

    private void Wake(Component c)
    {
        c.Awoken = true;
        pendingStart.Add(c);
        GameObject.ActivationChanged();
        if (c.HasUpdate)
        {
            var index = updatables.BinarySearch(c, ComponentOrder.Instance);
            updatables.Insert(index < 0 ? ~index : index, c);
        }
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            ReportException(e);
        }
    }

    /// <summary>Components added inside a build wake together when the outermost build ends.</summary>
    public void BeginBuild() => buildDepth++;

    /// <summary>
    /// Must pair with BeginBuild. With two nested builds the first EndBuild lowers the depth to 1
    /// and returns; the second reaches 0 and wakes the components.
    /// </summary>
    public void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            // Cleared before waking, so an Awake that instantiates a template drains only the new
            // components and wakes none of this batch twice.
            pendingAwake.Clear();
            foreach (var c in batch)
            {
                Wake(c);
            }
        }
    }

    public GameObject Instantiate(Template template, RectTransform? parent)
    {
        BeginBuild();
        try
        {
            return template.Build(parent);
        }
        finally
        {
            // Runs even if the recipe throws; otherwise buildDepth would stay raised and later
            // components would never wake.
            EndBuild();
        }
    }

    /// <summary>
    /// Only marks and queues the object; DestroyNow removes it at the end of the frame. A repeated
    /// request is ignored.
    /// </summary>
    public void Destroy(GameObject go)
    {
        if (go.DestroyRequested || go.IsDestroyed)
        {
            return;
        }
        go.DestroyRequested = true;
        destroyQueue.Add(go);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        // DestroyScene checks the flag on roots only, so it has to be set on the topmost ancestor,
        // which keeps that whole tree.
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.IsPersistent = true;
    }

    /// <summary>
    /// Tears down an object before its children: first its own components, then each child in turn,
    /// and last its entries in the update and start lists and its place in the tree. During
    /// OnDestroy the object is therefore still attached to its parent.
    /// </summary>
    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        go.DestroyRequested = true;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            c.IsDestroyed = true;
            Coroutines.StopAll(c);
            // OnDestroy is paired with Awake, so a component that was never woken does not get the
            // call.
            if (c.Awoken)
            {
                try
                {
                    c.OnDestroy();
                }
                catch (Exception e)
                {
                    ReportException(e);
                }
            }
        }
        // Iterates a copy, because each child detaches itself from this list.
        foreach (var child in go.Children.ToArray())
        {
            DestroyNow(child);
        }
        updatables.RemoveAll(c => ReferenceEquals(c.gameObject, go));
        pendingStart.RemoveAll(c => ReferenceEquals(c.gameObject, go));
        Detach(go);
        go.IsDestroyed = true;
    }

    internal void DestroyScene()
    {
        foreach (var root in roots.Where(r => !r.IsPersistent).ToArray())
        {
            DestroyNow(root);
        }
    }

    // ---- when the next tick is due ----

    /// <summary>
    /// Asks for another tick as soon as the host can give one: what moves every frame (an
    /// animation, a glide, a fade, a flick) asks from each Update while it runs.
    /// </summary>
    public void RequestFrame() => frameRequested = true;

    /// <summary>Asks for a tick once the game time reaches <paramref name="time"/> (in <see cref="TimeSinceStart"/> seconds); a time already reached asks for the next tick.</summary>
    public void ScheduleFrameAt(double time)
    {
        if (time <= TimeSinceStart + DeadlineTolerance)
        {
            frameRequested = true;
        }
        else
        {
            // Components ask again each tick for the same moment, worked out anew from sums of
            // frame times; kept apart, those near-copies would each wake the host a hair apart.
            // The one tick is the latest of them: a hair late reaches every one, a hair early
            // would reach the earlier only (the timer's next second, 0.1 ms after the save
            // watch's retry, would turn a frame late in the tick that follows).
            var near = deadlines.GetViewBetween(time - DeadlineMerge, time + DeadlineMerge);
            if (near.Count == 0)
            {
                deadlines.Add(time);
            }
            else if (near.Max < time)
            {
                deadlines.Remove(near.Max);
                deadlines.Add(time);
            }
        }
    }

    /// <summary>Deadlines this close together are served by one tick, at the latest of them.</summary>
    public const double DeadlineMerge = 1e-3;

    public void ScheduleFrameIn(double seconds) => ScheduleFrameAt(TimeSinceStart + seconds);

    /// <summary>Deadlines this close to the tick's time count as reached: times are sums of frame steps.</summary>
    public const double DeadlineTolerance = 1e-9;

    /// <summary>
    /// Game seconds until the next tick is due: 0 when one is due now, infinity when nothing is
    /// waiting for one (only outside input, a post or the window would then need one). Input the
    /// host holds is the host's to count.
    /// </summary>
    public double NextTickDueIn()
    {
        if (frameRequested || settleDue || !Queue.IsEmpty || destroyQueue.Count > 0 || Scenes.HasPendingLoad
            || Services.Window.PixelWidth != tickedWidth || Services.Window.PixelHeight != tickedHeight
            || AnyStartDue())
        {
            return 0;
        }
        var next = Math.Min(deadlines.Count > 0 ? deadlines.Min : double.PositiveInfinity, Coroutines.NextResumeAt());
        return double.IsPositiveInfinity(next) ? next : Math.Max(0, next - TimeSinceStart);
    }

    public bool IsTickDue => NextTickDueIn() <= 0;

    /// <summary>Game seconds until the next deadline or coroutine wait, whatever else is due; infinity when there is none.</summary>
    public double NextDeadlineIn()
    {
        var next = Math.Min(deadlines.Count > 0 ? deadlines.Min : double.PositiveInfinity, Coroutines.NextResumeAt());
        return double.IsPositiveInfinity(next) ? next : Math.Max(0, next - TimeSinceStart);
    }

    // ---- the frame ----

    /// <summary>
    /// A tick that only lets <paramref name="seconds"/> of sleep pass: Updates and due coroutines
    /// run (the game timer counts the time), while input and posts wait for the tick that
    /// follows. A host that slept runs this first, so what the waking input starts (a glide, a
    /// click's animation) begins with a frame's step rather than the whole sleep.
    /// </summary>
    public void CatchUp(double seconds) => Tick(seconds, timeOnly: true);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds; the host renders afterwards.</summary>
    public void Tick(double deltaTime) => Tick(deltaTime, timeOnly: false);

    private void Tick(double deltaTime, bool timeOnly)
    {
        FrameCount++;
        DeltaTime = (float)deltaTime;
        TimeSinceStart += deltaTime;
        Canvas = CanvasMapping.For(Services.Window.PixelWidth, Services.Window.PixelHeight);
        var resized = Services.Window.PixelWidth != tickedWidth || Services.Window.PixelHeight != tickedHeight;
        (tickedWidth, tickedHeight) = (Services.Window.PixelWidth, Services.Window.PixelHeight);
        var requested = frameRequested || resized;
        LastTickWasSettle = settleDue && !requested;
        frameRequested = false;
        settleDue = false;
        while (deadlines.Count > 0 && deadlines.Min <= TimeSinceStart + DeadlineTolerance)
        {
            deadlines.Remove(deadlines.Min);
        }

        Input.Events.Clear();
        if (!timeOnly)
        {
            Services.Input.Poll(Input.Events);
        }
        Input.BeginFrame(Services.Window.PixelHeight);
        if (Input.QuitRequested)
        {
            QuitRequested = true;
        }

        var posted = timeOnly ? 0 : Queue.Drain(ReportException);
        var started = RunStarts();
        Events.Process(Input.Events);
        RunUpdates();
        var stepped = Coroutines.ResumeDue();
        Services.Audio.Update();
        var ended = EndOfFrame();
        // Components update in a fixed order, so what one changed late in this tick (a coroutine,
        // a click handler, an animation's last step) reaches the ones before it in the next.
        settleDue = requested || posted > 0 || started || stepped > 0 || ended || Input.Events.Count > 0;
    }

    private bool RunStarts()
    {
        var any = false;
        // A Start may create components that are due as well; they start in the same frame.
        for (var pass = 0; pass < 8; pass++)
        {
            if (!AnyStartDue())
            {
                return any;
            }
            var due = pendingStart.Where(c => !c.Started && !c.IsDestroyed && c.isActiveAndEnabled).ToList();
            if (due.Count == 0)
            {
                return any;
            }
            any = true;
            due.Sort(ComponentOrder.Instance);
            foreach (var c in due)
            {
                if (c.Started || !c.isActiveAndEnabled)
                {
                    continue;
                }
                c.Started = true;
                pendingStart.Remove(c);
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    ReportException(e);
                }
            }
        }
        return any;
    }

    /// <summary>
    /// Whether a component waiting to start is active now. Hidden screens keep many waiting, and
    /// looking up each one's hierarchy every tick cost more than the tick's own work, so they are
    /// looked through again only after something changed what is active.
    /// </summary>
    private bool AnyStartDue()
    {
        var version = GameObject.ActivationVersion;
        if (version == startsScannedAt && !startsDueAtScan)
        {
            return false;
        }
        startsScannedAt = version;
        startsDueAtScan = pendingStart.Exists(c => !c.Started && !c.IsDestroyed && c.isActiveAndEnabled);
        return startsDueAtScan;
    }

    private void RunUpdates()
    {
        // A copy, because an Update may add components and so insert into the live list. Those
        // have not started yet and get their first Update on a later frame.
        var snapshot = updatables.ToArray();
        foreach (var c in snapshot)
        {
            if (!c.Started || !c.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }
    }

    private bool EndOfFrame()
    {
        var any = destroyQueue.Count > 0 || Scenes.HasPendingLoad;
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in batch)
            {
                DestroyNow(go);
            }
        }
        var loading = Scenes.HasPendingLoad;
        Scenes.ProcessPendingLoad();
        if (loading)
        {
            // A scene just built is drawn at the end of this tick: its components start first, so
            // that its first frame shows it as its Start methods arrange it (which windows are up),
            // not every object it was built with.
            RunStarts();
        }
        return any;
    }

    /// <summary>Draws the current tree through the host's renderer.</summary>
    public void Render() => UiRenderer.Render(Services.Renderer, Services.Window.PixelWidth, Services.Window.PixelHeight);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            // Whatever one listener failed to keep, the others and the shutdown still go on.
            foreach (var listener in Quitting?.GetInvocationList() ?? [])
            {
                try
                {
                    ((Action)listener)();
                }
                catch (Exception e)
                {
                    Log.Error($"Unhandled exception while quitting: {e}");
                }
            }
            foreach (var root in roots.ToArray())
            {
                DestroyNow(root);
            }
        }
        finally
        {
            UiRenderer.Dispose();
            Current = null;
        }
    }

    private sealed class ComponentOrder : IComparer<Component>
    {
        public static readonly ComponentOrder Instance = new();

        public int Compare(Component? x, Component? y)
        {
            var byOrder = x!.Order.CompareTo(y!.Order);
            // The Sequence tie-break matters because List.Sort is not stable; without it,
            // components of equal Order could start in any order.
            return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
        }
    }

    /// <summary>The calendar's moment in UTC; a local time the zone skips is taken as it reads.</summary>
    private static DateTime UtcOf(ICalendarClock calendar)
    {
        var local = DateTime.SpecifyKind(calendar.LocalNow, DateTimeKind.Unspecified);
        return calendar.TimeZone.IsInvalidTime(local)
            ? DateTime.SpecifyKind(local, DateTimeKind.Utc)
            : TimeZoneInfo.ConvertTimeToUtc(local, calendar.TimeZone);
    }
}
