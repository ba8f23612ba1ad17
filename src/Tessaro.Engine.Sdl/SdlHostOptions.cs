namespace Tessaro.Engine.Sdl;

/// <summary>How the SDL host starts. Only the data folder is required.</summary>
public sealed class SdlHostOptions
{
    /// <summary>An existing folder for the player's files (see <see cref="SdlPaths.DataPath"/>).</summary>
    public required string DataPath { get; init; }

    /// <summary>The read-only content folder; defaults to <c>Content/</c> beside the program.</summary>
    public string? ContentPath { get; init; }

    public string Title { get; init; } = "Tessaro";

    /// <summary>The desktop entry's name without ".desktop"; the window's class and app id.</summary>
    public string AppId { get; init; } = "com.bramblewick.Tessaro";

    /// <summary>Opens at this size in points instead of the remembered or default one (tests, measurements).</summary>
    public WindowSize? WindowSize { get; init; }

    /// <summary>
    /// SDL hints set before SDL starts, e.g. SDL_VIDEO_DRIVER=offscreen for tests. Environment
    /// variables set inside a .NET process do not reach SDL, which reads the native environment.
    /// </summary>
    public IReadOnlyDictionary<string, string> Hints { get; init; } = new Dictionary<string, string>();

    /// <summary>Shifts the calendar the game sees (trying the daily bonus without waiting a day).</summary>
    public TimeSpan ClockOffset { get; init; }

    /// <summary>Off for tests that draw only; the game then runs silent without saying so.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Where frame durations go (TESSARO_FRAME_STATS): null off, "1" a summary line at exit, otherwise also a CSV file at that path.</summary>
    public string? FrameStats { get; init; } = Environment.GetEnvironmentVariable("TESSARO_FRAME_STATS");
}
