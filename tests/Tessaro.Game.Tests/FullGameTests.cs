/*
 * Plays boards from twelve moves away to the win by tapping tiles, so hit testing, moves, turn
 * counting and win detection are checked together at each difficulty.
 */
namespace Tessaro.Game.Tests;

public sealed class FullGameTests
{
    [Theory]
    [InlineData(0, 11)]
    [InlineData(1, 12)]
    [InlineData(2, 13)]
    public void A_board_a_dozen_moves_from_solved_is_won_through_real_taps(int difficulty, int seed)
    {
        using var f = new GameFixture(seed: seed);
        f.Start(difficulty);
        var n = difficulty + 3;
        var walk = GameFixture.Walk(n, 12, seed);
        f.Arrange(walk);
        var wins = 0;
        f.Game.OnGameWin += (_, _) => wins++;
        // Undo the walk: each tap moves the tile that stands where the empty cell was before.
        var cells = new List<(int, int)> { (n - 1, n - 1) };
        cells.AddRange(walk);
        // With 12 steps the list holds 13 cells. The last is where the empty cell stands now, so
        // tapping starts at index 11 and ends at the bottom-right corner.
        for (var i = cells.Count - 2; i >= 0; i--)
        {
            var (row, column) = cells[i];
            f.TapTile(f.At(row, column));
        }
        f.Host.RunUntil(() => wins == 1, 120, "win");
        Assert.Equal(12, f.Game.turnsCount);
        Assert.All(f.Game.initialBonesList, b => Assert.Equal(b.targetIndex, b.currentIndex));
    }
}
