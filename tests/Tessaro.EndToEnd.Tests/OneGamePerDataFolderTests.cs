using System.Diagnostics;

namespace Tessaro.EndToEnd.Tests;

/// <summary>Two starts on one data folder: the second never writes any of the first's files.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OneGamePerDataFolderTests(VirtualDisplay display)
{
    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Every file in the folder with its bytes and its last write, to compare before and after; the
    /// lock file (empty, and locked against reading) only by its last write.
    /// </summary>
    private static Dictionary<string, (string bytes, DateTime written)> Snapshot(string dir, params string[] except) =>
        Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => !except.Contains(Path.GetFileName(f)))
            .Select(f => Path.GetFileName(f) == "tessaro.lock" ? (f, bytes: "", written: File.GetLastWriteTimeUtc(f)) : (f, bytes: Convert.ToBase64String(File.ReadAllBytes(f)), written: File.GetLastWriteTimeUtc(f)))
            .ToDictionary(e => Path.GetRelativePath(dir, e.f), e => (e.bytes, e.written));

    private static (int code, string stdout, string stderr) SecondStart(VirtualDisplay display, string dir) =>
        ChildProcess.Run("dotnet", [Repo.GameDll, "--data-dir", dir], new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Display,
            ["WAYLAND_DISPLAY"] = "",
        }, timeoutSeconds: 30);

    [SkippableFact]
    public void A_second_start_brings_the_running_game_forward_and_leaves_its_files_alone()
    {
        display.Require();
        var dir = NewDataDir();
        using var first = new GameWindow(display, dir);
        WaitUntilLoaded(dir);
        var before = Snapshot(dir, "tessaro.log");

        var (code, stdout, stderr) = SecondStart(display, dir);

        var clock = Stopwatch.StartNew();
        Assert.True(code == 0, $"the second start should leave quietly (exit {code}): {stderr}");
        Assert.Contains("already running", stdout, StringComparison.Ordinal);
        Assert.Contains("brought forward", stdout, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(dir, "tessaro.log"));
        string log;
        do
        {
            Thread.Sleep(100);
            log = File.ReadAllText(Path.Combine(dir, "tessaro.log"));
        }
        while (!log.Contains("a second start asked for this window", StringComparison.Ordinal) && clock.Elapsed < TimeSpan.FromSeconds(10));
        Assert.Contains("a second start asked for this window", log, StringComparison.Ordinal);
        // Only the first game ever started on the folder: one start line in the log.
        Assert.Single(log.Split('\n'), l => l.Contains("starting; data in", StringComparison.Ordinal));
        Assert.False(first.Process.HasExited, "the first game must go on");

        var wmClass = ChildProcess.Run("xprop", ["-id", first.WindowArg, "WM_CLASS", "WM_NAME"], new Dictionary<string, string> { ["DISPLAY"] = display.Display });
        // The class names the desktop entry; the instance is the program's file name ("dotnet" here).
        Assert.Matches("WM_CLASS\\(STRING\\) = \"[^\"]+\", \"com\\.bramblewick\\.Tessaro\"", wmClass.stdout);
        Assert.Contains("WM_NAME(STRING) = \"Tessaro\"", wmClass.stdout, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_folder_held_by_a_game_that_does_not_answer_is_refused_and_left_byte_for_byte_as_it_was()
    {
        display.Require();
        var dir = NewDataDir();
        try
        {
            File.WriteAllText(Path.Combine(dir, "save.save"), "{\"stars\":10}");
            File.WriteAllText(Path.Combine(dir, "preferences.json"), "{\"SoundOn\":0}");
            File.WriteAllText(Path.Combine(dir, "tessaro.log"), "[info] an earlier game\n");
            // This test process stands in for a game that holds the lock but has no channel open.
            using var held = new FileStream(Path.Combine(dir, "tessaro.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var before = Snapshot(dir);

            var (code, _, stderr) = SecondStart(display, dir);

            Assert.Equal(1, code);
            Assert.Contains("already running with the data folder", stderr, StringComparison.Ordinal);
            Assert.Contains("close it first", stderr, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void After_the_first_game_quits_the_folder_is_free_again()
    {
        display.Require();
        var dir = NewDataDir();
        using var first = new GameWindow(display, dir);
        WaitUntilLoaded(dir);
        first.Key("Escape");
        Assert.Equal(0, first.Process.WaitForExit(TimeSpan.FromSeconds(20)));

        using var again = new GameWindow(display, dir);
        WaitUntilLoaded(dir);
        Assert.False(again.Process.HasExited, again.Process.Stderr);
        Assert.DoesNotContain("already running", again.Process.Stdout + again.Process.Stderr, StringComparison.Ordinal);
    }

    /// <summary>The leaderboard database is made when the game scene starts, after loading.</summary>
    private static void WaitUntilLoaded(string dir)
    {
        var db = Path.Combine(dir, "leaderboards.db");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(db) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(100);
        }
        Assert.True(File.Exists(db), "the game did not reach its game scene");
        Thread.Sleep(1000);
    }
}
