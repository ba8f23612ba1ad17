using Tessaro.Engine;

namespace Tessaro.Game.Presentation;

/// <summary>Sharing has no platform on the desktop; the manager is kept so the scenes match. Survives scene changes.</summary>
public sealed class ShareManager : Component
{
    public static ShareManager? instance;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    public void ShareScreenshot()
    {
    }
}
