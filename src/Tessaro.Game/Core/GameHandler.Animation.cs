/*
 * Moves and resizes the board's tiles towards a goal, one time-scaled step per call. Once all
 * tiles rest on their current cells, the glide clears its flag and checks for a win. A win stops
 * play, shows the empty tile's image, raises the flag for the growing of the tiles, and hands the
 * result to the managers and listeners. The hint only changes what is drawn, so the current row
 * and column of each tile stay the truth to return to.
 */
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Progress;
using Tessaro.Game.Services;

namespace Tessaro.Game.Core;

// The glide of the tiles, the win sequence with the closing of the gaps, and the hint view.
public sealed partial class GameHandler
{
    private void AnimateBonesMove()
    {
        var settled = 0;
        var n = fieldRowBonesCount;
        var animate = SettingsManager.instance?.GetIsBonesAnimationOn() ?? true;
        var maxStep = Time.deltaTime * boneMoveAnimationSpeed;
        var count = 0;
        foreach (var bone in BonesInTargetOrder())
        {
            count++;
            var root = bone.Root;
            var goal = CellPosition(bone.currentRowIndex, bone.currentColumnIndex);
            if (animate)
            {
                var p = root.localPosition;
                var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(goal.X, goal.Y));
                // The empty tile, whose target index is n * n (9 on a 3 by 3 board), skips the
                // glide and jumps to its cell.
                if (d > 0.1f && bone.targetIndex != n * n)
                {
                    root.localPosition = MoveTowards(p, goal, maxStep);
                    // A gliding tile is not counted even if this step reaches its goal, so the win
                    // check waits for a later call.
                    continue;
                }
            }
            root.localPosition = goal;
            settled++;
        }
        if (settled == count)
        {
            isBoneMoveAnimationEnabled = false;
            if (IsWin())
            {
                RunWinSequence();
            }
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var delta = to - from;
        var length = delta.Length();
        // The last step lands exactly on the goal: with steps of 4, a distance of 10 goes 4, 8,
        // 10. The zero check prevents a division by zero.
        return length <= maxDistance || length == 0 ? to : from + (delta / length * maxDistance);
    }

    private void RunWinSequence()
    {
        isPlaying = false;
        isWinStageActive = true;
        ClearHistory();
        PlayBonesWinAnimation();
        ImageDataBaseManager.instance?.CompletePuzzle(puzzleImageIndex, currentDifficultyIndex);
        // Halves round to the even second, so 40 turns in 12.5 s score 52.
        var seconds = (int)MathF.Round(timer, MidpointRounding.ToEven);
        GooglePlayServicesManager.instance?.AddScoresToLeaderBoard(turnsCount + seconds, currentDifficultyIndex);
        // Raised last, so listeners find play stopped and the puzzle already passed on as
        // completed.
        OnGameWin?.Invoke(this, new GameWinEventArgs { puzzleIndex = puzzleImageIndex, difficultyIndex = currentDifficultyIndex });
    }

    private void PlayBonesWinAnimation()
    {
        var empty = EmptyBone();
        if (empty != null)
        {
            empty.boneImage.enabled = true;
        }
        isWinBonesAnimationEnabled = true;
    }

    private void AnimateBonesWin()
    {
        var target = new Vector2(boneWidth, boneHeight);
        var maxStep = Time.deltaTime * winBonesAnimationSpeed;
        foreach (var bone in BonesInTargetOrder())
        {
            var size = bone.boneRect.sizeDelta;
            // Exact comparison works because the final step assigns the target itself; the next
            // call then sees equality and clears the flag.
            if (size != target)
            {
                var delta = target - size;
                var length = delta.Length();
                bone.boneRect.sizeDelta = length <= maxStep ? target : size + (delta / length * maxStep);
            }
            else
            {
                isWinBonesAnimationEnabled = false;
            }
        }
    }

    public void ShowHint()
    {
        if (isHintActive)
        {
            return;
        }
        PauseGame(true);
        foreach (var bone in BonesInTargetOrder())
        {
            bone.Root.localPosition = CellPosition(bone.targetRowIndex, bone.targetColumnIndex);
        }
        SetEmptyImage(true);
        isHintActive = true;
    }

    public void HideHint()
    {
        if (!isHintActive)
        {
            return;
        }
        PauseGame(false);
        foreach (var bone in BonesInTargetOrder())
        {
            // Tiles jump straight to their current cells, even if the hint interrupted a glide.
            bone.Root.localPosition = CellPosition(bone.currentRowIndex, bone.currentColumnIndex);
        }
        SetEmptyImage(false);
        isHintActive = false;
    }

    private void SetEmptyImage(bool visible)
    {
        var n = fieldRowBonesCount;
        foreach (var bone in BonesInTargetOrder())
        {
            if (bone.targetIndex == n * n && bone.targetRowIndex == n - 1 && bone.targetColumnIndex == n - 1)
            {
                bone.boneImage.enabled = visible;
            }
        }
    }
}
