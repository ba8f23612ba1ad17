namespace Tessaro.Journeys.Tests;

/// <summary>
/// Shortest solutions of a sliding board: IDA* on one-tile moves with the Manhattan distance plus
/// linear conflicts as its bound (instant for 3 × 3). A board is the tile number in each cell, row
/// by row; tile k belongs in cell k − 1 and tile n × n is the gap.
/// </summary>
internal static class Solver
{
    /// <summary>The cells of the tiles to slide into the gap, one move each, in order.</summary>
    public static List<(int row, int col)> Solve(int[] board)
    {
        var n = (int)Math.Round(Math.Sqrt(board.Length));
        Assert.Equal(n * n, board.Length);
        Assert.True(IsSolvable(board, n), "The dealt board cannot be solved: " + string.Join(",", board));
        var cells = (int[])board.Clone();
        var gap = Array.IndexOf(cells, n * n);
        var path = new List<int>();
        var bound = Heuristic(cells, n);
        while (true)
        {
            var t = Search(cells, n, gap, 0, bound, -1, path);
            if (t < 0)
            {
                return [.. path.Select(c => (c / n, c % n))];
            }
            Assert.True(t < 200, "No solution found");
            bound = t;
        }
    }

    private static int Search(int[] cells, int n, int gap, int g, int bound, int previousGap, List<int> path)
    {
        var h = Heuristic(cells, n);
        var f = g + h;
        if (f > bound)
        {
            return f;
        }
        if (h == 0)
        {
            return -1;
        }
        var min = int.MaxValue;
        var (gr, gc) = (gap / n, gap % n);
        foreach (var (dr, dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            var (r, c) = (gr + dr, gc + dc);
            if (r < 0 || r >= n || c < 0 || c >= n)
            {
                continue;
            }
            var tile = (r * n) + c;
            if (tile == previousGap)
            {
                continue;
            }
            (cells[gap], cells[tile]) = (cells[tile], cells[gap]);
            path.Add(tile);
            var t = Search(cells, n, tile, g + 1, bound, gap, path);
            if (t < 0)
            {
                return -1;
            }
            path.RemoveAt(path.Count - 1);
            (cells[gap], cells[tile]) = (cells[tile], cells[gap]);
            min = Math.Min(min, t);
        }
        return min;
    }

    private static int Heuristic(int[] cells, int n)
    {
        var h = 0;
        for (var i = 0; i < cells.Length; i++)
        {
            var t = cells[i] - 1;
            if (t == (n * n) - 1)
            {
                continue;
            }
            h += Math.Abs((i / n) - (t / n)) + Math.Abs((i % n) - (t % n));
        }
        // Two tiles in their own row (or column) in the wrong order: one of them has to step aside, two moves more.
        for (var line = 0; line < n; line++)
        {
            for (var a = 0; a < n; a++)
            {
                for (var b = a + 1; b < n; b++)
                {
                    int ta = cells[(line * n) + a] - 1, tb = cells[(line * n) + b] - 1;
                    if (ta != (n * n) - 1 && tb != (n * n) - 1 && ta / n == line && tb / n == line && ta % n > tb % n)
                    {
                        h += 2;
                    }
                    ta = cells[(a * n) + line] - 1;
                    tb = cells[(b * n) + line] - 1;
                    if (ta != (n * n) - 1 && tb != (n * n) - 1 && ta % n == line && tb % n == line && ta / n > tb / n)
                    {
                        h += 2;
                    }
                }
            }
        }
        return h;
    }

    /// <summary>The parity rule of the sliding puzzle: inversions, and for even sides the gap's row counted from the bottom.</summary>
    public static bool IsSolvable(int[] cells, int n)
    {
        var tiles = cells.Where(t => t != n * n).ToArray();
        var inversions = 0;
        for (var i = 0; i < tiles.Length; i++)
        {
            for (var j = i + 1; j < tiles.Length; j++)
            {
                inversions += tiles[i] > tiles[j] ? 1 : 0;
            }
        }
        if (n % 2 == 1)
        {
            return inversions % 2 == 0;
        }
        var gapRowFromBottom = n - (Array.IndexOf(cells, n * n) / n);
        return (inversions + gapRowFromBottom) % 2 == 1;
    }

    /// <summary>
    /// The same solution as taps: a tap slides the whole run between the tapped tile and the gap, so
    /// consecutive moves the same way along one line become one tap on the run's far tile.
    /// </summary>
    public static List<(int row, int col)> AsTaps(List<(int row, int col)> moves, int[] board)
    {
        var n = (int)Math.Round(Math.Sqrt(board.Length));
        var gap = Array.IndexOf(board, n * n);
        var (gr, gc) = (gap / n, gap % n);
        var taps = new List<(int row, int col)>();
        (int dr, int dc)? lastDirection = null;
        foreach (var (r, c) in moves)
        {
            var direction = (r - gr, c - gc);
            if (lastDirection == direction)
            {
                taps[^1] = (r, c);
            }
            else
            {
                taps.Add((r, c));
            }
            lastDirection = direction;
            (gr, gc) = (r, c);
        }
        return taps;
    }
}
