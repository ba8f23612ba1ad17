namespace Tessaro.EndToEnd.Tests;

/// <summary>Where the built game is: the executable project's own output, in the configuration these tests were built in.</summary>
internal static class Repo
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tessaro.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new InvalidOperationException($"No Tessaro.slnx above {AppContext.BaseDirectory}");
        }
    }

    public static string GameDll
    {
        get
        {
            // .../tests/Tessaro.EndToEnd.Tests/bin/<Configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!.Name;
            var dll = Path.Combine(Root, "src", "Tessaro", "bin", configuration, framework.Name, "Tessaro.dll");
            Assert.True(File.Exists(dll), $"The game is not built at {dll}");
            return dll;
        }
    }
}
