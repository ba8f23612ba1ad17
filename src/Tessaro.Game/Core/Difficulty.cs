using Tessaro.Game.Progress;

namespace Tessaro.Game.Core;

/// <summary>
/// One board size the player can choose: its side, the localisation key of its name, the prize a
/// win pays (type and stars, as the win window announces), the stars a solved picture shows in
/// its rating, and the leaderboard its scores go to unless the settings file names another.
/// </summary>
public sealed record Difficulty(int side, string nameKey, PrizeType prizeType, int prizeStars, int ratingStars, string leaderboardId);
