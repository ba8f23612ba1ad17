using Tessaro.Engine;

namespace Tessaro.Game.Services;

/// <summary>Learns the published game version from the realtime database and reports it.</summary>
public class FirebaseManager : Component
{
    public static FirebaseManager? instance;

    public event EventHandler<GameVersionEventArgs>? OnGameVersionReceived;

    public string databaseUrl = "";

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    protected void StartListenerGameVersion()
    {
    }

    internal void RaiseGameVersion(string version) => OnGameVersionReceived?.Invoke(this, new GameVersionEventArgs { gameVersion = version });
}

public sealed class GameVersionEventArgs : EventArgs
{
    public string gameVersion = "";
}
