using BenchmarkDotNet.Attributes;
using Tessaro.Game.Core.Solver;

namespace Tessaro.Bench;

/// <summary>
/// One answer per size over the fixed seeded boards of the figures command, each benchmark solving
/// them all in turn (the per-board median and 99th percentile come from "figures").
/// </summary>
[MemoryDiagnoser]
public class SolverBench
{
    private PuzzleSolver solver = null!;
    private int[][] boards3 = [];
    private int[][] boards4 = [];
    private int[][] boards5 = [];

    [GlobalSetup]
    public void Setup()
    {
        solver = SolverFigures.LoadSolver();
        boards3 = SolverFigures.Boards(3, 1000, 3);
        boards4 = SolverFigures.Boards(4, 100, 4);
        boards5 = SolverFigures.Boards(5, 50, 5);
        solver.Solve(boards3[0]);
    }

    [Benchmark]
    public int Solve1000Boards3x3() => boards3.Sum(b => solver.Solve(b)!.Length);

    [Benchmark]
    public int Solve100Boards4x4() => boards4.Sum(b => solver.Solve(b)!.Length);

    [Benchmark]
    public int Solve50Boards5x5() => boards5.Sum(b => solver.Solve(b)!.Length);

    [Benchmark]
    public PatternSet LoadPatternTables() => PatternSet.Load(Repo.Content, out _)!;
}
