namespace Tessaro.Bench;

internal static class Repo
{
    public static string Content { get; } = Find();

    public const string Variable = "TESSARO_CONTENT";

    private static string Find()
    {
        // BenchmarkDotNet runs the benchmarks in child processes built elsewhere; the launcher hands the folder down.
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } given)
        {
            return given;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessaro.slnx")))
            {
                return Path.Combine(dir.FullName, "Content");
            }
        }
        // BenchmarkDotNet runs a copy of this program from its own folder; the working directory is the repo's bench folder then.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessaro.slnx")))
            {
                return Path.Combine(dir.FullName, "Content");
            }
        }
        throw new DirectoryNotFoundException("Run the benchmarks from inside the repository.");
    }
}
