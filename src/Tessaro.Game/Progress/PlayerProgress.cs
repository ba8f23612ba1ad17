namespace Tessaro.Game.Progress;

/// <summary>The saved state of one picture.</summary>
public sealed class PuzzleImageProgress
{
    public string name;
    public bool isUnlocked;
    public bool isComplited;
    public int complitionDifficultyIndex;

    public PuzzleImageProgress(string name, bool isUnlocked, bool isComplited, int complitionDifficultyIndex)
    {
        this.name = name;
        this.isUnlocked = isUnlocked;
        this.isComplited = isComplited;
        this.complitionDifficultyIndex = complitionDifficultyIndex;
    }
}

/// <summary>The whole saved record.</summary>
public sealed class PlayerProgress
{
    private int starsCount;
    private readonly List<PuzzleImageProgress> puzzleImageProgressList;
    private string dailyBonusActivationDate;

    public PlayerProgress(int stars, List<PuzzleImageProgress> list, string date)
    {
        starsCount = stars;
        puzzleImageProgressList = [.. list];
        dailyBonusActivationDate = date;
    }

    public List<PuzzleImageProgress> GetPuzzleImageProgressList() => puzzleImageProgressList;

    public int GetStars() => starsCount;

    public void AddStars(int value) => starsCount += value;

    public void RemoveStars(int value) => starsCount -= value;

    public void CompletePuzzle(string puzzleName, int difficultyIndex)
    {
        var entry = puzzleImageProgressList.FirstOrDefault(p => p.name == puzzleName);
        if (entry == null)
        {
            return;
        }
        entry.isComplited = true;
        if (entry.complitionDifficultyIndex < difficultyIndex)
        {
            entry.complitionDifficultyIndex = difficultyIndex;
        }
    }

    public void UnlockPuzzle(string puzzleName)
    {
        var entry = puzzleImageProgressList.FirstOrDefault(p => p.name == puzzleName);
        if (entry != null)
        {
            entry.isUnlocked = true;
        }
    }

    public string GetDailyBonusActivationDate() => dailyBonusActivationDate;

    public void SetDailyBonusActivationDate(string date) => dailyBonusActivationDate = date;
}
