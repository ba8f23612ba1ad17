using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaro.Engine;

namespace Tessaro.Game.Scenes;

/// <summary>
/// The deployment's settings, read from "settings.json" in the data folder (missing keys keep
/// these defaults). The command line can override some of them.
/// </summary>
public sealed class GameConfig
{
    /// <summary>Empty means the privacy notice shipped in the content folder.</summary>
    public string privacyPolicyUrl { get; set; } = "";

    /// <summary>The game's page in a store, https only; empty (the default) while the game has none, and no rating is asked for.</summary>
    public string storeUrl { get; set; } = "";

    /// <summary>Root of the realtime database for the version check, ending in a slash; empty turns the check off.</summary>
    public string databaseUrl { get; set; } = "";

    public string bannerUnitId { get; set; } = "pub-7321905166482913/4418203957";
    public string interstitialUnitId { get; set; } = "pub-7321905166482913/8172094635";
    public string rewardedUnitId { get; set; } = "pub-7321905166482913/2930571846";
    public string testDeviceId { get; set; } = "5E1F0C3A9B7D42E68F0A1C2D3E4F5A6B";
    public bool testModeEnabled { get; set; }

    /// <summary>Share of advertisement requests that find an advertisement, 0 to 1.</summary>
    public double adFillRate { get; set; } = 1.0;

    /// <summary>"none", "load" (every load fails) or "show" (every show fails), to reproduce failures.</summary>
    public string adFailure { get; set; } = "none";

    /// <summary>Seconds an advertisement takes to load.</summary>
    public double adLoadDelaySeconds { get; set; } = 1.0;

    public string leaderboardEasy { get; set; } = "CgkI7ZaL2fQbEAIQAQ";
    public string leaderboardMedium { get; set; } = "CgkI7ZaL2fQbEAIQAg";
    public string leaderboardHard { get; set; } = "CgkI7ZaL2fQbEAIQAw";

    /// <summary>The local leaderboard's player name; empty takes the account's user name.</summary>
    public string playerName { get; set; } = "";

    public const string FileName = "settings.json";

    /// <summary>Reads the settings file; a missing file gives the defaults, a broken one is reported and gives the defaults.</summary>
    public static GameConfig Load(string path)
    {
        if (!File.Exists(path))
        {
            return new GameConfig();
        }
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), GameConfigJson.Default.GameConfig) ?? new GameConfig();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"GameConfig: {path} could not be read ({e.Message}); using the defaults.");
            return new GameConfig();
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, GameConfigJson.Default.GameConfig);
}
