using Tessaro.Engine;

namespace Tessaro.Game.Clients;

/// <summary>
/// The persistent root under which our own service clients draw: the banner strip, the
/// leaderboard screens and, above them, the full-screen advertisements. The tree is drawn in
/// order and a game scene's roots are made after the persistent managers, so the root moves to
/// the end of the roots whenever something of it is shown and every frame while it shows.
/// </summary>
[ExecutionOrder(3000)]
public sealed class OverlayLayer : Component
{
    public static OverlayLayer? instance;

    private long cancelTakenFrame = -1;

    public RectTransform BannerLayer { get; private set; } = null!;

    public RectTransform ScreenLayer { get; private set; } = null!;

    public RectTransform AdLayer { get; private set; } = null!;

    /// <summary>The layer of this process, made on first use. Call on the main thread.</summary>
    public static OverlayLayer Ensure()
    {
        // One left over from a world that has been disposed is destroyed; a new one is made.
        if (instance != null && instance.isActiveAndEnabled)
        {
            return instance;
        }
        // Made outright instead of in Awake: inside a scene build Awake runs only when the build
        // ends, and a second client asking meanwhile must find this one.
        var root = new GameObject("ServiceOverlays");
        root.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        root.AddComponent<LayoutRoot>().Refresh();
        var layer = root.AddComponent<OverlayLayer>();
        layer.BannerLayer = MakeLayer("Banner", root.transform);
        layer.ScreenLayer = MakeLayer("Screens", root.transform);
        layer.AdLayer = MakeLayer("Ads", root.transform);
        DontDestroyOnLoad(root);
        instance = layer;
        return layer;
    }

    private static RectTransform MakeLayer(string name, RectTransform parent)
    {
        var go = new GameObject(name, parent);
        go.transform.SetSize(CanvasMapping.Width, CanvasMapping.Height);
        go.AddComponent<Layout>().Apply();
        return go.transform;
    }

    /// <summary>
    /// True while one of our full-screen overlays is up, and for the rest of the frame in which
    /// one of them took the back key: the game's own back handling should then leave the key alone.
    /// </summary>
    public static bool BlocksGameInput
    {
        get
        {
            var layer = instance;
            return layer != null && (layer.TopModal() != null || layer.cancelTakenFrame == Time.frameCount);
        }
    }

    /// <summary>Whether anything of the layer is on screen.</summary>
    public bool IsShowing => AnyActive(BannerLayer) || AnyActive(ScreenLayer) || AnyActive(AdLayer);

    public void BringToFront() => transform.SetAsLastSibling();

    /// <summary>
    /// The back key goes to the topmost overlay only, once per frame: true when <paramref name="view"/>
    /// is that overlay and the key was pressed this frame.
    /// </summary>
    public bool TryTakeCancel(GameObject view)
    {
        if (cancelTakenFrame == Time.frameCount || !Input.GetButtonDown("Cancel") || !ReferenceEquals(TopModal(), view))
        {
            return false;
        }
        cancelTakenFrame = Time.frameCount;
        return true;
    }

    private GameObject? TopModal()
    {
        foreach (var layer in new[] { AdLayer, ScreenLayer })
        {
            var children = layer.gameObject.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (children[i].activeInHierarchy)
                {
                    return children[i];
                }
            }
        }
        return null;
    }

    private static bool AnyActive(RectTransform layer)
    {
        foreach (var child in layer.gameObject.Children)
        {
            if (child.activeInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    protected override void Update()
    {
        if (IsShowing)
        {
            BringToFront();
        }
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }
}
