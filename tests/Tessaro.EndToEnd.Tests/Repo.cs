namespace Tessaro.EndToEnd.Tests;

/// <summary>
/// Where the built game is: the project reference copies it (with its runtime settings and
/// Content/) beside these tests, wherever the build puts its output.
/// </summary>
internal static class Repo
{
    public static string GameDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Tessaro.dll");
            Assert.True(File.Exists(dll) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Tessaro.runtimeconfig.json")), $"The game is not built beside the tests at {dll}");
            return dll;
        }
    }
}
