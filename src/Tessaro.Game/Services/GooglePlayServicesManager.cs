using Tessaro.Engine;

namespace Tessaro.Game.Services;

/// <summary>Connects the game to the games service with one leaderboard per difficulty.</summary>
[ExecutionOrder(-700)]
public sealed class GooglePlayServicesManager : Component
{
    public static GooglePlayServicesManager? instance;

    public string[] leaderboardIdByDifficultyArray = ["", "", ""];
    public int lastScores;
    public int lastDifficultyIndex;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public bool IsUserAuthenticated() => false;

    public void SignIn()
    {
    }

    public void SignOut()
    {
    }

    public void ShowLeaderBoard()
    {
    }

    public void ShowWinUILeaderboard()
    {
    }

    public void AddScoresToLeaderBoard(int scores, int difficultyIndex)
    {
        lastScores = scores;
        lastDifficultyIndex = difficultyIndex;
    }
}
