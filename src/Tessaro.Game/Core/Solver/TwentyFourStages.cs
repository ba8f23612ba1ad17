namespace Tessaro.Game.Core.Solver;

/// <summary>
/// 5×5 boards: the top row and the left column are brought home in small stages, each the shortest
/// for its tiles with the tiles already home left standing (a breadth-first search over the stage's
/// tiles and the gap); what is left is a 4×4 board, answered optimally.
/// </summary>
internal static class TwentyFourStages
{
    private const int Side = 5;
    private const int Cells = Side * Side;
    private const int Gap = Cells - 1;

    /// <summary>The stages' tiles (0-based): the row in three and two, then the column in pairs, so each corner is placed as a pair.</summary>
    private static readonly int[][] Stages = [[0, 1, 2], [3, 4], [5, 10], [15, 20]];

    private static readonly int[][] Neighbours = SlidingBoard.NeighbourTable(Side);

    public static List<int> Solve(byte[] cells, FifteenSearch rest, CancellationToken cancel)
    {
        var moves = new List<int>();
        var frozen = 0;
        foreach (var stage in Stages)
        {
            cancel.ThrowIfCancellationRequested();
            SolveStage(cells, stage, frozen, moves);
            foreach (var t in stage)
            {
                frozen |= 1 << t;
            }
        }
        // The lower right 4×4 holds exactly its own tiles now; number them as a board of its own.
        Span<byte> small = stackalloc byte[PatternDatabase.Cells];
        for (var r = 1; r < Side; r++)
        {
            for (var c = 1; c < Side; c++)
            {
                var t = cells[(r * Side) + c];
                small[((r - 1) * 4) + c - 1] = (byte)((((t / Side) - 1) * 4) + (t % Side) - 1);
            }
        }
        foreach (var t in rest.Solve(small, cancel))
        {
            moves.Add(((t / 4) + 1) * Side + (t % 4) + 1);
        }
        return moves;
    }

    /// <summary>
    /// Breadth-first over (cells of the stage's tiles, gap cell), the gap never entering a frozen
    /// cell; the shortest way found is played on the board and its slides appended.
    /// </summary>
    private static void SolveStage(byte[] cells, int[] stage, int frozen, List<int> moves)
    {
        var k = stage.Length;
        Span<int> at = stackalloc int[k];
        for (var cell = 0; cell < Cells; cell++)
        {
            var i = Array.IndexOf(stage, (int)cells[cell]);
            if (i >= 0)
            {
                at[i] = cell;
            }
        }
        var gap = Array.IndexOf(cells, (byte)Gap);
        var start = Encode(gap, at);
        if (IsHome(start, stage))
        {
            return;
        }
        var size = 1;
        for (var i = 0; i <= k; i++)
        {
            size *= Cells;
        }
        // 0: not reached; otherwise the state it was reached from, plus one.
        var from = new int[size];
        var queue = new int[size];
        int head = 0, tail = 0;
        queue[tail++] = start;
        from[start] = start + 1;
        var goal = -1;
        Span<int> p = stackalloc int[k];
        while (head < tail && goal < 0)
        {
            var state = queue[head++];
            var g = Decode(state, p);
            foreach (var nb in Neighbours[g])
            {
                if ((frozen & (1 << nb)) != 0)
                {
                    continue;
                }
                var moved = -1;
                for (var i = 0; i < k; i++)
                {
                    if (p[i] == nb)
                    {
                        moved = i;
                        p[i] = g;
                    }
                }
                var nextState = Encode(nb, p);
                if (moved >= 0)
                {
                    p[moved] = nb;
                }
                if (from[nextState] != 0)
                {
                    continue;
                }
                from[nextState] = state + 1;
                queue[tail++] = nextState;
                if (IsHome(nextState, stage))
                {
                    goal = nextState;
                    break;
                }
            }
        }
        if (goal < 0)
        {
            throw new InvalidOperationException("A stage of the 5×5 board has no way home.");
        }
        var gaps = new List<int>();
        for (var s = goal; s != start; s = from[s] - 1)
        {
            gaps.Add(s % Cells);
        }
        gaps.Reverse();
        foreach (var next in gaps)
        {
            var tile = cells[next];
            cells[gap] = tile;
            cells[next] = Gap;
            gap = next;
            moves.Add(tile);
        }
    }

    private static int Encode(int gap, ReadOnlySpan<int> at)
    {
        var code = 0;
        for (var i = at.Length - 1; i >= 0; i--)
        {
            code = (code * Cells) + at[i];
        }
        return (code * Cells) + gap;
    }

    private static int Decode(int code, Span<int> at)
    {
        var gap = code % Cells;
        code /= Cells;
        for (var i = 0; i < at.Length; i++)
        {
            at[i] = code % Cells;
            code /= Cells;
        }
        return gap;
    }

    private static bool IsHome(int code, int[] stage)
    {
        code /= Cells;
        foreach (var t in stage)
        {
            if (code % Cells != t)
            {
                return false;
            }
            code /= Cells;
        }
        return true;
    }
}
