namespace Tessaro.Game.Services;

/// <summary>
/// The games service's leaderboard identifiers, one per board size. These are the defaults; the
/// settings file may name others (the leaderboard manager takes them from there).
/// </summary>
public static class GPGSIds
{
    public const string leaderboard_tessaro_difficulty_easy = "CgkI7ZaL2fQbEAIQAQ";
    public const string leaderboard_tessaro_difficulty_medium = "CgkI7ZaL2fQbEAIQAg";
    public const string leaderboard_tessaro_difficulty_hard = "CgkI7ZaL2fQbEAIQAw";
}
