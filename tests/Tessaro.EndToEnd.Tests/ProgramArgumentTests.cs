/*
 * Runs the built game as a child process with its display variables emptied, and checks the exit
 * code and the output. Arguments that need no window must be answered at once, with code 0 for
 * information and 2 for a bad argument. A real start gets further, fails for want of a display
 * with code 1, and leaves its reason on stderr and a log in the data folder.
 */
namespace Tessaro.EndToEnd.Tests;

/// <summary>The built program answers its informational and bad arguments without opening a window.</summary>
public sealed class ProgramArgumentTests
{
    [Theory]
    [InlineData("--version", 0, "^Tessaro 1\\.11\\s*$", "")]
    [InlineData("--help", 0, "Usage: Tessaro \\[options\\][\\s\\S]*--board N[\\s\\S]*--seed N[\\s\\S]*--data-dir DIR", "")]
    [InlineData("--board 9", 2, "^$", "^Tessaro: --board takes 3, 4 or 5, not '9'\\. Try 'Tessaro --help'\\.\\s*$")]
    [InlineData("--clock-offset NaN", 2, "^$", "^Tessaro: --clock-offset takes a number of hours, not 'NaN'\\. Try 'Tessaro --help'\\.\\s*$")]
    [InlineData("--clock-offset -Infinity", 2, "^$", "^Tessaro: --clock-offset takes a number of hours, not '-Infinity'\\. Try 'Tessaro --help'\\.\\s*$")]
    [InlineData("--wat", 2, "^$", "^Tessaro: unknown argument '--wat'\\. Try 'Tessaro --help'\\.\\s*$")]
    public void The_program_prints_to_the_right_stream_and_exits_with_the_right_code(string args, int code, string stdout, string stderr)
    {
        // With no display at all: none of these may need one.
        var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };

        // Splitting at spaces makes "--board 9" two arguments, so no value in the rows above can
        // hold a space itself.
        var result = ChildProcess.Run("dotnet", [Repo.GameDll, .. args.Split(' ')], env);

        Assert.Equal(code, result.code);
        Assert.Matches(stdout, result.stdout);
        // An empty pattern would match any text, so an empty expectation becomes "^$", which
        // demands no output.
        Assert.Matches(stderr == "" ? "^$" : stderr, result.stderr);
    }

    [Fact]
    public void Without_a_display_the_game_says_why_on_stderr_and_exits_1()
    {
        var data = Path.Combine(Path.GetTempPath(), "tessaro-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // SDL_VIDEO_DRIVER is emptied too, as it can name a driver that needs no display.
            var env = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEO_DRIVER"] = "" };

            var (code, _, stderr) = ChildProcess.Run("dotnet", [Repo.GameDll, "--board", "3", "--data-dir", data], env);

            Assert.Equal(1, code);
            Assert.Matches("(?m)^Tessaro: SDL could not start its video \\(.+\\)\\. Is there a display", stderr);
            Assert.True(File.Exists(Path.Combine(data, "tessaro.log")), "the failure is not in the log file");
        }
        finally
        {
            // The test never creates this folder, the game does. Deleting a missing one would
            // throw and hide the assertion that failed.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
