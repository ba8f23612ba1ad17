namespace Tessaro.Engine;

/// <summary>
/// Sits on a root of the interface (the canvas, an overlay): makes it the canvas' size and, when
/// the window's shape moves the interface to the other arrangement, lays out every rectangle below
/// it again, hidden windows included, so a pop-up already showing follows at once. Runs before the
/// game's components so no frame is drawn in the old arrangement.
/// </summary>
[ExecutionOrder(-20000)]
public sealed class LayoutRoot : Component
{
    private Arrangement? current;

    /// <summary>The arrangement last laid out, or null before the first.</summary>
    public Arrangement? arrangement => current;

    /// <summary>How many times everything was laid out; tests tell a re-layout from none by it.</summary>
    public int layoutCount { get; private set; }

    protected internal override void Start() => Refresh();

    protected internal override void Update() => Refresh();

    /// <summary>Lays everything out if the arrangement has changed since the last time.</summary>
    public void Refresh()
    {
        var now = Layout.CurrentArrangement;
        if (current != now)
        {
            Arrange(now);
        }
    }

    /// <summary>Lays everything below this root out for <paramref name="arrangement"/>.</summary>
    public void Arrange(Arrangement arrangement)
    {
        current = arrangement;
        layoutCount++;
        transform.sizeDelta = CanvasMapping.CanvasSize(arrangement);
        // Sizes and places first, parents before children; then the containers, which move
        // rectangles already sized; then whoever lays out the rest.
        var all = new List<GameObject>();
        Collect(gameObject, all);
        foreach (var go in all)
        {
            go.GetComponent<Layout>()?.Apply(arrangement);
        }
        for (var i = all.Count - 1; i >= 0; i--)
        {
            all[i].GetComponent<FlowLayout>()?.Apply(arrangement);
        }
        foreach (var go in all)
        {
            foreach (var listener in go.GetComponents<IArrangementListener>())
            {
                listener.OnArranged(arrangement);
            }
        }
    }

    private static void Collect(GameObject go, List<GameObject> all)
    {
        all.Add(go);
        foreach (var child in go.Children)
        {
            Collect(child, all);
        }
    }
}
