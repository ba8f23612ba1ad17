using BenchmarkDotNet.Running;

namespace Tessaro.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's --filter), or asks which; "figures" prints the solver's table instead.</summary>
    public static void Main(string[] args)
    {
        Environment.SetEnvironmentVariable(Repo.Variable, Repo.Content);
        if (args is ["figures"])
        {
            SolverFigures.Run();
            return;
        }
        if (args is ["figures", "hard"])
        {
            SolverFigures.RunHard();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
