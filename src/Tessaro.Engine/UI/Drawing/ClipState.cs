using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>The clip last sent to the renderer, so that it is sent only when it changes; forgotten when the target changes.</summary>
internal struct ClipState
{
    private PixelRect? applied;
    private bool known;

    public void Apply(IRenderer renderer, PixelRect? clip)
    {
        if (known && clip == applied)
        {
            return;
        }
        renderer.SetClip(clip);
        applied = clip;
        known = true;
    }

    public void Forget() => known = false;
}
