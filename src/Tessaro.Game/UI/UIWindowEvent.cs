namespace Tessaro.Game.UI;

/// <summary>
/// Parameterless listeners bound by the scene to a window's show or hide, invoked in the order they
/// were added. A listener may show or hide windows itself, so the list is copied before the call.
/// </summary>
public sealed class UIWindowEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            listener();
        }
    }
}
