/*
 * Checks what loading does when a shipped pattern table is missing or damaged. The constructor
 * copies the shipped tables into a temporary folder with a fresh name, so a row can spoil one of
 * them without touching the shipped content, and Dispose deletes the folder. After the damage,
 * loading must give no set and an error naming the spoiled file, and a solver built without a set
 * must still solve 3x3 boards.
 */
using Tessaro.Game.Core.Solver;

namespace Tessaro.Game.Tests.Solver;

public sealed class PatternFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaro-pdb-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit makes a new instance for each row, so the damage of one row does not reach the next.
    /// </summary>
    public PatternFileTests()
    {
        var target = Path.Combine(folder, PatternSet.Folder);
        Directory.CreateDirectory(target);
        foreach (var file in PatternSet.ShippedFiles)
        {
            File.Copy(Path.Combine(TestContent.Folder, PatternSet.Folder, file), Path.Combine(target, file));
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string PathOf(int group) => Path.Combine(folder, PatternSet.Folder, PatternSet.ShippedFiles[group]);

    public static TheoryData<string, int> Damages() => new()
    {
        { "missing", 0 },
        { "empty", 0 },
        { "cut in the header", 0 },
        { "cut in the table", 0 },
        { "a byte of the table changed", 0 },
        { "another group's file", 0 },
        { "a byte of the small table changed", 2 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_or_damaged_table_is_reported_and_only_3x3_boards_are_answered(string damage, int group)
    {
        var path = PathOf(group);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut in the header":
                File.WriteAllBytes(path, bytes[..9]);
                break;
            case "cut in the table":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "another group's file":
                File.Copy(PathOf(1), path, overwrite: true);
                break;
            default:
                // XOR with a value other than zero changes the byte whatever it held. The place is
                // a third of the length from the end: in 90 bytes, index 60.
                bytes[^(bytes.Length / 3)] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
        }
        var set = PatternSet.Load(folder, out var error);
        Assert.Null(set);
        Assert.NotNull(error);
        Assert.Contains(PatternSet.ShippedFiles[group], error, StringComparison.Ordinal);

        // The set is null here, so 4x4 and 5x5 boards get a null answer instead of an exception.
        var solver = new PuzzleSolver(set);
        Assert.Null(solver.Solve(SlidingBoard.Walk(4, 10, new Random(1))));
        Assert.Null(solver.Solve(SlidingBoard.Walk(5, 10, new Random(1))));
        var board = SlidingBoard.Walk(3, 10, new Random(1));
        Assert.True(SlidingBoard.IsSolved(SlidingBoard.Replay(board, solver.Solve(board)!.Tiles)!));
    }
}
