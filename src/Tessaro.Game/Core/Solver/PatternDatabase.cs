using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaro.Game.Core.Solver;

/// <summary>
/// For a group of tiles of the 4×4 board, the fewest slides of those tiles (the other tiles' slides
/// cost nothing) that bring them home, for every placing of the group. Groups that share no tile can
/// be added up and still never overestimate.
/// </summary>
/// <remarks>
/// In memory the table is indexed by the group's cells, four bits each (tile i of the group in bits
/// 4i..4i+3), so a slide changes the index by one addition. On disk only the real placings are kept,
/// in lexicographic order, each as half its excess over the tiles' taxicab distance (always even),
/// Brotli-compressed behind a small header with a checksum.
/// </remarks>
public sealed class PatternDatabase
{
    public const int Side = 4;
    public const int Cells = Side * Side;
    private const int Gap = Cells - 1;
    private const byte Unreached = 255;
    private static ReadOnlySpan<byte> Magic => "TPDB"u8;
    private const byte FormatVersion = 1;
    private const int HeaderFixed = 4 + 1 + 1 + 1 + 4 + 4;

    /// <summary>The group's 0-based tile numbers (tile t belongs on cell t).</summary>
    public IReadOnlyList<int> Tiles => tiles;

    private readonly int[] tiles;

    /// <summary>Indexed by the group's cells, four bits per tile.</summary>
    internal readonly byte[] table;

    private PatternDatabase(int[] tiles, byte[] table)
    {
        this.tiles = tiles;
        this.table = table;
    }

    /// <summary>Number of real placings of a group of this size: 16 × 15 × … over its tiles.</summary>
    public static int PlacingCount(int size)
    {
        var count = 1;
        for (var i = 0; i < size; i++)
        {
            count *= Cells - i;
        }
        return count;
    }

    /// <summary>Bytes the in-memory table takes.</summary>
    public long MemoryBytes => table.LongLength;

    public int this[int index] => table[index];

    /// <summary>The goal index: every tile of the group on its own cell.</summary>
    internal int GoalIndex()
    {
        var index = 0;
        for (var i = 0; i < tiles.Length; i++)
        {
            index |= tiles[i] << (4 * i);
        }
        return index;
    }

    /// <summary>
    /// A breadth-first search back from the solved board over the group's placings and the gap's
    /// cell, level by level: first every placing the gap reaches for free (through cells the group
    /// does not hold), then one paid slide of a group tile into the next level.
    /// </summary>
    public static PatternDatabase Build(IReadOnlyList<int> groupTiles)
    {
        var group = groupTiles.ToArray();
        if (group.Length is < 1 or > 6 || group.Distinct().Count() != group.Length || group.Any(t => t is < 0 or >= Gap))
        {
            throw new ArgumentException("A group is one to six distinct tiles, never the gap.", nameof(groupTiles));
        }
        var k = group.Length;
        var size = 1 << (4 * k);
        var table = new byte[size];
        Array.Fill(table, Unreached);
        // One bit per gap cell for each placing: which (placing, gap) states were reached.
        var seen = new ushort[size];
        var neighbours = SlidingBoard.NeighbourTable(Side);
        var db = new PatternDatabase(group, table);
        var current = new List<int>();
        var next = new List<int>();
        var start = db.GoalIndex();
        current.Add((start << 4) | Gap);
        seen[start] |= 1 << Gap;
        for (var depth = 0; current.Count > 0; depth++)
        {
            for (var i = 0; i < current.Count; i++)
            {
                var state = current[i];
                int placing = state >>> 4, gap = state & 15;
                if (table[placing] == Unreached)
                {
                    table[placing] = (byte)depth;
                }
                var held = Held(placing, k);
                foreach (var nb in neighbours[gap])
                {
                    if ((held & (1 << nb)) == 0 && (seen[placing] & (1 << nb)) == 0)
                    {
                        seen[placing] |= (ushort)(1 << nb);
                        current.Add((placing << 4) | nb);
                    }
                }
            }
            foreach (var state in current)
            {
                int placing = state >>> 4, gap = state & 15;
                for (var t = 0; t < k; t++)
                {
                    var cell = (placing >>> (4 * t)) & 15;
                    if (!IsNeighbour(cell, gap))
                    {
                        continue;
                    }
                    var moved = placing + ((gap - cell) << (4 * t));
                    if ((seen[moved] & (1 << cell)) == 0)
                    {
                        seen[moved] |= (ushort)(1 << cell);
                        next.Add((moved << 4) | cell);
                    }
                }
            }
            (current, next) = (next, current);
            next.Clear();
        }
        return db;
    }

    private static bool IsNeighbour(int a, int b)
    {
        int dr = Math.Abs((a / Side) - (b / Side)), dc = Math.Abs((a % Side) - (b % Side));
        return dr + dc == 1;
    }

    private static int Held(int placing, int k)
    {
        var held = 0;
        for (var t = 0; t < k; t++)
        {
            held |= 1 << ((placing >>> (4 * t)) & 15);
        }
        return held;
    }

    private static int Taxicab(int placing, int[] group)
    {
        var sum = 0;
        for (var t = 0; t < group.Length; t++)
        {
            var cell = (placing >>> (4 * t)) & 15;
            sum += Math.Abs((cell / Side) - (group[t] / Side)) + Math.Abs((cell % Side) - (group[t] % Side));
        }
        return sum;
    }

    /// <summary>Every real placing's index, in lexicographic order of the cells of tile 0, 1, ….</summary>
    private static void ForEachPlacing(int k, Action<int> visit)
    {
        void Place(int t, int index, int used)
        {
            if (t == k)
            {
                visit(index);
                return;
            }
            for (var cell = 0; cell < Cells; cell++)
            {
                if ((used & (1 << cell)) == 0)
                {
                    Place(t + 1, index | (cell << (4 * t)), used | (1 << cell));
                }
            }
        }
        Place(0, 0, 0);
    }

    public void Write(Stream output)
    {
        var k = tiles.Length;
        var payload = new byte[PlacingCount(k)];
        var n = 0;
        ForEachPlacing(k, index =>
        {
            var value = table[index];
            var excess = value - Taxicab(index, tiles);
            if (value == Unreached || excess < 0 || excess % 2 != 0 || excess / 2 > 254)
            {
                throw new InvalidOperationException("The table holds a placing it never reached or an impossible value.");
            }
            payload[n++] = (byte)(excess / 2);
        });
        Span<byte> header = stackalloc byte[HeaderFixed + k];
        Magic.CopyTo(header);
        header[4] = FormatVersion;
        header[5] = Side;
        header[6] = (byte)k;
        for (var i = 0; i < k; i++)
        {
            header[7 + i] = (byte)tiles[i];
        }
        BinaryPrimitives.WriteInt32LittleEndian(header[(7 + k)..], payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[(11 + k)..], Checksum(payload));
        output.Write(header);
        // Quality 11 and a fixed window: the same table always gives the same bytes.
        using var encoder = new BrotliEncoder(11, 24);
        var compressed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length)];
        var status = encoder.Compress(payload, compressed, out _, out var written, isFinalBlock: true);
        if (status != System.Buffers.OperationStatus.Done)
        {
            throw new InvalidOperationException("Compressing the table failed: " + status);
        }
        output.Write(compressed, 0, written);
    }

    /// <summary>Reads a table written by <see cref="Write"/> for exactly this group; anything else is an <see cref="InvalidDataException"/>.</summary>
    public static PatternDatabase Read(Stream input, IReadOnlyList<int> expectedTiles)
    {
        var k = expectedTiles.Count;
        var header = new byte[HeaderFixed + k];
        try
        {
            input.ReadExactly(header);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the file ends inside its header");
        }
        if (!header.AsSpan(0, 4).SequenceEqual(Magic) || header[4] != FormatVersion || header[5] != Side || header[6] != k)
        {
            throw new InvalidDataException("the header is not one of a table of this group");
        }
        var group = new int[k];
        for (var i = 0; i < k; i++)
        {
            group[i] = header[7 + i];
            if (group[i] != expectedTiles[i])
            {
                throw new InvalidDataException("the table is of another group of tiles");
            }
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(7 + k));
        var checksum = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(11 + k));
        if (count != PlacingCount(k))
        {
            throw new InvalidDataException("the table has the wrong number of entries");
        }
        var payload = new byte[count];
        try
        {
            using var brotli = new BrotliStream(input, CompressionMode.Decompress, leaveOpen: true);
            brotli.ReadExactly(payload);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("the file ends before the table does");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // The decoder reports a damaged stream as an invalid operation.
            throw new InvalidDataException("the compressed table is damaged: " + e.Message);
        }
        if (Checksum(payload) != checksum)
        {
            throw new InvalidDataException("the table's checksum does not match");
        }
        var table = new byte[1 << (4 * k)];
        Array.Fill(table, Unreached);
        var n = 0;
        ForEachPlacing(k, index => table[index] = (byte)(Taxicab(index, group) + (2 * payload[n++])));
        return new PatternDatabase(group, table);
    }

    /// <summary>FNV-1a over the entries: catches a damaged file that still decompresses.</summary>
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        var hash = 2166136261u;
        foreach (var b in data)
        {
            hash = (hash ^ b) * 16777619u;
        }
        return hash;
    }
}
