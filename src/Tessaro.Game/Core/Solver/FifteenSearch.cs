namespace Tessaro.Game.Core.Solver;

/// <summary>
/// Iterative-deepening A* on the 4×4 board with the larger of the pattern bound of the board and of
/// its mirror: optimal answers. Each slide changes one index in each bound by one addition, so a node
/// costs two table reads. One search per instance and thread.
/// </summary>
internal sealed class FifteenSearch
{
    private const int Cells = PatternDatabase.Cells;
    private const int Gap = Cells - 1;
    private const int Found = -1;
    private const int CheckEvery = 1 << 14;

    private static readonly int[][] Neighbours = SlidingBoard.NeighbourTable(PatternDatabase.Side);

    private readonly PatternSet set;
    private readonly byte[][] tables;
    private readonly byte[] cells = new byte[Cells];
    private readonly int[] index;
    private readonly int[] mirrorIndex;
    private readonly int[] path = new int[256];
    private int gap;
    private int bound;
    private int foundDepth;
    private int sum;
    private int mirrorSum;
    private int countdown;
    private CancellationToken token;

    /// <summary>Nodes expanded by the last search, for the benchmark.</summary>
    public long Nodes { get; private set; }

    public FifteenSearch(PatternSet set)
    {
        this.set = set;
        tables = [.. set.groups.Select(g => g.table)];
        index = new int[tables.Length];
        mirrorIndex = new int[tables.Length];
    }

    /// <summary>An optimal answer for cells of 0-based tiles (15 the gap), as the tiles in sliding order.</summary>
    public List<int> Solve(ReadOnlySpan<byte> start, CancellationToken cancel)
    {
        token = cancel;
        Nodes = 0;
        countdown = CheckEvery;
        start.CopyTo(cells);
        Array.Clear(index);
        Array.Clear(mirrorIndex);
        for (var cell = 0; cell < Cells; cell++)
        {
            var t = cells[cell];
            if (t == Gap)
            {
                gap = cell;
                continue;
            }
            index[set.groupOf[t]] += cell << set.shiftOf[t];
            var mt = PatternSet.Mirror(t);
            mirrorIndex[set.groupOf[mt]] += PatternSet.Mirror(cell) << set.shiftOf[mt];
        }
        sum = 0;
        mirrorSum = 0;
        for (var g = 0; g < tables.Length; g++)
        {
            sum += tables[g][index[g]];
            mirrorSum += tables[g][mirrorIndex[g]];
        }
        bound = Math.Max(sum, mirrorSum);
        while (true)
        {
            var t = Search(0, -1);
            if (t == Found)
            {
                break;
            }
            bound = t;
        }
        var moves = new List<int>();
        for (var i = 0; i < foundDepth; i++)
        {
            moves.Add(path[i]);
        }
        return moves;
    }

    private int Search(int depth, int previousGap)
    {
        var h = Math.Max(sum, mirrorSum);
        var f = depth + h;
        if (f > bound)
        {
            return f;
        }
        if (h == 0)
        {
            foundDepth = depth;
            return Found;
        }
        if (--countdown == 0)
        {
            countdown = CheckEvery;
            token.ThrowIfCancellationRequested();
        }
        Nodes++;
        var least = int.MaxValue;
        var from = gap;
        foreach (var nb in Neighbours[from])
        {
            if (nb == previousGap)
            {
                continue;
            }
            var tile = cells[nb];
            Slide(tile, nb, from);
            path[depth] = tile;
            var t = Search(depth + 1, from);
            Slide(tile, from, nb);
            if (t == Found)
            {
                return Found;
            }
            if (t < least)
            {
                least = t;
            }
        }
        return least;
    }

    /// <summary>Moves the tile from one cell into the gap on the other and keeps both bounds up to date.</summary>
    private void Slide(int tile, int fromCell, int toCell)
    {
        cells[toCell] = (byte)tile;
        cells[fromCell] = Gap;
        gap = fromCell;

        var g = set.groupOf[tile];
        var table = tables[g];
        sum -= table[index[g]];
        index[g] += (toCell - fromCell) << set.shiftOf[tile];
        sum += table[index[g]];

        var mt = PatternSet.Mirror(tile);
        var mg = set.groupOf[mt];
        var mirrorTable = tables[mg];
        mirrorSum -= mirrorTable[mirrorIndex[mg]];
        mirrorIndex[mg] += (PatternSet.Mirror(toCell) - PatternSet.Mirror(fromCell)) << set.shiftOf[mt];
        mirrorSum += mirrorTable[mirrorIndex[mg]];
    }
}
