namespace Tessaro.Game.Progress;

/// <summary>
/// The whole saved record. Its three fields are private and are what "save.save" holds; the file's
/// reader and writer are in the other half of this class.
/// </summary>
public sealed partial class PlayerProgress
{
    private int starsCount;
    private readonly List<PuzzleImageProgress> puzzleImageProgressList;
    private string dailyBonusActivationDate;

    /// <summary>The entries are shared with the caller's list; the list itself is this record's own.</summary>
    public PlayerProgress(int stars, List<PuzzleImageProgress> list, string date)
    {
        starsCount = stars;
        puzzleImageProgressList = [.. list];
        dailyBonusActivationDate = date;
    }

    public List<PuzzleImageProgress> GetPuzzleImageProgressList() => puzzleImageProgressList;

    public int GetStars() => starsCount;

    /// <summary>Held within the int range: a balance that wrapped round would turn a fortune into a debt.</summary>
    public void AddStars(int value) => starsCount = Saturate((long)starsCount + value);

    public void RemoveStars(int value) => starsCount = Saturate((long)starsCount - value);

    private static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);

    /// <summary>Marks the first entry of that name solved; the best difficulty never goes down.</summary>
    public void CompletePuzzle(string puzzleName, int difficultyIndex)
    {
        var entry = Find(puzzleName);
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
        var entry = Find(puzzleName);
        if (entry != null)
        {
            entry.isUnlocked = true;
        }
    }

    public string GetDailyBonusActivationDate() => dailyBonusActivationDate;

    public void SetDailyBonusActivationDate(string date) => dailyBonusActivationDate = date;

    /// <summary>The first entry of that name: with duplicates in an old file, the first one is the live one.</summary>
    private PuzzleImageProgress? Find(string puzzleName)
    {
        foreach (var entry in puzzleImageProgressList)
        {
            if (string.Equals(entry.name, puzzleName, StringComparison.Ordinal))
            {
                return entry;
            }
        }
        return null;
    }
}
