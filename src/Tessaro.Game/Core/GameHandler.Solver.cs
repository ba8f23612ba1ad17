namespace Tessaro.Game.Core;

// The board as the solver reads it.
public sealed partial class GameHandler
{
    /// <summary>Cell by cell in reading order, the target index of the tile standing there (the gap's is side²).</summary>
    public int[] CurrentBoard()
    {
        var board = new int[initialBonesList.Count];
        foreach (var bone in initialBonesList)
        {
            board[bone.currentIndex - 1] = bone.targetIndex;
        }
        return board;
    }

    public Bone? GetBoneByTarget(int target) => FindByTarget(target);
}
