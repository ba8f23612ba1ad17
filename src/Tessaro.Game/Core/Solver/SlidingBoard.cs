namespace Tessaro.Game.Core.Solver;

/// <summary>
/// A board as the solver sees it: cell by cell in reading order, the number of the tile that stands
/// there, where tile k belongs on cell k - 1 and the highest number, side × side, is the gap (its
/// cell is the bottom-right one). This is the game's own numbering: a tile's target index at its
/// current index.
/// </summary>
public static class SlidingBoard
{
    public static bool IsSolved(IReadOnlyList<int> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] != i + 1)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The side of a square board of this many cells, or 0 when it is none the game plays.</summary>
    public static int SideOf(int cellCount) => cellCount switch
    {
        9 => 3,
        16 => 4,
        25 => 5,
        _ => 0,
    };

    /// <summary>Whether the cells hold every number 1..side² once and the board can reach the solved one.</summary>
    public static bool IsValid(IReadOnlyList<int> cells)
    {
        var side = SideOf(cells.Count);
        if (side == 0)
        {
            return false;
        }
        var seen = new bool[cells.Count + 1];
        foreach (var t in cells)
        {
            if (t < 1 || t > cells.Count || seen[t])
            {
                return false;
            }
            seen[t] = true;
        }
        return IsSolvable(cells, side);
    }

    private static bool IsSolvable(IReadOnlyList<int> cells, int side)
    {
        // Each slide is one transposition with the gap, so the permutation's parity must equal the
        // parity of the gap's taxicab distance from its own cell.
        var gap = side * side;
        var visited = new bool[cells.Count];
        var transpositions = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var length = 0;
            for (var j = i; !visited[j]; j = cells[j] - 1)
            {
                visited[j] = true;
                length++;
            }
            if (length > 0)
            {
                transpositions += length - 1;
            }
        }
        var at = IndexOf(cells, gap);
        var distance = (side - 1 - (at / side)) + (side - 1 - (at % side));
        return (transpositions - distance) % 2 == 0;
    }

    private static int IndexOf(IReadOnlyList<int> cells, int value)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i] == value)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Slides the tile into the gap beside it; false, and the board unchanged, when it stands nowhere beside the gap.</summary>
    public static bool TrySlide(int[] cells, int tile)
    {
        var side = SideOf(cells.Length);
        var gap = IndexOf(cells, cells.Length);
        var at = IndexOf(cells, tile);
        if (side == 0 || at < 0 || at == gap)
        {
            return false;
        }
        var rowDistance = Math.Abs((at / side) - (gap / side));
        var columnDistance = Math.Abs((at % side) - (gap % side));
        if (rowDistance + columnDistance != 1)
        {
            return false;
        }
        cells[gap] = tile;
        cells[at] = cells.Length;
        return true;
    }

    /// <summary>Plays the slides on a copy of the board; null when one of them is not a legal slide.</summary>
    public static int[]? Replay(IReadOnlyList<int> cells, IEnumerable<int> tiles)
    {
        var board = cells.ToArray();
        foreach (var t in tiles)
        {
            if (!TrySlide(board, t))
            {
                return null;
            }
        }
        return board;
    }

    /// <summary>A uniformly random solvable board that is not the solved one, from the given generator.</summary>
    public static int[] Random(int side, Random random)
    {
        var n = side * side;
        while (true)
        {
            var cells = Enumerable.Range(1, n).ToArray();
            random.Shuffle(cells);
            if (!IsSolvable(cells, side))
            {
                // Swapping two tiles (never the gap) flips the parity.
                var a = cells[0] == n ? 1 : 0;
                var b = cells[2] == n ? 1 : 2;
                (cells[a], cells[b]) = (cells[b], cells[a]);
            }
            if (!IsSolved(cells))
            {
                return cells;
            }
        }
    }

    /// <summary>A board some random slides away from the solved one (never stepping straight back), for easy cases.</summary>
    public static int[] Walk(int side, int slides, Random random)
    {
        var n = side * side;
        var cells = Enumerable.Range(1, n).ToArray();
        var gap = n - 1;
        var previous = -1;
        for (var i = 0; i < slides; i++)
        {
            var options = Neighbours(gap, side).Where(c => c != previous).ToArray();
            var next = options[random.Next(options.Length)];
            cells[gap] = cells[next];
            cells[next] = n;
            previous = gap;
            gap = next;
        }
        return cells;
    }

    internal static IEnumerable<int> Neighbours(int cell, int side)
    {
        int r = cell / side, c = cell % side;
        if (r > 0)
        {
            yield return cell - side;
        }
        if (r < side - 1)
        {
            yield return cell + side;
        }
        if (c > 0)
        {
            yield return cell - 1;
        }
        if (c < side - 1)
        {
            yield return cell + 1;
        }
    }

    internal static int[][] NeighbourTable(int side) =>
        [.. Enumerable.Range(0, side * side).Select(c => Neighbours(c, side).ToArray())];
}
