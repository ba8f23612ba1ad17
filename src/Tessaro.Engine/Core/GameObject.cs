/*
 * Builds the tree of named objects that a World runs, and answers lookups by component type, child
 * name or path. Construction attaches a RectTransform and has the current World place the object
 * among the roots or under a parent. World owns later changes to the tree and destruction, working
 * through the internal members here, while AddComponent hands each new component to it for waking.
 * Changes that may affect activity bump a shared counter, which World compares with its last scan
 * before looking for components to start.
 */
namespace Tessaro.Engine;

/// <summary>
/// A node of the scene tree: a name, an active flag, an ordered list of children and components.
/// Every object carries a <see cref="RectTransform"/>, since everything the game shows is UI.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private readonly List<GameObject> children = [];
    private bool isActiveSelf = true;

    /// <summary>
    /// Throws if no world is running. The RectTransform goes in through AddExisting alone, so World
    /// never queues it for Awake, Start or Update.
    /// </summary>
    public GameObject(string name, RectTransform? parent = null)
    {
        this.name = name;
        World = World.Require();
        rectTransform = new RectTransform();
        AddExisting(rectTransform);
        World.Register(this, parent?.gameObject);
    }

    public string name { get; set; }

    public RectTransform rectTransform { get; }

    public RectTransform transform => rectTransform;

    internal World World { get; }

    internal GameObject? Parent
    {
        get => parent;
        // Stores only the upward link; World edits the matching child list or root list around it,
        // so setting this alone would leave the two out of step.
        set
        {
            if (!ReferenceEquals(parent, value))
            {
                parent = value;
                ActivationChanged();
            }
        }
    }

    /// <summary>
    /// Counts every change that can make a component newly active (an object shown or moved under
    /// another parent, a component enabled or added), in every world: a world looks through the
    /// components waiting to start only when it moved, not every tick.
    /// </summary>
    internal static int ActivationVersion => Volatile.Read(ref activationVersion);

    internal static void ActivationChanged() => Interlocked.Increment(ref activationVersion);

    private static int activationVersion;
    private GameObject? parent;

    internal bool IsPersistent { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool DestroyRequested { get; set; }

    public IReadOnlyList<GameObject> Children => children;

    internal List<GameObject> ChildList => children;

    public IReadOnlyList<Component> Components => components;

    public bool activeSelf => isActiveSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                // A destroy request on this object or an ancestor counts as inactive at once,
                // although World removes the object only later.
                if (!o.isActiveSelf || o.DestroyRequested)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (isActiveSelf != value)
        {
            isActiveSelf = value;
            ActivationChanged();
        }
    }

    /// <summary>
    /// The component is attached before World hears of it, so its Awake can already use this
    /// object. Outside a build Awake runs before this returns; inside one it waits until the
    /// outermost build ends.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        World.OnComponentAdded(c);
        return c;
    }

    private void AddExisting(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}.");

    /// <summary>
    /// Evaluated lazily over the live list, so adding a component while enumerating the result
    /// throws.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    /// <summary>Depth-first, this object first, children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in children)
        {
            // Skips a hidden branch cheaply; the recursive call then repeats the full check up the
            // ancestors, which also rules out a child awaiting destruction.
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        // Tests only each object's own flag from the starting object down, so a hidden ancestor
        // above the start does not empty the result.
        if (!includeInactive && !go.activeSelf)
        {
            return;
        }
        list.AddRange(go.components.OfType<T>());
        foreach (var child in go.children)
        {
            Collect(child, list, includeInactive);
        }
    }

    public GameObject? FindChild(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, like "Panel/Title".</summary>
    public GameObject? Find(string path)
    {
        var current = this;
        // Each step takes the first child with that name, active or not, and never backtracks:
        // with two children "Panel" where only the second holds "Title", "Panel/Title" gives null.
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current == null)
            {
                return null;
            }
        }
        return current;
    }

    public override string ToString() => name;
}
