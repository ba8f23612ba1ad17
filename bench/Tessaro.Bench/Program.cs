using BenchmarkDotNet.Running;

namespace Tessaro.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's --filter), or asks which.</summary>
    public static void Main(string[] args)
    {
        Environment.SetEnvironmentVariable(Repo.Variable, Repo.Content);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
