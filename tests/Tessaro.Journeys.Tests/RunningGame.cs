using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessaro.EndToEnd.Tests;

namespace Tessaro.Journeys.Tests;

/// <summary>Where the game these journeys play is: the executable and its content, copied beside the tests by the project reference.</summary>
internal static class GameBuild
{
    public static string Folder => AppContext.BaseDirectory;

    public static string Dll
    {
        get
        {
            var dll = Path.Combine(Folder, "Tessaro.dll");
            Assert.True(File.Exists(dll) && File.Exists(Path.Combine(Folder, "Tessaro.runtimeconfig.json")), $"The game is not built beside the tests in {Folder}");
            return dll;
        }
    }

    public static string Content => Path.Combine(Folder, "Content");

    /// <summary>
    /// The game as it would run with pictures that have no thumbnails (each is then decoded whole
    /// and shrunk while loading): links to the build's files, with the program's own files copied so
    /// that it finds this folder's Content, in which the thumbnails are left out. Returns its program.
    /// </summary>
    public static string WithoutThumbnails(string into)
    {
        var own = new[] { "Tessaro.dll", "Tessaro.deps.json", "Tessaro.runtimeconfig.json" };
        foreach (var file in Directory.GetFiles(Folder))
        {
            var target = Path.Combine(into, Path.GetFileName(file));
            if (own.Contains(Path.GetFileName(file)))
            {
                File.Copy(file, target);
            }
            else
            {
                File.CreateSymbolicLink(target, file);
            }
        }
        foreach (var dir in Directory.GetDirectories(Folder).Where(d => Path.GetFileName(d) != "Content"))
        {
            Directory.CreateSymbolicLink(Path.Combine(into, Path.GetFileName(dir)), dir);
        }
        var pictures = Path.Combine(into, "Content", "pictures");
        Directory.CreateDirectory(pictures);
        foreach (var dir in Directory.GetDirectories(Content).Where(d => Path.GetFileName(d) != "pictures"))
        {
            Directory.CreateSymbolicLink(Path.Combine(into, "Content", Path.GetFileName(dir)), dir);
        }
        foreach (var file in Directory.GetFiles(Content))
        {
            File.CreateSymbolicLink(Path.Combine(into, "Content", Path.GetFileName(file)), file);
        }
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "pictures")))
        {
            File.CreateSymbolicLink(Path.Combine(pictures, Path.GetFileName(file)), file);
        }
        return Path.Combine(into, "Tessaro.dll");
    }

    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tessaro-journey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

/// <summary>
/// One launch of the real executable in a window on the virtual display, with the data folder it
/// was given: it is played with real pointer and key events (xdotool) and watched only through
/// what a player or a support person sees: its window, its console log, and its files.
/// Disposing ends the process if it still runs (by its id); the data folder stays, so a journey can
/// launch the game again on the same progress.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private static readonly Regex Geometry = new(@"Geometry:\s*(\d+)x(\d+)", RegexOptions.CultureInvariant);

    private readonly VirtualDisplay display;

    public RunningGame(VirtualDisplay display, string dataDir, IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null, string? dll = null)
    {
        this.display = display;
        DataDir = dataDir;
        Args = args;
        var env = new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Display,
            ["WAYLAND_DISPLAY"] = "",
            // Without a sound card the game says so and runs silent; the dummy driver keeps that quiet.
            ["SDL_AUDIO_DRIVER"] = "dummy",
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            env[k] = v;
        }
        // What the twin starts from: the folder as the game found it. A quick start may already have
        // paid a due daily bonus and saved it by the time the twin is built.
        foreach (var file in Directory.EnumerateFiles(dataDir).Where(f => Path.GetFileName(f) != "tessaro.lock"))
        {
            filesAtStart[Path.GetFileName(file)] = File.ReadAllBytes(file);
        }
        Started = Stopwatch.StartNew();
        Process = new ChildProcess("dotnet", [dll ?? GameBuild.Dll, "--data-dir", dataDir, "--verbose", .. args], env);
        try
        {
            var found = Xdotool(30, "search", "--sync", "--onlyvisible", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture));
            Window = long.Parse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture);
            var geometry = Geometry.Match(Xdotool(10, "getwindowgeometry", WindowArg));
            Assert.True(geometry.Success, "xdotool gave no window geometry");
            Width = int.Parse(geometry.Groups[1].Value, CultureInfo.InvariantCulture);
            Height = int.Parse(geometry.Groups[2].Value, CultureInfo.InvariantCulture);
        }
        catch
        {
            Process.Dispose();
            throw;
        }
    }

    public ChildProcess Process { get; }

    public string DataDir { get; }

    public IReadOnlyList<string> Args { get; }

    public Stopwatch Started { get; }

    public long Window { get; }

    public int Width { get; }

    public int Height { get; }

    private string WindowArg => Window.ToString(CultureInfo.InvariantCulture);

    /// <summary>The console log so far, one entry per line, as "[level] message".</summary>
    public IReadOnlyList<string> LogLines => Process.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();

    public string DataFile(string name) => Path.Combine(DataDir, name);

    private readonly Dictionary<string, byte[]> filesAtStart = [];

    /// <summary>A file of the data folder as it was just before the game started; null when there was none.</summary>
    public byte[]? FileAtStart(string name) => filesAtStart.GetValueOrDefault(name);

    public Shot Screenshot()
    {
        AssertRunning("a screenshot");
        return GameWindow.Capture(display.Display, WindowArg);
    }

    /// <summary>A press and a release of the left button about 50 ms apart, as a finger or a mouse click gives.</summary>
    public void Tap(int x, int y)
    {
        AssertRunning("a tap");
        MoveTo(x, y);
        Xdotool(10, "mousedown", "1");
        Thread.Sleep(50);
        Xdotool(10, "mouseup", "1");
    }

    /// <summary>One notch of the mouse wheel turned toward the player, with the pointer at a point of the window.</summary>
    public void WheelDown(int x, int y)
    {
        AssertRunning("the wheel");
        MoveTo(x, y);
        Xdotool(10, "click", "5");
    }

    /// <summary>A press, a move in a few steps, and a release: a swipe or a drag.</summary>
    public void Drag((int x, int y) from, (int x, int y) to, int steps = 5)
    {
        AssertRunning("a drag");
        MoveTo(from.x, from.y);
        Xdotool(10, "mousedown", "1");
        for (var i = 1; i <= steps; i++)
        {
            Thread.Sleep(16);
            MoveTo(from.x + ((to.x - from.x) * i / steps), from.y + ((to.y - from.y) * i / steps));
        }
        Thread.Sleep(30);
        Xdotool(10, "mouseup", "1");
    }

    /// <summary>A key press. With no window manager the keyboard follows the pointer, so the pointer rests on the window first.</summary>
    public void Key(string key)
    {
        AssertRunning("a key");
        MoveTo(3, 3);
        Xdotool(10, "key", key);
    }

    private void MoveTo(int x, int y) =>
        Xdotool(10, "mousemove", "--window", WindowArg, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Asks the window to close as a window manager's close button does.</summary>
    public void RequestClose() => X11.RequestClose(display.Display, Window);

    /// <summary>Closes the window and expects the game to end on its own with code 0 and nothing on stderr but what <paramref name="expectedOnStderr"/> lets pass.</summary>
    public void CloseAndExpectCleanExit(Func<string, bool>? expectedOnStderr = null)
    {
        RequestClose();
        var code = Process.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(code != null, "the game did not end after its window was closed");
        Assert.True(code == 0, $"the game ended with code {code}: {Process.Stderr}");
        var unexpected = Process.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !(expectedOnStderr?.Invoke(l) ?? false)).ToList();
        Assert.True(unexpected.Count == 0, "the game wrote to stderr: " + string.Join('\n', unexpected));
    }

    public string Xdotool(int timeoutSeconds, params string[] args)
    {
        var (code, stdout, stderr) = ChildProcess.Run("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = display.Display }, timeoutSeconds);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {stderr}");
        return stdout;
    }

    public void AssertRunning(string what)
    {
        if (Process.HasExited)
        {
            Assert.Fail($"The game ended before {what}: code {Process.WaitForExit(TimeSpan.FromSeconds(1))}; stderr: {Process.Stderr}\n{Process.Stdout}");
        }
    }

    /// <summary>Waits until a log line equal to <paramref name="line"/> has appeared <paramref name="count"/> times in all.</summary>
    public void WaitForLog(string line, TimeSpan timeout, int count = 1) =>
        Poll.Until(() => LogLines.Count(l => l == line) >= count, timeout, $"the log line '{line}' (x{count})", this);

    /// <summary>Waits for a line that starts with <paramref name="prefix"/> and comes after the first <paramref name="skip"/> such lines; returns it.</summary>
    public string WaitForLogStartingWith(string prefix, TimeSpan timeout, int skip = 0)
    {
        string? found = null;
        Poll.Until(() => (found = LogLines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Skip(skip).FirstOrDefault()) != null, timeout, $"a log line starting '{prefix}'", this);
        return found!;
    }

    /// <summary>Waits for a line (or a line that starts so) among those logged after the first <paramref name="lines"/>; returns it.</summary>
    public string WaitForLogAfter(int lines, string text, TimeSpan timeout, bool prefix = false)
    {
        string? found = null;
        Poll.Until(() => (found = LogLines.Skip(lines).FirstOrDefault(l => prefix ? l.StartsWith(text, StringComparison.Ordinal) : l == text)) != null, timeout, $"the log line '{text}'", this);
        return found!;
    }

    public int CountLog(string line) => LogLines.Count(l => l == line);

    /// <summary>Keeps a screenshot and the log beside the test output, and says where, for a failure message.</summary>
    public string KeepEvidence(string name, Shot? shot = null)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "evidence");
        Directory.CreateDirectory(dir);
        var stem = string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        try
        {
            (shot ?? (Process.HasExited ? null : Screenshot()))?.Save(Path.Combine(dir, stem + ".png"));
        }
        catch (Exception e) when (e is IOException or Xunit.Sdk.XunitException)
        {
        }
        File.WriteAllText(Path.Combine(dir, stem + ".log"), Process.Stdout + "\n--- stderr ---\n" + Process.Stderr);
        return Path.Combine(dir, stem);
    }

    public void Dispose() => Process.Dispose();
}

/// <summary>Waits on a condition with a deadline, polling; never a fixed pause where a condition can be watched.</summary>
internal static class Poll
{
    public static void Until(Func<bool> condition, TimeSpan timeout, string what, RunningGame? game = null, int everyMs = 40)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition())
            {
                return;
            }
            if (clock.Elapsed > timeout)
            {
                var where = game?.KeepEvidence("timeout " + what);
                Assert.Fail($"Waited {timeout.TotalSeconds:0.#} s for {what} in vain{(where == null ? "" : $"; screenshot and log at {where}.*")}");
            }
            game?.AssertRunning(what);
            Thread.Sleep(everyMs);
        }
    }
}
