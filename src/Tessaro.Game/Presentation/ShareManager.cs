using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>Sharing has no platform on the desktop; the manager is kept so the scenes match. Survives scene changes.</summary>
public sealed class ShareManager : Component
{
    public static ShareManager? instance;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void ShareScreenshot()
    {
    }
}
