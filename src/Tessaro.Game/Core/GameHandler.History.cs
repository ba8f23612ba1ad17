namespace Tessaro.Game.Core;

// Undo and redo. A move is remembered by the cell the empty cell left: sliding the tile now on
// that cell moves the whole run back, so a tap that slid several tiles undoes as one step. An
// undo or redo is itself a move and is counted; the history starts empty with every deal and
// ends with the win.
public sealed partial class GameHandler
{
    private readonly List<(int row, int column)> undoSteps = [];
    private readonly List<(int row, int column)> redoSteps = [];

    public bool CanUndo => undoSteps.Count > 0 && CanReplay();

    public bool CanRedo => redoSteps.Count > 0 && CanReplay();

    /// <summary>Slides the tiles of the last move back; nothing while paused, during the hint or after the win.</summary>
    public bool Undo() => Replay(undoSteps, redoSteps);

    /// <summary>Moves the tiles of the last undone move again.</summary>
    public bool Redo() => Replay(redoSteps, undoSteps);

    private bool CanReplay() => isPlaying && !isPaused && !isHintActive && !isWinStageActive && !IsWin();

    private void RecordMove(int emptyRow, int emptyColumn)
    {
        undoSteps.Add((emptyRow, emptyColumn));
        redoSteps.Clear();
    }

    private void ClearHistory()
    {
        undoSteps.Clear();
        redoSteps.Clear();
    }

    private bool Replay(List<(int row, int column)> from, List<(int row, int column)> to)
    {
        if (from.Count == 0 || !CanReplay() || EmptyBone() is not { } empty)
        {
            return false;
        }
        var (row, column) = from[^1];
        var mover = initialBonesList.Find(b => b.currentRowIndex == row && b.currentColumnIndex == column);
        var (er, ec) = (empty.currentRowIndex, empty.currentColumnIndex);
        if (mover == null || !SlideRun(mover.targetIndex))
        {
            return false;
        }
        from.RemoveAt(from.Count - 1);
        to.Add((er, ec));
        return true;
    }
}
