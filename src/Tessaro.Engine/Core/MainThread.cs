using System.Collections.Concurrent;

namespace Tessaro.Engine;

/// <summary>The game's door to the main thread.</summary>
public static class MainThread
{
    public static void Post(Action action)
    {
        var world = World.Current ?? throw new InvalidOperationException("No engine is running to receive the callback.");
        world.Queue.Post(action);
    }
}
