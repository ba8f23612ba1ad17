namespace Tessaro.Game.Clients;

/// <summary>
/// A games service with leaderboards, as the leaderboard manager uses it. Answers come through
/// callbacks on the engine's main thread; a failed service answers false there, never by throwing.
/// </summary>
public interface IGamesServiceClient
{
    /// <summary>Whether the client writes what it does to the log.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Makes the client the game's provider of the social platform; call once at start-up.</summary>
    void Activate();

    /// <summary>Whether the local player is signed in now.</summary>
    bool IsAuthenticated { get; }

    void Authenticate(Action<bool> onDone);

    void SignOut();

    /// <summary>Opens the screen of every leaderboard.</summary>
    void ShowLeaderboardsUI();

    /// <summary>Opens the screen of one leaderboard.</summary>
    void ShowLeaderboardUI(string leaderboardId);

    void ReportScore(long score, string leaderboardId, Action<bool> onDone);
}
