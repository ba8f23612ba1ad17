namespace Tessaro.Game.Services;

/// <summary>The games service's leaderboard identifiers; settings of the deployment, with these defaults.</summary>
public static class GPGSIds
{
    public static string leaderboard_tessaro_difficulty_easy = "CgkI7ZaL2fQbEAIQAQ";
    public static string leaderboard_tessaro_difficulty_medium = "CgkI7ZaL2fQbEAIQAg";
    public static string leaderboard_tessaro_difficulty_hard = "CgkI7ZaL2fQbEAIQAw";
}
