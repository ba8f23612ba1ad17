namespace Tessaro.Game.Clients;

/// <summary>
/// Hands values from a worker to the main thread with at most one hand-over in flight: a value
/// offered while one waits replaces it, so a flood costs one callback per frame, not a queue.
/// </summary>
internal sealed class LatestOnly<T>(Action<Action> post, Action<T> deliver) where T : class
{
    private T? pending;
    private int inFlight;

    /// <summary>Any thread.</summary>
    public void Offer(T value)
    {
        Volatile.Write(ref pending, value);
        if (Interlocked.CompareExchange(ref inFlight, 1, 0) == 0)
        {
            post(Drain);
        }
    }

    /// <summary>On the main thread. The flag drops before the take, so a value offered meanwhile gets a hand-over of its own.</summary>
    private void Drain()
    {
        Volatile.Write(ref inFlight, 0);
        if (Interlocked.Exchange(ref pending, null) is { } value)
        {
            deliver(value);
        }
    }
}
