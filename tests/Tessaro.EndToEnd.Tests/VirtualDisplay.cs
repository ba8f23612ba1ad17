using System.Diagnostics;

namespace Tessaro.EndToEnd.Tests;

/// <summary>
/// One Xvfb server for the window tests, on a free display number of its own, so runs do not
/// collide with each other or with a desktop. Without Xvfb, xdotool or ImageMagick's
/// import the tests are skipped, except under CI=true, where a missing tool is a failure.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private static readonly string[] Tools = ["Xvfb", "xdotool", "import"];

    private readonly Process? server;
    private readonly int number;

    public VirtualDisplay()
    {
        var missing = Tools.Where(t => !OnPath(t)).ToList();
        if (missing.Count > 0)
        {
            Missing = $"{string.Join(", ", missing)} not installed (Debian: xvfb xdotool imagemagick)";
            return;
        }
        for (var attempt = 0; attempt < 20 && server == null; attempt++)
        {
            // A high number picked at random: low ones are what other X servers on a shared machine take.
            var n = Random.Shared.Next(100, 900);
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var candidate = Start(n);
            var clock = Stopwatch.StartNew();
            while (!candidate.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(20);
            }
            if (candidate.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Stop(candidate, n);
                continue;
            }
            server = candidate;
            number = n;
            Display = $":{n}";
        }
        if (server == null)
        {
            Missing = "Xvfb did not start";
        }
    }

    private static Process Start(int display)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { $":{display}", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// SIGTERM lets Xvfb remove its lock file and socket on the way out; it is waited for. Only if it
    /// ignores that does SIGKILL follow, and then what it left behind under its own id goes too.
    /// </summary>
    private static void Stop(Process p, int display)
    {
        try
        {
            if (!p.HasExited)
            {
                var id = p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                ChildProcess.Run("kill", ["-TERM", id]);
                if (!p.WaitForExit(10_000))
                {
                    p.Kill();
                    p.WaitForExit(5000);
                }
                var lockFile = $"/tmp/.X{display}-lock";
                if (File.Exists(lockFile) && File.ReadAllText(lockFile).Trim() == id)
                {
                    File.Delete(lockFile);
                    File.Delete($"/tmp/.X11-unix/X{display}");
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
        }
        p.Dispose();
    }

    /// <summary>Why the window tests cannot run here; null when they can.</summary>
    public string? Missing { get; }

    public string Display { get; } = "";

    public void Require()
    {
        if (Missing == null)
        {
            return;
        }
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"The window tests must run in CI: {Missing}");
        }
        Skip.If(true, Missing);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        if (server != null)
        {
            Stop(server, number);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "virtual display";
}
