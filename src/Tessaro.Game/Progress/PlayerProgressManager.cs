using Tessaro.Engine;

namespace Tessaro.Game.Progress;

public enum PlayerPregressLoadingState
{
    Loading = 0,
    Finished = 1,
}

/// <summary>The player's persistent progress: stars, unlocks, completions and the daily-bonus date, saved in "save.save".</summary>
[ExecutionOrder(-850)]
public sealed class PlayerProgressManager : Component
{
    public static PlayerProgressManager? instance;

    public event EventHandler<StarsAmountEventArgs>? OnStarsAmountChanged;

    public PlayerPregressLoadingState playerPregressLoadingState = PlayerPregressLoadingState.Loading;
    public PlayerProgress? playerProgress;
    public string saveFileName = "save.save";
    public string savePath = "";

    public sealed class StarsAmountEventArgs : EventArgs
    {
        public int starsValue;
        public int playerProgressStarsCount;
    }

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

    public PlayerPregressLoadingState GetPlayerPregressLoadingState() => playerPregressLoadingState;

    public int GetStarsCount() => playerProgress?.GetStars() ?? 0;

    public void AddStars(int value)
    {
        playerProgress?.AddStars(value);
        SavePlayerProgress();
        OnStarsAmountChanged?.Invoke(this, new StarsAmountEventArgs { starsValue = value, playerProgressStarsCount = GetStarsCount() });
    }

    public void RemoveStars(int value)
    {
        playerProgress?.RemoveStars(value);
        SavePlayerProgress();
        OnStarsAmountChanged?.Invoke(this, new StarsAmountEventArgs { starsValue = -value, playerProgressStarsCount = GetStarsCount() });
    }

    public void CompletePuzzle(string puzzleName, int difficultyIndex)
    {
        playerProgress?.CompletePuzzle(puzzleName, difficultyIndex);
        SavePlayerProgress();
    }

    public void UnlockPuzzle(string puzzleName)
    {
        playerProgress?.UnlockPuzzle(puzzleName);
        SavePlayerProgress();
    }

    public string GetDailyBonusActivationDate() => playerProgress?.GetDailyBonusActivationDate() ?? "";

    public void SetDailyBonusActivationDate(string date)
    {
        playerProgress?.SetDailyBonusActivationDate(date);
        SavePlayerProgress();
    }

    public void SavePlayerProgress()
    {
    }

    public void LoadPlayerProgress()
    {
    }
}
