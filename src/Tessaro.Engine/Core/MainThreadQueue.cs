using System.Collections.Concurrent;

namespace Tessaro.Engine;

/// <summary>
/// Worker threads and outside clients post callbacks here; the frame loop runs them at the start of
/// the next frame, on the main thread, so game code never needs a lock.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    public void Post(Action action) => queue.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public int Pending => queue.Count;

    /// <summary>Runs what is queued now; callbacks posted while draining wait for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}

/// <summary>The game's door to the main thread.</summary>
public static class MainThread
{
    public static void Post(Action action)
    {
        var world = World.Current ?? throw new InvalidOperationException("No engine is running to receive the callback.");
        world.Queue.Post(action);
    }
}
