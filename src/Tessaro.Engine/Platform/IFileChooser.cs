namespace Tessaro.Engine.Platform;

/// <summary>One entry of a chooser's type list: a name the player reads and the extensions it admits ("png;jpg").</summary>
public readonly record struct FileFilter(string name, string extensions);

/// <summary>
/// The system's "open file" dialog. The answer comes later, on the main thread at the start of a
/// frame: the chosen paths (empty when the player cancelled), or why no dialog could be shown.
/// </summary>
public interface IFileChooser
{
    void Choose(IReadOnlyList<FileFilter> filters, bool allowMany, Action<FileChooserResult> done);
}

/// <summary>What a file chooser answered: <see cref="error"/> is set when the platform has no chooser or it failed.</summary>
public sealed record FileChooserResult(IReadOnlyList<string> paths, string? error)
{
    public static FileChooserResult Failed(string error) => new([], error);
}

/// <summary>For hosts without a dialog: every request fails at once with the same reason.</summary>
public sealed class NoFileChooser : IFileChooser
{
    public static readonly NoFileChooser Instance = new();

    public void Choose(IReadOnlyList<FileFilter> filters, bool allowMany, Action<FileChooserResult> done) =>
        World.Require().Queue.Post(() => done(FileChooserResult.Failed("this host has no file chooser")));
}
