using Tessaro.Game.Core;

namespace Tessaro.Game.Tests;

public sealed class BoardTests
{
    /// <summary>Solvability counted independently: the permutation's parity against the empty cell's taxicab distance from home.</summary>
    private static bool ReferenceSolvable(int[] cells, int n)
    {
        // cells[i] = target index (1..n²) of the tile at reading position i; n² is the empty tile.
        var perm = cells.Select(c => c - 1).ToArray();
        var seen = new bool[perm.Length];
        var transpositions = 0;
        for (var i = 0; i < perm.Length; i++)
        {
            if (seen[i])
            {
                continue;
            }
            var length = 0;
            for (var j = i; !seen[j]; j = perm[j])
            {
                seen[j] = true;
                length++;
            }
            transpositions += length - 1;
        }
        var emptyAt = Array.IndexOf(cells, n * n);
        var distance = (n - 1 - (emptyAt / n)) + (n - 1 - (emptyAt % n));
        return (transpositions + distance) % 2 == 0;
    }

    public static TheoryData<int, int[], bool> Deals => new()
    {
        // 3×3 with the empty cell between 7 and 8: no inversions.
        { 3, [1, 2, 3, 4, 5, 6, 7, 9, 8], true },
        // 3×3 with two tiles exchanged.
        { 3, [2, 1, 3, 4, 5, 6, 7, 8, 9], false },
        // 4×4 solved but 1 and 2 exchanged: one inversion, empty row 4.
        { 4, [2, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16], false },
        // 4×4 with the empty cell moved one up: three inversions, empty row 3.
        { 4, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 16, 13, 14, 15, 12], true },
        // 4×4 with the empty cell moved one left.
        { 4, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 15], true },
        // 5×5: one exchange is an odd count wherever the empty cell lies.
        { 5, [2, 1, .. Enumerable.Range(3, 23), 25], false },
        { 5, [2, 1, .. Enumerable.Range(3, 10), 25, .. Enumerable.Range(13, 12)], false },
        // 5×5 with the empty cell at the top-left, reached by sliding.
        { 5, [25, 1, 2, 3, 4, 6, 7, 8, 9, 5, 11, 12, 13, 14, 10, 16, 17, 18, 19, 15, 21, 22, 23, 24, 20], true },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void The_solvability_test_answers_the_parity_criterion(int n, int[] cells, bool solvable)
    {
        using var f = new GameFixture();
        f.Start(n - 3);
        // Lay the deal onto the board: reading position p holds the tile with target cells[p].
        for (var p = 0; p < cells.Length; p++)
        {
            var bone = f.Tile(cells[p]);
            bone.currentIndex = p + 1;
            bone.currentRowIndex = p / n;
            bone.currentColumnIndex = p % n;
        }
        Assert.Equal(solvable, ReferenceSolvable(cells, n));
        Assert.Equal(solvable, InvokeIsSolvable(f.Game));
    }

    private static bool InvokeIsSolvable(GameHandler g) =>
        (bool)typeof(GameHandler).GetMethod("IsSolvable", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(g, null)!;

    [Theory]
    [InlineData(0, 3000)]
    [InlineData(1, 3000)]
    [InlineData(2, 3000)]
    public void Every_deal_is_a_solvable_unsolved_permutation_with_tiles_on_their_cells(int difficulty, int deals)
    {
        using var f = new GameFixture(seed: 99 + difficulty);
        f.Start(difficulty);
        var n = difficulty + 3;
        for (var i = 0; i < deals; i++)
        {
            f.Game.MixBones();
            var bones = f.Game.initialBonesList;
            Assert.Equal(Enumerable.Range(1, n * n), bones.Select(b => b.currentIndex).Order());
            Assert.All(bones, b => Assert.Equal(b.currentIndex, (b.currentRowIndex * n) + b.currentColumnIndex + 1));
            var cells = bones.OrderBy(b => b.currentIndex).Select(b => b.targetIndex).ToArray();
            Assert.True(ReferenceSolvable(cells, n), $"deal {i} is not solvable");
            Assert.False(bones.All(b => b.currentIndex == b.targetIndex), $"deal {i} is already solved");
        }
        Assert.All(f.Game.initialBonesList, b => Assert.Equal(f.Game.CellPosition(b.currentRowIndex, b.currentColumnIndex), b.Root.localPosition));
        Assert.False(f.Empty.boneImage.enabled);
    }

    [Fact]
    public void The_layout_truncates_its_halvings_and_a_smaller_board_leaves_the_rest_of_the_pool_inactive()
    {
        using var f = new GameFixture();
        f.Start(2);
        f.Game.fieldRect!.sizeDelta = new System.Numerics.Vector2(1001, 1001);
        f.Start(0);
        var g = f.Game;
        Assert.Equal((1001, 333), (g.fieldWidth, g.boneWidth));
        Assert.Equal([-334f, -1f, 332f], Enumerable.Range(0, 3).Select(c => g.CellPosition(0, c).X));
        Assert.Equal([334f, 1f, -332f], Enumerable.Range(0, 3).Select(r => g.CellPosition(r, 0).Y));
        Assert.Equal(36, g.bonesGoList.Count);
        Assert.Equal(27, g.bonesGoList.Count(o => !o.activeSelf));
        Assert.Equal(["bone_0_0", "bone_0_1", "bone_0_2", "bone_1_0", "bone_1_1", "bone_1_2", "bone_2_0", "bone_2_1", "bone_2_2"], g.bonesGoList.Take(9).Select(o => o.name));
        // Tile images are the cell less spacing·(n−1)/n, in single precision.
        var child = g.bonesMatrix[0, 0].boneRect.sizeDelta;
        Assert.Equal(333 - (10 * (1001f - (1001f / 3)) / 1001f), child.X);
        // Row 0 of the picture is the top strip: UVs start at the bottom-left.
        Assert.Equal(1 - (1f / 3), g.bonesMatrix[0, 2].boneImage.uvRect.y, 5);
        Assert.Equal(0, g.bonesMatrix[2, 0].boneImage.uvRect.y, 5);
        Assert.Equal(2f / 3, g.bonesMatrix[0, 2].boneImage.uvRect.x, 5);
    }

    [Fact]
    public void Starting_reports_zero_moves_before_the_board_is_laid_out()
    {
        using var f = new GameFixture();
        var seen = new List<(int turn, int active)>();
        f.Game.OnGameTurnUpdated += (_, e) => seen.Add((e.turn, f.Game.bonesGoList.Count(o => o.activeSelf)));
        f.Start(1);
        f.Start(0);
        Assert.Equal([(0, 0), (0, 16)], seen);
    }
}
