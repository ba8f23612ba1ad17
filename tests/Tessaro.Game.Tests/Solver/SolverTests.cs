/*
 * Tests the puzzle solver against evidence that does not come from the solver under test. Answers
 * are replayed slide by slide on the board, 3x3 lengths are compared with a plain breadth-first
 * search, and 4x4 lengths with a solver built on another partition. A board is an array read row
 * by row, in which the highest number stands for the gap. The tests share one solver over the
 * shipped tables through ShippedSolver, while those that need other tables, or none, build their
 * own.
 */
using Tessaro.Game.Core.Solver;

namespace Tessaro.Game.Tests.Solver;

/// <summary>The shipped pattern tables, read once for the whole test run (a third of a second).</summary>
internal static class ShippedSolver
{
    /// <summary>
    /// Loaded on first use. If the tables can't be read, the loader's own message becomes the
    /// exception, so a failing test says which problem it met.
    /// </summary>
    private static readonly Lazy<PuzzleSolver> Lazy = new(() =>
        new PuzzleSolver(PatternSet.Load(TestContent.Folder, out var error) ?? throw new InvalidDataException(error)));

    public static PuzzleSolver Instance => Lazy.Value;
}

public sealed class SolverTests
{
    /// <summary>Boards by name: solved, one slide away, a few random slides away, and seeded random ones.</summary>
    public static TheoryData<string, int[]> Boards()
    {
        var data = new TheoryData<string, int[]>();
        foreach (var side in new[] { 3, 4, 5 })
        {
            var n = side * side;
            data.Add($"{side}x{side} solved", [.. Enumerable.Range(1, n)]);
            // Swaps the gap with the tile on its left; on 3x3 that gives 1 2 3 4 5 6 7 9 8.
            var oneAway = Enumerable.Range(1, n).ToArray();
            (oneAway[n - 1], oneAway[n - 2]) = (oneAway[n - 2], oneAway[n - 1]);
            data.Add($"{side}x{side} one slide", oneAway);
            // Swaps the gap with the tile one row up, which is one side length earlier in the
            // array; on 3x3 that gives 1 2 3 4 5 9 7 8 6.
            var above = Enumerable.Range(1, n).ToArray();
            (above[n - 1], above[n - 1 - side]) = (above[n - 1 - side], above[n - 1]);
            data.Add($"{side}x{side} one slide from above", above);
            data.Add($"{side}x{side} walk", SlidingBoard.Walk(side, 25, new Random(side)));
        }
        // The seed is fixed, so each run tests the same boards. The sizes draw from one generator
        // in turn, so changing an earlier count changes the later boards too.
        var random = new Random(11);
        for (var i = 0; i < 6; i++)
        {
            data.Add($"3x3 random {i}", SlidingBoard.Random(3, random));
        }
        for (var i = 0; i < 3; i++)
        {
            data.Add($"4x4 random {i}", SlidingBoard.Random(4, random));
        }
        for (var i = 0; i < 2; i++)
        {
            data.Add($"5x5 random {i}", SlidingBoard.Random(5, random));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_answer_is_a_run_of_legal_slides_that_ends_solved(string name, int[] board)
    {
        // Keeps a copy to prove that solving leaves the caller's array as it was; the replay below
        // starts from that array.
        var before = board.ToArray();
        var answer = ShippedSolver.Instance.Solve(board);
        Assert.NotNull(answer);
        Assert.Equal(before, board);
        var end = SlidingBoard.Replay(board, answer.Tiles);
        Assert.True(end != null, name + ": a slide of the answer is not legal");
        Assert.True(SlidingBoard.IsSolved(end), name + ": the answer does not end solved");
        // A 5x5 board has 25 cells, and its answers must not claim to be the shortest, not even
        // the empty answer for the solved board. Answers for the smaller sizes must claim it.
        Assert.Equal(board.Length != 25, answer.Optimal);
        if (SlidingBoard.IsSolved(board))
        {
            Assert.Empty(answer.Tiles);
        }
    }

    /// <summary>
    /// Boards published as the hardest of their size, with answers the solver gave once (the 4×4
    /// ones take about a minute, too long for a test): each replays to the solved board in exactly
    /// the published number of slides.
    /// </summary>
    [Theory]
    [InlineData(new[] { 16, 12, 9, 13, 15, 11, 10, 14, 3, 7, 2, 5, 4, 8, 6, 1 }, 80,
        "15 3 4 8 7 2 10 9 12 11 2 4 8 7 6 1 5 14 13 12 11 15 3 2 4 6 1 5 14 13 12 11 15 4 6 10 9 15 4 3 2 8 7 1 5 9 13 12 11 4 3 6 8 7 1 5 9 13 15 8 7 1 5 9 13 14 12 11 8 7 6 2 1 5 9 13 14 15 11 12")]
    [InlineData(new[] { 16, 12, 10, 13, 15, 11, 14, 9, 3, 7, 2, 5, 4, 8, 6, 1 }, 80,
        "15 3 4 8 7 11 14 9 13 10 12 15 3 14 9 2 11 4 14 9 2 13 5 1 6 11 13 2 4 13 1 6 11 7 13 14 8 13 14 1 2 5 10 12 15 4 1 8 9 1 5 15 4 3 1 5 8 2 6 10 15 8 2 6 10 15 12 4 3 2 6 10 7 11 15 12 8 7 11 15")]
    public void Stored_answers_for_the_hardest_4x4_boards_replay_to_solved_in_the_published_length(int[] board, int published, string stored)
    {
        var tiles = stored.Split(' ').Select(int.Parse).ToArray();
        Assert.Equal(published, tiles.Length);
        var end = SlidingBoard.Replay(board, tiles);
        Assert.NotNull(end);
        Assert.True(SlidingBoard.IsSolved(end));
    }

    [Fact]
    public void On_3x3_every_answer_is_as_short_as_a_breadth_first_search_of_all_boards_says()
    {
        var distances = AllDistances3x3();
        // Only half of the 9! = 362,880 arrangements can be reached by slides, which is 181,440,
        // and the farthest is 31 slides away. Checking both first shows that the search itself can
        // be used as the measure.
        Assert.Equal(181_440, distances.Count);
        Assert.Equal(31, distances.Values.Max());
        var random = new Random(5);
        var boards = Enumerable.Range(0, 300).Select(_ => SlidingBoard.Random(3, random)).ToList();
        // The two boards that need the most slides.
        boards.Add([8, 6, 7, 2, 5, 4, 3, 9, 1]);
        boards.Add([6, 4, 7, 8, 5, 9, 3, 2, 1]);
        foreach (var board in boards)
        {
            var answer = ShippedSolver.Instance.Solve(board)!;
            Assert.Equal(distances[Key(board)], answer.Length);
            Assert.True(SlidingBoard.IsSolved(SlidingBoard.Replay(board, answer.Tiles)!));
        }
    }

    /// <summary>A breadth-first search of its own, forwards from the solved board over plain arrays.</summary>
    private static Dictionary<long, int> AllDistances3x3()
    {
        // A slide can be undone by another slide, so the distance from the solved board to a board
        // is also the distance back.
        var start = Enumerable.Range(1, 9).ToArray();
        var distances = new Dictionary<long, int> { [Key(start)] = 0 };
        var queue = new Queue<int[]>([start]);
        while (queue.Count > 0)
        {
            var board = queue.Dequeue();
            var d = distances[Key(board)];
            var gap = Array.IndexOf(board, 9);
            foreach (var (dr, dc) in new[] { (0, 1), (0, -1), (1, 0), (-1, 0) })
            {
                int r = (gap / 3) + dr, c = (gap % 3) + dc;
                // Without this check a step right from index 2 would land on index 3, which is in
                // the next row and no neighbour.
                if (r is < 0 or > 2 || c is < 0 or > 2)
                {
                    continue;
                }
                var next = board.ToArray();
                (next[gap], next[(r * 3) + c]) = (next[(r * 3) + c], next[gap]);
                // The queue hands boards out in order of distance, so the first time a board is
                // met is by a shortest way. TryAdd refuses later meetings, which also ends the
                // search.
                if (distances.TryAdd(Key(next), d + 1))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return distances;
    }

    /// <summary>
    /// Reads the nine cells as decimal digits, so the solved board becomes 123456789. Cells are
    /// single digits, so different boards get different keys.
    /// </summary>
    private static long Key(int[] board) => board.Aggregate(0L, (k, t) => (k * 10) + t);

    [Fact]
    public void On_4x4_a_second_partition_built_here_finds_answers_of_the_same_length()
    {
        // Five groups of three: weak, but built in milliseconds, and sharing no group with the shipped set.
        var other = new PuzzleSolver(PatternSet.Build([[0, 1, 2], [3, 7, 11], [4, 5, 8], [6, 9, 10], [12, 13, 14]]));
        var random = new Random(8);
        for (var i = 0; i < 8; i++)
        {
            // Asks for walks of 30, 33 and so on up to 51 steps.
            var board = SlidingBoard.Walk(4, 30 + (3 * i), random);
            var shipped = ShippedSolver.Instance.Solve(board)!;
            var small = other.Solve(board)!;
            // Two shortest answers may slide different tiles, so only the lengths are compared,
            // and the second answer is replayed by itself.
            Assert.Equal(shipped.Length, small.Length);
            Assert.True(SlidingBoard.IsSolved(SlidingBoard.Replay(board, small.Tiles)!));
        }
    }

    [Fact]
    public void A_table_built_again_is_the_shipped_file_byte_for_byte()
    {
        using var built = new MemoryStream();
        PatternDatabase.Build(PatternSet.Shipped[2]).Write(built);
        Assert.Equal(File.ReadAllBytes(Path.Combine(TestContent.Folder, PatternSet.Folder, PatternSet.ShippedFiles[2])), built.ToArray());
    }

    [Fact]
    public void Boards_that_are_none_the_game_plays_are_refused()
    {
        var solver = new PuzzleSolver(null);
        // The first board has only two tiles swapped, which no run of slides can undo; the second
        // holds 1 twice; the third is 2x2, a size that is not played. They are refused even though
        // no tables are loaded.
        Assert.Throws<ArgumentException>(() => solver.Solve([2, 1, 3, 4, 5, 6, 7, 8, 9]));
        Assert.Throws<ArgumentException>(() => solver.Solve([1, 1, 3, 4, 5, 6, 7, 8, 9]));
        Assert.Throws<ArgumentException>(() => solver.Solve([1, 2, 3, 4]));
    }
}
