using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Reflection;

namespace Tessaro.Engine;

/// <summary>
/// Base of every behaviour. The engine calls, for each component:
/// <list type="number">
/// <item><see cref="Awake"/> once, when it is created. Components made by a scene builder or a
/// template get their Awake after the builder has finished, in creation order, so the fields a
/// builder sets (the scene data) are in place. Awake runs whether or not the object is active.</item>
/// <item><see cref="Start"/> once, at the start of the first frame in which the component is
/// enabled and its object active in the hierarchy, before any Update of that frame.</item>
/// <item><see cref="Update"/> every tick while enabled and active, after UI input of the tick
/// has been delivered; coroutines resume after all Updates. The world ticks only when something
/// is due (input, a post, a deadline, a requested frame): what moves on its own asks with
/// <see cref="RequestFrame"/> or <see cref="ScheduleFrameAt"/>.</item>
/// <item><see cref="OnDestroy"/> when its object is destroyed, at the end of the frame in which
/// Destroy was called; a destroyed component gets no further Update.</item>
/// </list>
/// Start and Update run in ascending <see cref="ExecutionOrderAttribute"/> order, ties by creation.
/// </summary>
// Attach looks up each component type's Update by reflection: a trimmed or natively compiled build must keep it.
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private GameObject? owner;
    private bool enabledSelf = true;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached.");

    public RectTransform transform => gameObject.rectTransform;

    public string name => gameObject.name;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf != value)
            {
                enabledSelf = value;
                GameObject.ActivationChanged();
            }
        }
    }

    public bool isActiveAndEnabled => enabledSelf && owner is { activeInHierarchy: true } && !IsDestroyed;

    internal long Sequence { get; set; }
    internal int Order { get; private set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool IsDestroyed { get; set; }
    internal bool HasUpdate { get; private set; }

    internal void Attach(GameObject go)
    {
        owner = go;
        var type = GetType();
        if (!Traits.TryGetValue(type, out var traits))
        {
            traits = ComponentTraits.Of(type);
            Traits[type] = traits;
        }
        (Order, HasUpdate) = traits;
    }

    /// <summary>
    /// Each component type's order and whether it updates, looked up once per type: reading
    /// attributes and methods per instance made a screen of a few hundred components spend
    /// a dozen milliseconds of its first frame in reflection.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (int order, bool hasUpdate)> Traits = new();

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public Coroutine StartCoroutine(IEnumerator routine) => World.Require().Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine coroutine) => World.Require().Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => World.Require().Coroutines.StopAll(this);

    /// <summary>Asks for another tick as soon as possible; whatever moves every frame asks from each Update while it moves.</summary>
    public static void RequestFrame() => World.Current?.RequestFrame();

    /// <summary>Asks for a tick once <paramref name="seconds"/> of game time have passed (a label's next change, a countdown).</summary>
    public static void ScheduleFrameIn(double seconds) => World.Current?.ScheduleFrameIn(seconds);

    /// <summary>Asks for a tick once <see cref="Time.timeAsDouble"/> reaches <paramref name="time"/>.</summary>
    public static void ScheduleFrameAt(double time) => World.Current?.ScheduleFrameAt(time);

    public static void Destroy(GameObject go) => World.Require().Destroy(go);

    public static void DontDestroyOnLoad(GameObject go) => World.Require().DontDestroyOnLoad(go);

    public static GameObject Instantiate(Template template, RectTransform? parent = null) => World.Require().Instantiate(template, parent);
}

/// <summary>What a component type declares, read by reflection once per type.</summary>
internal static class ComponentTraits
{
    public static (int order, bool hasUpdate) Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type) => (
        type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0,
        type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Component));
}
