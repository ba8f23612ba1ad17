using Tessaro.Engine;
using Tessaro.Game.Services;

namespace Tessaro.Game.Scenes;

/// <summary>Makes the online-service managers that live across scenes, with our own clients behind them.</summary>
public static class ServicesSetup
{
    public static void EnsureManagers(GameConfig config)
    {
        _ = config;
        if (GoogleAdMobManager.instance == null)
        {
            new GameObject("GoogleAdMobManager").AddComponent<GoogleAdMobManager>();
        }
        if (GooglePlayServicesManager.instance == null)
        {
            new GameObject("GooglePlayServicesManager").AddComponent<GooglePlayServicesManager>();
        }
    }
}
