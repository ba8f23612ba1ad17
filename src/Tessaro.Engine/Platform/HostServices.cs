namespace Tessaro.Engine.Platform;

/// <summary>Everything the engine needs from the machine it runs on.</summary>
public sealed class HostServices
{
    public required IRenderer Renderer { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required IInputSource Input { get; init; }
    public required IWindow Window { get; init; }
    public required ICalendarClock Calendar { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required string DataPath { get; init; }
    public required string ContentPath { get; init; }

    /// <summary>The system's open-file dialog; hosts without one keep the default, which always fails.</summary>
    public IFileChooser Files { get; init; } = NoFileChooser.Instance;
}
