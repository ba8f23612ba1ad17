namespace Tessaro.Engine.Platform;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    KeyDown,
    Wheel,
    Quit,
}

/// <summary>
/// One raw input event in window pixels, origin top-left. Pointer id 0 is the mouse; touches carry
/// their own ids. Key events carry a <see cref="KeyCode"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind kind, int pointerId = 0, float x = 0, float y = 0, KeyCode key = KeyCode.None, float wheelX = 0, float wheelY = 0);

public interface IInputSource
{
    /// <summary>Appends every event that arrived since the last call, in arrival order.</summary>
    void Poll(List<InputEvent> into);
}

public interface IWindow
{
    int PixelWidth { get; }

    int PixelHeight { get; }

    void ToggleFullscreen();

    void DisableScreenSaver();
}

/// <summary>Monotonic seconds for frame timing; never the calendar.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>The calendar, for things that depend on the date (the daily bonus).</summary>
public interface ICalendarClock
{
    DateTime LocalNow { get; }

    TimeZoneInfo TimeZone { get; }
}

public interface IUrlOpener
{
    /// <summary>Asks the system to open an address; false with a reason when it cannot.</summary>
    bool Open(string url, out string? error);
}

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
}
