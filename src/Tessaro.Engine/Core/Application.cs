using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>Paths, quitting and opening addresses, as the game sees them.</summary>
public static class Application
{
    public static string persistentDataPath => World.Require().Services.DataPath;

    public static string contentPath => World.Require().Services.ContentPath;

    public static void Quit() => World.Require().QuitRequested = true;

    /// <summary>Raised once as the running world ends, however the process is left; see <see cref="World.Quitting"/>.</summary>
    public static event Action? quitting
    {
        add => World.Require().Quitting += value;
        remove
        {
            if (World.Current is { } world)
            {
                world.Quitting -= value;
            }
        }
    }

    /// <summary>Asks the system to open an address; false, with the reason, if it cannot.</summary>
    public static bool OpenURL(string url, out string? error) => World.Require().Services.Urls.Open(url, out error);

    /// <summary>Shows the system's open-file dialog; the answer comes on the main thread at the start of a later frame.</summary>
    public static void ChooseFiles(IReadOnlyList<FileFilter> filters, bool allowMany, Action<FileChooserResult> done) =>
        World.Require().Services.Files.Choose(filters, allowMany, done);
}
