using System.Collections.Concurrent;

namespace Tessaro.Engine;

/// <summary>
/// Worker threads and outside clients post callbacks here; the frame loop runs them at the start of
/// the next frame, on the main thread, so game code never needs a lock.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly ManualResetEventSlim posted = new(false);
    private int mainThreadId = Environment.CurrentManagedThreadId;
    private int jobs;

    public void Post(Action action)
    {
        queue.Enqueue(action);
        posted.Set();
        Wake?.Invoke();
    }

    /// <summary>
    /// Called on the posting thread after each post: a host sleeping until its next deadline sets
    /// this to wake its loop (it must be safe to call from any thread).
    /// </summary>
    public Action? Wake { get; set; }

    public bool IsEmpty => queue.IsEmpty;

    /// <summary>Work started on a worker whose result will be posted here (a picture being decoded).</summary>
    public int PendingJobs => Volatile.Read(ref jobs);

    public void BeginJob() => Interlocked.Increment(ref jobs);

    public void EndJob() => Interlocked.Decrement(ref jobs);

    /// <summary>
    /// Headless hosts run frames far faster than workers finish; they call this so a frame with
    /// outstanding jobs waits (boundedly) until at least one result has been posted.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout) => !queue.IsEmpty || posted.Wait(timeout);

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public int Pending => queue.Count;

    /// <summary>Runs what is queued now; callbacks posted while draining wait for the next frame.</summary>
    internal int Drain(Action<Exception> onError)
    {
        posted.Reset();
        var count = queue.Count;
        var ran = 0;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
        return ran;
    }
}
