using static SDL.SDL3;

namespace Tessaro.Engine.Sdl;

/// <summary>Where the game keeps its files: a per-user data folder and the read-only content beside the program.</summary>
public static class SdlPaths
{
    public const string Organisation = "Bramblewick";
    public const string Application = "Tessaro";

    /// <summary>
    /// The data folder, created if missing: the override when given, otherwise SDL's per-user
    /// folder. Throws IOException when neither can be had, since nothing could be saved.
    /// </summary>
    public static string DataPath(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            var full = Path.GetFullPath(overridePath);
            Directory.CreateDirectory(full);
            return full;
        }
        var pref = SDL_GetPrefPath(Organisation, Application);
        if (string.IsNullOrEmpty(pref))
        {
            throw new IOException($"No per-user data folder: {SDL_GetError()}");
        }
        return Path.TrimEndingDirectorySeparator(pref);
    }

    /// <summary>
    /// Content copied beside the program's assembly. SDL_GetBasePath is not used: when started as
    /// "dotnet Tessaro.dll" it names the dotnet program's folder.
    /// </summary>
    public static string ContentPath() => Path.Combine(AppContext.BaseDirectory, "Content");
}
