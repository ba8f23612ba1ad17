/*
 * Measures the puzzle solver and prints its figures to the console, outside BenchmarkDotNet. Both
 * entry points start by loading the pattern tables into a new solver. One then deals seeded random
 * boards size by size, times each answer, replays it as a check and prints a table row per size;
 * the other solves a short fixed list of hard boards and prints each answer in full. The loader
 * and the board dealer also supply the solver benchmarks, so changes to them alter those results
 * too.
 */
using System.Diagnostics;
using System.Globalization;
using Tessaro.Game.Core.Solver;

namespace Tessaro.Bench;

/// <summary>
/// The solver's figures over fixed seeded random boards: per size the median, 99th percentile and
/// slowest time of one answer, the mean and longest answer, and for 4×4 the nodes searched.
/// Every answer is replayed and must end solved.
/// </summary>
internal static class SolverFigures
{
    /// <summary>
    /// SolverBench repeats these sides, counts and seeds as literals; change both together to keep
    /// the two sets of figures comparable.
    /// </summary>
    public static readonly (int side, int count, int seed)[] Sets = [(3, 1000, 3), (4, 100, 4), (5, 50, 5)];

    public static PuzzleSolver LoadSolver()
    {
        var watch = Stopwatch.StartNew();
        // A null set means loading failed; the loader's error text becomes the exception's
        // message.
        var set = PatternSet.Load(Repo.Content, out var error) ?? throw new InvalidDataException(error);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pattern tables loaded in {watch.Elapsed.TotalMilliseconds:F0} ms, {set.MemoryBytes / (1024.0 * 1024):F1} MiB in memory"));
        return new PuzzleSolver(set);
    }

    public static int[][] Boards(int side, int count, int seed)
    {
        var random = new Random(seed);
        // One generator is shared by all the boards, so the seed fixes the whole sequence. The
        // array is filled here, which keeps dealing out of the callers' timings.
        return [.. Enumerable.Range(0, count).Select(_ => SlidingBoard.Random(side, random))];
    }

    public static void Run()
    {
        var solver = LoadSolver();
        var watch = Stopwatch.StartNew();
        // This untimed-in-the-table answer makes the solver build its 3×3 table now, so the first
        // 3×3 row does not carry that cost.
        solver.Solve(Boards(3, 1, 1)[0]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"3×3 table built in {watch.Elapsed.TotalMilliseconds:F0} ms (first 3×3 answer)"));
        Console.WriteLine("| board | boards | median | p99 | slowest | mean length | longest | optimal | mean 4×4 nodes |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var (side, count, seed) in Sets)
        {
            var times = new List<double>();
            var lengths = new List<int>();
            var nodes = new List<long>();
            var optimal = true;
            foreach (var board in Boards(side, count, seed))
            {
                watch.Restart();
                var answer = solver.Solve(board) ?? throw new InvalidOperationException("no answer");
                // Read before the replay below, so checking the answer is not counted.
                times.Add(watch.Elapsed.TotalMilliseconds);
                var end = SlidingBoard.Replay(board, answer.Tiles);
                // A null replay counts as a failure like an unsolved end, and either aborts the
                // run.
                if (end == null || !SlidingBoard.IsSolved(end))
                {
                    throw new InvalidOperationException("an answer does not end solved");
                }
                lengths.Add(answer.Length);
                // Read before the next board is solved, while the count still belongs to this
                // answer.
                nodes.Add(solver.LastNodes);
                optimal &= answer.Optimal;
            }
            // Percentile and the slowest column pick by rank. With 50 boards, p99 is rank
            // ceil(49.5) = 50, index 49, the same as the slowest.
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {side}×{side} | {count} | {Percentile(times, 0.5):F2} ms | {Percentile(times, 0.99):F2} ms | {times[^1]:F2} ms | {lengths.Average():F2} | {lengths.Max()} | {(optimal ? "yes" : "no")} | {(side == 3 ? "-" : nodes.Average().ToString("N0", CultureInfo.InvariantCulture))} |"));
        }
    }

    /// <summary>
    /// Boards known to be among the hardest: the two 3×3 boards 31 slides from home, and 4×4 boards
    /// published as 80 slides from home (the most any 4×4 board needs).
    /// </summary>
    public static readonly (string name, int[] board)[] Hard =
    [
        ("3×3 hardest a", [8, 6, 7, 2, 5, 4, 3, 9, 1]),
        ("3×3 hardest b", [6, 4, 7, 8, 5, 9, 3, 2, 1]),
        ("4×4 80 slides a", [16, 12, 9, 13, 15, 11, 10, 14, 3, 7, 2, 5, 4, 8, 6, 1]),
        ("4×4 80 slides b", [16, 12, 10, 13, 15, 11, 14, 9, 3, 7, 2, 5, 4, 8, 6, 1]),
    ];

    public static void RunHard()
    {
        var solver = LoadSolver();
        foreach (var (name, board) in Hard)
        {
            // An invalid entry is reported and skipped, so the remaining boards still run.
            if (!SlidingBoard.IsValid(board))
            {
                Console.WriteLine(name + ": not a solvable board");
                continue;
            }
            var watch = Stopwatch.StartNew();
            var answer = solver.Solve(board)!;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {answer.Length} slides in {watch.Elapsed.TotalMilliseconds:F0} ms, {solver.LastNodes:N0} nodes: {string.Join(' ', answer.Tiles)}"));
        }
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
