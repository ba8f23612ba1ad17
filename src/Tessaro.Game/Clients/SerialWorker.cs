using System.Threading.Channels;

namespace Tessaro.Game.Clients;

/// <summary>
/// Runs work items one after another on a pool thread, in the order they were queued, so a
/// resource that is not thread-safe (a database connection) is only ever touched by one thread
/// and never from the frame. Queueing never blocks; after <see cref="Dispose"/> queued items
/// still run (each decides whether it still matters) and then the loop ends.
/// </summary>
internal sealed class SerialWorker : IDisposable
{
    private readonly Channel<Action> channel = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = false });

    public SerialWorker() => Completion = Task.Run(RunAsync);

    /// <summary>Ends when the queue was closed and every item has run.</summary>
    public Task Completion { get; }

    public bool Enqueue(Action work) => channel.Writer.TryWrite(work);

    private async Task RunAsync()
    {
        await foreach (var work in channel.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                // Items report their own failures; this only keeps one slip from ending the queue.
                Engine.Log.Error("SerialWorker: a work item failed: " + e.Message);
            }
        }
    }

    public void Dispose() => channel.Writer.TryComplete();
}
