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
    public static readonly (int side, int count, int seed)[] Sets = [(3, 1000, 3), (4, 100, 4), (5, 50, 5)];

    public static PuzzleSolver LoadSolver()
    {
        var watch = Stopwatch.StartNew();
        var set = PatternSet.Load(Repo.Content, out var error) ?? throw new InvalidDataException(error);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pattern tables loaded in {watch.Elapsed.TotalMilliseconds:F0} ms, {set.MemoryBytes / (1024.0 * 1024):F1} MiB in memory"));
        return new PuzzleSolver(set);
    }

    public static int[][] Boards(int side, int count, int seed)
    {
        var random = new Random(seed);
        return [.. Enumerable.Range(0, count).Select(_ => SlidingBoard.Random(side, random))];
    }

    public static void Run()
    {
        var solver = LoadSolver();
        var watch = Stopwatch.StartNew();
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
                times.Add(watch.Elapsed.TotalMilliseconds);
                var end = SlidingBoard.Replay(board, answer.Tiles);
                if (end == null || !SlidingBoard.IsSolved(end))
                {
                    throw new InvalidOperationException("an answer does not end solved");
                }
                lengths.Add(answer.Length);
                nodes.Add(solver.LastNodes);
                optimal &= answer.Optimal;
            }
            times.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {side}×{side} | {count} | {Percentile(times, 0.5):F2} ms | {Percentile(times, 0.99):F2} ms | {times[^1]:F2} ms | {lengths.Average():F2} | {lengths.Max()} | {(optimal ? "yes" : "no")} | {(side == 3 ? "-" : nodes.Average().ToString("N0", CultureInfo.InvariantCulture))} |"));
        }
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(List<double> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
