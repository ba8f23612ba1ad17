/*
 * Keeps click callbacks and runs them one after another.
 */
namespace Tessaro.Engine;

/// <summary>Click listeners, invoked in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = [];

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        // Loops over a copy, so listeners may add or remove listeners; such changes take effect at
        // the next Invoke.
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}
