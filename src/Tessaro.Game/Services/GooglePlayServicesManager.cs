using Tessaro.Engine;
using Tessaro.Game.Clients;

namespace Tessaro.Game.Services;

/// <summary>
/// Connects the game to the games service with one leaderboard per difficulty: sign-in and
/// sign-out, the score of every solved board while signed in, and the leaderboard screens.
/// The client answers on the main thread.
/// </summary>
[ExecutionOrder(-700)]
public sealed class GooglePlayServicesManager : Component
{
    public static GooglePlayServicesManager? instance;

    public string[] leaderboardIdByDifficultyArray =
    [
        GPGSIds.leaderboard_tessaro_difficulty_easy,
        GPGSIds.leaderboard_tessaro_difficulty_medium,
        GPGSIds.leaderboard_tessaro_difficulty_hard,
    ];

    public int lastScores;
    public int lastDifficultyIndex;

    /// <summary>The games-service client; set by whoever makes the manager, before its first frame.</summary>
    public IGamesServiceClient? client;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref instance, this, keepAcrossScenes: true))
        {
            return;
        }
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this))
        {
            return;
        }
        if (client != null)
        {
            client.DebugLogEnabled = true;
            client.Activate();
        }
        lastScores = 0;
        lastDifficultyIndex = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            (client as IDisposable)?.Dispose();
            instance = null;
        }
    }

    public bool IsUserAuthenticated() => client?.IsAuthenticated == true;

    public void SignIn() => Authenticate(success => Debug.Log(success ? "GooglePlayServicesManager: LogIn Successed!" : "GooglePlayServicesManager: LogIn Failed!"));

    public void SignOut() => client?.SignOut();

    public void ShowLeaderBoard()
    {
        if (IsUserAuthenticated())
        {
            Debug.Log("GooglePlayServicesManager: Show Leaderboard!");
            client?.ShowLeaderboardsUI();
            return;
        }
        Authenticate(success =>
        {
            if (success)
            {
                Debug.Log("GooglePlayServicesManager: LogIn Successed!");
                client?.ShowLeaderboardsUI();
            }
            else
            {
                Debug.Log("GooglePlayServicesManager: LogIn Failed!");
            }
        });
    }

    public void ShowWinUILeaderboard()
    {
        if (IsUserAuthenticated())
        {
            // The score was reported when the board was solved.
            if (LeaderboardOf(lastDifficultyIndex) is { } shown)
            {
                client?.ShowLeaderboardUI(shown);
            }
            return;
        }
        // A board solved while signed out is reported here, once the player has signed in.
        Authenticate(success =>
        {
            if (!success || LeaderboardOf(lastDifficultyIndex) is not { } id)
            {
                return;
            }
            client?.ReportScore(lastScores, id, reported =>
            {
                if (reported)
                {
                    client?.ShowLeaderboardUI(id);
                }
            });
        });
    }

    public void AddScoresToLeaderBoard(int scores, int difficultyIndex)
    {
        lastScores = scores;
        lastDifficultyIndex = difficultyIndex;
        if (IsUserAuthenticated() && LeaderboardOf(difficultyIndex) is { } id)
        {
            client?.ReportScore(scores, id, _ => { });
        }
    }

    private void Authenticate(Action<bool> onDone)
    {
        if (client == null)
        {
            onDone(false);
            return;
        }
        client.Authenticate(onDone);
    }

    /// <summary>The leaderboard of a difficulty index; an index outside the table has none and is logged.</summary>
    private string? LeaderboardOf(int difficultyIndex)
    {
        if (difficultyIndex >= 0 && difficultyIndex < leaderboardIdByDifficultyArray.Length)
        {
            return leaderboardIdByDifficultyArray[difficultyIndex];
        }
        Debug.LogWarning("GooglePlayServicesManager: no leaderboard for difficulty " + difficultyIndex);
        return null;
    }
}
