using System.Globalization;
using System.Numerics;
using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Core;

// The board: laying out the field, dealing, and the win and solvability tests.
public sealed partial class GameHandler
{
    private void ShowField()
    {
        LayOutField();
        MixBones();
    }

    /// <summary>The tiles of the board size on their own cells, each showing its part of the picture.</summary>
    private void LayOutField()
    {
        foreach (var go in bonesGoList)
        {
            go.SetActive(false);
        }
        var n = fieldRowBonesCount;
        var fieldSize = fieldRect?.rect ?? default;
        fieldWidth = (int)MathF.Round(fieldSize.width, MidpointRounding.ToEven);
        fieldHeight = (int)MathF.Round(fieldSize.height, MidpointRounding.ToEven);
        boneWidth = fieldWidth / n;
        boneHeight = fieldHeight / n;
        bonesMatrix = new Bone[n, n];
        var images = ImageDataBaseManager.instance;
        // A picture with tile textures of its own uses them only when there is one for every tile;
        // a board bigger than the picture was cut for is sliced from the whole picture instead.
        var custom = images != null && images.GetIsImageCustom(puzzleImageIndex) && images.GetPuzlleImageByIndex(puzzleImageIndex).customTexturesArray.Length >= n * n;
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                var go = bonesGoList[(r * n) + c];
                go.SetActive(true);
                go.name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", "bone", r, c);
                var child = go.transform.GetChild(0);
                var image = child.gameObject.RequireComponent<RawImage>();
                var controller = go.RequireComponent<BoneController>();
                var index = (r * n) + c + 1;
                var bone = new Bone(go.name, index, r, c, child, image, controller);
                bonesMatrix[r, c] = bone;
                image.enabled = true;
                controller.SetTargetIndex(index);
                go.transform.localPosition = CellPosition(r, c);
                float w = fieldWidth;
                float h = fieldHeight;
                float nf = n;
                child.sizeDelta = new Vector2(boneWidth - (spacing * (w - (w / nf)) / w), boneHeight - (spacing * (h - (h / nf)) / h));
                if (custom)
                {
                    image.texture = images!.GetCustomTextureByIndex(puzzleImageIndex, index - 1);
                    image.uvRect = new Rect(0, 0, 1, 1);
                }
                else
                {
                    image.texture = images?.GetBoardTexture(puzzleImageIndex);
                    var side = 1f / n;
                    image.uvRect = new Rect(side * c, 1 - (side + (side * r)), side, side);
                }
            }
        }
        boardPicture = custom ? null : images?.GetBoardTexture(puzzleImageIndex);
        initialBonesList.Clear();
    }

    /// <summary>
    /// A board starts on the small picture when the full one is still being read; the tiles change
    /// to the full one in the frame it arrives, wherever they are.
    /// </summary>
    private void RefreshBoardPicture()
    {
        if (boardPicture == null || ImageDataBaseManager.instance is not { } images)
        {
            return;
        }
        var picture = images.GetBoardTexture(puzzleImageIndex);
        if (ReferenceEquals(picture, boardPicture))
        {
            return;
        }
        boardPicture = picture;
        foreach (var bone in bonesMatrix)
        {
            bone.boneImage.texture = picture;
        }
    }

    /// <summary>Where a cell's tile root sits, from the field's centre with y up; the halvings truncate.</summary>
    internal Vector3 CellPosition(int row, int column) =>
        new((column * boneWidth) + (boneWidth / 2) - (fieldWidth / 2), (fieldHeight / 2) - (boneHeight / 2) - (row * boneHeight), 0);

    private IEnumerable<Bone> BonesInTargetOrder()
    {
        var n = bonesMatrix.GetLength(0);
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                yield return bonesMatrix[r, c];
            }
        }
    }

    /// <summary>
    /// Tiles are placed at once, without a glide. The loop calls IsWin first, then IsSolvable,
    /// whose last run leaves initialBonesList filled for FindByTarget.
    /// </summary>
    public void MixBones()
    {
        do
        {
            RemixBones();
        }
        while (IsWin() || !IsSolvable());
        foreach (var bone in BonesInTargetOrder())
        {
            bone.Root.localPosition = CellPosition(bone.currentRowIndex, bone.currentColumnIndex);
        }
        var n = fieldRowBonesCount;
        foreach (var bone in BonesInTargetOrder())
        {
            if (bone.targetIndex == n * n && bone.targetRowIndex == n - 1 && bone.targetColumnIndex == n - 1)
            {
                bone.boneImage.enabled = false;
            }
        }
    }

    /// <summary>
    /// Each cell number is drawn once and removed, so no two tiles share a cell. With n = 4, v = 6
    /// becomes index 7, row 1, column 2.
    /// </summary>
    private void RemixBones()
    {
        var n = fieldRowBonesCount;
        var free = Enumerable.Range(0, n * n).ToList();
        foreach (var bone in BonesInTargetOrder())
        {
            var k = Engine.Random.Range(0, free.Count);
            var v = free[k];
            free.RemoveAt(k);
            bone.currentIndex = v + 1;
            bone.currentRowIndex = v / n;
            bone.currentColumnIndex = v - (v / n * n);
        }
    }

    /// <summary>
    /// Before the first deal the matrix is empty and 0 == 0 makes this true, which also keeps
    /// OnClickBone and OnSwipe from acting.
    /// </summary>
    private bool IsWin()
    {
        var settled = 0;
        foreach (var bone in BonesInTargetOrder())
        {
            if (bone.currentIndex == bone.targetIndex && bone.currentRowIndex == bone.targetRowIndex && bone.currentColumnIndex == bone.targetColumnIndex)
            {
                settled++;
            }
        }
        var n = bonesMatrix.GetLength(0);
        return settled == n * n;
    }

    private bool IsSolvable()
    {
        initialBonesList = [.. BonesInTargetOrder()];
        return IsSolvable([.. initialBonesList.OrderBy(b => b.currentIndex).Select(b => b.targetIndex)], fieldRowBonesCount);
    }

    /// <summary>
    /// Whether a board can be solved: <paramref name="targets"/> names, cell by cell in reading
    /// order, the tile that lies there (n × n is the empty cell). Counts inversions, and for an
    /// even side adds the empty cell's row.
    /// </summary>
    public static bool IsSolvable(IReadOnlyList<int> targets, int n)
    {
        var inversions = 0;
        var emptyRow = 0;
        for (var p = 0; p < targets.Count; p++)
        {
            if (targets[p] == n * n)
            {
                emptyRow = (p / n) + 1;
                continue;
            }
            for (var q = p + 1; q < targets.Count; q++)
            {
                if (targets[q] < targets[p])
                {
                    inversions++;
                }
            }
        }
        return n % 2 == 1 ? inversions % 2 == 0 : (inversions + emptyRow) % 2 == 0;
    }

    /// <summary>
    /// Whether <paramref name="cells"/> is a board of side <paramref name="n"/> that a game can
    /// continue from: every tile once, solvable, and not already solved.
    /// </summary>
    public static bool IsPlayableArrangement(IReadOnlyList<int> cells, int n, out string why)
    {
        if (cells.Count != n * n || !cells.Order().SequenceEqual(Enumerable.Range(1, n * n)))
        {
            why = "the board is not every tile once";
            return false;
        }
        if (!IsSolvable(cells, n))
        {
            why = "the board cannot be solved";
            return false;
        }
        if (cells.Select((t, i) => t == i + 1).All(x => x))
        {
            why = "the board is already solved";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>Puts the tiles on the cells <paramref name="cells"/> names, instead of dealing.</summary>
    private void PlaceBones(IReadOnlyList<int> cells)
    {
        var n = fieldRowBonesCount;
        initialBonesList = [.. BonesInTargetOrder()];
        for (var cell = 0; cell < cells.Count; cell++)
        {
            var bone = initialBonesList.First(b => b.targetIndex == cells[cell]);
            bone.currentIndex = cell + 1;
            bone.currentRowIndex = cell / n;
            bone.currentColumnIndex = cell % n;
            bone.Root.localPosition = CellPosition(bone.currentRowIndex, bone.currentColumnIndex);
        }
        EmptyBone()!.boneImage.enabled = false;
    }

    private Bone? FindByTarget(int target)
    {
        foreach (var b in initialBonesList)
        {
            if (b.targetIndex == target)
            {
                return b;
            }
        }
        return null;
    }

    private Bone? EmptyBone() => FindByTarget(fieldRowBonesCount * fieldRowBonesCount);
}
