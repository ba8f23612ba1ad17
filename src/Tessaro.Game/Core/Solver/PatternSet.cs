namespace Tessaro.Game.Core.Solver;

/// <summary>
/// Disjoint groups covering the 15 tiles of the 4×4 board, whose tables add up to a lower bound of
/// the slides left. The bound is also taken on the board mirrored in its main diagonal (which keeps
/// the gap's home cell), and the larger of the two is used.
/// </summary>
public sealed class PatternSet
{
    /// <summary>The groups the game ships: the upper three rows in two halves of six, and the bottom row.</summary>
    public static readonly int[][] Shipped =
    [
        [0, 1, 4, 5, 8, 9],
        [2, 3, 6, 7, 10, 11],
        [12, 13, 14],
    ];

    /// <summary>The file of each shipped group in Content/solver/.</summary>
    public static readonly string[] ShippedFiles = ["4x4-a.pdb", "4x4-b.pdb", "4x4-c.pdb"];

    public const string Folder = "solver";

    internal readonly PatternDatabase[] groups;

    /// <summary>For tile t: the group it is in, and the shift of its four bits in that group's index.</summary>
    internal readonly int[] groupOf = new int[PatternDatabase.Cells];
    internal readonly int[] shiftOf = new int[PatternDatabase.Cells];

    public PatternSet(IReadOnlyList<PatternDatabase> databases)
    {
        groups = [.. databases];
        Array.Fill(groupOf, -1);
        for (var g = 0; g < groups.Length; g++)
        {
            for (var i = 0; i < groups[g].Tiles.Count; i++)
            {
                var t = groups[g].Tiles[i];
                if (groupOf[t] >= 0)
                {
                    throw new ArgumentException("Tile " + t + " is in two groups.", nameof(databases));
                }
                groupOf[t] = g;
                shiftOf[t] = 4 * i;
            }
        }
        for (var t = 0; t < PatternDatabase.Cells - 1; t++)
        {
            if (groupOf[t] < 0)
            {
                throw new ArgumentException("Tile " + t + " is in no group.", nameof(databases));
            }
        }
    }

    public static PatternSet Build(IReadOnlyList<int[]> partition) => new([.. partition.Select(PatternDatabase.Build)]);

    public long MemoryBytes => groups.Sum(g => g.MemoryBytes);

    /// <summary>
    /// The shipped set from the content folder; null with the reason when a file is missing or
    /// damaged (the caller logs it and the hint goes on without a count).
    /// </summary>
    public static PatternSet? Load(string contentPath, out string? error)
    {
        var databases = new List<PatternDatabase>();
        for (var g = 0; g < Shipped.Length; g++)
        {
            var path = Path.Combine(contentPath, Folder, ShippedFiles[g]);
            try
            {
                using var file = File.OpenRead(path);
                databases.Add(PatternDatabase.Read(file, Shipped[g]));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                error = path + ": " + e.Message;
                return null;
            }
        }
        error = null;
        return new PatternSet(databases);
    }

    /// <summary>The cell (or tile) mirrored in the main diagonal.</summary>
    internal static int Mirror(int cell) => ((cell % PatternDatabase.Side) * PatternDatabase.Side) + (cell / PatternDatabase.Side);
}
