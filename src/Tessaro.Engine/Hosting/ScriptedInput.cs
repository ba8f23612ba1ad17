using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>Input that a test scripts: whatever it queued is delivered at the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<InputEvent> queued = [];

    public void Enqueue(InputEvent e) => queued.Add(e);

    /// <summary>Events wait for the next tick; a host that sleeps until something is due counts them as due.</summary>
    public bool HasQueued => queued.Count > 0;

    public void Poll(List<InputEvent> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }
}
