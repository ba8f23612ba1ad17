using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace Tessaro.EndToEnd.Tests;

/// <summary>A screenshot of the game's window: RGBA rows, top row first.</summary>
internal sealed record Shot(byte[] Rgba, int Width, int Height)
{
    public (int r, int g, int b) At(int x, int y)
    {
        var i = ((Math.Clamp(y, 0, Height - 1) * Width) + Math.Clamp(x, 0, Width - 1)) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public void Save(string path) => File.WriteAllBytes(path, Encode());

    private byte[] Encode()
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}

/// <summary>
/// The game, started as the player starts it, in a window on the virtual display, driven with
/// real pointer and key events through xdotool (the X test extension) and watched through screenshots.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string dataDir;

    public GameWindow(VirtualDisplay display, string dataDir, params string[] extraArgs)
        : this(display, dataDir, fromShellIgnoringInterrupt: false, extraArgs)
    {
    }

    /// <summary>
    /// Starts the game as a player would. A program started in the background of a shell that has
    /// no job control inherits SIGINT ignored (so that Ctrl+C at that shell spares it), and .NET
    /// keeps a signal ignored at start ignored: run that way, a test runner would hand its games
    /// an interrupt that never arrives. The game is therefore always started with SIGINT at its
    /// default, as from a terminal; <paramref name="fromShellIgnoringInterrupt"/> starts it from
    /// such a shell on purpose, to show that it makes no difference.
    /// </summary>
    public GameWindow(VirtualDisplay display, string dataDir, bool fromShellIgnoringInterrupt, params string[] extraArgs)
    {
        this.display = display;
        this.dataDir = dataDir;
        string[] game = ["env", "--default-signal=INT", "dotnet", Repo.GameDll, "--data-dir", dataDir, "--verbose", .. extraArgs];
        // exec all the way down: the process id stays the game's, for xdotool and for signals.
        string[] command = fromShellIgnoringInterrupt ? ["sh", "-c", "trap '' INT; exec \"$@\"", "sh", .. game] : game;
        Process = new ChildProcess(command[0], command[1..], new Dictionary<string, string>
        {
            ["DISPLAY"] = display.Display,
            ["WAYLAND_DISPLAY"] = "",
        });
        var found = Xdotool(20, "search", "--sync", "--onlyvisible", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture));
        Window = long.Parse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], CultureInfo.InvariantCulture);
    }

    public ChildProcess Process { get; }

    public long Window { get; }

    public string WindowArg => Window.ToString(CultureInfo.InvariantCulture);

    public Shot Screenshot() => Capture(display.Display, WindowArg);

    /// <summary>Takes a window's picture with ImageMagick's import, as a player's screenshot tool would.</summary>
    public static Shot Capture(string displayName, string windowArg)
    {
        var info = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", windowArg, "png:-" })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = displayName;
        using var p = System.Diagnostics.Process.Start(info)!;
        using var ms = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(ms);
        _ = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(15000), "import did not finish");
        copy.Wait();
        Assert.True(p.ExitCode == 0 && ms.Length > 0, "import could not take a screenshot");
        var img = ImageResult.FromMemory(ms.ToArray(), ColorComponents.RedGreenBlueAlpha);
        return new Shot(img.Data, img.Width, img.Height);
    }

    /// <summary>A press and a release with the left button, 50 ms apart, at a point of the window.</summary>
    public void Tap(int x, int y)
    {
        Xdotool(10, "mousemove", "--window", WindowArg, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Xdotool(10, "mousedown", "1");
        Thread.Sleep(50);
        Xdotool(10, "mouseup", "1");
    }

    /// <summary>A key press; the pointer is put over the window first, since with no window manager the keyboard follows it.</summary>
    public void Key(string key)
    {
        Xdotool(10, "mousemove", "--window", WindowArg, "5", "5");
        Xdotool(10, "key", key);
    }

    public string Xdotool(int timeoutSeconds, params string[] args)
    {
        var (code, stdout, stderr) = ChildProcess.Run("xdotool", args, new Dictionary<string, string> { ["DISPLAY"] = display.Display }, timeoutSeconds);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed ({code}): {stderr}");
        return stdout;
    }

    /// <summary>Keeps a screenshot and the game's log beside the test output when something fails.</summary>
    public string KeepEvidence(string name, Shot? shot)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "evidence");
        Directory.CreateDirectory(dir);
        shot?.Save(Path.Combine(dir, name + ".png"));
        File.WriteAllText(Path.Combine(dir, name + ".log"), Process.Stdout + "\n--- stderr ---\n" + Process.Stderr);
        return dir;
    }

    public void Dispose()
    {
        Process.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
