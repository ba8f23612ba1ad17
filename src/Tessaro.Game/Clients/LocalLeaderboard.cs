namespace Tessaro.Game.Clients;

/// <summary>A leaderboard the local games service keeps: its identifier, the localisation key of its title and its board side.</summary>
public sealed record LocalLeaderboard(string Id, string TitleKey, int Side);
