using Tessaro.Engine.Platform;

namespace Tessaro.Engine.Hosting;

/// <summary>Remembers every address it was asked to open; can be told to fail.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public string? FailWith { get; set; }

    public bool Open(string url, out string? error)
    {
        Opened.Add(url);
        error = FailWith;
        return FailWith == null;
    }
}
