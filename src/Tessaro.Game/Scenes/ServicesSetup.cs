using Tessaro.Engine;
using Tessaro.Game.Clients;
using Tessaro.Game.Core;
using Tessaro.Game.Services;

namespace Tessaro.Game.Scenes;

/// <summary>
/// Makes the online-service managers with our own clients behind them, from the settings:
/// house advertisements, the local leaderboards, and (per game scene) the remote version check.
/// </summary>
public static class ServicesSetup
{
    /// <summary>The managers that live across scenes; the persistent-manager factory calls this once per launch.</summary>
    public static void EnsureManagers(GameConfig config)
    {
        if (GoogleAdMobManager.instance == null)
        {
            var ads = new GameObject("GoogleAdMobManager").AddComponent<GoogleAdMobManager>();
            ads.testModeEnabled = config.testModeEnabled;
            ads.bannerAndroidId = config.bannerUnitId;
            ads.interstitialAndroidId = config.interstitialUnitId;
            ads.rewardedAdAndroidId = config.rewardedUnitId;
            ads.testDeviceId = config.testDeviceId;
            ads.client = new HouseAdsClient(AdOptions(config));
        }
        if (GooglePlayServicesManager.instance == null)
        {
            var games = new GameObject("GooglePlayServicesManager").AddComponent<GooglePlayServicesManager>();
            games.leaderboardIdByDifficultyArray = [.. Leaderboards(config).Select(l => l.Id)];
            games.client = new LocalGamesClient(Application.persistentDataPath, config.playerName, Leaderboards(config), World.Require().Services.Calendar);
        }
    }

    /// <summary>
    /// The services managers of one game scene: the remote version check. The game-scene builder
    /// calls it while building "sGame"; the manager lives and dies with the scene and stops its
    /// listener when the scene ends. Without a database address the check is off and nothing is
    /// made (null is returned).
    /// </summary>
    public static FirebaseManager? CreateSceneManagers(GameConfig config, RectTransform? parent = null)
    {
        if (FirebaseManager.instance != null)
        {
            return FirebaseManager.instance;
        }
        if (string.IsNullOrWhiteSpace(config.databaseUrl))
        {
            Debug.Log("ServicesSetup: no database address is set, the version check is off");
            return null;
        }
        var manager = new GameObject("FirebaseManager", parent).AddComponent<FirebaseManager>();
        manager.databaseUrl = config.databaseUrl;
        manager.client = new RealtimeDatabaseClient(config.databaseUrl);
        return manager;
    }

    public static HouseAdsOptions AdOptions(GameConfig config)
    {
        if (!HouseAdsOptions.TryParseFailure(config.adFailure, out var failure))
        {
            Debug.LogWarning($"ServicesSetup: adFailure '{config.adFailure}' names no failure (none, load or show); advertisements will not fail");
        }
        return new HouseAdsOptions
        {
            FillRate = HouseAdsOptions.ClampFillRate(config.adFillRate),
            Failure = failure,
            LoadDelaySeconds = double.IsFinite(config.adLoadDelaySeconds) ? Math.Max(0, config.adLoadDelaySeconds) : 1,
        };
    }

    public static IReadOnlyList<LocalLeaderboard> Leaderboards(GameConfig config) =>
    [
        .. DifficultyTable.Default.Rows.Select((d, i) => new LocalLeaderboard(ConfiguredLeaderboard(config, i) ?? d.leaderboardId, d.nameKey, d.side)),
    ];

    /// <summary>The settings file names the leaderboards of the three shipped sizes, easiest first.</summary>
    private static string? ConfiguredLeaderboard(GameConfig config, int index) => index switch
    {
        0 => config.leaderboardEasy,
        1 => config.leaderboardMedium,
        2 => config.leaderboardHard,
        _ => null,
    };
}
