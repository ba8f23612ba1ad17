/*
 * Turns taps and swipes into moves on the board. A swipe is resolved to the one tile beside the
 * empty cell and handed to OnClickBone, so both inputs share its checks and its undo record.
 * SlideRun does the shifting, and undo and redo replay through it too, without recording a new
 * move. It changes only the tiles' cells and indices; the glide on screen follows in Update,
 * through the flag it sets.
 */
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Core;

// Moves: a tap slides the run between the tile and the empty cell; a swipe slides one neighbour.
public sealed partial class GameHandler
{
    public void OnClickBone(int boneTargetIndex)
    {
        if (IsWin() || !isPlaying || isPaused)
        {
            return;
        }
        var empty = EmptyBone();
        if (empty == null)
        {
            return;
        }
        // Read before the slide, which overwrites the empty cell's position; undo needs the cell
        // it left.
        var (er, ec) = (empty.currentRowIndex, empty.currentColumnIndex);
        if (SlideRun(boneTargetIndex))
        {
            RecordMove(er, ec);
        }
    }

    /// <summary>Slides the run between the tile and the empty cell, counting one move; false when the tile is not in line with it.</summary>
    private bool SlideRun(int boneTargetIndex)
    {
        var tapped = FindByTarget(boneTargetIndex);
        var empty = EmptyBone();
        if (tapped == null || empty == null || ReferenceEquals(tapped, empty))
        {
            return false;
        }
        // Copied first because the tapped tile is part of the run and the loops change its fields;
        // the empty cell takes these old values at the end.
        int tr = tapped.currentRowIndex, tc = tapped.currentColumnIndex, ti = tapped.currentIndex;
        var (er, ec) = (empty.currentRowIndex, empty.currentColumnIndex);
        var n = fieldRowBonesCount;
        if (tr == er)
        {
            // Tiles step towards the gap: with the gap in column 0 and a tap in column 2, columns
            // 2 and 1 become 1 and 0.
            var step = tc > ec ? -1 : 1;
            foreach (var b in initialBonesList)
            {
                if (b.currentRowIndex != tr || ReferenceEquals(b, empty))
                {
                    continue;
                }
                var c = b.currentColumnIndex;
                if ((tc > ec && c > ec && c <= tc) || (tc < ec && c >= tc && c < ec))
                {
                    b.currentColumnIndex += step;
                    b.currentIndex += step;
                }
            }
        }
        else if (tc == ec)
        {
            var step = tr > er ? -1 : 1;
            foreach (var b in initialBonesList)
            {
                if (b.currentColumnIndex != tc || ReferenceEquals(b, empty))
                {
                    continue;
                }
                var r = b.currentRowIndex;
                if ((tr > er && r > er && r <= tr) || (tr < er && r >= tr && r < er))
                {
                    b.currentRowIndex += step;
                    // One row is n cells in reading order, so on side 4 a tile going up from row
                    // 2, column 1 changes from index 10 to 6. CurrentBoard relies on index and
                    // cell agreeing.
                    b.currentIndex += step * n;
                }
            }
        }
        else
        {
            return false;
        }
        empty.currentIndex = ti;
        empty.currentRowIndex = tr;
        empty.currentColumnIndex = tc;
        turnsCount++;
        // Raised only once every cell is up to date, since HintAdvisor takes it to mean that the
        // board has changed.
        RaiseTurn(turnsCount);
        if (SettingsManager.instance?.GetInputType() != InputType.Swipe)
        {
            tapped.boneController.PlayOnClickAnimation();
        }
        isBoneMoveAnimationEnabled = true;
        AudioManager.instance?.Play("boneClick01");
        return true;
    }

    public void OnSwipe(SwipeDirection direction)
    {
        if (IsWin() || !isPlaying || isPaused || isHintActive)
        {
            return;
        }
        var empty = EmptyBone();
        if (empty == null)
        {
            return;
        }
        var n = fieldRowBonesCount;
        int er = empty.currentRowIndex, ec = empty.currentColumnIndex;
        // The direction is the tile's, so Up takes the tile below the gap; with the gap in the
        // bottom row there is none and the swipe does nothing.
        var (row, column, ok) = direction switch
        {
            SwipeDirection.Up => (er + 1, ec, er + 1 < n),
            SwipeDirection.Down => (er - 1, ec, er - 1 >= 0),
            SwipeDirection.Left => (er, ec + 1, ec + 1 < n),
            SwipeDirection.Right => (er, ec - 1, ec - 1 >= 0),
            _ => (0, 0, false),
        };
        if (!ok)
        {
            return;
        }
        foreach (var b in initialBonesList)
        {
            if (b.currentRowIndex == row && b.currentColumnIndex == column)
            {
                OnClickBone(b.targetIndex);
                return;
            }
        }
    }

    private void Instance_OnSwipe(object? sender, SwipeInput.OnSwipeEventArgs e)
    {
        // Without a settings manager the comparison is against null, so swipes still count.
        if (SettingsManager.instance?.GetInputType() != InputType.Tap)
        {
            OnSwipe(e.direction);
        }
    }
}
