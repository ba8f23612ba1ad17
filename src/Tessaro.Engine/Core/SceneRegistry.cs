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

    internal bool HasPendingLoad => pending != null;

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
