namespace Tessaro.Game.Core.Solver;

/// <summary>
/// The distance to the solved board of every one of the 181,440 reachable 3×3 boards, found by one
/// breadth-first search back from the solved board (a few tens of milliseconds, once per process),
/// so that an optimal answer is a walk down the table.
/// </summary>
internal static class EightTable
{
    private const int Side = 3;
    private const int Cells = 9;
    private const byte Unreached = 255;

    private static readonly Lazy<byte[]> Distances = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly int[] Factorials = [1, 1, 2, 6, 24, 120, 720, 5040, 40320];

    /// <summary>Cells hold 0-based tile numbers (8 is the gap); the rank is the permutation's position in lexicographic order.</summary>
    internal static int Rank(ReadOnlySpan<byte> cells)
    {
        var rank = 0;
        for (var i = 0; i < Cells; i++)
        {
            var smaller = 0;
            for (var j = i + 1; j < Cells; j++)
            {
                if (cells[j] < cells[i])
                {
                    smaller++;
                }
            }
            rank += smaller * Factorials[Cells - 1 - i];
        }
        return rank;
    }

    private static void Unrank(int rank, Span<byte> cells)
    {
        Span<bool> used = stackalloc bool[Cells];
        for (var i = 0; i < Cells; i++)
        {
            var f = Factorials[Cells - 1 - i];
            var k = rank / f;
            rank %= f;
            for (var v = 0; v < Cells; v++)
            {
                if (!used[v] && k-- == 0)
                {
                    cells[i] = (byte)v;
                    used[v] = true;
                    break;
                }
            }
        }
    }

    private static byte[] Build()
    {
        var distances = new byte[Factorials[8] * 9];
        Array.Fill(distances, Unreached);
        var neighbours = SlidingBoard.NeighbourTable(Side);
        var queue = new int[181_440];
        Span<byte> cells = stackalloc byte[Cells];
        for (var i = 0; i < Cells; i++)
        {
            cells[i] = (byte)i;
        }
        var head = 0;
        var tail = 0;
        queue[tail++] = Rank(cells);
        distances[queue[0]] = 0;
        while (head < tail)
        {
            var rank = queue[head++];
            var next = (byte)(distances[rank] + 1);
            Unrank(rank, cells);
            var gap = cells.IndexOf((byte)(Cells - 1));
            foreach (var nb in neighbours[gap])
            {
                cells[gap] = cells[nb];
                cells[nb] = Cells - 1;
                var r = Rank(cells);
                if (distances[r] == Unreached)
                {
                    distances[r] = next;
                    queue[tail++] = r;
                }
                cells[nb] = cells[gap];
                cells[gap] = Cells - 1;
            }
        }
        return distances;
    }

    /// <summary>An optimal answer, as 0-based tile numbers in the order they slide.</summary>
    public static List<int> Solve(byte[] cells)
    {
        var table = Distances.Value;
        var neighbours = SlidingBoard.NeighbourTable(Side);
        var moves = new List<int>();
        var gap = Array.IndexOf(cells, (byte)(Cells - 1));
        var d = table[Rank(cells)];
        while (d > 0)
        {
            foreach (var nb in neighbours[gap])
            {
                var tile = cells[nb];
                cells[gap] = tile;
                cells[nb] = Cells - 1;
                if (table[Rank(cells)] == d - 1)
                {
                    moves.Add(tile);
                    gap = nb;
                    d--;
                    break;
                }
                cells[nb] = cells[gap];
                cells[gap] = Cells - 1;
            }
        }
        return moves;
    }
}
