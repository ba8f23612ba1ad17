namespace Tessaro.Engine;

/// <summary>Scenes are registered builders; loading one replaces the current scene at the end of the frame.</summary>
public sealed class SceneRegistry(World world)
{
    private readonly Dictionary<string, Action> builders = [];
    private string? pending;

    public string ActiveScene { get; private set; } = "";

    public void Register(string name, Action builder) => builders[name] = builder;

    public bool Has(string name) => builders.ContainsKey(name);

    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }
        pending = name;
    }

    /// <summary>Builds a scene at once; the host uses it for the first scene, before the first frame.</summary>
    public void LoadNow(string name)
    {
        pending = name;
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (pending == null)
        {
            return;
        }
        var name = pending;
        pending = null;
        world.DestroyScene();
        ActiveScene = name;
        world.BeginBuild();
        try
        {
            builders[name]();
        }
        finally
        {
            world.EndBuild();
        }
    }
}

public static class SceneManager
{
    public static void LoadScene(string name) => World.Require().Scenes.Load(name);

    public static string activeSceneName => World.Require().Scenes.ActiveScene;
}

/// <summary>Paths, quitting and opening addresses, as the game sees them.</summary>
public static class Application
{
    public static string persistentDataPath => World.Require().Services.DataPath;

    public static string contentPath => World.Require().Services.ContentPath;

    public static void Quit() => World.Require().QuitRequested = true;

    /// <summary>Asks the system to open an address; false, with the reason, if it cannot.</summary>
    public static bool OpenURL(string url, out string? error) => World.Require().Services.Urls.Open(url, out error);
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public static class Screen
{
    public static int width => World.Require().Services.Window.PixelWidth;

    public static int height => World.Require().Services.Window.PixelHeight;

    public static int sleepTimeout
    {
        get => sleep;
        set
        {
            sleep = value;
            if (value == SleepTimeout.NeverSleep)
            {
                World.Require().Services.Window.DisableScreenSaver();
            }
        }
    }

    private static int sleep = SleepTimeout.SystemSetting;
}
