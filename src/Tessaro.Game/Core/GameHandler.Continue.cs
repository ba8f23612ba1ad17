using Tessaro.Engine;

namespace Tessaro.Game.Core;

// Continuing a kept game: the same start as a new game, but the tiles go where they were and the
// clock and the move counter go on from where they stood. Starting a game always deals afresh.
public sealed partial class GameHandler
{
    /// <summary>False, with nothing changed, when the board does not fit the difficulty or is not playable.</summary>
    public bool ContinueGame(int _puzzleImageIndex, int _difficultyIndex, IReadOnlyList<int> cells, float time, int turns)
    {
        if (!difficulties.Contains(_difficultyIndex))
        {
            Debug.LogError("GameHandler.ContinueGame: there is no difficulty " + _difficultyIndex);
            return false;
        }
        var n = difficulties[_difficultyIndex].side;
        if (!IsPlayableArrangement(cells, n, out var why))
        {
            Debug.LogError("GameHandler.ContinueGame: " + why);
            return false;
        }
        puzzleImageIndex = _puzzleImageIndex;
        currentDifficultyIndex = _difficultyIndex;
        fieldRowBonesCount = n;
        isPlaying = true;
        isPaused = false;
        isHintActive = false;
        isWinStageActive = false;
        isWinBonesAnimationEnabled = false;
        isBoneMoveAnimationEnabled = false;
        timer = Math.Max(0, time);
        turnsCount = Math.Max(0, turns);
        ClearHistory();
        LayOutField();
        PlaceBones(cells);
        RaiseTurn(turnsCount);
        SwipeInput.instance?.CancelSwipe();
        return true;
    }
}
