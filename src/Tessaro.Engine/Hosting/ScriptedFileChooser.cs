using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>A file chooser a test answers: each request waits until the test calls <see cref="Answer"/>.</summary>
public sealed class ScriptedFileChooser : IFileChooser
{
    private readonly Queue<Action<FileChooserResult>> waiting = [];

    /// <summary>The filters of every request so far, in order.</summary>
    public List<IReadOnlyList<FileFilter>> Requests { get; } = [];

    public int Waiting => waiting.Count;

    public void Choose(IReadOnlyList<FileFilter> filters, bool allowMany, Action<FileChooserResult> done)
    {
        Requests.Add(filters);
        waiting.Enqueue(done);
    }

    /// <summary>Answers the oldest request; the answer arrives at the next frame, as a real dialog's would.</summary>
    public void Answer(FileChooserResult result)
    {
        var done = waiting.Dequeue();
        World.Require().Queue.Post(() => done(result));
    }
}
