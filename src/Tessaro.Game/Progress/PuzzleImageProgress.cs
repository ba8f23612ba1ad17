namespace Tessaro.Game.Progress;

/// <summary>The saved state of one picture, joined to the catalogue by <see cref="name"/>.</summary>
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
